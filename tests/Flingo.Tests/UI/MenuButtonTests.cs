/*
 * Presses menu buttons with simulated input and checks the state they leave behind. Most tests
 * begin with OpenMainMenu, which stores progress at level 5 and runs the splash to its end, then
 * click an object by name and step frames until the effect shows. The lock, the screens and the
 * unsaved-data flag are reached through static members, so results are read there and not from the
 * clicked button alone. The order matters: the lock is taken at the press and the bound operation
 * runs only after the pulse, so each check is tied to a moment between the two or after both.
 */
using Flingo.Audio;
using Flingo.Level;
using Flingo.UI;

namespace Flingo.Tests.UI;

/// <summary>Menu buttons pressed through the real toolkit: the click reaches the bound operation, the press animation holds the lock, and presses on buttons stay off the play surface.</summary>
public sealed class MenuButtonTests : MenuTest
{
    [Fact]
    public void AClickOnTheSettingsButtonGrowsItHoldsTheLockAndThenOpensTheSettings()
    {
        var host = OpenMainMenu();
        var button = host.Get("SettingsButton").GetComponent<MenuActionButton>()!;

        Click(host, "SettingsButton");

        Assert.Equal(MenuButton.ButtonState.AnimationIncreasing, button.CurrentState);
        Assert.True(UiMenuController.IsUiLocked);
        Assert.False(UiMenuSettings.Instance!.IsShown);
        // Thirty frames are about half a second at 60 a second, over twice the length of the
        // pulse, so running out means the operation was never called.
        Assert.True(host.StepUntil(() => UiMenuSettings.Instance.IsShown, 30));

        // Up by a tenth and back at 1 unit a second: about 0.2 seconds, then the lock is free again.
        Assert.False(UiMenuController.IsUiLocked);
        // Compared without tolerance: the shrink has to end on exactly 1, because a leftover of
        // the last frame's step would add up over repeated presses.
        Assert.Equal(1f, button.Transform.LocalScale.X);
        // The click is silent: the game's buttons make no sound of their own.
        Assert.DoesNotContain(host.Runtime.Audio.Log.Entries, e => e.Kind == Flingo.Engine.AudioCommandKind.PlayOneShot);
    }

    [Fact]
    public void AButtonPressedWhileAnotherOnesPressAnimationRunsIsIgnored()
    {
        var host = OpenMainMenu();

        Click(host, "SettingsButton");
        // This click lands while the first button's pulse still holds the lock.
        Click(host, "QuitButton");
        host.StepSeconds(0.5f);

        Assert.True(UiMenuSettings.Instance!.IsShown);
        Assert.False(LeaveGameAsked);
        // Still Waiting after half a second, so the second press was dropped and not queued behind
        // the first.
        Assert.Equal(MenuButton.ButtonState.Waiting, host.Get("QuitButton").GetComponent<LeaveGameButton>()!.CurrentState);
    }

    [Fact]
    public void AButtonWithoutThePressAnimationActsOnTheSameFrameAndNeverTakesTheLock()
    {
        var host = OpenMainMenu();
        var button = host.Get("SettingsButton").GetComponent<MenuActionButton>()!;
        button.animateButtonPress = false;

        // Called directly with no frame stepped afterwards, so the checks below hold only if the
        // operation runs inside this call.
        button.OnButtonPressed();

        Assert.True(UiMenuSettings.Instance!.IsShown);
        Assert.False(UiMenuController.IsUiLocked);
        Assert.Equal(MenuButton.ButtonState.Waiting, button.CurrentState);
    }

    [Fact]
    public void YesToTheLeaveGameQuestionStoresTheGameAndEndsIt()
    {
        var host = OpenMainMenu();
        // The coins change in memory only and leave a save pending, which the quit has to write.
        Flingo.Data.DataManager.UpdateCoinNumberData(3, saveNow: false);

        Click(host, "QuitButton");
        Assert.True(host.StepUntil(() => LeaveGameAsked, 30));
        host.StepSeconds(0.9f); // presses during the fade-in are ignored
        Click(host, "YesButton");

        Assert.True(host.Application.QuitRequested);
        Assert.False(Flingo.Data.DataManager.saveRequired);
    }

    [Fact]
    public void ClosingTheWindowStoresWhatWasNotStoredYet()
    {
        var host = OpenMainMenu();
        Flingo.Data.DataManager.UpdateCoinNumberData(3, saveNow: false);
        Assert.True(Flingo.Data.DataManager.saveRequired);

        // No button or question is involved here, so the pending save must be written by the
        // reaction to quitting itself.
        host.Runtime.NotifyQuitting();

        Assert.False(Flingo.Data.DataManager.saveRequired);
    }

    [Fact]
    public void PlayOnTheMainMenuOpensTheStripAtThePlayersLevelAndItsCentredTileOpensTheLevelBehindTheTransition()
    {
        WriteScene("lv3", Support.LevelScenes.Normal());
        var host = OpenMainMenu(); // the player has reached level 5; levels 4 and 5 are not built here

        Click(host, "LevelsButton");
        host.StepSeconds(0.3f);
        Assert.Equal(UiMenuController.Menu.LevelSelection, UiMenuController.currentMenu);
        Assert.Equal(5, UiLevelSelection.Instance!.CenteredLevelNumber);
        // One press moves the strip one tile, 5 to 4 and then 4 to 3, with half a second for each
        // move.
        host.Input.Key(Engine.Key.LeftArrow);
        host.StepSeconds(0.5f);
        host.Input.Key(Engine.Key.LeftArrow);
        host.StepSeconds(0.5f);
        Assert.Equal(3, UiLevelSelection.Instance.CenteredLevelNumber);
        // Single throws unless exactly one active tile is expanded, so this line also checks that
        // rule.
        var tile = UiLevelSelection.Instance.ActiveItems.Single(t => t.IsExpanded);
        Click(host, tile.SceneObject.Name);

        Assert.True(host.StepUntil(() => host.Runtime.SceneName == "lv3", 90));
        Assert.Equal(UiMenuController.Menu.InGame, UiMenuController.currentMenu);
        Assert.False(UiMainMenu.Instance!.SceneObject.ActiveSelf);
        Assert.True(UiInGame.Instance!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void EnterAnswersTheLeaveGameQuestionWithItsDefaultButton()
    {
        var host = OpenMainMenu();
        Flingo.Notifications.NotificationsManager.Instance!.EnqueueIfNotPresent(new Flingo.Notifications.LeaveGameNotification());
        // Waits out the fade-in, during which answers are ignored.
        host.StepSeconds(0.9f);

        host.Input.Submit();
        host.Step(2);

        Assert.True(host.Application.QuitRequested);
    }

    [Fact]
    public void APressOnAButtonNeverThrowsTheBallButAPressBesideItDoes()
    {
        var hud = """
            { "name": "Overlay", "components": [ { "component": "Canvas", "sortingOrder": 10, "scaleMode": "Expand" } ], "children": [
              { "name": "Pause", "components": [
                { "component": "RectTransform", "anchorMin": [1, 0], "anchorMax": [1, 0], "pivot": [1, 0], "anchoredPosition": [-20, 20], "sizeDelta": [200, 120] },
                { "component": "Image", "color": "#0D1430" },
                { "component": "Button" } ] } ] }
            """;
        var host = OpenLevel(3, Support.LevelScenes.Normal(extra: hud));
        var level = LevelManager.Instance!;

        Click(host, "Pause");
        host.Step(2);
        Assert.Equal(0, level.MovementsPerformed);

        // The counterpart of the check above: the same two frames after a tap away from the button
        // do count a throw, so the zero was not caused by input that never reached the level.
        host.Tap(new System.Numerics.Vector2(400, 400));
        host.Step(2);
        Assert.Equal(1, level.MovementsPerformed);
    }
}
