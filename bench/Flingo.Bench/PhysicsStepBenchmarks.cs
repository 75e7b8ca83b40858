using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Flingo.Engine;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using BodyType = Flingo.Engine.BodyType;

namespace Flingo.Bench;

/// <summary>
/// One physics step of a typical level (1 ball, 10 dynamic boxes, 60 static blocks, 20 kinematic
/// blocks moved by their scripts, 20 sensors) through the engine's physics layer, against the same
/// world built and stepped on Aether directly. The kinematic blocks slide back and forth; the ball is
/// kicked every 100 steps so the level keeps moving. Goal: the engine at most 1.15× the raw step, and
/// no bytes allocated per step by the engine's layer (the library's own allocations show in both).
///
/// On a shared, noisy machine two separate benchmark processes drift apart; <see cref="SideBySide"/>
/// is the steadier figure: both worlds in one process, stepped in alternating rounds, compared round by
/// round (<c>dotnet run -c Release --project bench/Flingo.Bench -- physics-side-by-side</c>).
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmarks
{
    private const float Step = 0.02f;

    private readonly List<Transform> _movers = [];
    private readonly List<Body> _rawMovers = [];
    private Runtime _runtime = null!;
    private Rigidbody _ball = null!;
    private World _raw = null!;
    private Body _rawBall = null!;
    private int _engineSteps;
    private int _rawSteps;

    [GlobalSetup]
    public void Setup()
    {
        var host = new HeadlessHost(Step);
        _runtime = host.Runtime;
        _raw = new World(new AVector2(0f, -9.81f));
        var objects = new List<SceneObject>();
        var random = new Random(7);

        objects.Add(Block("Floor", new Vector2(0f, -6f), new Vector2(60f, 1f), 0f));
        for (var i = 0; i < 59; i++)
        {
            objects.Add(Block("Wall" + i, new Vector2(-28f + ((i % 20) * 2.9f), -2f + ((i / 20) * 5f)), new Vector2(1.2f, 0.4f), random.Next(0, 90)));
        }

        for (var i = 0; i < 20; i++)
        {
            var position = new Vector2(-28f + (i * 2.9f), 0.5f);
            var o = Block("Mover" + i, position, new Vector2(1f, 0.3f), 0f, BodyType.Kinematic);
            objects.Add(o);
            _movers.Add(o.Transform);

            var raw = _raw.CreateBody(position.ToRaw(), 0f, nkast.Aether.Physics2D.Dynamics.BodyType.Kinematic);
            Match(raw.CreateRectangle(1f, 0.3f, 1f, AVector2.Zero).Body);
            _rawMovers.Add(raw);
        }

        for (var i = 0; i < 20; i++)
        {
            var position = new Vector2(-27f + (i * 2.9f), -4.5f);
            var o = new SceneObject("Sensor" + i);
            o.Transform.Position = new Vector3(position, 0f);
            var c = o.AddComponent<CircleCollider>();
            c.isSensor = true;
            c.radius = 0.8f;
            objects.Add(o);
            var sensor = Match(_raw.CreateCircle(0.8f, 1f, position.ToRaw(), nkast.Aether.Physics2D.Dynamics.BodyType.Static));
            sensor.FixtureList[0].IsSensor = true;
        }

        for (var i = 0; i < 10; i++)
        {
            var position = new Vector2(-20f + (i * 4f), 3f);
            var o = Block("Crate" + i, position, Vector2.One, 0f, BodyType.Dynamic);
            objects.Add(o);
        }

        var ball = new SceneObject("Ball");
        ball.Transform.Position = new Vector3(0f, 6f, 0f);
        _ball = ball.AddComponent<Rigidbody>();
        ball.AddComponent<CircleCollider>().radius = 0.5f;
        objects.Add(ball);
        _rawBall = Match(_raw.CreateCircle(0.5f, 1f, new AVector2(0f, 6f), nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic));

        _runtime.AddBatch(objects);

        // Warm both worlds into the same steady state.
        for (var i = 0; i < 200; i++)
        {
            EngineStep();
            RawStep();
        }
    }

    /// <summary>Steps of each world in one round of <see cref="SideBySide"/>, timed in chunks that alternate.</summary>
    private const int StepsPerRound = 1_000;

    private const int StepsPerChunk = 100;

    /// <summary>Steps both worlds take before a round is timed, past the first fall of the crates.</summary>
    private const int SettleSteps = 800;

    /// <summary>The goal of the side-by-side measure: engine time over raw time, median of the rounds.</summary>
    public const double Goal = 1.15;

    [Benchmark(Baseline = true)]
    public void RawAether() => RawStep();

    /// <summary>
    /// Both worlds in this process, timed side by side: each round steps both 1,000 times in alternating
    /// chunks of 100 (which goes first alternates too) and gives the ratio of the engine's time to the raw
    /// time. Every round starts from a fresh pair of worlds that have taken 1,000 steps: a level is chaotic,
    /// and two long runs drift into different states (a crate asleep in one, sliding in the other) that
    /// cost differently whatever the engine does. Returns the median ratio and writes it with the
    /// quartiles; a burst of noise on the machine spoils a chunk of both sides, not one.
    /// </summary>
    public static double SideBySide(int rounds, TextWriter output)
    {
        const int WarmUpRounds = 3;
        var ratios = new double[rounds];
        var engineTicks = 0L;
        var rawTicks = 0L;
        for (var r = -WarmUpRounds; r < rounds; r++)
        {
            var bench = new PhysicsStepBenchmarks();
            bench.Setup();
            for (var i = 0; i < SettleSteps; i++)
            {
                bench.EngineStep();
                bench.RawStep();
            }

            GC.Collect();
            GC.WaitForPendingFinalizers();
            long engine = 0, raw = 0;
            for (var chunk = 0; chunk < StepsPerRound / StepsPerChunk; chunk++)
            {
                if (chunk % 2 == 0)
                {
                    raw += bench.TimeRaw();
                    engine += bench.TimeEngine();
                }
                else
                {
                    engine += bench.TimeEngine();
                    raw += bench.TimeRaw();
                }
            }

            if (r < 0)
            {
                continue;
            }

            ratios[r] = (double)engine / raw;
            engineTicks += engine;
            rawTicks += raw;
        }

        Array.Sort(ratios);
        var median = ratios[rounds / 2];
        var perStep = 1e6 / Stopwatch.Frequency / (rounds * (double)StepsPerRound);
        output.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"physics step side by side, {rounds} rounds of {StepsPerRound} steps: engine {engineTicks * perStep:F2} µs, raw Aether {rawTicks * perStep:F2} µs a step; engine/raw median {median:F3} (quartiles {ratios[rounds / 4]:F3}–{ratios[(3 * rounds) / 4]:F3}), goal ≤ {Goal:F2}"));
        return median;
    }

    private long TimeRaw()
    {
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < StepsPerChunk; i++)
        {
            RawStep();
        }

        return Stopwatch.GetTimestamp() - start;
    }

    private long TimeEngine()
    {
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < StepsPerChunk; i++)
        {
            EngineStep();
        }

        return Stopwatch.GetTimestamp() - start;
    }

    [Benchmark]
    public void Engine() => EngineStep();

    /// <summary>A box; with a body type, its rigid body comes first, so both worlds make their bodies in the same order.</summary>
    private SceneObject Block(string name, Vector2 position, Vector2 size, float angle, BodyType? body = null)
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(position, 0f);
        o.Transform.Angle = angle;
        if (body is { } bodyType)
        {
            o.AddComponent<Rigidbody>().bodyType = bodyType;
        }

        o.AddComponent<BoxCollider>().size = size;
        if (!name.StartsWith("Mover", StringComparison.Ordinal))
        {
            var type = name.StartsWith("Crate", StringComparison.Ordinal) ? nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic : nkast.Aether.Physics2D.Dynamics.BodyType.Static;
            Match(_raw.CreateRectangle(size.X, size.Y, 1f, position.ToRaw(), angle * MathF.PI / 180f, type));
        }

        return o;
    }

    /// <summary>
    /// Gives a raw body what the engine gives its colliders and rigid bodies by default: their friction,
    /// their angular damping, and no continuous collision (only bullets are swept).
    /// </summary>
    private static Body Match(Body body)
    {
        body.IgnoreCCD = true;
        foreach (var fixture in body.FixtureList)
        {
            fixture.Friction = Collider.DefaultFriction;
        }

        if (body.BodyType == nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic)
        {
            body.AngularDamping = 0.05f;
        }

        return body;
    }

    private static float MoverSpeed(int step) => (step / 100) % 2 == 0 ? 1f : -1f;

    private void EngineStep()
    {
        var speed = MoverSpeed(_engineSteps);
        for (var i = 0; i < _movers.Count; i++)
        {
            var t = _movers[i];
            t.Position2D += new Vector2(speed * Step, 0f);
        }

        if (_engineSteps % 100 == 0)
        {
            _ball.AddForce(new Vector2(3f, 6f), ForceMode.Impulse);
        }

        _runtime.Physics.Step(Step);
        _engineSteps++;
    }

    private void RawStep()
    {
        var speed = MoverSpeed(_rawSteps);
        for (var i = 0; i < _rawMovers.Count; i++)
        {
            _rawMovers[i].LinearVelocity = new AVector2(speed, 0f);
        }

        if (_rawSteps % 100 == 0)
        {
            _rawBall.ApplyLinearImpulse(new AVector2(3f, 6f));
        }

        _raw.Step(Step);
        _rawSteps++;
    }
}

internal static class RawVectors
{
    public static AVector2 ToRaw(this Vector2 v) => new(v.X, v.Y);
}
