using System.Numerics;
using System.Text;
using BenchmarkDotNet.Attributes;
using Flingo.Engine;

namespace Flingo.Bench;

/// <summary>What the menu's buttons do: count.</summary>
public class ClickCounter : Behaviour
{
    public int clicks;

    public void Count() => clicks++;
}

/// <summary>A pointer that sweeps to and fro over the menu, pressing and releasing now and then, without allocating.</summary>
public sealed class SweepingPointer : IInputSource
{
    private int _frame;

    public void Poll(InputState state)
    {
        _frame++;
        var t = _frame % 120;
        state.PointerPosition = new Vector2(200f + (t * 12f), 300f + ((t % 10) * 40f));
        state.PointerPressed = t == 30;
        state.PointerReleased = t == 32;
        state.PointerHeld = t is >= 30 and < 32;
    }
}

/// <summary>
/// One frame of a menu screen — ten buttons with their labels on a panel, a title and a group — as
/// the engine runs it (the interface pass: layout, the pointer's routing, button looks) and as the
/// backend lays it out again before drawing (goal: no bytes allocated per frame).
/// </summary>
[MemoryDiagnoser]
public class MenuFrameBenchmark
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup() => _host = MakeMenu();

    /// <summary>The engine's frame with its interface pass.</summary>
    [Benchmark]
    public void Frame() => _host.Step();

    /// <summary>The layout the backend does before drawing.</summary>
    [Benchmark]
    public void LayoutForDrawing() => _host.Runtime.Ui.Layout(1920, 1080);

    /// <summary>A steady menu with a pointer moving over it.</summary>
    internal static HeadlessHost MakeMenu()
    {
        var json = new StringBuilder("""
            { "objects": [ { "name": "Menu", "components": [ { "component": "Canvas", "sortingOrder": 20 } ], "children": [
              { "name": "Panel", "components": [ { "component": "RectTransform", "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [-80, -80] },
                { "component": "Image", "color": "#1C2A44", "cornerRadius": 30, "outlineWidth": 4 }, { "component": "CanvasGroup" } ], "children": [
                { "name": "Title", "components": [ { "component": "RectTransform", "anchorMin": [0.5, 1], "anchorMax": [0.5, 1], "anchoredPosition": [0, -80], "sizeDelta": [900, 120] },
                  { "component": "UiText", "text": "Flingo", "fontSize": 96, "bestFit": true } ] }
            """);
        for (var i = 0; i < 10; i++)
        {
            var x = ((i % 2) * 600) - 300;
            var y = 250 - ((i / 2) * 140);
            json.Append($$"""
                , { "name": "Button{{i}}", "components": [
                    { "component": "RectTransform", "anchoredPosition": [{{x}}, {{y}}], "sizeDelta": [520, 110] },
                    { "component": "Image", "color": "#FF4FA0", "cornerRadius": 20 },
                    { "component": "Button", "onClick": "@Clicks.Count" } ],
                  "children": [ { "name": "Label", "components": [
                    { "component": "RectTransform", "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [-20, -10] },
                    { "component": "UiText", "text": "Button number {{i}}", "fontSize": 54, "bestFit": true } ] } ] }
                """);
        }

        json.Append("] } ] }, { \"name\": \"Clicks\", \"components\": [ { \"component\": \"ClickCounter\" } ] } ] }");
        var host = new HeadlessHost(1f / 60f, null, typeof(Spinner).Assembly);
        host.Runtime.Screen.Width = 1920;
        host.Runtime.Screen.Height = 1080;
        host.LoadText(json.ToString());
        host.Runtime.InputSource = new SweepingPointer();
        host.Step(240);
        return host;
    }
}
