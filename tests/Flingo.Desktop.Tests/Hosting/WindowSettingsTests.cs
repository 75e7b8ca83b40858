/*
 * Exercises WindowSettings.Load and Save against a real temporary folder that is created for each
 * test and deleted by Dispose. Loading must give a usable window whatever the file holds: a
 * missing file gives defaults silently, a damaged one gives defaults, one log line and a copy set
 * aside under a .damaged- name. Saving must either replace the file or leave the former one intact
 * and return false. Log lines are caught by attaching a list for the length of a using block.
 */
using Flingo.Engine;
using Flingo.Engine.MonoGame.Hosting;
using Flingo.Engine.Tests;

namespace Flingo.Desktop.Tests.Hosting;

public sealed class WindowSettingsTests : IDisposable
{
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("flingo-window-");

    private string FilePath => Path.Combine(_folder.FullName, WindowSettings.FileName);

    public void Dispose() => _folder.Delete(recursive: true);

    [Fact]
    public void Settings_written_are_read_back()
    {
        // X is negative on purpose: a position left of the origin must survive the round trip,
        // unlike the extreme x of 2147483647 that counts as damage.
        var settings = new WindowSettings { Width = 1600, Height = 900, X = -1500, Y = 40, Fullscreen = true };

        settings.Save(FilePath);

        Assert.Equal(settings, WindowSettings.Load(FilePath));
        Assert.Single(_folder.GetFiles()); // no temporary file left beside it
    }

    [Fact]
    public void No_file_gives_the_default_window_quietly()
    {
        var lines = new List<string>();
        using (Log.Attach(lines.Add))
        {
            Assert.Equal(new WindowSettings { Width = 1280, Height = 720 }, WindowSettings.Load(FilePath));
        }

        Assert.Empty(lines);
    }

    /// <summary>
    /// The cases fail at different stages: text that is no JSON (empty, cut off, binary), JSON
    /// whose root is not an object, a value of the wrong type, and well-formed numbers out of
    /// range, such as a width of 10 or a height of 99999999.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{ \"width\": 1600, \"height\": ")]
    [InlineData("[1, 2, 3]")]
    [InlineData("null")]
    [InlineData("{ \"width\": \"wide\", \"height\": 900 }")]
    [InlineData("{ \"width\": 10, \"height\": 10 }")]
    [InlineData("{ \"width\": 1600, \"height\": 99999999 }")]
    [InlineData("{ \"width\": 1600, \"height\": 900, \"x\": 2147483647, \"y\": 0 }")]
    [InlineData("\u0000\u0001binary")]
    public void A_damaged_file_gives_the_defaults_and_one_log_line(string content)
    {
        File.WriteAllText(FilePath, content);
        var lines = new List<string>();

        WindowSettings loaded;
        using (Log.Attach(lines.Add))
        {
            loaded = WindowSettings.Load(FilePath);
        }

        Assert.Equal(WindowSettings.Default, loaded);
        var line = Assert.Single(lines);
        Assert.Contains(FilePath, line, StringComparison.Ordinal);
        // File.WriteAllText writes UTF-8 without a byte order mark, so these bytes equal what was
        // on disk.
        AssertKeptAside(System.Text.Encoding.UTF8.GetBytes(content));
    }

    /// <summary>
    /// Raw bytes are needed because a string could not carry the first case: 0xC3 opens a two-byte
    /// sequence, but 0x28 is no continuation byte. The surrogate case is plain ASCII on disk and
    /// only goes wrong when the escape is decoded. The last is valid JSON padded with 1 &lt;&lt; 20
    /// = 1048576 spaces, so its size alone condemns it.
    /// </summary>
    public static TheoryData<string, byte[]> BadlyEncodedFiles => new()
    {
        { "invalid UTF-8", [.. "{ \"width\": \""u8, 0xC3, 0x28, .. "\", \"height\": 900 }"u8] },
        { "a lone surrogate", "{ \"width\": 1600, \"height\": 900, \"\\ud800\": \"\\ud800\" }"u8.ToArray() },
        { "over 1 MB", [.. "{ \"width\": 1600, \"height\": 900"u8, .. Enumerable.Repeat((byte)' ', 1 << 20), (byte)'}'] },
    };

    [Theory]
    [MemberData(nameof(BadlyEncodedFiles))]
    public void A_badly_encoded_or_oversized_file_gives_the_defaults_and_is_kept_aside(string what, byte[] content)
    {
        File.WriteAllBytes(FilePath, content);
        var lines = new List<string>();

        using (Log.Attach(lines.Add))
        {
            Assert.Equal(WindowSettings.Default, WindowSettings.Load(FilePath));
        }

        Assert.Contains("using the default window", Assert.Single(lines), StringComparison.Ordinal);
        AssertKeptAside(content);
        Assert.True(new WindowSettings { Width = 1000, Height = 700 }.Save(FilePath), what);
        AssertKeptAside(content); // the game's own write at the end goes beside it, never over it
    }

    [Theory]
    [MemberData(nameof(FaultyFileSystem.Troubles), MemberType = typeof(FaultyFileSystem))]
    public void A_disk_that_refuses_the_write_leaves_the_kept_window_and_is_told_once(string trouble)
    {
        if (trouble == "read-only folder" && !FaultyFileSystem.PermissionsStopWrites)
        {
            return; // run as root: permissions stop nothing; the injected read-only disk stands in
        }

        var kept = new WindowSettings { Width = 1600, Height = 900 };
        // Written before the trouble starts, so there is a good file that the failing writes could
        // spoil.
        kept.Save(FilePath);
        var lines = new List<string>();
        using (Log.Attach(lines.Add))
        using (FaultyFileSystem.Trouble(trouble, FilePath))
        {
            Assert.False(new WindowSettings { Width = 800, Height = 600 }.Save(FilePath));
            // The second failure must return false too but add no log line, which the single line
            // asserted below proves.
            Assert.False(new WindowSettings { Width = 900, Height = 600 }.Save(FilePath));
        }

        Assert.Contains("could not be written", Assert.Single(lines), StringComparison.Ordinal);
        Assert.Equal(kept, WindowSettings.Load(FilePath));
        // One file means that neither a temporary file nor a set-aside copy was left behind.
        Assert.Single(_folder.GetFiles());
    }

    private void AssertKeptAside(byte[] content)
    {
        // Exactly one copy may match, so a second one made by a later save or load would fail here
        // as well.
        var aside = Assert.Single(_folder.GetFiles(WindowSettings.FileName + ".damaged-*"));
        Assert.Equal(content, File.ReadAllBytes(aside.FullName));
    }

    [Fact]
    public void Unknown_keys_from_a_later_version_do_not_lose_the_window()
    {
        File.WriteAllText(FilePath, """{ "width": 1024, "height": 768, "fullscreen": false, "monitor": "HDMI-1" }""");

        Assert.Equal(new WindowSettings { Width = 1024, Height = 768 }, WindowSettings.Load(FilePath));
    }
}
