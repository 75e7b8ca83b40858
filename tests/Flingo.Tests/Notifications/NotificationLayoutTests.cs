/*
 * Shows a plain pop-up and a question pop-up at several window sizes and measures them. Shapes
 * supplies the cases. The test sets the screen size before the first step, queues the
 * notification, and after three more steps checks the panel's corners against the window and the
 * title against its box.
 */
using System.Numerics;
using Flingo.Data;
using Flingo.Engine;
using Flingo.Notifications;
using Flingo.Tests.Support;

namespace Flingo.Tests.Notifications;

/// <summary>The pop-ups at the window shapes players use: the panel inside the window and the longest texts fitting it.</summary>
public sealed class NotificationLayoutTests : GameTest
{
    public static TheoryData<int, int, string> Shapes()
    {
        var data = new TheoryData<int, int, string>();
        // Five sizes with two kinds each give ten cases, from the narrow 4:3 of 1024×768 and
        // 800×600 to the very wide 2560×1080.
        foreach (var (w, h) in new[] { (1280, 720), (1920, 1080), (1024, 768), (2560, 1080), (800, 600) })
        {
            data.Add(w, h, "plain");
            data.Add(w, h, "question");
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void ThePanelIsInsideTheWindowAndTheLongestTitleFits(int width, int height, string kind)
    {
        _ = new GameData();
        var host = NewHost().LoadText("""{ "objects": [ { "template": "Game" } ] }""");
        host.Runtime.Screen.Width = width;
        host.Runtime.Screen.Height = height;
        host.Step();

        // The longest texts these pop-ups carry.
        Notification notification = kind == "plain" ? new ConnectionErrorNotification() : new UnlockQuestion();
        NotificationsManager.Instance!.EnqueueIfNotPresent(notification);
        host.Step(3);

        var popup = NotificationsManager.Instance.CurrentPopup!;
        // The pop-ups do not share one name for their panel, so Banner is tried first and Panel
        // second.
        var panel = (popup.SceneObject.Find("Banner") ?? popup.SceneObject.Find("Panel"))!.GetComponent<RectTransform>()!;
        Span<Vector2> corners = stackalloc Vector2[4];
        panel.GetCanvasCorners(corners);
        var min = panel.Canvas!.CanvasToScreen(corners[0]);
        var max = panel.Canvas.CanvasToScreen(corners[2]);
        // Corners 0 and 2 lie opposite each other, but either may have the larger coordinate on
        // the screen. Points (100, 600) and (700, 200) become low (100, 200) and high (700, 600).
        var (low, high) = (Vector2.Min(min, max), Vector2.Max(min, max));
        Assert.True(low.X >= 0 && low.Y >= 0 && high.X <= width && high.Y <= height, $"the panel reaches out of the {width}×{height} window: {low}–{high}");
        Assert.False(popup.notificationTitle!.Overflows, $"\"{popup.notificationTitle.text}\" does not fit at {width}×{height}");
    }

    /// <summary>
    /// Puts the skin unlock reminder into a notification with buttons. Its Yes action is empty
    /// because only the layout is measured.
    /// </summary>
    private sealed class UnlockQuestion : InteractableNotification
    {
        public UnlockQuestion() => Title = Flingo.Localization.LocalizationManager.Translate(Strings.Notifications.SkinUnlockReminder);

        public override NotificationType NotificationKind => NotificationType.CharacterUnlockReminder;

        public override void YesButtonAction()
        {
        }
    }
}
