/*
 * Tests how the static DataManager behaves when the disk refuses a write or a store breaks off
 * halfway. A test lays save and backup files in the scope's folder, brings in the fault through
 * FaultyFileSystem, and then loads or changes the progress. It compares the files byte for byte,
 * the log lines, and the progress in memory. The fault ends when its using block closes, so the
 * calls after the block show how the game recovers. The last test goes through the whole play
 * command instead of calling DataManager itself.
 */
using Flingo.Data;
using Flingo.Engine;
using Flingo.Engine.Tests;
using static Flingo.Tests.Tools.ToolRun;

namespace Flingo.Tests.Data;

/// <summary>
/// The save file against a disk that is not on the game's side: read-only, full, the file held by
/// another program, or the game stopped in the middle of a store. The game never stops, never loses
/// the last good file, tells the player once and stores at the next chance.
/// </summary>
public sealed class DataManagerDiskTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case begins with its
    /// own scope and Dispose ends it.
    /// </summary>
    private readonly GameStateScope _scope = new();

    public void Dispose() => _scope.Dispose();

    public static TheoryData<string> Troubles => FaultyFileSystem.Troubles;

    [Theory]
    [MemberData(nameof(Troubles))]
    public void ARefusedStoreKeepsTheProgressInMemoryTellsOnceAndStoresAtTheNextChance(string trouble)
    {
        if (SkippedAsRoot(trouble))
        {
            return;
        }

        var midgame = SaveFixtures.Bytes("midgame");
        File.WriteAllBytes(_scope.SavePath, midgame);
        // The backup differs from the save file on purpose: if a refused store had already copied
        // the save over its backup, the byte comparison below would show it.
        File.WriteAllBytes(_scope.BackupPath, SaveFixtures.Bytes("new-game"));
        Assert.True(DataManager.Load());
        using (FaultyFileSystem.Trouble(trouble, _scope.SavePath))
        {
            // This update tries to write at once and is refused. The level result only marks the
            // record as changed, and StoreIfRequired then tries a second time, so two refusals
            // must give a single log line. Level 23 is the highest one open in the midgame record,
            // so completing it opens 24.
            DataManager.UpdateCoinNumberData(5, saveNow: true);
            DataManager.UpdateNormalLevelData(23, new NormalLevelDto(2, 40, false, 6));
            DataManager.StoreIfRequired();

            Assert.True(DataManager.saveRequired);
            Assert.Equal(23 + 1, DataManager.Save.currentNormalLevel);
        }

        // The last good file and its backup are whole and untouched, with nothing left beside them.
        Assert.Equal(midgame, File.ReadAllBytes(_scope.SavePath));
        Assert.Equal(SaveFixtures.Bytes("new-game"), File.ReadAllBytes(_scope.BackupPath));
        // Counting the files catches a temporary file left behind by the refused writes, which the
        // two comparisons above would miss.
        Assert.Equal(2, Directory.GetFiles(_scope.Folder).Length);
        Assert.Contains("could not be written", Assert.Single(_scope.LogLines), StringComparison.Ordinal);

        DataManager.StoreIfRequired();

        Assert.False(DataManager.saveRequired);
        var stored = SaveFileReader.ReadFile(_scope.SavePath);
        Assert.Equal((SaveFixtures.Read("midgame").earnedCoins + 5, 24), (stored.earnedCoins, stored.currentNormalLevel));
        // The store that succeeds moves the former save into the backup's place, so midgame now
        // stands where new-game was.
        Assert.Equal(midgame, File.ReadAllBytes(_scope.BackupPath));
        Assert.Contains("written again", _scope.LogLines[^1], StringComparison.Ordinal);
    }

    [Theory]
    [MemberData(nameof(Troubles))]
    public void AFirstStartOnADiskThatRefusesWritesPlaysANewGameFromMemory(string trouble)
    {
        if (SkippedAsRoot(trouble))
        {
            return;
        }

        using (FaultyFileSystem.Trouble(trouble, _scope.SavePath))
        {
            // False means that no earlier progress was found. The new game is already refused its
            // first write here and the coins their own just after, yet only one line may be
            // logged.
            Assert.False(DataManager.Load());
            DataManager.UpdateCoinNumberData(3, saveNow: true);
        }

        Assert.Equal(3, DataManager.Save.earnedCoins);
        Assert.True(DataManager.saveRequired);
        Assert.Single(_scope.LogLines);
        DataManager.StoreIfRequired();
        Assert.Equal(3, SaveFileReader.ReadFile(_scope.SavePath).earnedCoins);
    }

    [Theory]
    [InlineData("read-only folder")]
    [InlineData("read-only by injection")]
    public void ADamagedFileThatCannotBeMovedAsideIsNeverWrittenOver(string trouble)
    {
        if (SkippedAsRoot(trouble))
        {
            return;
        }

        // A save cut after 3000 bytes can't be read, but it is the player's only copy here, since
        // no backup is laid beside it.
        var damaged = SaveFixtures.Bytes("midgame")[..3000];
        File.WriteAllBytes(_scope.SavePath, damaged);
        using (FaultyFileSystem.Trouble(trouble, _scope.SavePath))
        {
            Assert.False(DataManager.Load());
            DataManager.UpdateCoinNumberData(4, saveNow: true);
        }

        Assert.Contains("left as it is", _scope.LogLines[0], StringComparison.Ordinal);
        Assert.Equal(damaged, File.ReadAllBytes(_scope.SavePath));

        // Once the disk lets it, the damaged file goes aside first and the progress is stored beside it.
        DataManager.StoreIfRequired();
        // The order matters: if the store wrote first, the damaged bytes would be gone before they
        // could be set aside.
        Assert.Equal(damaged, File.ReadAllBytes(Assert.Single(_scope.SetAside)));
        Assert.Equal(4, SaveFileReader.ReadFile(_scope.SavePath).earnedCoins);
    }

    [Fact]
    public void AGameStoppedAtAnyStepOfAStoreStartsAgainOnTheOldOrTheNewProgressWithNothingLeftOver()
    {
        // The loop has no upper bound. Each round lets the store run one step farther before the
        // stop, and the test ends in the first round where the store finishes without being
        // stopped.
        for (var stop = 0; ; stop++)
        {
            // Files from the round before, above all its backup, could rescue a broken store and
            // hide the failure, so every round starts from an empty folder.
            foreach (var file in Directory.GetFiles(_scope.Folder))
            {
                File.Delete(file);
            }

            File.WriteAllBytes(_scope.SavePath, SaveFixtures.Bytes("midgame"));
            DataManager.Load();
            var before = DataManager.Save.earnedCoins;
            var disk = new FaultyFileSystem { StopAfter = stop };
            using (FileSystem.Use(disk))
            {
                // Record.Exception gives null when the store runs to its end, as in the last
                // round. The fallback object lets that round pass the type check, while an
                // exception of another type still fails it.
                Assert.IsType<FaultyFileSystem.GameStopped>(Record.Exception(() => DataManager.UpdateCoinNumberData(7, saveNow: true)) ?? new FaultyFileSystem.GameStopped());
            }

            // The next run.
            _scope.LogLines.Clear();
            Assert.True(DataManager.Load(), $"stopped after {stop} steps");
            // Either amount is right, because the stop can fall before or after the new file takes
            // the old one's place. A mixture or a new game is not.
            Assert.True(DataManager.Save.earnedCoins == before || DataManager.Save.earnedCoins == before + 7, $"stopped after {stop} steps");
            Assert.Empty(_scope.LogLines);
            // Load has to clear away what the stopped store left, so only the save and its backup
            // may remain.
            Assert.All(Directory.GetFiles(_scope.Folder), f => Assert.True(f == _scope.SavePath || f == _scope.BackupPath, f));
            if (!disk.Stopped)
            {
                Assert.Equal(before + 7, DataManager.Save.earnedCoins);
                return;
            }
        }
    }

    [Fact]
    public void LeftoversOfAStoppedWriteAreRemovedAtStart()
    {
        File.WriteAllBytes(_scope.SavePath, SaveFixtures.Bytes("midgame"));
        // One name belongs to a write of the save file and the other to a write of the backup, so
        // the clean-up has to recognise both, with or without the extra part after the number.
        List<string> leftovers = [Path.Combine(_scope.Folder, ".saved.gd.4242.tmp"), Path.Combine(_scope.Folder, ".saved.gd.bak.4242-00c0ffee.tmp")];
        leftovers.ForEach(f => File.WriteAllBytes(f, [0]));

        DataManager.Load();

        Assert.All(leftovers, f => Assert.False(File.Exists(f)));
    }

    [Theory]
    [MemberData(nameof(Troubles))]
    public void ADataFolderThatRefusesEveryWriteStillPlaysLevelOneToItsEnd(string trouble)
    {
        if (SkippedAsRoot(trouble))
        {
            return;
        }

        // The played game gets a folder of its own, so the comparison of file names below sees
        // only what that run adds or removes.
        var data = Path.Combine(_scope.Folder, "data");
        Directory.CreateDirectory(data);
        var save = Path.Combine(data, DataManager.SavedDataFileName);
        File.WriteAllBytes(save, SaveFixtures.Bytes("new-game"));
        File.WriteAllText(Path.Combine(data, Preferences.FileName), "{ \"Sound\": 1 }");
        // The names and bytes are taken before the trouble starts, as the state that the run must
        // leave behind.
        var before = Directory.GetFiles(data).ToDictionary(f => f, File.ReadAllBytes);

        (int Code, string Output, string Errors) run;
        using (FaultyFileSystem.Trouble(trouble, save))
        {
            run = Run("play", "lv1", "--touch", "0.2:-4.5,-1.5", "--data-dir", data);
        }

        Assert.Equal(0, run.Code);
        Assert.Contains("completion", Kinds(run.Output));
        // Where only the save file is held, the folder takes the analytics recorder's new file; nothing else comes or goes.
        Assert.Equal(before.Keys.Order(StringComparer.Ordinal), Directory.GetFiles(data).Where(f => !Path.GetFileName(f).StartsWith("analytics", StringComparison.Ordinal)).Order(StringComparer.Ordinal));
        Assert.Equal(before[save], File.ReadAllBytes(save));
        if (trouble != "file held by another program") // only the save file is held there
        {
            Assert.All(before, file => Assert.Equal(file.Value, File.ReadAllBytes(file.Key)));
        }
    }

    /// <summary>
    /// True only when the folder's permissions are the chosen trouble and they do not stop this
    /// process from writing, as for a root user. The test then returns early and counts as passed.
    /// </summary>
    private static bool SkippedAsRoot(string trouble) =>
        trouble == "read-only folder" && !FaultyFileSystem.PermissionsStopWrites; // the injected read-only disk stands in
}
