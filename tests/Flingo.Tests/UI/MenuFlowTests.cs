/*
 * Follows the player between screens by calling the menu controller, pressing Escape and stepping
 * frames, then reading which menu is current and which scene is loaded. A switch happens in two
 * stages: the controller updates its static state during the call, while the scene itself changes
 * on a later frame, behind the transition panel unless the level is being restarted. Tests
 * therefore check some values straight after the call and others after StepUntil or Step. Waits
 * are chosen around three time limits: one second between back presses, three for a forgotten lock
 * and three for a stuck transition.
 */
using Flingo.Data;
using Flingo.Level;
using Flingo.Notifications;
using Flingo.Services;
using Flingo.UI;

namespace Flingo.Tests.UI;

/// <summary>The flow of the screens through the real menu scene: the splash, the main menu, the back key, the lock and the scene switches.</summary>
public sealed class MenuFlowTests : MenuTest
{
    [Theory]
    [InlineData(1, UiMenuController.Menu.InGame)]
    [InlineData(5, UiMenuController.Menu.Main)]
    public void TheSplashTakesThreeAndAHalfSecondsThenANewPlayerPlaysLevelOneAndOthersSeeTheMainMenu(int currentLevel, UiMenuController.Menu after)
    {
        WriteScene("lv1", Support.LevelScenes.Normal());
        // The level 1 case stores nothing, which is what makes its player a new one.
        if (currentLevel > 1)
        {
            StoreProgress(currentLevel);
        }

        var host = NewHost().Load("Menu");
        host.Step(); // the first visible frame of the splash
        Assert.Equal(UiMenuController.Menu.SplashScreen, UiMenuController.currentMenu);
        Assert.False(UiMainMenu.Instance!.SceneObject.ActiveSelf);

        // The clock starts after the first visible frame, so time spent loading does not count
        // towards the 3.5 seconds.
        var firstVisible = host.Runtime.TimeState.GameTime;
        Assert.True(host.StepUntil(() => host.Find("Splash") is null, 400));

        // 1 second in, 1.5 seconds held, 1 second out; the frame sums of float seconds may add a frame or two.
        Assert.InRange(host.Runtime.TimeState.GameTime - firstVisible, 3.5 - 1e-4, 3.5 + (4.0 / 60.0));

        Assert.Equal(after == UiMenuController.Menu.Main, UiMainMenu.Instance!.SceneObject.ActiveSelf);
        if (after == UiMenuController.Menu.InGame)
        {
            // By the time the splash object is gone the transition is already covering the screen,
            // so a new player goes to the level without the main menu becoming active.
            Assert.True(TransitionPanel.IsInTransition);
            Assert.True(host.StepUntil(() => host.Runtime.SceneName == "lv1", 30));
            Assert.Equal(1, LevelManager.LevelNumber);
        }

        Assert.Equal(after, UiMenuController.currentMenu);
    }

    [Theory]
    [InlineData(0, LevelManager.LevelType.Normal, "lv1")]
    [InlineData(95, LevelManager.LevelType.Normal, "lv90")]
    [InlineData(7, LevelManager.LevelType.Survival, "slv5")]
    public void AnOpenedLevelIsClampedToItsKindAndItsSceneLoadsBehindTheTransition(int asked, LevelManager.LevelType kind, string scene)
    {
        // The scene is written under its clamped name: 0 rises to lv1, 95 drops to lv90 and
        // survival 7 drops to slv5. No scene is written for the number asked, so passing it on
        // unclamped would fail the wait below.
        WriteScene(scene, kind == LevelManager.LevelType.Survival ? Support.LevelScenes.Survival(0f, 10f) : Support.LevelScenes.Normal());
        var host = OpenMainMenu();

        UiMenuController.OpenLevel(asked, kind, LevelManager.LevelOpenReason.OpenFromMenu);

        Assert.True(TransitionPanel.IsInTransition);
        // The start is reported during the call, before the level scene has loaded.
        Assert.Equal(1, AnalyticsManager.Instance!.LevelStartsReported);
        Assert.True(host.StepUntil(() => host.Runtime.SceneName == scene, 30));
        Assert.Equal(UiMenuController.Menu.InGame, UiMenuController.currentMenu);
        Assert.False(UiMainMenu.Instance!.SceneObject.ActiveSelf);
        Assert.True(host.StepUntil(() => !TransitionPanel.IsInTransition, 60));
    }

    [Theory]
    [InlineData(LevelManager.LevelOpenReason.RestartButton)]
    [InlineData(LevelManager.LevelOpenReason.PlayerKilled)]
    public void ARestartOrADeathReloadsAtOnceWithoutTheTransitionOrAnalytics(LevelManager.LevelOpenReason reason)
    {
        var host = OpenLevel(3, Support.LevelScenes.Normal());
        var first = LevelManager.Instance;
        // Compared as a difference, because getting into the level may already have been reported.
        var reports = AnalyticsManager.Instance!.LevelStartsReported;

        UiMenuController.OpenLevel(3, LevelManager.LevelType.Normal, reason);

        Assert.False(TransitionPanel.IsInTransition);
        // A single frame is enough for the reload, as there is no fade to wait for.
        host.Step();
        // The scene name is the same before and after, so only a new instance proves that the
        // level was really reloaded.
        Assert.NotSame(first, LevelManager.Instance);
        Assert.Equal("lv3", host.Runtime.SceneName);
        Assert.Equal(reports, AnalyticsManager.Instance!.LevelStartsReported);
    }

    [Fact]
    public void TheLevelManagerHearsOfTheOpeningBeforeTheLevelSceneExists()
    {
        WriteScene("lv2", Support.LevelScenes.Normal());
        var host = OpenMainMenu();
        // Any value other than zero would do; it makes the reset visible.
        LevelManager.ConsecutiveGames = 7;

        UiMenuController.OpenLevel(2, LevelManager.LevelType.Normal, LevelManager.LevelOpenReason.OpenFromMenu);

        // All four checks run before a frame is stepped. The count is reset and the number set
        // while no LevelManager instance exists, so that work must stay in static code and cannot
        // wait for the level scene.
        Assert.Equal(0, LevelManager.ConsecutiveGames);
        Assert.Equal(2, LevelManager.LevelNumber);
        Assert.Null(LevelManager.Instance);
        Assert.Equal("Menu", host.Runtime.SceneName);
    }

    [Fact]
    public void BackOnTheMainMenuClosesThePopOversFirstAndActsOncePerSecond()
    {
        var host = OpenMainMenu();
        UiMenuSettings.Instance!.Show();
        UiMenuSettings.Instance.OnBtnLanguageSettings();
        Assert.True(UiMenuSettingsLanguage.Instance!.IsShown);

        Back(host); // the language pop-over returns to the settings
        Assert.False(UiMenuSettingsLanguage.Instance.IsShown);
        Assert.True(UiMenuSettings.Instance.IsShown);

        // With the frame Back runs, the next press comes 31 frames after the first, about 0.52
        // seconds.
        host.Step(30);
        Back(host); // within a second of the last: ignored
        Assert.True(UiMenuSettings.Instance.IsShown);

        // This press comes 63 frames after the first, about 1.05 seconds, but only 32 after the
        // ignored one. It works because the second is measured from the last press that was
        // accepted; an ignored press does not start it again.
        host.Step(31);
        Back(host); // closes the settings, and does not ask to leave
        Assert.False(UiMenuSettings.Instance.IsShown);
        Assert.False(LeaveGameAsked);
        Assert.Equal(UiMenuController.Menu.Main, UiMenuController.currentMenu);

        host.StepSeconds(1.1f);
        Back(host); // now the question
        host.Step();
        Assert.True(LeaveGameAsked);
        Assert.Contains("Escape key was pressed.", LogLines);
        Assert.Contains("Game exit", LogLines);

        host.StepSeconds(1.1f);
        Back(host); // answers it No; the question fades out
        // False as soon as the answer is given, though the popup is still fading;
        // IsShowingNotification turns false only after the fade, hence the further wait.
        Assert.False(LeaveGameAsked);
        Assert.False(host.Application.QuitRequested);
        host.StepSeconds(0.8f);
        Assert.False(NotificationsManager.Instance!.IsShowingNotification);
    }

    [Fact]
    public void BackClosesTheCreditsBeforeTheSettingsTheyWereOpenedFrom()
    {
        var host = OpenMainMenu();
        UiMenuSettings.Instance!.Show();
        CreditsPanel.Instance!.Show();
        host.Step();
        Assert.Equal("v1.0.0", host.Get("Version").GetComponent<Engine.UiText>()!.text);

        Back(host);

        // One press closes one panel: the credits go and the settings under them stay.
        Assert.False(CreditsPanel.Instance.IsShown);
        Assert.True(UiMenuSettings.Instance.IsShown);
    }

    [Fact]
    public void BackDuringATransitionIsIgnored()
    {
        WriteScene("lv2", Support.LevelScenes.Normal());
        var host = OpenMainMenu();
        // The open settings serve as a witness: a back press that got through would close them.
        UiMenuSettings.Instance!.Show();
        UiMenuController.OpenLevel(2, LevelManager.LevelType.Normal, LevelManager.LevelOpenReason.OpenFromMenu);

        Back(host);

        Assert.True(UiMenuSettings.Instance.IsShown);
        // The log line accompanies a handled press, so its absence shows that the key was dropped
        // early and not merely left without effect.
        Assert.DoesNotContain("Escape key was pressed.", LogLines);
    }

    [Fact]
    public void BackInALevelDoesNothing()
    {
        var host = OpenLevel(4, Support.LevelScenes.Normal());
        var level = LevelManager.Instance;
        Assert.Equal(UiMenuController.Menu.InGame, UiMenuController.currentMenu);

        Back(host);
        host.Step(5);

        // The same instance means the press neither restarted the level nor left it.
        Assert.Same(level, LevelManager.Instance);
        Assert.Equal(UiMenuController.Menu.InGame, UiMenuController.currentMenu);
        Assert.False(LeaveGameAsked);
        Assert.DoesNotContain("Escape key was pressed.", LogLines);
    }

    [Fact]
    public void BackOnTheLevelSelectionReturnsToTheMainMenu()
    {
        var host = OpenMainMenu();
        UiMenuController.OpenLevelsMenu(true);
        UiLevelSelection.Instance!.Close(); // keep the stand-in selection from playing on

        Back(host);

        Assert.Equal(UiMenuController.Menu.Main, UiMenuController.currentMenu);
        Assert.True(UiMainMenu.Instance!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void LeavingTheRewardSceneOpenedFromTheLevelCompletedScreenOpensTheLevelSelection()
    {
        WriteScene("Reward", """{ "objects": [ { "name": "RewardRoom" } ] }""");
        var host = OpenLevel(6, Support.LevelScenes.Normal());
        UiMenuController.ShowLevelCompletedUi();
        host.StepSeconds(0.1f);
        Assert.Equal(UiMenuController.Menu.LevelCompleted, UiMenuController.currentMenu);

        UiMenuController.OpenRewardScene();
        Assert.True(host.StepUntil(() => host.Runtime.SceneName == "Reward", 30));
        Assert.Equal(UiMenuController.Menu.RewardScene, UiMenuController.currentMenu);
        // Gives the transition into the reward scene time to clear before the next switch is
        // requested.
        host.StepSeconds(0.6f);

        UiMenuController.OpenPreviousMenuFromRewardScene();

        // The current menu changes within the call, while the Menu scene is loaded one frame
        // later.
        Assert.Equal(UiMenuController.Menu.LevelSelection, UiMenuController.currentMenu);
        Assert.True(UiLevelSelection.Instance!.IsNormalLevel);
        host.Step();
        Assert.Equal("Menu", host.Runtime.SceneName);
    }

    [Fact]
    public void ALockNobodyReleasesEndsAfterThreeSecondsAndStandsStillWhileTheGameIsPaused()
    {
        var host = OpenMainMenu();
        UiMenuController.Lock = true;
        host.StepSeconds(2.9f);
        Assert.True(UiMenuController.IsUiLocked);

        Engine.Time.TimeScale = 0f;
        // A full second passes with the time scale at 0. If it counted, the lock would be 3.9
        // seconds old and gone; it stays at 2.9, and the 0.2 seconds after resuming bring it to
        // 3.1 and release it.
        host.StepSeconds(1f);
        Assert.True(UiMenuController.IsUiLocked);

        Engine.Time.TimeScale = 1f;
        host.StepSeconds(0.2f);
        Assert.False(UiMenuController.IsUiLocked);
    }

    [Fact]
    public void ATransitionWhoseWorkNeverEndsIsCutOffThreeSecondsAfterItBecameOpaque()
    {
        var host = OpenMainMenu();
        var panel = TransitionPanel.Instance!;
        var shown = 0;
        void Count() => shown++;
        // The event is static and would keep this handler after the test, so it is removed in the
        // finally block even when an assertion fails.
        TransitionPanel.OnTransitionShown += Count;
        try
        {
            panel.StartTransition();
            // Just long enough for the panel to become opaque, which raises the event once and
            // leaves the panel waiting for work that nobody will finish.
            host.StepSeconds(0.26f);
            Assert.Equal(1, shown);
            Assert.Equal(TransitionPanel.State.Waiting, panel.CurrentState);

            // The limit runs from the opaque moment and not from the start: about 2.9 seconds of
            // waiting is still under it, and the next 0.2 go past it.
            host.StepSeconds(2.9f);
            Assert.True(TransitionPanel.IsInTransition);
            host.StepSeconds(0.2f);

            Assert.False(TransitionPanel.IsInTransition);
            Assert.False(panel.SceneObject.ActiveSelf);
            // The cut-off has to free the lock as well, or the menus would stay dead behind a
            // panel that is gone.
            Assert.False(UiMenuController.IsUiLocked);
        }
        finally
        {
            TransitionPanel.OnTransitionShown -= Count;
        }
    }
}
