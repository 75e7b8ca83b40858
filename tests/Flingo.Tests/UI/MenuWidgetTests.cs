/*
 * Builds a scene of one or two objects for each widget, steps it for a set time and compares
 * alpha, scale or position with values worked out from the numbers in the scene text. The Scene
 * helper wraps the objects in a single canvas, loads them and runs one frame, so timed tests count
 * from just after that frame. The button pulse is the exception: its update is called directly on
 * an animator whose scale the test sets by hand.
 */
using Flingo.Engine;
using Flingo.UI;

namespace Flingo.Tests.UI;

/// <summary>The small widgets placed on menu elements, each in a tiny canvas of its own.</summary>
public sealed class MenuWidgetTests : Support.GameTest
{
    /// <summary>
    /// Spliced into each scene by the Scene helper, which keeps the tests' own text down to the
    /// widget under test.
    /// </summary>
    private const string Canvas = """{ "component": "Canvas", "scaleMode": "Expand" }""";

    [Fact]
    public void TheSlidingToggleRedrawsOnEveryClickButNotWhenSetToTheValueItHas()
    {
        var host = Scene($$"""
            { "name": "Switch", "components": [
                { "component": "RectTransform", "sizeDelta": [150, 64] }, { "component": "Image" },
                { "component": "SlidingToggle", "handle": "@Knob", "background": "@Switch", "backgroundOn": "on.png", "backgroundOff": "off.png" } ],
              "children": [ { "name": "Knob", "components": [ { "component": "RectTransform", "sizeDelta": [56, 56] }, { "component": "Image" } ] } ] }
            """);
        var toggle = host.Get("Switch").GetComponent<SlidingToggle>()!;
        var knob = host.Get("Knob").GetComponent<RectTransform>()!;
        var changes = 0;
        toggle.OnToggleChanged += () => changes++;

        // Raises nothing, which also shows that the toggle starts out on; the tap below therefore
        // turns it off.
        toggle.Value = true;
        Assert.Equal(0, changes);

        var canvas = knob.Canvas!;
        // The switch has no offset of its own, so the canvas origin falls inside it.
        host.Tap(canvas.CanvasToScreen(System.Numerics.Vector2.Zero));
        Assert.False(toggle.Value);
        Assert.Equal(1, changes);
        // The knob's pivot and offset mirror each other: 0 with +1 when off, 1 with -1 when on,
        // which leaves a gap of one unit on either side.
        Assert.Equal(new System.Numerics.Vector2(0f, 0.5f), knob.pivot);
        Assert.Equal(new System.Numerics.Vector2(1f, 0f), knob.anchoredPosition);
        Assert.Equal("off.png", host.Get("Switch").GetComponent<Image>()!.picture);

        toggle.Value = true;
        // Setting the value from code raises the event just as a click does, provided the value
        // differs.
        Assert.Equal(2, changes);
        Assert.Equal(new System.Numerics.Vector2(1f, 0.5f), knob.pivot);
        Assert.Equal(new System.Numerics.Vector2(-1f, 0f), knob.anchoredPosition);
    }

    [Fact]
    public void AFadeInWithHalfASecondsDelayIsFullyVisibleOneAndAHalfSecondsAfterItsFirstFrame()
    {
        var host = Scene("""
            { "name": "Group", "components": [ { "component": "CanvasGroup" }, { "component": "CanvasGroupFadeIn", "initialDelay": 0.5, "showingTime": 1 } ] },
            { "name": "Text", "components": [ { "component": "UiText", "text": "Hello" }, { "component": "TextMeshUiFadeIn", "initialDelay": 0.5, "showingTime": 1 } ] }
            """);
        var group = host.Get("Group").GetComponent<CanvasGroup>()!;
        var text = host.Get("Text").GetComponent<UiText>()!;
        Assert.Equal(0f, group.alpha);

        // Half a second of delay and half of the one-second fade give an alpha near 0.5; the range
        // allows for a frame or two.
        host.StepSeconds(1f);
        Assert.InRange(group.alpha, 0.4f, 0.6f);
        Assert.InRange(text.Alpha, 0.4f, 0.6f);

        // Now about 1.55 seconds in, past the 1.5 needed, and the exact comparison requires alpha
        // to stop at 1.
        host.StepSeconds(0.55f);
        Assert.Equal(1f, group.alpha);
        Assert.Equal(1f, text.Alpha);
    }

    [Fact]
    public void AShowAndVanishGroupIsInvisibleAgainAboutFourSecondsAfterItsStartAndStaysSo()
    {
        var host = Scene("""
            { "name": "Group", "components": [ { "component": "CanvasGroup" }, { "component": "CanvasGroupShowAndVanish", "showingTime": 1, "shownTime": 2, "hiddingTime": 5 } ] }
            """);
        var group = host.Get("Group").GetComponent<CanvasGroup>()!;
        var vanish = host.Get("Group").GetComponent<CanvasGroupShowAndVanish>()!;

        // The group takes one second to appear, holds for two and is gone about one later. At 2
        // seconds it is in the hold, at 3.9 still faintly visible and at 4.2 invisible.
        host.StepSeconds(2f);
        Assert.Equal(1f, group.alpha);
        host.StepSeconds(1.9f);
        Assert.True(group.alpha > 0f);
        host.StepSeconds(0.3f);

        Assert.Equal(0f, group.alpha);
        Assert.Equal(CanvasGroupShowAndVanish.State.Done, vanish.CurrentState);
        // Two more seconds show that Done is final and the cycle does not start over.
        host.StepSeconds(2f);
        Assert.Equal(0f, group.alpha);
    }

    [Theory]
    [InlineData(0f, 2f)]
    [InlineData(50f, 1.5f)]
    [InlineData(100f, 1f)]
    [InlineData(300f, 1f)]
    public void TheResizerGrowsItsElementAsItNearsTheReference(float distance, float scale)
    {
        // The scale falls evenly from 2 on the reference to 1 at trigguerDelta and stays there: 50
        // of 100 gives 2 - 0.5 = 1.5, and 300 still gives 1.
        var host = Scene($$"""
            { "name": "Centre", "components": [ { "component": "RectTransform" } ] },
            { "name": "Tile", "components": [ { "component": "RectTransform", "anchoredPosition": [{{distance}}, 0] }, { "component": "UiResizerWithPosition", "rectTransformReference": "@Centre", "trigguerDelta": 100 } ] }
            """);

        host.Step(2);

        Assert.Equal(scale, host.Get("Tile").Transform.LocalScale.X, 3);
        Assert.Equal(scale, host.Get("Tile").Transform.LocalScale.Y, 3);
    }

    [Fact]
    public void ThePressedButtonPulseGrowsToOneAndAFifthAndShrinksBackToOne()
    {
        var animation = new OnButtonPressedAnimation();
        var host = Scene("""
            { "name": "Pulse", "components": [ { "component": "RectTransform" }, { "component": "Animator" } ] }
            """);
        var animator = host.Get("Pulse").GetComponent<Animator>()!;
        // A hair under the upper limit, so one update oversteps it; the scale must then be set to
        // exactly 1.2 and the direction turned to shrinking.
        animator.Transform.LocalScale = new System.Numerics.Vector3(1.19999f, 1.19999f, 1f);

        animation.OnStateUpdate(animator, default, 0);
        Assert.Equal(1.2f, animator.Transform.LocalScale.X);
        Assert.Equal(-1f, animation.scaleSpeedSign);

        // Depends on the first half: the direction is kept on the animation object and is now -1,
        // so this update shrinks past 1, is held at 1 and turns to growing again.
        animator.Transform.LocalScale = new System.Numerics.Vector3(1.00001f, 1.00001f, 1f);
        animation.OnStateUpdate(animator, default, 0);
        Assert.Equal(1f, animator.Transform.LocalScale.X);
        Assert.Equal(1f, animation.scaleSpeedSign);
    }

    private HeadlessHost Scene(string objects)
    {
        // The objects go in as siblings under the canvas, so a caller may pass several, separated
        // by commas.
        WriteScene("widgets", $$"""{ "objects": [ { "name": "Canvas", "components": [ {{Canvas}} ], "children": [ {{objects}} ] } ] }""");
        var host = NewHost().Load("widgets");
        host.Step();
        return host;
    }
}
