/*
 * Checks how DataManager.ProcessCloudSave merges a second save into the current one. Each test
 * starts the data manager with a local save through GameStateScope, merges a cloud copy and looks
 * at DataManager.Save, at the file on disk or at both. Counters and level results take the better
 * value, characters are added by number, and the file is written only if something changed. The
 * data manager's state is static, so the scope is disposed after each test.
 */
using Flingo.Data;
using static Flingo.Tests.Data.DataManagerUpdateTests;

namespace Flingo.Tests.Data;

/// <summary>Merging another copy of the progress into the current one.</summary>
public sealed class CloudSaveTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case gets its own
    /// scope.
    /// </summary>
    private readonly GameStateScope _scope = new();

    public void Dispose() => _scope.Dispose();

    [Fact]
    public void EachCounterAndLevelKeepsTheBetterOfBothCopies()
    {
        var current = new Save { currentNormalLevel = 4, earnedCoins = 30, spentCoins = 5, earnedHelp = 2, totalPlayedSeconds = 100, charactersPromo = 6 };
        // The first value is the stars and the second the seconds. More stars win but fewer
        // seconds do, so merging with [3, 60, 1, 12] below must mix both copies into [3, 50, 1,
        // 10].
        current.normalLevels[0] = Normal([2, 50, 0, 10]);
        current.normalLevels[2] = Normal([3, 30, 1, 5]);
        // Seconds of -1 mark a level not completed; its last value must still rise from 50 to 80.
        current.survivalLevels[0] = Survival([0, -1, 0, 0, 50]);
        current.unlockedAchievements[1] = true;
        _scope.Start(current);
        var cloud = new Save { currentNormalLevel = 9, currentSurvivalLevel = 2, earnedCoins = 40, spentCoins = 5, earnedHelp = 1, totalPlayedSeconds = 900, charactersPromo = 13 };
        cloud.normalLevels[0] = Normal([3, 60, 1, 12]);
        cloud.normalLevels[1] = Normal([1, 20, 0, 4]);
        cloud.survivalLevels[0] = Survival([0, -1, 0, 0, 80]);
        cloud.survivalLevels[1] = Survival([2, 70, 0, 9, 100]);
        cloud.unlockedAchievements[7] = true;
        var (gems, helps) = GameStateScope.CountEvents(() => DataManager.ProcessCloudSave(cloud));

        var save = DataManager.Save;
        Assert.Equal([3, 50, 1, 10], Values(save.normalLevels[0]));   // best of each value
        Assert.Equal([1, 20, 0, 4], Values(save.normalLevels[1]));    // completed only in the cloud
        Assert.Equal([3, 30, 1, 5], Values(save.normalLevels[2]));    // not completed in the cloud
        Assert.Equal([0, -1, 0, 0, 80], Values(save.survivalLevels[0]));
        Assert.Equal([2, 70, 0, 9, 100], Values(save.survivalLevels[1]));
        Assert.Equal((9, 2), (save.currentNormalLevel, save.currentSurvivalLevel));
        // The larger counter is taken, not the sum: 30 and 40 coins earned give 40, and 5 spent in
        // both copies stays 5. The help comes from the local copy, which has 2 against 1.
        Assert.Equal((40, 5, 2, 0), (save.earnedCoins, save.spentCoins, save.earnedHelp, save.spentHelp));
        // 13 is the larger of 6 and 13; joining their bits would give 15.
        Assert.Equal((900, 13), (save.totalPlayedSeconds, save.charactersPromo));
        Assert.True(save.unlockedAchievements[1] && save.unlockedAchievements[7]);
        // Earned coins rose, so the gems event is raised once; the help did not change, so its
        // event stays silent.
        Assert.Equal((1, 0), (gems, helps));
        // The merge writes the file itself: nothing is left waiting to be saved, and the bytes on
        // disk match the merged state.
        Assert.False(DataManager.saveRequired);
        Assert.Equal(SaveFileWriter.Write(save), File.ReadAllBytes(_scope.SavePath));
    }

    [Fact]
    public void OnlyAsManyCharactersAsTheCloudHasMoreAreAdded()
    {
        var current = new Save();
        var cloud = new Save();
        foreach (var skin in new[] { 0, 1, 2, 3, 4, 5, 6 })
        {
            current.unlockedSkins[skin] = true;
        }

        // The cloud has 10 characters against 7, so three may be added. Seven of its characters
        // are missing locally, and the lowest indices 10, 11 and 12 are taken; a plain union would
        // end with 14.
        foreach (var skin in new[] { 0, 1, 2, 10, 11, 12, 13, 14, 15, 16 })
        {
            cloud.unlockedSkins[skin] = true;
        }

        _scope.Start(current);

        DataManager.ProcessCloudSave(cloud);

        Assert.Equal([0, 1, 2, 3, 4, 5, 6, 10, 11, 12], Enumerable.Range(0, 28).Where(i => DataManager.Save.unlockedSkins[i]));
    }

    public static TheoryData<string> SingleChanges => new() { "a completed level", "played time" };

    // A merge that brings nothing but a completed level or played time still reaches the file.
    [Theory]
    [MemberData(nameof(SingleChanges))]
    public void EveryAdoptedValueIsStored(string change)
    {
        _scope.Start(new Save());
        var cloud = new Save();
        if (change == "played time")
        {
            cloud.totalPlayedSeconds = 500;
        }
        else
        {
            cloud.normalLevels[0] = Normal([1, 33, 0, 6]);
        }

        DataManager.ProcessCloudSave(cloud);

        // Read back from disk, since a merge that changed only the state in memory would otherwise
        // pass. Seconds of -1 show that the level is still not completed.
        var stored = SaveFileReader.ReadFile(_scope.SavePath);
        Assert.Equal(change == "played time" ? (500, -1) : (0, 33), (stored.totalPlayedSeconds, stored.normalLevels[0].Seconds));
    }

    public static TheoryData<string> Unchanging => new() { "the same copy", "a worse copy", "no copy" };

    [Theory]
    [MemberData(nameof(Unchanging))]
    public void MergeThatChangesNothingWritesNothing(string which)
    {
        var current = SaveFixtures.Read("midgame");
        _scope.Start(current);
        // Removed after the start, so a file found later can only come from the merge.
        File.Delete(_scope.SavePath);
        var cloud = which switch
        {
            "the same copy" => SaveFixtures.Read("midgame"),
            "a worse copy" => new Save(),
            _ => null,
        };

        var (gems, helps) = GameStateScope.CountEvents(() => DataManager.ProcessCloudSave(cloud));

        Assert.False(File.Exists(_scope.SavePath));
        Assert.Equal((0, 0), (gems, helps));
        // Compared with a fresh reading of the fixture, because the object handed to the scope may
        // itself be changed by a merge.
        Assert.Equal(SaveFileWriter.Write(SaveFixtures.Read("midgame")), SaveFileWriter.Write(DataManager.Save));
    }

    [Fact]
    public void CopiesOfOtherLengthsAreMergedAsFarAsBothGo()
    {
        var current = new Save();
        // The local copy now has 91 levels against 80 in the cloud, and one character slot more
        // than usual against 20.
        current.normalLevels.Add(NormalLevelDto.NeverPlayed());
        current.unlockedSkins.Add(false);
        _scope.Start(current);
        var cloud = new Save();
        cloud.normalLevels.RemoveRange(80, 10);
        cloud.normalLevels[5] = Normal([2, 10, 0, 3]);
        cloud.unlockedSkins.RemoveRange(20, 8);
        // Index 19 is the last slot of the shortened list, so a merge that stops one too early
        // misses it.
        cloud.unlockedSkins[19] = true;

        DataManager.ProcessCloudSave(cloud);

        // The longer local list must keep its length; the shorter copy may not cut it.
        Assert.Equal(91, DataManager.Save.normalLevels.Count);
        Assert.Equal(2, DataManager.Save.normalLevels[5].Stars);
        Assert.True(DataManager.Save.unlockedSkins[19]);
    }
}
