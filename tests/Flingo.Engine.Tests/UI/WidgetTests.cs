/*
 * Checks button animations, scroll views, masks and text layout by running scenes frame by frame
 * on a headless host. The scenes are JSON text, and results are read from the components
 * themselves or from MenuProbe.Calls, which Ui.Host empties. Frames last 1/50 s here, and the
 * expected distances, speeds and scales are worked out from that. On the 1920 × 1080 host one
 * pixel of drag equals one canvas unit. Tests that pause the game set the static Time.TimeScale
 * after making their host's runtime current.
 */
using System.Numerics;

namespace Flingo.Engine.Tests;

/// <summary>Counts the updates of its animator state on the game's scaled clock, as a pressed-button pulse does.</summary>
public class PulseProbe : StateMachineBehaviour
{
    /// <summary>
    /// The scene names PulseProbe as text and the engine creates it, so the test has no instance to
    /// ask; static counters carry the result out. They outlive a host and have to be set to zero
    /// before a test uses them.
    /// </summary>
    public static int Entered;
    public static int Updates;
    public static int Exited;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Entered++;

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Updates++;

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Exited++;
}

public class WidgetTests
{
    /// <summary>
    /// With the Animation transition the button's looks arrive as triggers of the same names, so a
    /// renamed state needs its trigger renamed too. The Pressed curve swells to 1.2 at 0.5 s,
    /// returns to 1 at 1 s and loops while the button is held.
    /// </summary>
    private const string AnimatedButton = """
        { "name": "Play", "components": [
            { "component": "RectTransform", "sizeDelta": [200, 80] },
            { "component": "Image" },
            { "component": "Button", "transition": "Animation", "onClick": "@menu.OnButtonOpenChaptersMenu" },
            { "component": "Animator",
              "states": [
                { "name": "Normal" },
                { "name": "Highlighted", "curves": [ { "property": "Scale", "keys": [[0, 1], [0.1, 1.05]] } ] },
                { "name": "Pressed", "behaviours": [ "PulseProbe" ], "curves": [ { "property": "Scale", "keys": [[0, 1], [0.5, 1.2], [1, 1]] } ], "loop": true } ],
              "transitions": [
                { "trigger": "Normal", "to": "Normal" }, { "trigger": "Highlighted", "to": "Highlighted" }, { "trigger": "Pressed", "to": "Pressed" } ] } ] }
        """;

    [Fact]
    public void ButtonAnimationsRunOnTheUnscaledClockWhileTheGameIsPaused()
    {
        PulseProbe.Entered = PulseProbe.Updates = PulseProbe.Exited = 0;
        var host = Ui.Host().LoadText(Ui.Scene(Ui.Canvas("Menu", 0, AnimatedButton),
            """{ "name": "menu", "components": [ { "component": "MenuProbe" } ] }""")).Step();
        var animator = host.Get("Play").GetComponent<Animator>()!;
        // Time is static, so the runtime is made current before the scale is set, for the pause to
        // reach this host.
        host.Runtime.MakeCurrent();
        Time.TimeScale = 0f;
        var gameTime = host.Runtime.TimeState.GameTime;

        host.Press(host.Rect("Play").ScreenCenter);
        host.Step(12); // 0.25 s of real time at 50 frames a second, none of game time
        Assert.Equal("Pressed", animator.CurrentStateName);
        // A quarter of a second is halfway to the key at 0.5 s, so the scale is halfway from 1 to
        // 1.2. Two decimals leave room for a frame more or less.
        Assert.Equal(1.1f, host.Get("Play").Transform.LocalScale.X, 2);
        Assert.Equal(1, PulseProbe.Entered);
        // At least one update a frame is expected even though game time stands still.
        Assert.True(PulseProbe.Updates >= 12);
        Assert.Equal(gameTime, host.Runtime.TimeState.GameTime);

        host.ReleasePointer();
        // The pointer is still over the button after the release, so it goes to Highlighted rather
        // than Normal. Five frames are the 0.1 s its curve takes to reach 1.05.
        host.Step(5);
        Assert.Equal("Highlighted", animator.CurrentStateName);
        Assert.Equal(1.05f, host.Get("Play").Transform.LocalScale.X, 3);
        Assert.Equal(1, PulseProbe.Exited);
        Assert.Equal(["menu.OnButtonOpenChaptersMenu"], MenuProbe.Calls);
    }

    [Fact]
    public void AScrollViewFollowsTheDragGlidesAfterTheReleaseAndSlowsToAStop()
    {
        var host = Ui.Host(1920, 1080).LoadText(Ui.Scene(Ui.Canvas("Menu", 0, $$"""
            { "name": "View", "components": [
                { "component": "RectTransform", "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] },
                { "component": "Image", "color": "#00000000" },
                { "component": "ScrollView", "content": "@Strip" } ],
              "children": [ { "name": "Strip", "components": [ { "component": "RectTransform", "sizeDelta": [4000, 300] } ],
                "children": [ {{Ui.Button("Tile", 0, 0, "\"@menu.Say('tile')\"")}} ] } ] }
            """), """{ "name": "menu", "components": [ { "component": "MenuProbe" } ] }""")).Step();
        var view = host.Get("View").GetComponent<ScrollView>()!;
        var strip = host.Rect("Strip");
        var start = host.Rect("Tile").ScreenCenter;

        // A press on the tile that moves becomes the strip's drag: 30 pixels a frame to the left.
        host.Press(start);
        for (var i = 1; i <= 10; i++)
        {
            // The target is measured from the start, not from the last position, so ten steps end
            // exactly 300 pixels to the left.
            host.Input.MoveTo(start - new Vector2(30f * i, 0f));
            host.Step();
        }

        Assert.True(view.IsDragging);
        // The strip has followed the full 300 pixels: nothing is lost to the distance that turned
        // the press into a drag.
        Assert.Equal(-300f, strip.anchoredPosition.X, 1);
        Assert.Equal(0f, strip.anchoredPosition.Y);
        host.ReleasePointer();
        Assert.Empty(MenuProbe.Calls); // the drag took the press from the tile

        // It glides on the way it went, ever slower, and stops.
        var speed = view.velocity.X;
        // 30 pixels a frame at 50 frames a second is 1500 a second, negative because it goes left.
        // The measured speed may lie between 1575 and 900, which allows for smoothing.
        Assert.InRange(speed, -1500f * 1.05f, -1500f * 0.6f);
        var glideStart = strip.anchoredPosition.X;
        host.Step(25);
        var gone = glideStart - strip.anchoredPosition.X;
        Assert.True(gone > 200f, $"glided {gone}");
        // Both speeds are negative, so greater means slower: from -1500, the speed after half a
        // second must be above -750.
        Assert.True(view.velocity.X > speed / 2f);
        host.Runtime.MakeCurrent();
        Time.TimeScale = 0f; // the glide runs on the unscaled clock
        // The speed has to reach exactly zero within 1000 frames (20 s), not just become small;
        // the strip must then hold its position to the last bit.
        Assert.True(host.StepUntil(() => view.velocity == Vector2.Zero, 1000));
        var stop = strip.anchoredPosition.X;
        host.Step(10);
        Assert.Equal(stop, strip.anchoredPosition.X);

        // A press without movement on the tile is still a click.
        host.Click("Tile");
        Assert.Equal(["menu.Say(tile)"], MenuProbe.Calls);

        // The mouse wheel moves a sideways strip sideways, a notch at a time.
        var before = strip.anchoredPosition.X;
        host.Input.Scroll(-2f);
        host.Step();
        Assert.Equal(before - (2f * view.scrollSensitivity), strip.anchoredPosition.X, 2);
    }

    [Theory]
    [InlineData("Clamped")]
    [InlineData("Elastic")]
    public void ABoundedScrollViewKeepsItsContentOverTheViewOrSpringsItBack(string movement)
    {
        // The strip's anchor and pivot are both at the left middle, so X = 0 means the two left
        // edges meet, and a positive X opens a gap. The strip is 3000 wide in a view of 1000, so
        // there is content to scroll to on the right.
        var host = Ui.Host(1920, 1080).LoadText(Ui.Scene(Ui.Canvas("Menu", 0, $$"""
            { "name": "View", "components": [
                { "component": "RectTransform", "sizeDelta": [1000, 300] }, { "component": "Image" },
                { "component": "ScrollView", "content": "@Strip", "movementType": "{{movement}}", "elasticity": 0.1 } ],
              "children": [ { "name": "Strip", "components": [ { "component": "RectTransform", "anchorMin": [0, 0.5], "anchorMax": [0, 0.5], "pivot": [0, 0.5], "sizeDelta": [3000, 300] } ] } ] }
            """))).Step();
        var strip = host.Rect("Strip");
        var start = host.Rect("View").ScreenCenter;

        // Pulled to the right, past the view's left edge.
        host.Press(start);
        for (var i = 1; i <= 10; i++)
        {
            host.Input.MoveTo(start + new Vector2(20f * i, 0f));
            host.Step();
        }

        // After ten moves of 20 pixels the clamped strip hasn't left the edge, while the elastic
        // one follows the pointer the full 200 for as long as it is held.
        Assert.Equal(movement == "Clamped" ? 0f : 200f, strip.anchoredPosition.X, 1);
        host.ReleasePointer();
        // One second is 50 frames, enough for the spring to bring 200 back to 0 within rounding to
        // a whole unit. The clamped strip must simply stay there.
        host.StepSeconds(1f);
        Assert.Equal(0f, strip.anchoredPosition.X, 0);
    }

    [Fact]
    public void AMaskClipsTheElementsUnderItAndPressesOutsideItMissThem()
    {
        // The mask reaches 200 to each side of the centre, while Outside spans 400 to 600 and is
        // clipped away whole. Free lies just as far right but isn't a child of Viewport, so it
        // shows that the mask, not the position, stops the press.
        var host = Ui.Host(1920, 1080).LoadText(Ui.Scene(Ui.Canvas("Menu", 0, $$"""
            { "name": "Viewport", "components": [ { "component": "RectTransform", "sizeDelta": [400, 200] }, { "component": "RectMask2D" } ],
              "children": [ {{Ui.Button("Inside", 0, 0, "\"@menu.Say('inside')\"")}}, {{Ui.Button("Outside", 500, 0, "\"@menu.Say('outside')\"")}} ] },
            {{Ui.Button("Free", 500, 300, "\"@menu.Say('free')\"")}}
            """), """{ "name": "menu", "components": [ { "component": "MenuProbe" } ] }""")).Step();

        host.Click("Inside").Click("Outside").Click("Free");

        Assert.Equal(["menu.Say(inside)", "menu.Say(free)"], MenuProbe.Calls);
        // The clip is the mask's own rectangle, measured from the canvas centre, and is set even
        // on an element that doesn't overlap it.
        Assert.Equal(new UiRect(-200, -100, 400, 200), host.Get("Outside").GetComponent<Image>()!.Clip);
        Assert.Null(host.Get("Free").GetComponent<Image>()!.Clip);
    }

    /// <summary>
    /// The 16 letters of "Play the next level" need at least 16 × 0.55 × 40 = 352, more than 240,
    /// hence two lines. "Settings and language" has 19 letters, so to fit 240 on one line its size
    /// must fall from 40 to below 23. The Chinese row has no spaces and can break only between
    /// characters.
    /// </summary>
    public static TheoryData<string, float, float, bool, int> Texts => new()
    {
        // text, rectangle width, font size, best fit; lines expected (the headless estimate: a Latin letter is 0.55 of the size)
        { "Levels", 400, 40, false, 1 },
        { "Play the next level", 240, 40, false, 2 },
        { "Играть дальше сейчас", 300, 40, false, 2 },
        { "下一关开始吧", 70, 30, false, 3 },
        { "Settings and language", 240, 40, true, 1 },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void TextsWrapAtTheirWidthAndBestFitShrinksThemIntoTheirRectangle(string text, float width, float size, bool bestFit, int lines)
    {
        // Wrap is the opposite of bestFit, so a best-fit text can't escape into a second line and
        // has to shrink.
        var host = Ui.Host(1920, 1080).LoadText(Ui.Scene(Ui.Canvas("Menu", 0, $$"""
            { "name": "Label", "components": [ { "component": "RectTransform", "sizeDelta": [{{width}}, 100] },
              { "component": "UiText", "text": "{{text}}", "fontSize": {{size}}, "bestFit": {{(bestFit ? "true" : "false")}}, "wrap": {{(bestFit ? "false" : "true")}} } ] }
            """))).Step();
        var label = host.Get("Label").GetComponent<UiText>()!;

        Assert.Equal(lines, label.Lines.Count);
        Assert.All(label.Lines, l => Assert.True(l.Width <= width + 0.01f, $"line {l} is wider than {width}"));
        // Lines are ranges of the text and may leave out the spaces at a break, so spaces are
        // removed from both sides. What remains must match in order: no letter lost or shown
        // twice.
        Assert.Equal(text.Replace(" ", "", StringComparison.Ordinal), string.Concat(label.Lines.Select(l => text.Substring(l.Start, l.Length))).Replace(" ", "", StringComparison.Ordinal));
        Assert.False(label.Overflows);
        Assert.Equal(bestFit, label.LaidOutFontSize < size);
    }
}
