using System.Numerics;
using Flingo.Data;
using Flingo.Engine;
using Flingo.Tests.Support;

namespace Flingo.Tests.UI;

/// <summary>Base of the screen tests: the game's own menu scene in this test's content folder, with helpers to reach its buttons.</summary>
public abstract class MenuTest : GameTest
{
    protected MenuTest() => WriteScene("Menu", File.ReadAllText(Path.Combine(RepositoryContent, "scenes", "Menu.json")));

    /// <summary>Stores a game whose highest unlocked level is <paramref name="currentNormalLevel"/>, as a returning player has.</summary>
    protected static void StoreProgress(int currentNormalLevel)
    {
        _ = new GameData();
        DataManager.UpdateCurrentNormalLevel(currentNormalLevel, forceSave: true);
    }

    /// <summary>The menu scene after its splash: the main menu for a returning player.</summary>
    protected HeadlessHost OpenMainMenu()
    {
        StoreProgress(5);
        var host = NewHost().Load("Menu");
        Assert.True(host.StepUntil(() => Flingo.UI.UiMenuController.currentMenu == Flingo.UI.UiMenuController.Menu.Main, 400));
        host.Step();
        return host;
    }

    /// <summary>Where an interface object is drawn on the screen: the centre of its rectangle, in screen pixels.</summary>
    protected static Vector2 ScreenCentre(HeadlessHost host, string name)
    {
        var rect = host.Get(name).GetComponent<RectTransform>() ?? throw new InvalidOperationException(name + " has no rectangle");
        var canvas = rect.Canvas ?? throw new InvalidOperationException(name + " is not laid out in a canvas");
        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetCanvasCorners(corners);
        return canvas.CanvasToScreen((corners[0] + corners[2]) / 2f);
    }

    /// <summary>Clicks the middle of an interface object as a player would: press, release one frame later.</summary>
    protected static void Click(HeadlessHost host, string name)
    {
        var at = ScreenCentre(host, name);
        host.Input.MoveTo(at);
        host.Step();
        host.Tap(at);
    }

    /// <summary>Answers OK to the tutorial an early level opens with (it covers the level until then), as a player does.</summary>
    protected static void CloseTutorial(HeadlessHost host)
    {
        if (Flingo.Notifications.NotificationsManager.Instance?.CurrentPopup is not Flingo.Notifications.InteractableNotificationPopup tutorial)
        {
            return;
        }

        host.StepSeconds(0.9f); // the fade-in
        tutorial.GetComponent<Flingo.Notifications.TutorialNotificationController>()?.ShowOkButton();
        tutorial.YesButton();
        host.StepSeconds(0.8f);
    }

    /// <summary>Whether the leave-game question is on the screen and not yet answered.</summary>
    protected static bool LeaveGameAsked =>
        Flingo.Notifications.NotificationsManager.Instance?.CurrentPopup is Flingo.Notifications.InteractableNotificationPopup
        {
            Notification: Flingo.Notifications.LeaveGameNotification,
            CurrentState: Flingo.Notifications.NotificationPopup.State.ShowingTransition or Flingo.Notifications.NotificationPopup.State.WaitingInteraction,
        };

    /// <summary>Presses the back key (Escape) in the next frame and runs it.</summary>
    protected static void Back(HeadlessHost host)
    {
        host.Input.Back();
        host.Step();
    }
}
