using System.Numerics;
using System.Text;
using BenchmarkDotNet.Attributes;
using Flingo.Engine;

namespace Flingo.Bench;

/// <summary>A behaviour with a little work in each per-frame hook, as a device has.</summary>
public class Spinner : Behaviour
{
    public float speed = 30f;

    protected internal override void Update() => Transform.Rotate(speed * Time.DeltaTime);

    protected internal override void FixedUpdate() => speed += 0f;
}

/// <summary>A behaviour that only counts frames.</summary>
public class Counter : Behaviour
{
    public int frames;

    protected internal override void Update() => frames++;

    protected internal override void LateUpdate() => frames += 0;
}

/// <summary>A behaviour with a repeating call, as the level's seconds counter has.</summary>
public class Ticker : Behaviour
{
    public int ticks;

    public void Tick() => ticks++;

    protected internal override void Start() => InvokeRepeating(nameof(Tick), 0.5f, 0.5f);
}

/// <summary>
/// The engine's own cost of one frame for a steady scene of 200 objects with 5 components each
/// (goal: no bytes allocated per frame by the engine).
/// </summary>
[MemoryDiagnoser]
public class EngineFrameBenchmark
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        var json = new StringBuilder("{ \"objects\": [");
        for (var i = 0; i < 200; i++)
        {
            json.Append(i == 0 ? "" : ",").Append("{ \"name\": \"o").Append(i).Append("\", \"position\": [").Append(i % 20).Append(", ").Append(i / 20)
                .Append("], \"components\": [ { \"component\": \"Spinner\" }, { \"component\": \"Counter\" }, { \"component\": \"Ticker\" }, { \"component\": \"Spinner\", \"speed\": -10 }, { \"component\": \"Counter\" } ] }");
        }

        json.Append("] }");
        _host = new HeadlessHost(1f / 60f, null, typeof(Spinner).Assembly).LoadText(json.ToString());
        _host.Step(120);
    }

    [Benchmark]
    public void Frame() => _host.Step();

    /// <summary>Keeps the positions alive so nothing is optimised away.</summary>
    [GlobalCleanup]
    public void Cleanup() => _ = _host.Get("o1").Transform.Position + Vector3.Zero;
}
