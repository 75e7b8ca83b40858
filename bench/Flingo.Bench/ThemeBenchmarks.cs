using BenchmarkDotNet.Attributes;
using Flingo.Data;
using Flingo.Engine;
using Flingo.Theme;

namespace Flingo.Bench;

/// <summary>
/// The theme's costs on a real level (the devices gallery, every kind of drawing at once). ThemeChange: one
/// change of theme, that is every colour, material and global colour set and every painter of the level
/// repainting (the sky's particles restarted pre-warmed included). Goal: under 1 ms.
/// FrameWithSky against FrameWithoutSky: one frame of the same level with the animated sky and with it
/// switched off. Goal: the difference under 0.3 ms and no bytes allocated.
/// </summary>
[MemoryDiagnoser]
public class ThemeBenchmarks
{
    private HeadlessHost _host = null!;
    private string _data = null!;
    private bool _flip;
    private SceneObject _sky = null!;

    [GlobalSetup]
    public void Setup()
    {
        _data = Directory.CreateTempSubdirectory("flingo-bench-").FullName;
        DataFolder.Override(_data);
        Preferences.Reload();
        GameRunState.Reset();
        _host = new HeadlessHost(1f / 60f, null, typeof(ThemeController).Assembly).Load("devices");
        _host.Step(300);
        _sky = _host.Get("Sky");
    }

    [Benchmark]
    public void ThemeChange()
    {
        _flip = !_flip;
        ThemeController.Instance!.SetTheme(_flip ? ThemeController.Theme.Sea : ThemeController.Theme.Gold);
    }

    [Benchmark]
    public void FrameWithSky()
    {
        _sky.SetActive(true);
        _host.Step();
    }

    [Benchmark]
    public void FrameWithoutSky()
    {
        _sky.SetActive(false);
        _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        DataFolder.Override(null);
        Directory.Delete(_data, recursive: true);
    }
}
