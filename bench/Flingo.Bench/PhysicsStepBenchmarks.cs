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
/// kicked every 100 steps so the level keeps moving. Goal: the engine at most 1.25× the raw step, and
/// no bytes allocated per step by the engine's layer (the library's own allocations show in both).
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
            var o = Block("Mover" + i, position, new Vector2(1f, 0.3f), 0f);
            var rb = o.AddComponent<Rigidbody>();
            rb.bodyType = BodyType.Kinematic;
            objects.Add(o);
            _movers.Add(o.Transform);

            var raw = _raw.CreateBody(position.ToRaw(), 0f, nkast.Aether.Physics2D.Dynamics.BodyType.Kinematic);
            raw.CreateRectangle(1f, 0.3f, 1f, AVector2.Zero);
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
            _raw.CreateCircle(0.8f, 1f, position.ToRaw(), nkast.Aether.Physics2D.Dynamics.BodyType.Static).FixtureList[0].IsSensor = true;
        }

        for (var i = 0; i < 10; i++)
        {
            var position = new Vector2(-20f + (i * 4f), 3f);
            var o = Block("Crate" + i, position, Vector2.One, 0f);
            o.AddComponent<Rigidbody>();
            objects.Add(o);
        }

        var ball = new SceneObject("Ball");
        ball.Transform.Position = new Vector3(0f, 6f, 0f);
        _ball = ball.AddComponent<Rigidbody>();
        ball.AddComponent<CircleCollider>().radius = 0.5f;
        objects.Add(ball);
        _rawBall = _raw.CreateCircle(0.5f, 1f, new AVector2(0f, 6f), nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic);

        _runtime.AddBatch(objects);

        // Warm both worlds into the same steady state.
        for (var i = 0; i < 200; i++)
        {
            EngineStep();
            RawStep();
        }
    }

    [Benchmark(Baseline = true)]
    public void RawAether() => RawStep();

    [Benchmark]
    public void Engine() => EngineStep();

    private SceneObject Block(string name, Vector2 position, Vector2 size, float angle)
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(position, 0f);
        o.Transform.Angle = angle;
        o.AddComponent<BoxCollider>().size = size;
        if (!name.StartsWith("Mover", StringComparison.Ordinal))
        {
            var type = name.StartsWith("Crate", StringComparison.Ordinal) ? nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic : nkast.Aether.Physics2D.Dynamics.BodyType.Static;
            _raw.CreateRectangle(size.X, size.Y, 1f, position.ToRaw(), angle * MathF.PI / 180f, type);
        }

        return o;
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
