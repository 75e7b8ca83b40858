/*
 * Covers what a survival attempt leaves behind: progress after a death, and stars, time, gems,
 * achievements and the next level after a completion. Tests set up the save first, load a scene,
 * then move the character or set the level's counters by hand and end the attempt with `GameOver`
 * or `CompleteLevel`. Many checks follow a `DataManager.Load`, which reads the file again, so they
 * prove that a result was written and not just held in memory. The last-played level is kept apart
 * from the save, in `Preferences`.
 */
using System.Numerics;
using Flingo.Data;
using Flingo.Engine;
using Flingo.Level;
using Flingo.Player;
using Flingo.Services;
using static Flingo.Tests.SurvivalLevels.SurvivalScenes;

namespace Flingo.Tests.SurvivalLevels;

public sealed class SurvivalProgressTests
{
    private const string Analytics = """{ "name": "Analytics", "components": [ { "component": "AnalyticsManager" } ] }""";

    /// <summary>
    /// The character starts at 0 and the exit stands at 100, so one unit of x is one percent of
    /// progress and the tests can use positions as percentages.
    /// </summary>
    private static readonly string Run = Of(Manager, Character(0f), ExitAt(100f), CameraRig(), Analytics);

    /// <summary>
    /// A failed run stores its progress (truncated, 99 at most) when it beats the stored one, writes the
    /// file at once and tells analytics; otherwise it stores and reports nothing.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 99.7f }, 99)]
    [InlineData(0, new[] { 150f }, 99)]
    [InlineData(0, new[] { 42.9f }, 42)]
    [InlineData(45, new[] { 30f }, 45)]
    [InlineData(10, new[] { 50f }, 50)]
    [InlineData(0, new[] { 40f, 10f, 40f, 20f }, 40)]
    [InlineData(5, new[] { -30f }, 5)]
    public void A_death_stores_the_progress_only_when_it_is_better(int stored, float[] positions, int expected)
    {
        using var game = new SurvivalSandbox();
        // The earlier record goes in before the scene loads. Its time of -1 is checked again after
        // the death, to show that a failed run leaves the time alone.
        DataManager.UpdateSurvivalLevelData(1, new SurvivalLevelDto(0, -1, false, 0, stored), saveIfModified: true);
        game.Load(Run);
        foreach (var x in positions)
        {
            // Each position lasts one frame, enough for the level to see it. With 40, 10, 40, 20
            // the result is 40: the furthest point counts, not the last one or the sum of the
            // moves.
            game.Host.Get("Player").Transform.Position = new Vector3(x, 0f, 0f);
            game.Host.Step();
        }

        game.Level.GameOver();

        Assert.Equal(expected, DataManager.Save.survivalLevels[0].Progress);
        DataManager.Load();
        Assert.Equal(expected, DataManager.Save.survivalLevels[0].Progress);
        Assert.Equal(-1, DataManager.Save.survivalLevels[0].Seconds);
        // Checks both directions: an event must exist when the record was beaten and must be
        // absent otherwise. Stored 10 and a run to 50 needs `sv_prog=50`; stored 45 and a run to
        // 30 needs no such event.
        Assert.Equal(expected > stored, Support.RecordedAnalytics.Events(DataFolder.Path).Exists(e => Support.RecordedAnalytics.Headline(e) == "standard LevelFail slv1"
            && Support.RecordedAnalytics.Parameters(e).Contains("sv_prog=" + expected.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal)));
    }

    [Fact]
    public void Progress_never_shows_100_while_playing_and_counts_only_rightward_ground()
    {
        using var game = new SurvivalSandbox();
        game.Load(Run);
        var player = game.Host.Get("Player").Transform;

        player.Position = new Vector3(50f, 0f, 0f);
        game.Host.Step();
        Assert.Equal(50, game.Level.Progress);

        // Going back to -50 and then on to 60 covers 110 units to the right, yet progress may rise
        // only from 50 to 60.
        player.Position = new Vector3(-50f, 0f, 0f);
        game.Host.Step();
        player.Position = new Vector3(60f, 0f, 0f);
        game.Host.Step();
        Assert.Equal(60, game.Level.Progress);

        // Standing at the exit's own x would be 100 percent, but until the level is completed the
        // value is held at 99.
        player.Position = new Vector3(100f, 0f, 0f);
        game.Host.Step();
        Assert.Equal(99, game.Level.Progress);
    }

    [Fact]
    public void Collecting_two_stars_and_reaching_the_exit_stores_them_and_pays_eight_gems_the_first_time()
    {
        using var game = new SurvivalSandbox();
        game.Load(Of(Manager, Character(0f), ExitAt(100f), CameraRig(), Star("Star1", 20f), Star("Star2", 40f), Star("Star3", 60f)));
        var gemsBefore = GameData.Instance.Coins;
        game.Level.MovementsPerformed = 7;
        // Together with the few single frames around it, this gives a little over 3 seconds, which
        // is stored as 3 and lies well inside the manager's `trophyTime` of 60, so the trophy is
        // earned.
        game.Host.StepSeconds(3.1f);

        Collect(game, "Star1");
        Collect(game, "Star3");
        // Completes the level directly; the character never moves from 0. The stored progress of
        // 100 therefore comes from the completion, not from the distance covered.
        game.Level.CompleteLevel();

        Assert.True(game.Level.IsCompleted);
        Assert.Equal(8, game.Level.RewardedGemsNumber);
        Assert.Equal(gemsBefore + 8, GameData.Instance.Coins);
        DataManager.Load();
        var record = DataManager.Save.survivalLevels[0];
        Assert.Equal((2, 3, true, 7, 100), (record.Stars, record.Seconds, record.Trophy, record.Touches, record.Progress));
        Assert.Equal(2, DataManager.Save.currentSurvivalLevel);
        Assert.Equal(2, SurvivalLevelManager.LastLevelPlayed);
    }

    /// <summary>
    /// The columns are stars earned, bounces, the survival levels already completed, and the
    /// achievements expected. Level 1 is completed by the test itself, so `[2, 3]` means three
    /// completed levels, which is still one short of `flash`.
    /// </summary>
    public static TheoryData<int, int, int[], AchievementId[]> CompletionAchievements => new()
    {
        // Three stars: survivor; no bounce: ninja; the first completed level gives no count achievement.
        { 3, 0, [], [AchievementId.survivor, AchievementId.ninja] },
        { 2, 1, [], [] },
        { 3, 4, [], [AchievementId.survivor] },

        // Completed survival levels after this one: 2 lightning, 4 also flash, 5 also speed_king.
        { 1, 1, [2], [AchievementId.lightning] },
        { 1, 1, [2, 3], [AchievementId.lightning] },
        { 1, 1, [2, 3, 4], [AchievementId.lightning, AchievementId.flash] },
        { 0, 2, [2, 3, 4, 5], [AchievementId.lightning, AchievementId.flash, AchievementId.speed_king] },
    };

    /// <summary>The achievements that a completion of survival level 1 unlocks, by stars, bounces and the other completed levels.</summary>
    [Theory]
    [MemberData(nameof(CompletionAchievements))]
    public void A_completion_unlocks_the_survival_achievements(int stars, int collisions, int[] completedBefore, AchievementId[] expected)
    {
        using var game = new SurvivalSandbox();
        foreach (var level in completedBefore)
        {
            DataManager.UpdateSurvivalLevelData(level, new SurvivalLevelDto(1, 50, false, 3, 100), saveIfModified: false);
        }

        game.Load(Run);
        // Stars and bounces are held by the loaded level and character, so they can be set only
        // after `Load` and must be in place before `CompleteLevel` evaluates them.
        game.Level.EarnedStars = stars;
        PlayerController.Instance!.Collisions = collisions;

        game.Level.CompleteLevel();

        // All five are checked in every row, so an achievement unlocked without being expected
        // fails as well as a missing one. The order within `expected` does not matter.
        AchievementId[] survival = [AchievementId.survivor, AchievementId.ninja, AchievementId.lightning, AchievementId.flash, AchievementId.speed_king];
        DataManager.Load();
        foreach (var id in survival)
        {
            Assert.Equal(Array.IndexOf(expected, id) >= 0, DataManager.Save.unlockedAchievements[(int)id]);
        }
    }

    /// <summary>The level the survival strip focuses on: the stored one when valid and unlocked, else the current one.</summary>
    [Theory]
    [InlineData(-1, 1, 1)]
    [InlineData(3, 2, 2)]
    [InlineData(2, 3, 2)]
    [InlineData(6, 6, 5)]
    [InlineData(0, 4, 4)]
    public void The_last_survival_level_played_is_read_within_the_unlocked_levels(int stored, int currentSurvivalLevel, int expected)
    {
        using var game = new SurvivalSandbox();
        DataManager.UpdateCurrentSurvivalLevel(currentSurvivalLevel, forceSave: false);
        // A negative value stands for a preference that was never written. The other rows cover a
        // locked level (3 with 2 unlocked gives 2), a number past the last level (6 gives 5) and
        // an invalid 0, which falls back to the current level.
        if (stored >= 0)
        {
            Preferences.SetInt(SurvivalLevelManager.LastLevelPlayedKey, stored);
        }

        Assert.Equal(expected, SurvivalLevelManager.LastLevelPlayed);

        // Writing is capped at 5 whatever level is unlocked: even in the row where the current
        // level is 1, 5 is stored. The limit to unlocked levels is applied on reading.
        SurvivalLevelManager.LastLevelPlayed = 9;
        Assert.Equal(5, Preferences.GetInt(SurvivalLevelManager.LastLevelPlayedKey));
    }

    /// <summary>
    /// The invariant culture keeps a decimal point in the JSON on machines that write numbers with
    /// a comma.
    /// </summary>
    private static string Star(string name, float x) => $$"""
        { "name": "{{name}}", "position": [{{x.ToString(System.Globalization.CultureInfo.InvariantCulture)}}, 2], "components": [ { "component": "SurvivalStar" } ] }
        """;

    /// <summary>
    /// Starts the star without moving the character, then runs a frame so that the collection takes
    /// effect before the next step of the test.
    /// </summary>
    private static void Collect(SurvivalSandbox game, string star)
    {
        game.Host.Get(star).GetComponent<SurvivalStar>()!.StartBehaviour();
        game.Host.Step();
    }
}
