using BenchmarkDotNet.Attributes;
using Flingo.Engine;

namespace Flingo.Bench;

/// <summary>A behaviour whose one delayed call is the work measured.</summary>
public class Alarm : Behaviour
{
    public int rings;

    public void Ring() => rings++;
}

/// <summary>
/// The frame in which many delayed calls fall due together (every call is due at the same time, the
/// worst case for finding the next one): the cost must grow with the number of calls, not its square.
/// </summary>
[MemoryDiagnoser]
public class SchedulerGrowthBenchmark
{
    private HeadlessHost _host = null!;
    private Alarm[] _alarms = [];

    [Params(200, 800, 3200)]
    public int Timers { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(1f / 60f, null, typeof(Alarm).Assembly).LoadText("""{ "objects": [] }""");
        _alarms = new Alarm[Timers];
        for (var i = 0; i < Timers; i++)
        {
            var o = new SceneObject("a" + i);
            _alarms[i] = o.AddComponent<Alarm>();
            _host.Runtime.Add(o);
        }

        _host.Step(2);
    }

    /// <summary>Schedules one call on every alarm, then runs the frame in which all of them are due.</summary>
    [Benchmark]
    public void FrameWhereAllFire()
    {
        foreach (var a in _alarms)
        {
            a.Invoke(nameof(Alarm.Ring), 0f);
        }

        _host.Step();
    }

    /// <summary>Schedules one call on every alarm and cancels them one by one, as a group stopping its timers does.</summary>
    [Benchmark]
    public void ScheduleAndCancelEach()
    {
        foreach (var a in _alarms)
        {
            a.Invoke(nameof(Alarm.Ring), 1f);
        }

        foreach (var a in _alarms)
        {
            a.CancelInvoke(nameof(Alarm.Ring));
        }
    }
}

/// <summary>
/// Tearing down a scene of many behaviours (one per object, as a level's devices are): the cost
/// must grow with the number of behaviours, not its square.
/// </summary>
public class TeardownGrowthBenchmark
{
    private HeadlessHost _host = null!;
    private SceneObject[] _objects = [];

    [Params(1000, 4000, 16000)]
    public int Behaviours { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(1f / 60f, null, typeof(Alarm).Assembly).LoadText("""{ "objects": [] }""");
        _objects = new SceneObject[Behaviours];
    }

    [IterationSetup]
    public void Build()
    {
        for (var i = 0; i < _objects.Length; i++)
        {
            var o = new SceneObject("c" + i);
            o.AddComponent<Counter>();
            _objects[i] = o;
        }

        _host.Runtime.AddBatch(_objects);
        _host.Step();
    }

    /// <summary>Destroys every object and runs the frame that tears them down.</summary>
    [Benchmark]
    public void DestroyAll()
    {
        foreach (var o in _objects)
        {
            _host.Runtime.Destroy(o);
        }

        _host.Step();
    }
}
