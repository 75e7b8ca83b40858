/*
 * Checks that references written as text in scene JSON are resolved to objects, components and
 * operations, and that a bad one stops the load with a message locating it. Each test builds its
 * JSON in place, mostly through the Ui helpers. The working case loads the scene, steps once and
 * clicks; the failing ones call LoadSceneNow directly and inspect the SceneFileException, so
 * errors must appear at load and not at the first click.
 */
namespace Flingo.Engine.Tests;

public class InterfaceSceneTests
{
    [Fact]
    public void BoundOperationsRunInOrderWithTheirArgumentsWhenTheButtonIsClicked()
    {
        // The part after @ finds its object by id ("levels") or, as for "menu" which has no id, by
        // name. A #MenuProbe suffix narrows the search to that component, and text in brackets
        // becomes the argument: true arrives as a bool and is logged as True.
        var host = Ui.Host().LoadText(Ui.Scene(
            Ui.Canvas("Menu", 0, Ui.Button("Next", 0, 0, """["@levels.OnButtonNextChapter(true)", "@levels#MenuProbe.OpenLevel(12)", "@menu.OnButtonOpenChaptersMenu", "@menu.Say(\"Привет\")", "@menu.OpenMainMenu"]""")),
            """{ "name": "menu", "components": [ { "component": "MenuProbe" } ] }""",
            """{ "name": "Levels", "id": "levels", "components": [ { "component": "MenuProbe" } ] }""")).Step();
        var clicks = 0;
        // A listener added in code must run alongside the operations bound by the scene, not
        // replace them.
        host.Button("Next").onClick.AddListener(() => clicks++);

        host.Click("Next");

        // The whole list is compared, so MenuProbe.Calls must hold nothing from earlier clicks.
        Assert.Equal(["Levels.OnButtonNextChapter(True)", "Levels.OpenLevel(12)", "menu.OnButtonOpenChaptersMenu", "menu.Say(Привет)", "MenuProbe.OpenMainMenu"], MenuProbe.Calls);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Pairs a raw JSON value for onClick with text its error must contain. The first two rows pin
    /// the file and object path too; the rest check only the field and reason. In the array row the
    /// first entry is valid, so the error must name index 1.
    /// </summary>
    public static TheoryData<string, string> Broken => new()
    {
        { "\"@menu.OnButtonOpenLevelsMenu\"", "ui.json: object 'Canvas/Play', component Button, field 'onClick': no public operation OnButtonOpenLevelsMenu without parameters on the components of \"menu\"" },
        { "\"@ghost.OnButtonOpenChaptersMenu\"", "ui.json: object 'Canvas/Play', component Button, field 'onClick': no object with the id \"ghost\"" },
        { "\"@menu.OpenLevel(many)\"", "field 'onClick': no public operation OpenLevel taking one argument like many on the components of \"menu\"" },
        { "\"@menu#UiMainMenu.OnButtonOpenChaptersMenu\"", "field 'onClick': the object \"menu\" has no UiMainMenu component" },
        { "[\"@menu.Say('a')\", \"menu.Say\"]", "field 'onClick[1]': expected an operation \"@id.Operation\"" },
        { "3", "field 'onClick': expected an operation \"@id.Operation\"" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void AButtonBoundToAnOperationThatDoesNotExistFailsToLoadNamingFileObjectAndField(string onClick, string message)
    {
        var host = Ui.Host();
        var json = Ui.Scene(Ui.Canvas("Canvas", 0, Ui.Button("Play", 0, 0, onClick)), """{ "name": "menu", "components": [ { "component": "MenuProbe" } ] }""");

        var e = Assert.Throws<SceneFileException>(() => host.Runtime.LoadSceneNow("ui.json", json));

        // Contains rather than Equal, because several rows give only the end of the message.
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AnInterfaceElementReferringToAMissingRectangleFailsToLoad()
    {
        var host = Ui.Host();
        // ScrollView's content names an object that appears nowhere in the scene, so the lookup of
        // "Strip" must fail.
        var json = Ui.Scene(Ui.Canvas("Canvas", 0, """
            { "name": "View", "components": [ { "component": "RectTransform" }, { "component": "ScrollView", "content": "@Strip" } ] }
            """));

        var e = Assert.Throws<SceneFileException>(() => host.Runtime.LoadSceneNow("levels.json", json));

        Assert.Equal("levels.json: object 'Canvas/View', component ScrollView, field 'content': no object with the id \"Strip\"", e.Message);
    }

    [Fact]
    public void AnAnimatorStateNamesItsBehaviourByClassAndAnUnknownOneFails()
    {
        var host = Ui.Host();
        // PulseProbe is a known class and Wobble is not, so the reported path must point at
        // behaviours[1], past the entry that resolved.
        var json = Ui.Scene("""
            { "name": "Pulse", "components": [ { "component": "Animator", "states": [ { "name": "Pressed", "behaviours": [ "PulseProbe", "Wobble" ] } ] } ] }
            """);

        var e = Assert.Throws<SceneFileException>(() => host.Runtime.LoadSceneNow("anim.json", json));

        Assert.Equal("anim.json: object 'Pulse', component Animator, field 'states[0].behaviours[1]': unknown state behaviour \"Wobble\"", e.Message);
    }
}
