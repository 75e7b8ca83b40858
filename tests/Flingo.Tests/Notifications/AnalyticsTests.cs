/*
 * Checks analytics at two levels. The first test reports through AnalyticsManager inside an opened
 * level and compares the complete list of events read back from DataPath. The others build a
 * LocalAnalyticsRecorder directly to test the size limit of its files, a path that cannot be
 * written and the address of the privacy page. The tests that inspect the recorder's files call
 * WaitForWrites first, because sending an event does not mean it is already on the disk.
 */
using Flingo.Data;
using Flingo.Level;
using Flingo.Services;
using Flingo.Skins;
using Flingo.Tests.Support;

namespace Flingo.Tests.Notifications;

/// <summary>The analytics events of a played session as the local recorder writes them, its bound on the disk, and a disk that refuses them.</summary>
public sealed class AnalyticsTests : GameTest
{
    /// <summary>
    /// Looks up the instance on each use, so it must not be used before OpenLevel has built the
    /// level.
    /// </summary>
    private static AnalyticsManager Analytics => AnalyticsManager.Instance!;

    [Fact]
    public void EveryMomentSendsItsEventWithItsNameAndParametersAndTheHooksSendNothing()
    {
        // A session: normal level 12 completed for the first time with 2 stars at once (inside its trophy
        // time), with survival level 1 done before (3 stars, a trophy); then the other moments in turn.
        var host = OpenLevel(12, LevelScenes.Normal());
        DataManager.Save.currentNormalLevel = 12;
        // These 3 stars and one trophy add to what level 12 earns: 3 + 2 gives stars_sum=5 and 1 +
        // 1 gives trophies_sum=2 in the expected rows.
        DataManager.Save.survivalLevels[0] = new SurvivalLevelDto(3, 50, true, 4, 100);
        LevelManager.ConsecutiveGames = 2;
        var level = (FiniteLevelManager)LevelManager.Instance!;
        // The stars must be set before CompleteLevel, which reports them. The first expected row
        // comes from this path and not from a direct Report call.
        level.EarnedStars = 2;
        level.CompleteLevel();
        host.Step();

        Analytics.ReportLevelCompleted(20, LevelManager.LevelType.Normal, 0, isFirstTime: true, wasSkipped: true, 0, false, 0, 0);
        // In the third expected row, 1 is consecutive_games, the two false values are first_time
        // and skipped, and then come 3 stars, the trophy, 7 movements and 41 seconds. The sums
        // stay at 5 and 2 because they come from the save and not from the arguments.
        Analytics.ReportLevelCompleted(3, LevelManager.LevelType.Survival, 1, false, false, 3, true, 7, 41);
        // An improvement in survival is recorded as a LevelFail event, with 5 as consecutive_games
        // and 64 as sv_prog.
        Analytics.ReportSurvivalLevelProgressImprovement("slv2", 5, 64);
        Analytics.ReportAchievementUnlocked(AchievementId.speed_king);
        Analytics.ReportInitialPlayerSelection(SkinController.Skin.Ocre);
        Analytics.ReportCharacterRewardShared(SkinController.Skin.Ocre);
        Analytics.ReportLevelScoreShared("lv12", 2, false, 6, 33, 2);
        Analytics.ReportGameShared();
        // Only help=Survival comes from the argument. Level 12, its kind Normal and the 2
        // consecutive games are taken from the running game.
        Analytics.ReportHelpUsed(LevelManager.LevelType.Survival);
        // The calls from here to ReportRewardedAdSkiped have no row in the expected list: they
        // must send nothing, and an extra event would break the sequence comparison.
        Analytics.ReportLevelStarted("lv13");
        Analytics.ReportNormalLevelGameOver("lv13", 1);
        Analytics.ReportNormalLevelQuit("lv13", 1);
        Analytics.ReportSurvivalLevelQuit("slv1", 10, 1);
        Analytics.ReportRateGameAsked(true);
        Analytics.ReportSkinUnlocked(SkinController.Skin.Ocre, isAdReward: false);
        Analytics.ReportRewardedAdSkiped();

        var events = RecordedAnalytics.Events(DataPath);
        (string Headline, string Parameters)[] expected =
        [
            ("standard LevelComplete lv12", "stars=2 trophy=True movements=0 consecutive_games=2 seconds_played=0 first_time=True stars_sum=5 trophies_sum=2 skipped=False"),
            ("standard LevelComplete lv20", "stars=0 trophy=False movements=0 consecutive_games=0 seconds_played=0 first_time=True stars_sum=5 trophies_sum=2 skipped=True"),
            ("standard LevelComplete slv3", "stars=3 trophy=True movements=7 consecutive_games=1 seconds_played=41 first_time=False stars_sum=5 trophies_sum=2 skipped=False"),
            ("standard LevelFail slv2", "consecutive_games=5 sv_prog=64"),
            ("standard AchievementUnlocked speed_king", ""),
            ("custom init_player", "character=Ocre"),
            ("custom share_character", "character=Ocre"),
            ("custom share_score", "level=lv12 stars=2 trophy=False movements=6 consecutive_games=2 seconds_played=33"),
            ("custom share_game", ""),
            ("custom help_use", "help=Survival lv_num=12 lv_kind=Normal consecutive_games=2"),
        ];
        var actual = events.Select(e => (RecordedAnalytics.Headline(e), RecordedAnalytics.Parameters(e))).ToList();
        // The actual events serve as the message because a plain true or false would not show
        // which row differs.
        Assert.True(expected.SequenceEqual(actual), string.Join("\n", actual));
        // The time changes with each run, so it is only checked to be a readable date.
        Assert.All(events, e => Assert.True(DateTime.TryParse(e.GetProperty("time").GetString(), System.Globalization.CultureInfo.InvariantCulture, out _)));
    }

    [Fact]
    public void TheFileIsRotatedAtOneMegabyteAndOnlyTheLastTwoAreKept()
    {
        var recorder = new LocalAnalyticsRecorder(DataPath, "https://example.org/data");
        // With 900 characters in each event, 3000 events make at least 2.7 million bytes. That is
        // more than two files of one megabyte can hold, so the rotation has to happen more than
        // once and drop older events.
        var parameters = new KeyValuePair<string, object?>[] { new("level", new string('x', 900)) };
        for (var i = 0; i < 3000; i++)
        {
            recorder.SendCustom("share_score", parameters);
        }

        Assert.True(recorder.WaitForWrites(TimeSpan.FromSeconds(30)));
        var current = new FileInfo(Path.Combine(DataPath, LocalAnalyticsRecorder.FileName));
        var previous = new FileInfo(Path.Combine(DataPath, LocalAnalyticsRecorder.PreviousFileName));
        Assert.InRange(current.Length, 1, LocalAnalyticsRecorder.MaximumFileBytes);
        // The lower bound catches a rotation that comes too early. The current file has no such
        // bound because it may have been started just before the last event.
        Assert.InRange(previous.Length, LocalAnalyticsRecorder.MaximumFileBytes / 2, LocalAnalyticsRecorder.MaximumFileBytes);
        Assert.Equal(2, Directory.GetFiles(DataPath, "analytics*").Length);
        // Each line must end with its closing braces, so an event cut off in the middle would be
        // noticed.
        Assert.All(File.ReadAllLines(current.FullName), l => Assert.EndsWith("}}", l));
    }

    [Fact]
    public void AWriteTheDiskRefusesIsLoggedOnceAndNeverStopsTheGameAndTheNextGoodWriteGoesOn()
    {
        var recorder = new LocalAnalyticsRecorder(DataPath, "https://example.org/data");
        var blocker = Directory.CreateDirectory(Path.Combine(DataPath, LocalAnalyticsRecorder.FileName)); // a folder where the file should be
        for (var i = 0; i < 5; i++)
        {
            recorder.SendCustom("share_game", []);
            // Waiting inside the loop makes each event meet the blocked path before the next is
            // sent, so the single log line cannot come from one combined write. The wait must also
            // succeed when the write has failed.
            Assert.True(recorder.WaitForWrites(TimeSpan.FromSeconds(10)));
        }

        Assert.Single(LogLines, l => l.StartsWith("Analytics events could not be written", StringComparison.Ordinal));

        // This form of Delete removes only an empty folder, so it would throw if something had
        // been written inside.
        blocker.Delete();
        recorder.SendCustom("share_game", []);
        Assert.True(recorder.WaitForWrites(TimeSpan.FromSeconds(10)));
        // One line is expected, not six: the five refused events are not written later.
        Assert.Single(File.ReadAllLines(Path.Combine(DataPath, LocalAnalyticsRecorder.FileName)));
    }

    [Fact]
    public void ThePersonalDataPageIsTheBuildSettingsAddress()
    {
        string? found = null;
        // The result is checked right after the call, so the callback has to run before the method
        // returns.
        new LocalAnalyticsRecorder(DataPath, BuildSettings.AnalyticsDataPage).RequestDataPrivacyUrl(u => found = u, _ => { });
        Assert.Equal(BuildSettings.AnalyticsDataPage, found);

        string? error = null;
        // Text that does not form an address must go to the error callback.
        new LocalAnalyticsRecorder(DataPath, "not an address").RequestDataPrivacyUrl(_ => { }, e => error = e);
        Assert.NotNull(error);
    }
}
