/*
 * Checks where interface rectangles land on screen and in which order canvases draw. Scenes are
 * built as JSON through the Ui helpers, loaded into a host with a chosen window size and stepped
 * once so that layout runs before anything is measured. Expected values are worked out by hand
 * from anchors, pivots and the canvas scale. Anchored positions grow upwards from the anchor,
 * while screen rectangles are measured from the top left with Y growing downwards, so signs flip
 * between the two.
 */
using System.Numerics;

namespace Flingo.Engine.Tests;

public class LayoutTests
{
    /// <summary>
    /// A comma-separated run of objects rather than a whole document; it becomes the canvas's
    /// children. Middle leaves out anchors and pivot and so relies on the defaults being centred.
    /// </summary>
    private const string Panels = """
        { "name": "Corner", "components": [ { "component": "RectTransform", "anchorMin": [0, 1], "anchorMax": [0, 1], "pivot": [0, 1],
            "anchoredPosition": [20, -20], "sizeDelta": [300, 100] } ],
          "children": [ { "name": "Inset", "components": [ { "component": "RectTransform", "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [-20, -20] } ] } ] },
        { "name": "Middle", "components": [ { "component": "RectTransform", "sizeDelta": [400, 200] } ] },
        { "name": "Bar", "components": [ { "component": "RectTransform", "anchorMin": [0, 0], "anchorMax": [1, 0], "pivot": [0.5, 0], "sizeDelta": [-100, 60] } ] }
        """;

    /// <summary>
    /// Expected scales against a 1920 by 1080 reference. MatchWidthOrHeight gives the geometric
    /// mean of the two ratios: 1024 by 768 has 0.533 and 0.711, hence about 0.616. Expand takes the
    /// smaller ratio, 0.533 there, and Shrink the larger, 1.333 for 2560 by 1080.
    /// </summary>
    public static TheoryData<int, int, string, float> Windows => new()
    {
        { 1280, 720, "MatchWidthOrHeight", 1280f / 1920f },
        { 1920, 1080, "MatchWidthOrHeight", 1f },
        { 1024, 768, "MatchWidthOrHeight", MathF.Sqrt(1024f / 1920f * (768f / 1080f)) },
        { 2560, 1080, "MatchWidthOrHeight", MathF.Sqrt(2560f / 1920f) },
        { 1024, 768, "Expand", 1024f / 1920f },
        { 2560, 1080, "Expand", 1f },
        { 2560, 1080, "Shrink", 2560f / 1920f },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void RectanglesLandWhereTheirAnchorsPutThemAtEveryWindowSize(int width, int height, string mode, float scale)
    {
        var host = Ui.Host(width, height).LoadText(Ui.Scene(Ui.Canvas("Canvas", 0, Panels, $", \"scaleMode\": \"{mode}\""))).Step();
        var canvas = host.Get("Canvas").GetComponent<Canvas>()!;
        Assert.Equal(scale, canvas.ScaleFactor, 3);
        // The canvas measures itself in units, so its width times the scale must give back the
        // window's width.
        Assert.Equal(width / scale, canvas.Size.X, 1);

        // Pinned to the top left corner: 20 units in, whatever the window.
        AssertRect(new(20 * scale, 20 * scale, 300 * scale, 100 * scale), host.Rect("Corner").GetScreenRect());
        // Stretched inside its parent with 10 units free on each side.
        AssertRect(new(30 * scale, 30 * scale, 280 * scale, 80 * scale), host.Rect("Inset").GetScreenRect());
        // Centred.
        AssertRect(new((width / 2f) - (200 * scale), (height / 2f) - (100 * scale), 400 * scale, 200 * scale), host.Rect("Middle").GetScreenRect());
        // Stretched along the bottom edge, 50 units in from each side.
        AssertRect(new(50 * scale, height - (60 * scale), width - (100 * scale), 60 * scale), host.Rect("Bar").GetScreenRect());

        // World positions of interface objects are canvas units about the window's centre.
        Assert.Equal(Vector2.Zero, host.Get("Middle").Transform.Position2D);
        // The position is that of the pivot, here the top left corner: in a 1920 unit wide canvas,
        // -960 + 20 = -940.
        Assert.Equal(-canvas.Size.X / 2f + 20f, host.Get("Corner").Transform.Position.X, 2);
    }

    [Fact]
    public void ScaleAndALocalPositionWrittenByGameCodeMoveTheRectangle()
    {
        var host = Ui.Host(1920, 1080).LoadText(Ui.Scene(Ui.Canvas("Canvas", 0, Panels))).Step();
        var middle = host.Rect("Middle");

        middle.localScale = new Vector3(1.5f, 1.5f, 1f);
        // Game code may write the transform instead of anchoredPosition; the step must carry the
        // value over rather than overwrite it with the old layout.
        middle.Transform.LocalPosition = new Vector3(100f, 0f, 0f);
        host.Step();

        Assert.Equal(new Vector2(100f, 0f), middle.anchoredPosition);
        // The size grows by 1.5 to 600 by 300 about the centre pivot, now at (1060, 540), so the
        // left top corner is (760, 390).
        AssertRect(new(960 + 100 - 300, 540 - 150, 600, 300), middle.GetScreenRect());
        Assert.Equal(new Vector2(960 + 100, 540), middle.ScreenCenter);

        // Laid out at once on request: a panel just moved has its place before the next frame.
        middle.anchoredPosition = new Vector2(0f, 50f);
        // ForceUpdateCanvases is static and takes no runtime, so this host's runtime is made
        // current first.
        host.Runtime.MakeCurrent();
        Canvas.ForceUpdateCanvases();
        Assert.Equal(new Vector3(0f, 50f, 0f), middle.Transform.LocalPosition);
        // Moving up 50 units lowers the screen Y from 540 to 490.
        Assert.Equal(new Vector2(960, 540 - 50), middle.ScreenCenter);
    }

    [Fact]
    public void AHorizontalLayoutPlacesTheActiveChildrenInARowAndTheContentTakesItsWidth()
    {
        var host = Ui.Host(1920, 1080).LoadText(Ui.Scene(Ui.Canvas("Canvas", 0, """
            { "name": "Row", "components": [
                { "component": "RectTransform", "anchorMin": [0, 0.5], "anchorMax": [0, 0.5], "pivot": [0, 0.5], "sizeDelta": [10, 200] },
                { "component": "HorizontalLayoutGroup", "spacing": 10, "padding": { "left": 5, "right": 7, "top": 0, "bottom": 0 }, "fitWidth": true, "verticalAlignment": "Top" } ],
              "children": [
                { "name": "A", "components": [ { "component": "RectTransform", "sizeDelta": [100, 50] } ] },
                { "name": "Hidden", "active": false, "components": [ { "component": "RectTransform", "sizeDelta": [500, 50] } ] },
                { "name": "B", "components": [ { "component": "RectTransform", "sizeDelta": [60, 50], "pivot": [0, 1] } ] } ] }
            """))).Step();

        // The row is 200 high and centred on 540, so its top is 440. A starts after the left
        // padding of 5.
        AssertRect(new(5, 540 - 100, 100, 50), host.Rect("A").GetScreenRect());
        // B starts at 5 + 100 + 10 = 115, with the inactive child taking neither width nor
        // spacing. Its pivot differs from A's, which must not shift the placed rectangle.
        AssertRect(new(115, 540 - 100, 60, 50), host.Rect("B").GetScreenRect());
        // fitWidth replaces the authored width of 10 with padding, children and one gap: 182.
        Assert.Equal(5 + 100 + 10 + 60 + 7, host.Rect("Row").Size.X, 3);

        host.Get("Hidden").SetActive(true);
        host.Step();
        // Once active, Hidden adds its 500 and another gap of 10 ahead of B: 115 + 510 = 625.
        AssertRect(new(625, 540 - 100, 60, 50), host.Rect("B").GetScreenRect());
    }

    [Fact]
    public void CanvasesSortByOrderAndDrawAboveTheWorldsRenderersOfALowerOrder()
    {
        var host = Ui.Host().LoadText(Ui.Scene(
            Ui.Canvas("Levels", 25, ""), Ui.Canvas("Main", 20, ""), Ui.Canvas("Popup", 30, ""),
            """{ "name": "Effect", "components": [ { "component": "ParticleSystem", "sortingLayer": "UI", "sortingOrder": 19 } ] }""")).Step();
        var canvases = new List<Canvas>();
        host.Runtime.Ui.CollectCanvases(canvases);
        Assert.Equal(["Main", "Levels", "Popup"], canvases.Select(c => c.Name));

        host.Get("Main").GetComponent<Canvas>()!.sortingOrder = 40;
        // The same list is passed again and must end up with just three names, so collecting has
        // to replace its contents.
        host.Runtime.Ui.CollectCanvases(canvases);
        Assert.Equal(["Levels", "Popup", "Main"], canvases.Select(c => c.Name));

        // The background effect moved between the interface orders of the menus: canvases of its order and above cover it.
        var effect = host.Get("Effect").GetComponent<ParticleSystem>()!;
        // Each pair gives the effect's order and the canvases expected over it. A tie goes to the
        // canvas: at 25 Levels still covers the effect, at 30 only Popup and Main do.
        foreach (var (order, above) in new[] { (19, "Levels,Popup,Main"), (24, "Levels,Popup,Main"), (25, "Levels,Popup,Main"), (30, "Popup,Main"), (40, "Main"), (50, "") })
        {
            effect.sortingOrder = order;
            Assert.Equal(above, string.Join(",", canvases.Where(c => !UiWorld.DrawsBefore(c, effect)).Select(c => c.Name)));
        }

        // The effect's order is still 50, above all three canvases, so this shows that the sorting
        // layer is compared before the order.
        effect.sortingLayer = "Background";
        Assert.All(canvases, c => Assert.False(UiWorld.DrawsBefore(c, effect)));
    }

    private static void AssertRect(UiRect expected, UiRect actual)
    {
        // A twentieth of a pixel absorbs rounding from fractional scales such as 0.616.
        Assert.True(Math.Abs(expected.X - actual.X) < 0.05f && Math.Abs(expected.Y - actual.Y) < 0.05f
            && Math.Abs(expected.Width - actual.Width) < 0.05f && Math.Abs(expected.Height - actual.Height) < 0.05f,
            $"expected {expected}, got {actual}");
    }
}
