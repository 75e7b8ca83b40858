/*
 * Checks which interface element takes a pointer press, when a button acts on it, and which button
 * Enter presses. A test makes a headless host with Ui.Host, loads a scene of JSON canvases, then
 * drives it with Click, Press or host.Input; input given through host.Input is followed by a Step
 * before the result is read. Buttons bind to the object named menu, whose MenuProbe writes
 * "name.method(argument)" into the static MenuProbe.Calls. Ui.Host empties that list, so the
 * counts within a test accumulate from the moment its host is made.
 */
using System.Numerics;

namespace Flingo.Engine.Tests;

public class PointerRoutingTests
{
    /// <summary>
    /// Anchors from 0 to 1 with a zero sizeDelta stretch the area over its whole canvas, so a press
    /// anywhere on the canvas can land on it.
    /// </summary>
    private const string Surface = """
        { "name": "Surface", "components": [ { "component": "RectTransform", "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] }, { "component": "PointerArea" } ] }
        """;

    [Fact]
    public void TheTopmostElementTakesThePressByCanvasOrderThenHierarchyOrder()
    {
        // High is listed first but has the larger sortingOrder, so a choice by scene order alone
        // would give "under" instead of "top". Later and Cover share one position on one canvas,
        // which leaves their sibling order to decide.
        var host = Ui.Host(1920, 1080).LoadText(Ui.Scene(
            Ui.Canvas("High", 30, Ui.Button("Top", 0, 0, "\"@menu.Say('top')\"")),
            Ui.Canvas("Low", 20, Ui.Button("Under", 0, 0, "\"@menu.Say('under')\"") + "," + Ui.Button("Later", 300, 0, "\"@menu.Say('later')\"") + "," + Ui.Button("Cover", 300, 0, "\"@menu.Say('cover')\"")),
            """{ "name": "menu", "components": [ { "component": "MenuProbe" } ] }""")).Step();

        // Click presses the centre of the named element, whoever takes it there: the click aimed
        // at Later lands on Cover, the later sibling at the same point.
        host.Click("Top").Click("Later");
        Assert.Equal(["menu.Say(top)", "menu.Say(cover)"], MenuProbe.Calls);

        // With the higher canvas gone, the button under it takes the press.
        host.Get("High").SetActive(false);
        host.Click("Under");
        Assert.Equal("menu.Say(under)", MenuProbe.Calls[^1]);
    }

    /// <summary>
    /// A half-transparent group still blocks; only alpha 0 lets the press through as blocksRaycasts
    /// false does. With interactable false neither button acts, because the covering one takes the
    /// press and ignores it.
    /// </summary>
    public static TheoryData<string, bool, bool> Groups => new()
    {
        // group settings, the covered button acts, the covering button acts
        { "\"alpha\": 0", true, false },
        { "\"alpha\": 0.5", false, true },
        { "\"blocksRaycasts\": false", true, false },
        { "\"interactable\": false", false, false },
    };

    [Theory]
    [MemberData(nameof(Groups))]
    public void AnInvisibleOrNonBlockingGroupLetsPressesThroughAndANonInteractableOneCatchesThemWithoutActing(string group, bool coveredActs, bool coverActs)
    {
        // Both buttons sit at the centre of their canvases, and Popup is drawn over Menu (30
        // against 20), so one click tests both.
        var host = Ui.Host().LoadText(Ui.Scene(
            Ui.Canvas("Menu", 20, Ui.Button("Covered", 0, 0, "\"@menu.Say('covered')\"")),
            Ui.Canvas("Popup", 30, $$"""
                { "name": "Group", "components": [ { "component": "CanvasGroup", {{group}} } ], "children": [ {{Ui.Button("Cover", 0, 0, "\"@menu.Say('cover')\"")}} ] }
                """),
            """{ "name": "menu", "components": [ { "component": "MenuProbe" } ] }""")).Step();

        host.Click("Covered");

        Assert.Equal(coveredActs, MenuProbe.Calls.Contains("menu.Say(covered)"));
        Assert.Equal(coverActs, MenuProbe.Calls.Contains("menu.Say(cover)"));
        // Of the four rows only the interactable one expects the Disabled look; a group that is
        // merely invisible or lets presses through leaves its button's look enabled.
        Assert.Equal(group.Contains("interactable", StringComparison.Ordinal), host.Button("Cover").Look == ButtonLook.Disabled);
    }

    [Fact]
    public void AButtonActsOnReleaseInsideOnlyAndShowsHoverAndPressedLooks()
    {
        // A fadeDuration of 0 makes the tint change at once, so DrawColor can be compared with the
        // state's colour in the same frame. The extra properties begin with a comma because
        // Ui.Button pastes them after onClick.
        var host = Ui.Host().LoadText(Ui.Scene(
            Ui.Canvas("Menu", 0, Ui.Button("Play", 0, 0, "\"@menu.OnButtonOpenChaptersMenu\"", ", \"transition\": \"ColorTint\", \"fadeDuration\": 0")),
            """{ "name": "menu", "components": [ { "component": "MenuProbe" } ] }""")).Step();
        var play = host.Button("Play");
        var image = host.Get("Play").GetComponent<Image>()!;
        var centre = host.Rect("Play").ScreenCenter;
        // The button is 200 canvas units wide, so a point 400 pixels to the right of its centre is
        // well off it.
        var outside = centre + new Vector2(400f, 0f);

        host.Input.MoveTo(centre);
        host.Step();
        Assert.Equal(ButtonLook.Highlighted, play.Look);
        Assert.Equal(play.highlightedColor, image.DrawColor);

        host.Press(centre);
        Assert.Equal(ButtonLook.Pressed, play.Look);
        Assert.Equal(play.pressedColor, image.DrawColor);
        Assert.Empty(MenuProbe.Calls); // nothing happens on the press itself

        // Dragged off: the pressed look goes; released outside: nothing happens.
        host.Input.MoveTo(outside);
        host.Step();
        Assert.Equal(ButtonLook.Normal, play.Look);
        host.ReleasePointer();
        Assert.Empty(MenuProbe.Calls);

        // Dragged off and back in: the release inside acts, once.
        host.Press(centre);
        host.Input.MoveTo(outside);
        host.Step();
        host.Input.MoveTo(centre);
        host.Step();
        host.ReleasePointer();
        Assert.Equal(["menu.OnButtonOpenChaptersMenu"], MenuProbe.Calls);

        // A press that began elsewhere and is released on the button does not act either.
        host.Press(outside);
        // Input.Release lets go at a given point without a move event first, so the button sees a
        // release whose press it never had.
        host.Input.Release(centre);
        host.Step();
        // Calls still holds the one entry of the drag back in; a second entry would mean this
        // release had acted.
        Assert.Single(MenuProbe.Calls);

        play.interactable = false;
        host.Click("Play");
        Assert.Single(MenuProbe.Calls);
        Assert.Equal(ButtonLook.Disabled, play.Look);
    }

    [Fact]
    public void APressOnAButtonNeverReachesThePlaySurfaceUnderIt()
    {
        // Surface comes before Restart among the children, so the button lies over the full-canvas
        // area and is first in line for the press.
        var host = Ui.Host().LoadText(Ui.Scene(
            Ui.Canvas("Hud", 10, Surface + "," + Ui.Button("Restart", 0, 300, "\"@menu.Say('restart')\"")),
            """{ "name": "menu", "components": [ { "component": "MenuProbe" } ] }""")).Step();
        var surface = host.Get("Surface").GetComponent<PointerArea>()!;
        var heard = new List<string>();
        // Positions are rounded to whole pixels, so the expected strings don't depend on float
        // formatting.
        surface.Pressed += e => heard.Add($"pressed {e.Position.X:0},{e.Position.Y:0}");
        surface.Released += e => heard.Add($"released {e.Position.X:0},{e.Position.Y:0}");

        host.Click("Restart");
        Assert.Equal(["menu.Say(restart)"], MenuProbe.Calls);
        // The surface hears neither half of the click: a release belongs to the element that took
        // its press.
        Assert.Empty(heard);
        Assert.True(host.Runtime.Ui.PressOnInterface);

        // A press on the play field reaches the surface, and its release too wherever it ends.
        host.Press(new Vector2(100f, 600f));
        Assert.True(surface.IsHeld);
        host.Input.Release(new Vector2(640f, 150f));
        host.Step();
        Assert.Equal(["pressed 100,600", "released 640,150"], heard);
        // The one call is still the earlier click on Restart; a press held by the surface makes no
        // button act, wherever it is let go.
        Assert.Single(MenuProbe.Calls);
    }

    [Fact]
    public void EnterPressesTheTopmostDefaultButtonShown()
    {
        // Play and Yes are both default buttons, so the canvas order (50 over 20) has to choose
        // between them. No has no isDefault and must not be picked.
        var host = Ui.Host().LoadText(Ui.Scene(
            Ui.Canvas("Menu", 20, Ui.Button("Play", 0, 0, "\"@menu.Say('play')\"", ", \"isDefault\": true")),
            Ui.Canvas("Dialog", 50, $$"""
                { "name": "Question", "components": [ { "component": "CanvasGroup" } ], "children": [
                  {{Ui.Button("Yes", -150, 0, "\"@menu.Say('yes')\"", ", \"isDefault\": true")}}, {{Ui.Button("No", 150, 0, "\"@menu.Say('no')\"")}} ] }
                """),
            """{ "name": "menu", "components": [ { "component": "MenuProbe" } ] }""")).Step();

        host.Input.Submit();
        host.Step();
        // Yes stays active in the scene, but its group at alpha 0 no longer counts as shown, so
        // the second Enter falls to Play.
        host.Get("Question").GetComponent<CanvasGroup>()!.alpha = 0f;
        host.Input.Submit();
        host.Step();

        Assert.Equal(["menu.Say(yes)", "menu.Say(play)"], MenuProbe.Calls);
    }

    [Fact]
    public void AButtonKeptAcrossASceneSwitchStillLosesItsHoverWhenThePointerLeaves()
    {
        var host = Ui.Host().LoadText(Ui.Scene(Ui.Canvas("Persistent", 10, Ui.Button("Back", 0, 0)))).Step();
        // The whole canvas is kept, and the button with it, so the reference in back stays good
        // after the switch.
        host.Runtime.KeepAcrossScenes(host.Get("Persistent"));
        var back = host.Button("Back");
        host.Input.MoveTo(host.Rect("Back").ScreenCenter);
        host.Step();
        Assert.True(back.IsHovered);

        // The pointer stays on the button through the switch. The hover therefore has to be
        // remembered across it, or nothing would clear it once the pointer moves to the corner.
        host.Runtime.LoadSceneFromText("next", Ui.Scene(Ui.Canvas("Other", 0, "")));
        host.Step(); // the scene switches at the end of this frame
        host.Input.MoveTo(new Vector2(5f, 5f));
        host.Step();

        Assert.False(back.IsHovered);
        Assert.Equal(ButtonLook.Normal, back.Look);
    }
}
