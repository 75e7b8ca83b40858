using BenchmarkDotNet.Attributes;
using Flingo.Data;
using Flingo.Devices;
using Flingo.Engine;

namespace Flingo.Bench;

/// <summary>
/// One frame of a real scene, game code included: the devices gallery (every device at work) and a
/// normal level. Goal: no bytes allocated per frame in steady state.
/// </summary>
[MemoryDiagnoser]
public class LevelFrameBenchmark
{
    private HeadlessHost _host = null!;
    private string _data = null!;

    [Params("devices", "lv1")]
    public string Scene { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        _data = Directory.CreateTempSubdirectory("flingo-bench-").FullName;
        DataFolder.Override(_data);
        Preferences.Reload();
        GameRunState.Reset();
        _host = new HeadlessHost(1f / 60f, null, typeof(DeviceBehaviour).Assembly).Load(Scene);
        _host.Step(300);
    }

    [Benchmark]
    public void Frame() => _host.Step();

    [GlobalCleanup]
    public void Cleanup()
    {
        DataFolder.Override(null);
        Directory.Delete(_data, recursive: true);
    }
}
