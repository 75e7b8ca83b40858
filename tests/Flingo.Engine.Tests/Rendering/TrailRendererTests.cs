/*
 * Checks which points a trail keeps as its object moves: their order and age, the limit on their
 * number, clearing, pausing, and a world whose effects are not stepped. The tests load a scene
 * with one object, Ball, that carries a TrailMover to move it and a TrailRenderer to record it,
 * and then step frames of 0.02 s. Expected positions follow from velocity × frame time.
 */
using System.Numerics;

namespace Flingo.Engine.Tests;

/// <summary>Moves its object at a constant velocity (world units per game second).</summary>
public class TrailMover : Behaviour
{
    public Vector2 velocity;

    /// <summary>
    /// Scaling by the frame's game time makes the distance per frame predictable: a velocity of 5
    /// moves the object 0.1 units in a 0.02 s frame.
    /// </summary>
    protected internal override void Update() => Transform.Position += new Vector3(velocity * Time.DeltaTime, 0f);
}

public class TrailRendererTests
{
    [Fact]
    public void ATrailRecordsTheObjectsPathOldestFirstAndForgetsPointsOlderThanItsTime()
    {
        var host = Trail("""{ "time": 0.1, "minVertexDistance": 0.05 }""", velocity: "[5, 0]");
        var trail = host.Get("Ball").GetComponent<TrailRenderer>()!;
        host.Step(20);

        // 0.1 s at 50 frames per second: the newest point and the five before it.
        Assert.InRange(trail.PointCount, 5, 6);
        for (var i = 1; i < trail.PointCount; i++)
        {
            // Index 0 is the oldest point, so position and time must both rise with the index.
            Assert.True(trail.GetPoint(i).Position.X > trail.GetPoint(i - 1).Position.X);
            Assert.True(trail.GetPoint(i).Time > trail.GetPoint(i - 1).Time);
        }

        Assert.Equal(host.Get("Ball").Transform.Position2D, trail.GetPoint(trail.PointCount - 1).Position);
        var now = host.Runtime.TimeState.GameTime;
        // Progress runs from 0 at the newest point towards 1 at the age where a point is dropped.
        Assert.Equal(0f, trail.Progress(trail.PointCount - 1, now));
        Assert.InRange(trail.Progress(0, now), 0.8f, 1f);
        Assert.Equal(0.1f, trail.WidthAt(0.5f), 4);

        // Standing still: no new points, the old ones run out.
        host.Get("Ball").GetComponent<TrailMover>()!.velocity = Vector2.Zero;
        // Ten frames are 0.2 s, twice the trail's time, so all recorded points but the last have
        // expired.
        host.Step(10);
        Assert.Equal(1, trail.PointCount);
    }

    [Fact]
    public void AFullRingBufferDropsItsOldestPoint()
    {
        var host = Trail("""{ "time": 10, "maxPoints": 4, "minVertexDistance": 0 }""", velocity: "[1, 0]");
        var trail = host.Get("Ball").GetComponent<TrailRenderer>()!;
        host.Step(10);

        Assert.Equal(4, trail.PointCount);
        var x = host.Get("Ball").Transform.Position2D.X;
        Assert.Equal(x, trail.GetPoint(3).Position.X, 4);
        // With a minimum distance of 0 each frame adds a point, 0.02 units apart. The oldest of
        // four lies three frames back, 3 × 0.02 = 0.06.
        Assert.Equal(x - 0.06f, trail.GetPoint(0).Position.X, 4);
        Assert.Throws<ArgumentOutOfRangeException>(() => trail.GetPoint(4));
    }

    [Fact]
    public void ClearAndEmittingOffStopTheTrail()
    {
        var host = Trail("""{ "time": 10, "minVertexDistance": 0 }""", velocity: "[1, 0]");
        var trail = host.Get("Ball").GetComponent<TrailRenderer>()!;
        host.Step(5);
        trail.Clear();
        Assert.Equal(0, trail.PointCount);

        trail.emitting = false;
        host.Step(5);
        Assert.Equal(0, trail.PointCount);
        trail.emitting = true;
        host.Step(3);
        // Three frames give exactly three points, so nothing was recorded or saved up while
        // emitting was off.
        Assert.Equal(3, trail.PointCount);
    }

    [Fact]
    public void AWorldThatDoesNotStepItsEffectsLeavesTrailsAndParticlesAsTheyAre()
    {
        var host = Trail("""{ "time": 1, "minVertexDistance": 0.05 }""", velocity: "[5, 0]");
        var trail = host.Get("Ball").GetComponent<TrailRenderer>()!;
        var effect = ParticleSystemTests.AddEffect(host, """{ "emissionRate": 50, "startLifetime": 10, "maxParticles": 1000 }""");
        host.Step(10);
        var (points, particles) = (trail.PointCount, effect.ParticleCount);
        Assert.True(points > 1 && particles > 1);

        // Only the effects stop here; the behaviours still update. The ball therefore moves on
        // while the trail's newest point stays where it was.
        host.Runtime.Render.StepsEffects = false;
        host.Step(30);

        Assert.Equal((points, particles), (trail.PointCount, effect.ParticleCount));
        Assert.NotEqual(host.Get("Ball").Transform.Position2D, trail.GetPoint(trail.PointCount - 1).Position);
    }

    /// <summary>
    /// Strips both braces from the settings and splices the fields in after the component name.
    /// Unlike the settings, the velocity is inserted as it stands, as a JSON list such as "[5, 0]".
    /// </summary>
    private static HeadlessHost Trail(string settings, string velocity) => Scenes.Host().LoadText($$"""
        { "objects": [ { "name": "Ball", "components": [
            { "component": "TrailMover", "velocity": {{velocity}} },
            { "component": "TrailRenderer", {{settings.Trim()[1..^1]}} } ] } ] }
        """);
}
