/*
 * Tests the DataManager operations that change the progress record: correction of old records,
 * level results, gems and helps, achievements and current levels. The constructor starts every
 * test from a new game that is already on disk. A test then changes the static record and checks
 * three things apart: the value in memory, the saveRequired flag and the stored file. The flag and
 * the file together show whether a change was only noted or also written. The level tables hold
 * results as int arrays, which the helpers at the end convert in both directions.
 */
using Flingo.Data;
using Flingo.Services;

namespace Flingo.Tests.Data;

/// <summary>The operations that change the progress: level results, counters, unlocks, correction.</summary>
public sealed class DataManagerUpdateTests : IDisposable
{
    private readonly GameStateScope _scope = new();

    public DataManagerUpdateTests()
    {
        // Start leaves a stored new game at the save path. The tests below read or delete that
        // file without writing it first.
        _scope.Start(new Save());
    }

    public void Dispose() => _scope.Dispose();

    /// <summary>
    /// Lists that are too short are filled up, while longer ones are neither cut nor reported as
    /// corrected: 95 levels and 30 skins stay as they are.
    /// </summary>
    public static TheoryData<string, bool, int, int> Corrections => new()
    {
        // damage, corrected, normal levels after, skins after
        { "none", false, 90, 28 },
        { "85 normal levels", true, 90, 28 },
        { "no normal levels", true, 90, 28 },
        { "3 survival levels", true, 90, 28 },
        { "20 skins", true, 90, 28 },
        { "10 achievements", true, 90, 28 },
        { "level 0", true, 90, 28 },
        { "survival level -3", true, 90, 28 },
        { "longer lists", false, 95, 30 },
    };

    [Theory]
    [MemberData(nameof(Corrections))]
    public void CorrectionBringsOldRecordsToTheCurrentShape(string damage, bool corrected, int normalLevels, int skins)
    {
        var save = new Save();
        // The first level and the first skin get values that a new game lacks, to show that a
        // correction keeps what the player had.
        save.normalLevels[0] = new NormalLevelDto(2, 30, false, 7);
        save.unlockedSkins[0] = true;
        switch (damage)
        {
            case "85 normal levels": save.normalLevels.RemoveRange(85, 5); break;
            case "no normal levels": save.normalLevels = null!; break;
            case "3 survival levels": save.survivalLevels.RemoveRange(3, 2); break;
            case "20 skins": save.unlockedSkins.RemoveRange(20, 8); break;
            case "10 achievements": save.unlockedAchievements.RemoveRange(10, 10); break;
            case "level 0": save.currentNormalLevel = 0; break;
            case "survival level -3": save.currentSurvivalLevel = -3; break;
            case "longer lists":
                save.normalLevels.AddRange(Enumerable.Range(0, 5).Select(_ => NormalLevelDto.NeverPlayed()));
                save.unlockedSkins.AddRange([true, true]);
                break;
        }

        var result = DataManager.CorrectSave(save);

        Assert.Equal(corrected, result.corrected);
        // The record is corrected in place and the same object comes back, so references to it
        // stay valid.
        Assert.Same(save, result.save);
        Assert.Equal((normalLevels, 5, skins, 20), (save.normalLevels.Count, save.survivalLevels.Count, save.unlockedSkins.Count, save.unlockedAchievements.Count));
        Assert.Equal((1, 1), (save.currentNormalLevel, save.currentSurvivalLevel));
        // Levels 2 to 90 must read as never played, which is 0 stars and -1 seconds, whether they
        // were there before or were filled in.
        Assert.All(save.normalLevels.Skip(1).Take(89), level => Assert.Equal((0, -1), (level.Stars, level.Seconds)));
        // When the whole list was null, the first level's result went with it, so that case alone
        // ends with 0 stars.
        Assert.Equal(damage == "no normal levels" ? 0 : 2, save.normalLevels[0].Stars);
        Assert.True(save.unlockedSkins[0]);
    }

    [Fact]
    public void CorrectingNoRecordGivesANewGame()
    {
        var (corrected, save) = DataManager.CorrectSave(null);

        // A null record counts as corrected, because the caller receives a record it did not have.
        Assert.True(corrected);
        Assert.Equal(SaveFileWriter.Write(new Save()), SaveFileWriter.Write(save));
    }

    /// <summary>
    /// Each value is judged alone: more stars, fewer seconds, a trophy once won, fewer touches.
    /// Stored {1, 40, 0, 10} with attempt {3, 60, 1, 20} gives {3, 40, 1, 10}, a mix of both. In
    /// the first row the stored -1 seconds mean never completed, so they must not win as the
    /// shorter time.
    /// </summary>
    public static TheoryData<int[], int[], bool, int[]> NormalResults => new()
    {
        // stored {stars, seconds, trophy 0/1, touches}, attempt, changed, kept
        { [0, -1, 0, 0], [2, 30, 0, 10], true, [2, 30, 0, 10] },          // first completion is kept as it is
        { [3, 50, 0, 12], [1, 40, 0, 15], true, [3, 40, 0, 12] },         // fewer stars, better time: only the time
        { [1, 40, 0, 10], [3, 60, 1, 20], true, [3, 40, 1, 10] },         // more stars and the trophy, slower
        { [2, 40, 0, 10], [2, 40, 0, 9], true, [2, 40, 0, 9] },           // one movement fewer
        { [2, 40, 1, 10], [2, 45, 0, 11], false, [2, 40, 1, 10] },        // nothing better
    };

    [Theory]
    [MemberData(nameof(NormalResults))]
    public void NormalLevelKeepsEachBestValueOnItsOwn(int[] stored, int[] attempt, bool changed, int[] kept)
    {
        // Level 3 is at index 2, since level numbers start at 1. The current level is set to 8, so
        // that a result for level 3 can't open anything.
        DataManager.Save.normalLevels[2] = Normal(stored);
        DataManager.Save.currentNormalLevel = 8;
        var file = File.ReadAllBytes(_scope.SavePath);

        Assert.Equal(changed, DataManager.UpdateNormalLevelData(3, Normal(attempt)));

        Assert.Equal(kept, Values(DataManager.Save.normalLevels[2]));
        Assert.Equal(changed, DataManager.saveRequired);
        Assert.Equal(8, DataManager.Save.currentNormalLevel);
        // A normal level result never touches the file here, even when it is better. It only sets
        // saveRequired for a later store.
        Assert.Equal(file, File.ReadAllBytes(_scope.SavePath));
    }

    [Theory]
    [InlineData(7, 7, 8)]   // the highest unlocked level opens the next
    [InlineData(90, 90, 91)]
    [InlineData(3, 7, 7)]   // an older level opens nothing
    public void CompletingTheHighestUnlockedLevelUnlocksTheNext(int level, int current, int expected)
    {
        // Completing level 90 moves this number to 91, one past the last level. The record holds
        // that value as it is, and readers such as GameData limit it to 90.
        DataManager.Save.currentNormalLevel = current;

        DataManager.UpdateNormalLevelData(level, new NormalLevelDto(1, 20, false, 5));

        Assert.Equal(expected, DataManager.Save.currentNormalLevel);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(91)]
    public void LevelNumbersOutsideTheGameAreErrorsOfTheCaller(int level)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => DataManager.UpdateNormalLevelData(level, new NormalLevelDto(1, 20, false, 5)));
        // Survival levels run from 1 to 5, so the case 91 is turned into 6, the first number past
        // their end, and 0 is used as it is.
        Assert.Throws<ArgumentOutOfRangeException>(() => DataManager.UpdateSurvivalLevelData(level == 91 ? 6 : 0, new SurvivalLevelDto(1, 20, false, 5, 100), false));
    }

    /// <summary>
    /// Progress joins the four values and the highest one is kept. An attempt with -1 seconds is a
    /// death: it can raise the progress, as from 55 to 70, but leaves stars, time and touches alone
    /// and opens no level.
    /// </summary>
    public static TheoryData<int[], int[], bool, int[], int> SurvivalResults => new()
    {
        // stored {stars, seconds, trophy, touches, progress}, attempt, changed, kept, current survival level after
        { [0, -1, 0, 0, 55], [0, -1, 0, 3, 40], false, [0, -1, 0, 0, 55], 1 },       // a death short of the best
        { [0, -1, 0, 0, 55], [0, -1, 0, 3, 70], true, [0, -1, 0, 0, 70], 1 },        // a death farther on
        { [0, -1, 0, 0, 55], [2, 90, 0, 30, 100], true, [2, 90, 0, 30, 100], 2 },    // first completion
        { [2, 90, 0, 30, 100], [1, 95, 0, 31, 100], false, [2, 90, 0, 30, 100], 2 }, // nothing better
        { [2, 90, 0, 30, 90], [1, 95, 0, 31, 100], true, [2, 90, 0, 30, 100], 2 },   // only farther
        { [2, 90, 0, 30, 100], [1, 80, 1, 31, 100], true, [2, 80, 1, 30, 100], 2 },  // faster, with the trophy
        { [2, 90, 0, 30, 100], [0, -1, 0, 3, 60], false, [2, 90, 0, 30, 100], 2 },   // a death after completing
    };

    [Theory]
    [MemberData(nameof(SurvivalResults))]
    public void SurvivalLevelKeepsItsBestProgressAndValues(int[] stored, int[] attempt, bool changed, int[] kept, int current)
    {
        DataManager.Save.survivalLevels[0] = Survival(stored);
        // Keeps the record consistent with the stored result: a level completed before has already
        // opened the second one, so only a first completion may move the number from 1 to 2.
        DataManager.Save.currentSurvivalLevel = stored[1] >= 0 ? 2 : 1;

        Assert.Equal(changed, DataManager.UpdateSurvivalLevelData(1, Survival(attempt), saveIfModified: false));

        Assert.Equal(kept, Values(DataManager.Save.survivalLevels[0]));
        Assert.Equal(current, DataManager.Save.currentSurvivalLevel);
        Assert.Equal(changed, DataManager.saveRequired);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SurvivalResultIsStoredAtOnceOnlyWhenAsked(bool saveIfModified)
    {
        DataManager.UpdateSurvivalLevelData(2, new SurvivalLevelDto(0, -1, false, 4, 35), saveIfModified);

        // Survival level 2 is at index 1. Without the request to save, the file still shows the 0
        // of the new game.
        Assert.Equal(saveIfModified ? 35 : 0, SaveFileReader.ReadFile(_scope.SavePath).survivalLevels[1].Progress);
        Assert.Equal(!saveIfModified, DataManager.saveRequired);
    }

    /// <summary>
    /// The sign of the change picks the counter: -3 leaves earned at 0 and adds 3 to spent, so
    /// neither total ever goes down in these cases.
    /// </summary>
    [Theory]
    [InlineData(5, 5, 0, true)]
    [InlineData(-3, 0, 3, true)]
    [InlineData(7, 7, 0, false)]
    public void GemsAndHelpsCountEarnedAndSpentApart(int delta, int earned, int spent, bool saveNow)
    {
        var (gems, helps) = GameStateScope.CountEvents(() =>
        {
            DataManager.UpdateCoinNumberData(delta, saveNow);
            DataManager.UpdateHelpNumberData(delta, saveNow);
        });

        var save = DataManager.Save;
        Assert.Equal((earned, spent, earned, spent), (save.earnedCoins, save.spentCoins, save.earnedHelp, save.spentHelp));
        // One change raises one event for its own counter, whether or not it is stored at once.
        Assert.Equal((1, 1), (gems, helps));
        Assert.Equal(!saveNow, DataManager.saveRequired);
        var stored = SaveFileReader.ReadFile(_scope.SavePath);
        Assert.Equal(saveNow ? earned : 0, stored.earnedCoins);
    }

    [Fact]
    public void NoGemsAndNoHelpsChangeNothingAtAll()
    {
        // With the file gone, any store would create it again, so its absence at the end proves
        // that a change of 0 writes nothing even with saveNow set.
        File.Delete(_scope.SavePath);

        var events = GameStateScope.CountEvents(() =>
        {
            DataManager.UpdateCoinNumberData(0, saveNow: true);
            DataManager.UpdateHelpNumberData(0, saveNow: true);
        });

        Assert.Equal((0, 0), events);
        Assert.False(File.Exists(_scope.SavePath));
        Assert.False(DataManager.saveRequired);
    }

    [Fact]
    public void AnAchievementIsUnlockedOnce()
    {
        Assert.True(DataManager.UnlockAchievement((AchievementId)4, saveNow: true));
        // The first unlock has been stored. Deleting the file makes a needless second store
        // visible.
        File.Delete(_scope.SavePath);

        Assert.False(DataManager.UnlockAchievement((AchievementId)4, saveNow: true));

        Assert.False(File.Exists(_scope.SavePath));
        Assert.False(DataManager.saveRequired);
        // The number of the achievement is its index in the list.
        Assert.True(DataManager.Save.unlockedAchievements[4]);
    }

    [Fact]
    public void CurrentLevelsAreStoredAtOnceOnlyWhenForced()
    {
        DataManager.UpdateCurrentNormalLevel(12, forceSave: false);
        DataManager.UpdateCurrentSurvivalLevel(3, forceSave: false);
        Assert.True(DataManager.saveRequired);
        Assert.Equal(1, SaveFileReader.ReadFile(_scope.SavePath).currentNormalLevel);

        // Forcing one value stores the whole record, so level 12, which was only noted before,
        // reaches the file together with survival level 4.
        DataManager.UpdateCurrentSurvivalLevel(4, forceSave: true);

        var stored = SaveFileReader.ReadFile(_scope.SavePath);
        Assert.Equal((12, 4), (stored.currentNormalLevel, stored.currentSurvivalLevel));
        Assert.False(DataManager.saveRequired);
    }

    /// <summary>
    /// The array order is stars, seconds, trophy as 0 or 1, and touches. The survival variant below
    /// adds progress as a fifth number.
    /// </summary>
    internal static NormalLevelDto Normal(int[] v) => new(v[0], v[1], v[2] != 0, v[3]);

    internal static SurvivalLevelDto Survival(int[] v) => new(v[0], v[1], v[2] != 0, v[3], v[4]);

    /// <summary>
    /// The reverse of the two helpers above. The type test adds progress for survival levels only,
    /// so the length of the array matches the expected row.
    /// </summary>
    internal static int[] Values(LevelDto level) =>
        level is SurvivalLevelDto survival
            ? [level.Stars, level.Seconds, level.Trophy ? 1 : 0, level.Touches, survival.Progress]
            : [level.Stars, level.Seconds, level.Trophy ? 1 : 0, level.Touches];
}
