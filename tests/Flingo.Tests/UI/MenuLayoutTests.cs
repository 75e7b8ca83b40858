/*
 * Opens one screen at one window size, lets it settle, and measures the active buttons and texts
 * below that screen's root object. Shapes supplies the combinations, the switch brings the screen
 * up, and ScreenRect turns each button's canvas rectangle into screen pixels so that it can be
 * compared with the window and with the other buttons. The screen string has two uses, choosing
 * the case and naming the root object, so a new entry must match an object in the menu scene.
 */
using System.Numerics;
using Flingo.Engine;
using Flingo.UI;

namespace Flingo.Tests.UI;

/// <summary>
/// The menus and the level screens at the window shapes players use: every button inside the window, no
/// two buttons on top of each other, every text fitting its rectangle. The level strip's tiles run on past
/// the window's edges by design (the strip is endless); the ones that show whole are checked.
/// </summary>
public sealed class MenuLayoutTests : MenuTest
{
    /// <summary>
    /// Pairs four window sizes with eight screens, 32 cases in all, from the narrow 4:3 of 1024×768
    /// to the very wide 2560×1080.
    /// </summary>
    public static TheoryData<int, int, string> Shapes()
    {
        var data = new TheoryData<int, int, string>();
        foreach (var (w, h) in new[] { (1280, 720), (1920, 1080), (1024, 768), (2560, 1080) })
        {
            foreach (var screen in new[] { "MainMenu", "Settings", "Language", "Credits", "InteractableNotificationPopup", "LevelSelection", "HUD", "LevelCompleted" })
            {
                data.Add(w, h, screen);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void EveryButtonIsInsideTheWindowApartFromTheOthersAndEveryTextFits(int width, int height, string screen)
    {
        var host = OpenMainMenu();
        // MainMenu has no case because OpenMainMenu has already brought it up.
        switch (screen)
        {
            case "Settings":
                UiMenuSettings.Instance!.Show();
                break;
            case "Language":
                UiMenuSettingsLanguage.Instance!.Show();
                break;
            case "Credits":
                CreditsPanel.Instance!.Show();
                break;
            case "InteractableNotificationPopup":
                Flingo.Notifications.NotificationsManager.Instance!.EnqueueIfNotPresent(new Flingo.Notifications.LeaveGameNotification());
                break;
            case "LevelSelection":
                UiMenuController.OpenLevelsMenu(true);
                break;
            case "HUD":
                UiMainMenu.Instance!.Close();
                UiInGame.Instance!.Open();
                // Switched on by hand because inactive buttons are skipped below and would go
                // unmeasured.
                UiInGame.Instance.helpButton!.SetActive(true);
                break;
            case "LevelCompleted":
                Flingo.Level.LevelManager.LevelNumber = 12; // past level 1 every button pops in
                UiMainMenu.Instance!.Close();
                UiLevelCompleted.Instance!.Show();
                break;
        }

        // The window is resized after the screen has opened, so the layout must follow a change of
        // size. The 150 frames, about 2.5 seconds, let pop-ins and fades finish before anything is
        // measured.
        host.Runtime.Screen.Width = width;
        host.Runtime.Screen.Height = height;
        host.Step(150);

        var root = host.Get(screen);
        var buttons = new List<Button>();
        root.GetComponentsInChildren(buttons);
        var rects = new List<(string Name, Vector2 Min, Vector2 Max)>();
        foreach (var b in buttons)
        {
            if (!b.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            var (min, max) = ScreenRect(b.GetComponent<RectTransform>()!);
            // Only strip tiles are excused, and only for crossing the left or right edge; a tile
            // reaching over the top or bottom still fails.
            if (b.GetComponent<LevelSelectionItem>() is not null && (min.X < 0 || max.X > width))
            {
                continue; // a tile of the strip running on past the window's edge
            }

            Assert.True(min.X >= 0 && min.Y >= 0 && max.X <= width && max.Y <= height, $"{b.SceneObject.Path} reaches out of the {width}×{height} window: {min}–{max}");
            foreach (var other in rects)
            {
                // Comparing with the rectangles collected so far covers each pair once. Touching
                // edges count as apart: a button ending at x 200 may stand beside one starting at
                // 200.
                var apart = max.X <= other.Min.X || other.Max.X <= min.X || max.Y <= other.Min.Y || other.Max.Y <= min.Y;
                Assert.True(apart, $"{b.SceneObject.Path} lies on {other.Name} at {width}×{height}");
            }

            rects.Add((b.SceneObject.Path, min, max));
        }

        // Without this, a screen that failed to open would pass with nothing measured.
        Assert.NotEmpty(rects);
        var texts = new List<UiText>();
        root.GetComponentsInChildren(texts);
        foreach (var t in texts)
        {
            if (!t.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            Assert.False(t.Overflows, $"\"{t.text}\" ({t.SceneObject.Path}) does not fit its rectangle at {width}×{height}");
        }
    }

    /// <summary>
    /// Corners 0 and 2 lie diagonally opposite. Taking the minimum and maximum after conversion
    /// keeps the result ordered even if the screen's vertical axis runs against the canvas's.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) ScreenRect(RectTransform rect)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetCanvasCorners(corners);
        var a = rect.Canvas!.CanvasToScreen(corners[0]);
        var b = rect.Canvas!.CanvasToScreen(corners[2]);
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }
}
