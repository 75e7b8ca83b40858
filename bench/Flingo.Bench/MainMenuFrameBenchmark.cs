using BenchmarkDotNet.Attributes;
using Flingo.Data;
using Flingo.Devices;
using Flingo.Engine;
using Flingo.UI;

namespace Flingo.Bench;

/// <summary>
/// One frame of the main menu with its buttons and texts, game and engine code (the interface pass, the
/// menu's behaviours, the draw list), the pointer resting over a button; the particle background is
/// switched off. Goals: under 0.2 ms and no bytes allocated per frame in steady state.
/// </summary>
[MemoryDiagnoser]
public class MainMenuFrameBenchmark
{
    private readonly List<Renderer> _drawList = [];
    private readonly List<Canvas> _canvases = [];
    private HeadlessHost _host = null!;
    private string _data = null!;

    [GlobalSetup]
    public void Setup()
    {
        _data = Directory.CreateTempSubdirectory("flingo-bench-").FullName;
        DataFolder.Override(_data);
        Preferences.Reload();
        GameRunState.Reset();

        // A returning player: the splash leads to the main menu.
        _ = new GameData();
        DataManager.UpdateCurrentNormalLevel(12, forceSave: true);
        GameRunState.Reset();

        _host = new HeadlessHost(1f / 60f, null, typeof(DeviceBehaviour).Assembly).Load("Menu");
        _host.Find("Background")?.SetActive(false);
        if (!_host.StepUntil(() => UiMenuController.currentMenu == UiMenuController.Menu.Main, 600))
        {
            throw new InvalidOperationException("The main menu did not open.");
        }

        _host.Input.MoveTo(new System.Numerics.Vector2(640f, 330f)); // over the PLAY button
        _host.Step(120);
    }

    [Benchmark]
    public int Frame()
    {
        _host.Step();
        _host.Runtime.Render.CollectDrawList(_drawList);
        _host.Runtime.Ui.CollectCanvases(_canvases);
        return _drawList.Count + _canvases.Count;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        DataFolder.Override(null);
        Directory.Delete(_data, recursive: true);
    }
}
