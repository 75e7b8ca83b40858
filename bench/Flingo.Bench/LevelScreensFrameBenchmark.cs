using BenchmarkDotNet.Attributes;
using Flingo.Data;
using Flingo.Devices;
using Flingo.Engine;
using Flingo.UI;

namespace Flingo.Bench;

/// <summary>
/// One frame of the screens a player spends most time with, game and engine code: the level strip
/// gliding on without end (a tile recycled every few frames, the header and dots following the centred
/// level across chapters), and level 1 with its heads-up display (the time played written every second;
/// a level run out of time would reload, which is no steady state). The particle background is switched off. Goals: the strip's frame under
/// 0.3 ms, and no bytes allocated per frame in steady state for either.
/// </summary>
[MemoryDiagnoser]
public class LevelScreensFrameBenchmark
{
    /// <summary>Canvas units a second: a fling that passes a tile about every eighth frame.</summary>
    private const float GlideSpeed = -2100f;

    private readonly List<Renderer> _drawList = [];
    private readonly List<Canvas> _canvases = [];
    private HeadlessHost _host = null!;
    private string _data = null!;
    private ScrollView? _strip;

    [Params("strip", "hud-lv1")]
    public string Screen { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        _data = Directory.CreateTempSubdirectory("flingo-bench-").FullName;
        DataFolder.Override(_data);
        Preferences.Reload();
        GameRunState.Reset();
        _ = new GameData();
        DataManager.UpdateCurrentNormalLevel(12, forceSave: true);
        GameRunState.Reset();

        if (Screen == "strip")
        {
            _host = new HeadlessHost(1f / 60f, null, typeof(DeviceBehaviour).Assembly).Load("Menu");
            _host.Find("Background")?.SetActive(false);
            if (!_host.StepUntil(() => UiMenuController.currentMenu == UiMenuController.Menu.Main, 600))
            {
                throw new InvalidOperationException("The main menu did not open.");
            }

            UiMenuController.OpenLevelsMenu(true);
            _strip = UiLevelSelection.Instance!.scrollView;

            // Twice round the strip first, so every tile's texts have been made once.
            for (var i = 0; i < 1200; i++)
            {
                Frame();
            }
        }
        else
        {
            _host = new HeadlessHost(1f / 60f, null, typeof(DeviceBehaviour).Assembly).Load("lv1");
            _host.Find("Background")?.SetActive(false);
            _host.Step(300);
        }
    }

    [Benchmark]
    public int Frame()
    {
        if (_strip is not null)
        {
            _strip.velocity = new System.Numerics.Vector2(GlideSpeed, 0f);
        }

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
