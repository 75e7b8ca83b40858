/*
 * Follows a level attempt from opening to death and reload: what the death stores, what the next
 * attempt resets and what outlives the scene. The attempt and death counters, the help flags and
 * LevelNumber are static, so tests set them by hand and then call OnLevelOpened directly or let a
 * Kill lead to the reload. Further tests cover notifications, skipping a level, the stored last
 * level and the range of level numbers. Where a test needs the managers, it calls OpenLevel first,
 * since their Instance properties depend on a loaded scene.
 */
using System.Numerics;
using Flingo.Data;
using Flingo.Level;
using Flingo.Notifications;
using Flingo.Player;
using Flingo.Services;
using Flingo.Tests.Support;
using Flingo.UI;

namespace Flingo.Tests.Level;

public class LevelAttemptTests : GameTest
{
    [Fact]
    public void ADeathStopsTheClockAndReloadsTheSameLevelExactlyOneSecondLaterAsAFreshAttempt()
    {
        var host = OpenLevel(4, LevelScenes.Normal(budget: 12));
        // The clock and the movement count are brought above zero first; otherwise the zeros
        // expected of the second attempt would prove nothing.
        host.StepUntil(() => LevelManager.Instance!.SecondsPlayed == 2);
        host.TapWorld(new Vector2(1f, 0f));
        var first = (NormalLevelManager)LevelManager.Instance!;
        var playedBefore = DataManager.Save.totalPlayedSeconds;

        PlayerController.Instance!.Kill();
        var killedAt = host.Runtime.TimeState.GameTime;

        Assert.True(first.IsGameOver);
        // The death adds the 2 s of this attempt to the stored total. The wait for the reload is
        // not played time, so the old clock still reads 2 afterwards.
        Assert.Equal(playedBefore + 2, DataManager.Save.totalPlayedSeconds);
        host.StepUntil(() => LevelManager.Instance != first, 200);

        var waited = host.Runtime.TimeState.GameTime - killedAt;
        // The reload falls on the first frame at or after 1 s, so up to one frame of 1/60 s may be
        // added; 1e-6 absorbs rounding.
        Assert.InRange(waited, 1.0 - 1e-6, 1.0 + (1.0 / 60.0) + 1e-6);
        Assert.Equal(2, first.SecondsPlayed);
        Assert.Equal("lv4", host.Runtime.SceneName);
        Assert.Equal(4, LevelManager.LevelNumber);
        Assert.Equal(1, LevelManager.ConsecutiveGames);
        var second = (NormalLevelManager)LevelManager.Instance!;
        Assert.True(second.IsPlaying);
        Assert.Equal(0, second.MovementsPerformed);
        Assert.Equal(0, second.SecondsPlayed);
        Assert.Equal(3, second.EarnedStars);
        Assert.Equal(12, second.MovementsLeft);
        Assert.NotNull(PlayerController.Instance);
        Assert.False(PlayerController.Instance!.IsDead);
    }

    [Fact]
    public void TheRunsManagersAndProgressSurviveTheReloadOnce()
    {
        var host = OpenLevel(1, LevelScenes.Normal());
        var game = GameManager.Instance;
        var data = GameData.Instance;
        var hud = UiInGame.Instance;

        PlayerController.Instance!.Kill();
        host.StepSeconds(1.1f);

        Assert.Same(game, GameManager.Instance);
        Assert.Same(data, GameData.Instance);
        Assert.Same(hud, UiInGame.Instance);
        // Counted by name, because Assert.Same would not notice a second Game root brought in by
        // the reloaded scene beside the surviving one.
        var games = 0;
        foreach (var root in host.Runtime.Roots)
        {
            games += root.Name == "Game" ? 1 : 0;
        }

        Assert.Equal(1, games);
        Assert.False(host.Application.ScreenMaySleep);
        Assert.Equal(60, host.Application.TargetFrameRate);
    }

    [Fact]
    public void KillingTwiceEndsTheAttemptOnce()
    {
        var host = OpenLevel(1, LevelScenes.Normal());
        var player = PlayerController.Instance!;

        player.Kill();
        player.Kill();
        // Long enough for two waits of 1 s: a second kill that led to its own reload would raise
        // the count to 2.
        host.StepSeconds(2.5f);

        Assert.Equal(1, LevelManager.ConsecutiveGames);
    }

    [Fact]
    public void ADeathWhileTheInterfaceIsLockedDoesNotReload()
    {
        var host = OpenLevel(1, LevelScenes.Normal());
        var first = LevelManager.Instance;
        PlayerController.Instance!.Kill();
        host.Step();
        // The character dies unlocked and the lock comes afterwards, so it has to be respected
        // when the reload falls due, not just at the kill.
        UiMenuController.Lock = true;

        host.StepSeconds(1.2f);

        Assert.Same(first, LevelManager.Instance);
        Assert.True(first!.IsGameOver);
    }

    [Fact]
    public void OpeningALevelFromAMenuClearsTheCountersAndTheHelpsOfThePreviousLevel()
    {
        OpenLevel(3, LevelScenes.Normal());
        LevelManager.ConsecutiveGames = 7;
        LevelManager.ConsecutiveDeaths = 9;
        FiniteLevelManager.IsHelpLineEnabled = true;
        NormalLevelManager.IsExtraActionsHelpEnabled = true;

        LevelManager.OnLevelOpened(LevelManager.LevelOpenReason.OpenFromMenu, LevelManager.LevelType.Normal);

        Assert.Equal(0, LevelManager.ConsecutiveGames);
        Assert.Equal(0, LevelManager.ConsecutiveDeaths);
        Assert.False(FiniteLevelManager.IsHelpLineEnabled);
        Assert.False(NormalLevelManager.IsExtraActionsHelpEnabled);
    }

    [Theory]
    [InlineData(LevelManager.LevelOpenReason.RestartButton)]
    [InlineData(LevelManager.LevelOpenReason.PlayerKilled)]
    public void ARestartOrAReloadCountsAnAttemptAndKeepsTheHelps(LevelManager.LevelOpenReason reason)
    {
        OpenLevel(3, LevelScenes.Normal());
        LevelManager.ConsecutiveGames = 2;
        LevelManager.ConsecutiveDeaths = 1;
        NormalLevelManager.IsExtraActionsHelpEnabled = true;

        LevelManager.OnLevelOpened(reason, LevelManager.LevelType.Normal);

        // The opening adds one attempt, 2 to 3, but leaves the deaths alone: a death is counted
        // when it happens, before the reload.
        Assert.Equal(3, LevelManager.ConsecutiveGames);
        Assert.Equal(1, LevelManager.ConsecutiveDeaths);
        Assert.True(NormalLevelManager.IsExtraActionsHelpEnabled);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(4, 0)]
    [InlineData(5, 1)]
    [InlineData(6, 0)]
    [InlineData(10, 1)]
    [InlineData(15, 1)]
    public void EveryFifthConsecutiveAttemptDrawsAttentionToTheHelpButton(int attempt, int highlights)
    {
        OpenLevel(3, LevelScenes.Normal());
        // One less than the attempt under test, because OnLevelOpened adds one before it decides:
        // 4 becomes 5, a multiple of five.
        LevelManager.ConsecutiveGames = attempt - 1;

        LevelManager.OnLevelOpened(LevelManager.LevelOpenReason.RestartButton, LevelManager.LevelType.Normal);

        Assert.Equal(highlights, UiInGame.Instance!.HelpHighlightRequests);
    }

    [Theory]
    [InlineData(49, LevelManager.LevelOpenReason.PlayerKilled, false)]
    [InlineData(50, LevelManager.LevelOpenReason.PlayerKilled, true)]
    [InlineData(50, LevelManager.LevelOpenReason.RestartButton, true)]
    [InlineData(80, LevelManager.LevelOpenReason.OpenFromMenu, false)]
    public void FiftyDeathsSinceTheLevelWasOpenedEarnPersistentOnTheNextReload(int deaths, LevelManager.LevelOpenReason reason, bool unlocked)
    {
        OpenLevel(3, LevelScenes.Normal());
        // The opening reads this count without adding to it, so 50 is enough and 49 is not.
        // Opening from a menu starts the count anew, which is why even 80 earns nothing there.
        LevelManager.ConsecutiveDeaths = deaths;

        LevelManager.OnLevelOpened(reason, LevelManager.LevelType.Normal);

        Assert.Equal(unlocked, AchievementsManager.IsAchievementUnlocked(AchievementId.persistent));
    }

    [Theory]
    [InlineData(1, Notification.NotificationType.SpeedTutorial)]
    [InlineData(2, Notification.NotificationType.MovementsTutorial)]
    [InlineData(3, null)]
    [InlineData(4, Notification.NotificationType.ZoomTutorial)]
    [InlineData(5, Notification.NotificationType.StarTutorial)]
    [InlineData(6, null)]
    public void OpeningOneOfTheFirstLevelsFromAMenuQueuesItsTutorial(int level, Notification.NotificationType? tutorial)
    {
        // Level 9 queues no tutorial of its own, so what the list holds later belongs to the
        // number set by hand. The second of the two calls below checks that a tutorial is not
        // queued twice.
        OpenLevel(9, LevelScenes.Normal());
        LevelManager.LevelNumber = level;

        LevelManager.OnLevelOpened(LevelManager.LevelOpenReason.OpenFromMenu, LevelManager.LevelType.Normal);
        LevelManager.OnLevelOpened(LevelManager.LevelOpenReason.OpenFromMenu, LevelManager.LevelType.Normal);

        var kinds = new List<Notification.NotificationType>();
        foreach (var n in ShowingOrWaiting())
        {
            kinds.Add(n.NotificationKind);
        }

        List<Notification.NotificationType> expected = tutorial is null ? [] : [tutorial.Value];
        Assert.Equal(expected, kinds);
    }

    [Fact]
    public void AStrugglingPlayerIsPointedAtTheHelpButtonOncePerInstallation()
    {
        var host = OpenLevel(4, LevelScenes.Normal());
        Assert.False(NotificationsManager.Instance!.IsNotificating);
        LevelManager.ConsecutiveGames = 3;

        PlayerController.Instance!.Kill();
        host.StepSeconds(1.1f);

        Assert.Equal(4, LevelManager.ConsecutiveGames);
        Assert.Single(ShowingOrWaiting(), n => n.NotificationKind == Notification.NotificationType.UseHelpButton);
        Assert.Equal(1, UseHelpButtonNotification.ShownTimes);

        // A later run of the game: the stored count keeps it from coming back.
        UseHelpButtonNotification.ResetStatics();
        PlayerController.Instance!.Kill();
        host.StepSeconds(1.1f);
        // The notification from the first reload is still in the list, so a repeat would make two
        // and fail Single.
        Assert.Single(ShowingOrWaiting(), n => n.NotificationKind == Notification.NotificationType.UseHelpButton);
        Assert.Equal(1, UseHelpButtonNotification.ShownTimes);
    }

    [Theory]
    [InlineData(2, 2, true)]
    [InlineData(4, 2, true)]
    [InlineData(5, 2, false)]
    [InlineData(2, 1, false)]
    public void RunningOutOfMovementsOnAnEarlyLevelExplainsItOnce(int level, int consecutiveGames, bool shown)
    {
        // With a budget of 0 the first tap finds no movement left and ends the game, which is when
        // the explanation is due. Levels 2 and 4 show it on the second attempt; level 5, or a
        // first attempt, does not.
        var host = OpenLevel(level, LevelScenes.Normal(budget: 0, max2: 0, max3: 0));
        LevelManager.ConsecutiveGames = consecutiveGames;

        host.TapWorld(new Vector2(1f, 0f));

        Assert.True(LevelManager.Instance!.IsGameOver);
        Assert.Equal(shown, ShowingOrWaiting().Any(n => n.NotificationKind == Notification.NotificationType.MaximumMovements));
        Assert.Equal(shown ? 1 : 0, MaximumMovementsNotification.ShownTimes);
    }

    [Theory]
    [InlineData(5, 5, true)]
    [InlineData(4, 5, false)]
    [InlineData(6, 5, false)]
    [InlineData(90, 90, false)]
    [InlineData(90, 91, false)]
    public void ANormalLevelCanBeSkippedOnlyWhenItIsTheCurrentOneAndNotTheLast(int level, int current, bool skippable)
    {
        OpenLevel(level, LevelScenes.Normal());
        // Set after the opening, so the property has to read the progress when asked. With 5 as
        // the current level, 4 lies behind and 6 ahead; 90 is the last and cannot be skipped even
        // as the current one.
        DataManager.Save.currentNormalLevel = current;

        Assert.Equal(skippable, LevelManager.Instance!.IsSkipLevelActivable);
        Assert.True(LevelManager.Instance.IsHelpActivable);
    }

    [Theory]
    [InlineData(3, 3, true)]
    [InlineData(2, 3, false)]
    [InlineData(5, 5, false)]
    public void ASurvivalLevelCanBeSkippedOnlyWhenItIsTheCurrentOneAndNotTheLast(int level, int current, bool skippable)
    {
        OpenLevel(level, LevelScenes.Survival(0f, 10f));
        // Survival levels have their own progress field and end at 5, so 5 of 5 cannot be skipped.
        DataManager.Save.currentSurvivalLevel = current;

        Assert.Equal(skippable, LevelManager.Instance!.IsSkipLevelActivable);
    }

    [Theory]
    [InlineData(0, 12, 12)]
    [InlineData(5, 12, 5)]
    [InlineData(12, 12, 12)]
    [InlineData(40, 12, 12)]
    [InlineData(-3, 12, 12)]
    [InlineData(91, 91, 90)]
    [InlineData(0, 91, 90)]
    public void TheLastNormalLevelPlayedIsTheStoredOneWhenItIsValidAndUnlocked(int stored, int current, int read)
    {
        OpenLevel(1, LevelScenes.Normal());
        DataManager.Save.currentNormalLevel = current;
        // Written past the property, whose setter clamps, so that the getter meets values such as
        // -3 or 40. Those fall back to the current level, 12, and a result above 90 is cut to 90,
        // as when both numbers are 91.
        Engine.Preferences.SetInt(NormalLevelManager.LastLevelPlayedKey, stored);

        Assert.Equal(read, NormalLevelManager.LastLevelPlayed);
    }

    [Theory]
    [InlineData(95, 90)]
    [InlineData(0, 1)]
    [InlineData(33, 33)]
    public void WritingTheLastNormalLevelPlayedKeepsItInRange(int written, int stored)
    {
        NormalLevelManager.LastLevelPlayed = written;

        // Read from the preferences because the getter would correct the value itself; the default
        // of -1 gives away a key that was not written.
        Assert.Equal(stored, Engine.Preferences.GetInt(NormalLevelManager.LastLevelPlayedKey, -1));
    }

    [Theory]
    [InlineData(0, LevelManager.LevelType.Normal, "lv1", 1)]
    [InlineData(12, LevelManager.LevelType.Normal, "lv12", 12)]
    [InlineData(95, LevelManager.LevelType.Normal, "lv90", 90)]
    [InlineData(3, LevelManager.LevelType.Survival, "slv3", 3)]
    [InlineData(7, LevelManager.LevelType.Survival, "slv5", 5)]
    public void OpeningALevelClampsItsNumberAndLoadsItsScene(int asked, LevelManager.LevelType kind, string scene, int number)
    {
        var host = OpenLevel(1, LevelScenes.Normal());
        // Written in advance under the clamped name, since the scene has to exist when it is
        // loaded: 95 leads to lv90, survival 7 to slv5.
        WriteScene(scene, kind == LevelManager.LevelType.Survival ? LevelScenes.Survival(0f, 10f) : LevelScenes.Normal());

        UiMenuController.OpenLevel(asked, kind, LevelManager.LevelOpenReason.OpenFromMenu);
        // For the row that asks for 0 the target is lv1 itself, so the condition stays false and
        // the limit of 30 frames ends the wait; the result is therefore not asserted.
        host.StepUntil(() => host.Runtime.SceneName != "lv1", 30); // behind the transition panel

        Assert.Equal(scene, host.Runtime.SceneName);
        Assert.Equal(number, LevelManager.LevelNumber);
        Assert.Equal(kind, LevelManager.Instance!.LevelKind);
    }

    /// <summary>
    /// The number comes from the digits after the prefix. A name without digits, a scene that is
    /// not a level and a negative number give 1.
    /// </summary>
    [Theory]
    [InlineData("lv12", 12)]
    [InlineData("slv3", 3)]
    [InlineData("lv", 1)]
    [InlineData("Menu", 1)]
    [InlineData("lv-4", 1)]
    public void ALevelStartedWithoutTheMenuTakesItsNumberFromItsScene(string scene, int number) =>
        Assert.Equal(number, LevelManager.LevelNumberOfScene(scene));

    /// <summary>The notification showing, then those waiting (the first one queued is shown at once).</summary>
    private static List<Notification> ShowingOrWaiting()
    {
        var manager = NotificationsManager.Instance!;
        var all = new List<Notification>();
        // With no notification showing, the pattern does not match null and the list holds just
        // the waiting ones.
        if (manager.CurrentNotification is { } current)
        {
            all.Add(current);
        }

        all.AddRange(manager.PendingNotifications);
        return all;
    }
}
