/*
 * Runs an atomic file write with a backup against a real temporary folder, through a file system
 * that records steps, stops after a set number of them, or runs out of space. Each test begins
 * with Start, which leaves exactly the file and its backup. The faulty disk then stands in for the
 * duration of a using block, and the results are read back afterwards with plain file calls. Three
 * byte patterns mark the generations, so a cut or mixed copy matches none of them.
 */
namespace Flingo.Engine.Tests;

/// <summary>
/// A write of a kept file with its backup, against a disk that fails or a game that is stopped at
/// any step: the file and its backup are each always a whole old or new copy, and start-up clears
/// what a stopped write left.
/// </summary>
public sealed class AtomicFileTests : IDisposable
{
    /// <summary>
    /// The generations differ in content and in length (3, 5 and 7 bytes), so a cut copy of one
    /// cannot pass for another. The full-disk cases also count on these lengths.
    /// </summary>
    private static readonly byte[] Older = [1, 1, 1];
    private static readonly byte[] Old = [2, 2, 2, 2, 2];
    private static readonly byte[] New = [3, 3, 3, 3, 3, 3, 3];

    private readonly string _folder = Directory.CreateTempSubdirectory("flingo-atomic-").FullName;

    private string FilePath => Path.Combine(_folder, "saved.gd");

    private string BackupPath => FilePath + ".bak";

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void AWriteWithABackupFlushesBothCopiesBeforeItRenamesThemAndThenTheFolder()
    {
        Start();
        var disk = new FaultyFileSystem();
        using (FileSystem.Use(disk))
        {
            AtomicFile.Write(FilePath, New, BackupPath);
        }

        // Temporary names carry a random part; only where each step lands matters.
        var steps = disk.Steps.Select(s => s.StartsWith("FlushFolder", StringComparison.Ordinal) ? "FlushFolder" : Kind(s)).ToList();
        Assert.Equal(
            ["CreateNew .saved.gd.tmp", "Write .saved.gd.tmp", "FlushToDisk .saved.gd.tmp",
             "CreateNew .saved.gd.bak.tmp", "Write .saved.gd.bak.tmp", "FlushToDisk .saved.gd.bak.tmp",
             "Replace saved.gd.bak", "Replace saved.gd", "FlushFolder"],
            steps);
        Assert.Equal(New, File.ReadAllBytes(FilePath));
        Assert.Equal(Old, File.ReadAllBytes(BackupPath));
        Assert.Equal(2, Directory.GetFiles(_folder).Length);

        // Drops the random part: "Write .saved.gd.17-0badf00d.tmp" becomes "Write .saved.gd.tmp".
        // Steps on final names, such as "Replace saved.gd", do not match and stay as they are.
        static string Kind(string step) => System.Text.RegularExpressions.Regex.Replace(step, @"\.\d+-[0-9a-f]{8}\.tmp$", ".tmp");
    }

    [Fact]
    public void AGameStoppedAtAnyStepOfAWriteLeavesTheFileAndTheBackupWholeAndStartUpClearsTheRest()
    {
        // Stops one step later on each pass and ends with the first write that runs to its end, so
        // each step of the write gets its turn as the last one done.
        for (var stop = 0; ; stop++)
        {
            Start();
            var disk = new FaultyFileSystem { StopAfter = stop };
            using (FileSystem.Use(disk))
            {
                // A stopped write may throw. The exception is dropped because the test judges what
                // is left in the folder.
                Record.Exception(() => AtomicFile.Write(FilePath, New, BackupPath));
            }

            var file = File.ReadAllBytes(FilePath);
            var backup = File.ReadAllBytes(BackupPath);
            Assert.True(file.SequenceEqual(Old) || file.SequenceEqual(New), $"stopped after {stop} steps: the file is cut");
            Assert.True(backup.SequenceEqual(Older) || backup.SequenceEqual(Old), $"stopped after {stop} steps: the backup is cut");
            // The new file beside the oldest backup would mean that the middle generation is lost.
            // Replacing the backup before the file rules this out: a stop between the two leaves
            // Old in both places.
            Assert.False(file.SequenceEqual(New) && backup.SequenceEqual(Older), $"stopped after {stop} steps: the backup missed a generation");

            // The next run's start.
            AtomicFile.RemoveStaleTemporaries(FilePath);
            Assert.Equal(2, Directory.GetFiles(_folder).Length);
            if (!disk.Stopped)
            {
                Assert.Equal(New, file);
                // Nine is the number of steps in the full sequence: three for each temporary file,
                // two replacements and the folder flush. A lower count would mean that some steps
                // went past the faulty disk unseen.
                Assert.True(stop >= 9, $"the write took only {stop} steps");
                return;
            }
        }
    }

    /// <summary>
    /// The bytes are one budget for the whole write. With 4 free, the 7 new bytes do not fit. With
    /// 9, they fit and leave 2 for the 5-byte copy of the old file.
    /// </summary>
    public static TheoryData<string, int> FullDisks => new()
    {
        { "nothing free", 0 },
        { "the new file cut", 4 },
        { "the backup's copy cut", 9 },
    };

    [Theory]
    [MemberData(nameof(FullDisks))]
    public void AFullDiskLeavesTheFileAndItsBackupAsTheyWereAndNoTemporaryFile(string what, int freeBytes)
    {
        Start();
        using (FileSystem.Use(new FaultyFileSystem { FreeBytes = freeBytes }))
        {
            var error = Record.Exception(() => AtomicFile.Write(FilePath, New, BackupPath));
            Assert.True(error is IOException, what + ": " + error);
        }

        Assert.Equal(Old, File.ReadAllBytes(FilePath));
        Assert.Equal(Older, File.ReadAllBytes(BackupPath));
        Assert.Equal(2, Directory.GetFiles(_folder).Length);
    }

    [Fact]
    public void StartUpRemovesOnlyTheTemporaryFilesOfItsOwnFile()
    {
        Start();
        string[] stale = [".saved.gd.4242.tmp", ".saved.gd.17-0badf00d.tmp", ".saved.gd.bak.17-0badf00d.tmp"];
        // Each name misses one part of the pattern: the leading dot, this file's name, or ".tmp"
        // at the end.
        string[] kept = ["saved.gd.damaged-20261224-101010", ".preferences.json.17-0badf00d.tmp", "notes.tmp", ".saved.gd.tmp.txt"];
        foreach (var name in stale.Concat(kept))
        {
            File.WriteAllBytes(Path.Combine(_folder, name), [9]);
        }

        Assert.Equal(3, AtomicFile.RemoveStaleTemporaries(FilePath));

        Assert.Equal(
            kept.Append("saved.gd").Append("saved.gd.bak").Order(StringComparer.Ordinal),
            Directory.GetFiles(_folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    private void Start()
    {
        foreach (var file in Directory.GetFiles(_folder))
        {
            File.Delete(file);
        }

        File.WriteAllBytes(FilePath, Old);
        File.WriteAllBytes(BackupPath, Older);
    }
}
