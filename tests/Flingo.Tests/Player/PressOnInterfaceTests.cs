/*
 * Checks that a press belongs to the interface or to the play field, never to both. A level is
 * opened with a button and an invisible image laid over it, and the level's movement counter shows
 * which presses threw the character.
 */
using System.Numerics;
using Flingo.Engine;
using Flingo.Level;
using Flingo.Player;
using Flingo.Tests.Support;

namespace Flingo.Tests.Player;

public class PressOnInterfaceTests : GameTest
{
    /// <summary>
    /// The button sits 20 units in from the top right corner, and the veil stretches over the left
    /// half at full height with an alpha of 0.
    /// </summary>
    private const string Hud = """
        { "name": "Buttons", "components": [ { "component": "Canvas", "sortingOrder": 30 } ], "children": [
          { "name": "Restart", "components": [
            { "component": "RectTransform", "anchorMin": [1, 1], "anchorMax": [1, 1], "pivot": [1, 1], "anchoredPosition": [-20, -20], "sizeDelta": [160, 160] },
            { "component": "Image", "shape": "Ellipse" },
            { "component": "Button" } ] },
          { "name": "Veil", "components": [
            { "component": "RectTransform", "anchorMin": [0, 0], "anchorMax": [0.5, 1], "pivot": [0, 0.5], "sizeDelta": [0, 0] },
            { "component": "CanvasGroup", "alpha": 0 },
            { "component": "Image", "color": "#000000" } ] } ] }
        """;

    [Fact]
    public void APressOnAButtonNeverThrowsTheCharacterWhileAPressBesideItDoes()
    {
        var host = OpenLevel(1, LevelScenes.Normal(extra: Hud));
        var level = (NormalLevelManager)LevelManager.Instance!;
        var button = host.Get("Restart").GetComponent<RectTransform>()!;
        var presses = 0;
        host.Get("Restart").GetComponent<Button>()!.onClick.AddListener(() => presses++);

        host.Tap(button.ScreenCenter);
        // Half a second leaves time for a throw that comes late to show in the counter.
        host.StepSeconds(0.5f);

        Assert.Equal(1, presses);
        Assert.Equal(0, level.MovementsPerformed);

        // A press that began on the button and slid off onto the play field is still the button's.
        host.Press(button.ScreenCenter);
        // The counter runs on through the whole test, so zero here covers both presses.
        host.Input.Release(new Vector2(300f, 400f));
        host.StepSeconds(0.5f);
        Assert.Equal(0, level.MovementsPerformed);

        // The invisible veil over the left half catches nothing: a press there throws.
        host.TapWorld(new Vector2(-1f, 0f));
        Assert.Equal(1, level.MovementsPerformed);
    }
}
