/*
 * Exercises the static Preferences store and the AtomicFile writer against real files in a
 * temporary folder. The constructor points the data folder there and Dispose points it back, so
 * each test starts without stored values. Preferences.Reload plays the part of a new run: values
 * read after it must come from the file, not from memory. The tests of damaged files and refused
 * writes also collect log lines through Log.Attach, because a trouble must be reported exactly
 * once.
 */
namespace Flingo.Engine.Tests;

public sealed class PreferencesTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each one gets its own empty folder, which
    /// Dispose deletes.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("flingo-prefs-").FullName;

    public PreferencesTests()
    {
        // The override comes before the reload, so that the store forgets earlier values and next
        // reads from the empty folder.
        DataFolder.Override(_folder);
        Preferences.Reload();
    }

    public void Dispose()
    {
        // The store is static and outlives this instance, so it is turned away from the folder
        // before the folder is deleted.
        DataFolder.Override(null);
        Preferences.Reload();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void ValuesAreKeptInTheDataFolderAndReadBackByANewRun()
    {
        Assert.False(Preferences.HasKey("Sound"));
        Assert.Equal(1, Preferences.GetInt("Sound", 1));
        Preferences.SetInt("Sound", 0);
        Preferences.SetString("csntAdDt", "2026-12-22");
        Preferences.SetInt("totalLevels", 12);

        // From here on the answers come from the file. Reading 0 for Sound with a default of 1
        // shows that a stored zero is not taken for a missing key.
        Preferences.Reload();
        Assert.True(Preferences.HasKey("Sound"));
        Assert.Equal(0, Preferences.GetInt("Sound", 1));
        Assert.Equal(12, Preferences.GetInt("totalLevels"));
        Assert.Equal("2026-12-22", Preferences.GetString("csntAdDt"));
        Assert.Equal("none", Preferences.GetString("Language", "none"));
        Assert.True(File.Exists(Path.Combine(_folder, Preferences.FileName)));
    }

    [Fact]
    public void AKeyHoldsOneKindOfValueAtATime()
    {
        Preferences.SetInt("k", 3);
        Preferences.SetString("k", "three");
        // The string replaced the number under the same key, so GetInt falls back to its default
        // of 0 rather than the earlier 3.
        Assert.Equal(0, Preferences.GetInt("k"));
        Assert.Equal("three", Preferences.GetString("k"));
        Preferences.DeleteKey("k");
        // Reloading shows that the deletion reached the file as well as the memory.
        Preferences.Reload();
        Assert.False(Preferences.HasKey("k"));
    }

    /// <summary>
    /// The three middle rows are well-formed JSON and are still refused: the root must be an
    /// object, and a fraction or a nested object is not an accepted value.
    /// </summary>
    [Theory]
    [InlineData("{ \"Sound\": 0, ")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{ \"Sound\": 1.5 }")]
    [InlineData("{ \"Sound\": { } }")]
    [InlineData("\u0000\u0001garbage")]
    public void AnUnreadableFileIsMovedAsideReplacedByDefaultsAndReportedOnce(string content)
    {
        var path = Path.Combine(_folder, Preferences.FileName);
        File.WriteAllText(path, content);
        var lines = new List<string>();
        using (Log.Attach(lines.Add))
        {
            // The file was written after the constructor's Reload, and its log line must appear
            // inside this block, so reading happens at the first Get. The second Get must not
            // report again.
            Assert.Equal(7, Preferences.GetInt("Sound", 7));
            Assert.False(Preferences.HasKey("Language"));
        }

        var line = Assert.Single(lines);
        Assert.Contains("could not be read", line);
        var aside = Assert.Single(Directory.GetFiles(_folder, Preferences.FileName + ".damaged-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        // The damaged file was moved, not copied, so its path is free for the write below, which
        // proves the store still works.
        Assert.False(File.Exists(path));

        Preferences.SetInt("Sound", 1);
        Preferences.Reload();
        Assert.Equal(1, Preferences.GetInt("Sound"));
    }

    /// <summary>
    /// The byte 0xC3 needs a continuation byte and 0x28 is none; 0xFF and 0xFE never occur in
    /// UTF-8. The surrogates are written as JSON escapes, so those bytes are plain ASCII and only
    /// the decoded text is bad. The last file is valid JSON padded with 1,048,576 spaces, so its
    /// size alone is at fault.
    /// </summary>
    public static TheoryData<string, byte[]> BadlyEncodedFiles => new()
    {
        { "invalid UTF-8 in a value", [.. "{ \"Language\": \""u8, 0xC3, 0x28, .. "\" }"u8] },
        { "invalid UTF-8 in a key", [.. "{ \""u8, 0xFF, 0xFE, .. "\": 1 }"u8] },
        { "a lone surrogate in a value", "{ \"Language\": \"\\ud800\" }"u8.ToArray() },
        { "a lone surrogate in a key", "{ \"\\udc00x\": 1 }"u8.ToArray() },
        { "over 1 MB", [.. "{ \"Sound\": 0"u8, .. Enumerable.Repeat((byte)' ', 1 << 20), (byte)'}'] },
    };

    // Before, these stopped the game at start with an exception the reader did not expect, and a huge file was read whole.
    [Theory]
    [MemberData(nameof(BadlyEncodedFiles))]
    public void ABadlyEncodedOrOversizedFileIsKeptAsideLikeAnyDamagedOne(string what, byte[] content)
    {
        var path = Path.Combine(_folder, Preferences.FileName);
        File.WriteAllBytes(path, content);
        var lines = new List<string>();
        using (Log.Attach(lines.Add))
        {
            Assert.Equal(7, Preferences.GetInt("Sound", 7));
            Assert.Equal("none", Preferences.GetString("Language", "none"));
        }

        Assert.Contains("could not be read", Assert.Single(lines), StringComparison.Ordinal);
        var aside = Assert.Single(Directory.GetFiles(_folder, Preferences.FileName + ".damaged-*"));
        // Bytes are compared instead of text, since decoding would replace the invalid ones. The
        // row's description becomes the failure message.
        Assert.True(content.AsSpan().SequenceEqual(File.ReadAllBytes(aside)), what);
    }

    [Theory]
    [MemberData(nameof(FaultyFileSystem.Troubles), MemberType = typeof(FaultyFileSystem))]
    public void ADiskThatRefusesTheWriteKeepsTheValuesInMemoryTellsOnceAndWritesThemAtTheNextChange(string trouble)
    {
        if (trouble == "read-only folder" && !FaultyFileSystem.PermissionsStopWrites)
        {
            return; // run as root: permissions stop nothing; the injected read-only disk stands in
        }

        var path = Path.Combine(_folder, Preferences.FileName);
        Preferences.SetInt("Sound", 1);
        // Kept to prove below that the refused writes did not alter a single byte of the last good
        // file.
        var good = File.ReadAllBytes(path);
        Preferences.Reload();
        Assert.Equal(1, Preferences.GetInt("Sound")); // read at start, before the trouble
        var lines = new List<string>();
        // The log stays attached longer than the trouble lasts, so that it also catches the
        // message about recovery.
        using (Log.Attach(lines.Add))
        {
            using (FaultyFileSystem.Trouble(trouble, path))
            {
                Preferences.SetInt("Sound", 0);
                Preferences.SetString("Language", "fr");
                Preferences.SetInt("batMode", 1);
                Assert.Equal((0, "fr"), (Preferences.GetInt("Sound", 1), Preferences.GetString("Language")));
            }

            // Three changes were refused, yet the old file is whole, no temporary file is left
            // beside it, and only one line was logged.
            Assert.Equal(good, File.ReadAllBytes(path));
            Assert.Equal([Preferences.FileName], Directory.GetFiles(_folder).Select(Path.GetFileName));
            Assert.Contains("could not be written", Assert.Single(lines), StringComparison.Ordinal);

            // The disk works again here. This single change must also write out the three values
            // held in memory, which the reload below confirms.
            Preferences.SetInt("stgFps", 2);
        }

        Assert.Contains("written again", lines[^1], StringComparison.Ordinal);
        Preferences.Reload();
        Assert.Equal((0, "fr", 1, 2), (Preferences.GetInt("Sound", 1), Preferences.GetString("Language"), Preferences.GetInt("batMode"), Preferences.GetInt("stgFps")));
    }

    [Fact]
    public void AWriteThatFailsHalfwayLeavesTheOldFileIntactAndNoLitter()
    {
        var path = Path.Combine(_folder, "saved.gd");
        File.WriteAllBytes(path, [1, 2, 3]);
        // A folder at the backup path makes the write fail when it comes to the backup, with the
        // old file still to be protected.
        var blockedBackup = Directory.CreateDirectory(Path.Combine(_folder, "backup-is-a-folder")).FullName;

        Assert.ThrowsAny<Exception>(() => AtomicFile.Write(path, new byte[] { 9, 9, 9, 9 }, blockedBackup));

        Assert.Equal([1, 2, 3], File.ReadAllBytes(path));
        Assert.Empty(Directory.GetFiles(_folder, "*.tmp"));
    }

    [Fact]
    public void AnAtomicWriteKeepsThePreviousFileAsTheBackup()
    {
        var path = Path.Combine(_folder, "saved.gd");
        var backup = path + ".bak";
        // The first write has no earlier file to keep, so no backup appears. The second puts the
        // earlier content, 1, into the backup.
        AtomicFile.Write(path, new byte[] { 1 }, backup);
        Assert.False(File.Exists(backup));
        AtomicFile.Write(path, new byte[] { 2 }, backup);
        Assert.Equal([2], File.ReadAllBytes(path));
        Assert.Equal([1], File.ReadAllBytes(backup));
    }
}
