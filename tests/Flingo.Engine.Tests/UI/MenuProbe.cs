namespace Flingo.Engine.Tests;

/// <summary>A menu-like behaviour whose public operations buttons bind to in test scenes.</summary>
public class MenuProbe : Behaviour
{
    public static readonly List<string> Calls = [];

    public void OnButtonOpenChaptersMenu() => Calls.Add(Name + ".OnButtonOpenChaptersMenu");

    public void OnButtonNextChapter(bool animate) => Calls.Add($"{Name}.OnButtonNextChapter({animate})");

    public void OpenLevel(int level) => Calls.Add($"{Name}.OpenLevel({level})");

    public void Say(string text) => Calls.Add($"{Name}.Say({text})");

    public static void OpenMainMenu() => Calls.Add("MenuProbe.OpenMainMenu");
}

/// <summary>Scenes of interface pieces for the toolkit's tests.</summary>
internal static class Ui
{
    /// <summary>A host with a window of the given size.</summary>
    public static HeadlessHost Host(int width = 1280, int height = 720)
    {
        var host = Scenes.Host();
        host.Runtime.Screen.Width = width;
        host.Runtime.Screen.Height = height;
        MenuProbe.Calls.Clear();
        return host;
    }

    public static RectTransform Rect(this HeadlessHost host, string name) => host.Get(name).GetComponent<RectTransform>()!;

    public static Button Button(this HeadlessHost host, string name) => host.Get(name).GetComponent<Button>()!;

    /// <summary>A press, a frame held, and a release at the centre of an element.</summary>
    public static HeadlessHost Click(this HeadlessHost host, string name) => host.Tap(host.Rect(name).ScreenCenter);

    /// <summary>A full-screen canvas with the given children (JSON objects).</summary>
    public static string Canvas(string name, int order, string children, string extra = "") => $$"""
        { "name": "{{name}}", "components": [ { "component": "Canvas", "sortingOrder": {{order}} {{extra}} } ], "children": [ {{children}} ] }
        """;

    /// <summary>A button of 200×80 canvas units at a position from the canvas centre.</summary>
    public static string Button(string name, float x, float y, string onClick = "", string more = "") => $$"""
        { "name": "{{name}}", "components": [
            { "component": "RectTransform", "anchoredPosition": [{{x}}, {{y}}], "sizeDelta": [200, 80] },
            { "component": "Image", "cornerRadius": 12 },
            { "component": "Button" {{(onClick.Length > 0 ? $", \"onClick\": {onClick}" : "")}} {{more}} } ] }
        """;

    public static string Scene(params string[] objects) => $$"""{ "objects": [ {{string.Join(",", objects)}} ] }""";
}
