using BenchmarkDotNet.Attributes;
using Flingo.Data;
using Flingo.Devices;
using Flingo.Engine;

namespace Flingo.Bench;

/// <summary>
/// One frame of a real scene, game code included: the devices gallery (every device at work) and a
/// normal level. Goal: no bytes allocated per frame in steady state.
/// What the devices gallery still allocates (about 50 B a frame) is inside the physics library and out of
/// the game's reach: the overlap test of every sensor contact builds a distance proxy, with a new vertex
/// array for each of the two shapes. Its continuous collision did the same for every pair of a moving
/// body and a static or kinematic one (about 540 B a frame) until only bullets (the character) were swept.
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
