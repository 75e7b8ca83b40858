/*
 * Checks rigid bodies through small scenes whose results can be worked out by hand: forces, mass,
 * gravity, drag, body types, sleep, teleports and fast bodies. Most tests build a ball without
 * gravity through Ball, take its Rigidbody through Body and compare it after a number of frames. A
 * frame holds one physics step of 0.02 s, so 50 frames make one second. Angles and angular
 * velocities are in degrees, while the formulas behind the expected values use radians.
 */
using System.Numerics;

namespace Flingo.Engine.Tests;

public class BodyTests
{
    /// <summary>
    /// Both arguments are pasted into the JSON as they are, so each must begin with a comma.
    /// Gravity is off, so the ball moves just by what a test does to it.
    /// </summary>
    private static HeadlessHost Ball(string rigidbody = "", string extra = "") => Scenes.Host().LoadText($$"""
        { "objects": [
          { "name": "Ball", "components": [
            { "component": "Rigidbody", "gravityScale": 0 {{rigidbody}} },
            { "component": "CircleCollider", "radius": 0.5 } ] }
          {{extra}}
        ] }
        """);

    private static Rigidbody Body(HeadlessHost host, string name = "Ball") => host.Get(name).GetComponent<Rigidbody>()!;

    [Theory]
    [InlineData(ForceMode.Force, 0f, 0.1f)] // 10 / 2 kg × 0.02 s, during the next step only
    [InlineData(ForceMode.Impulse, 5f, 5f)] // 10 / 2 kg at once
    public void AForceActsForOneStepAndAnImpulseAtOnce(ForceMode mode, float before, float after)
    {
        var host = Ball(""", "mass": 2""").Step();
        var rb = Body(host);
        Assert.Equal(2f, rb.Mass);

        rb.AddForce(new Vector2(10f, 0f), mode);
        Assert.Equal(before, rb.Velocity.X, 5);
        host.Step();
        Assert.Equal(after, rb.Velocity.X, 5);
        host.Step(3);
        // Three more steps change nothing, so the force was used up by one step and did not stay
        // on the body.
        Assert.Equal(after, rb.Velocity.X, 5);
    }

    [Fact]
    public void MassFromTheShapesUsesTheDensityAndAnImpulseGivesImpulseOverMass()
    {
        var host = Ball().Step();
        var rb = Body(host);
        // Without a given mass, the area counts at a density of 1: π × 0.5² = 0.7854. The impulse
        // of 20 then gives 20 / 0.7854 = 25.4648.
        Assert.Equal(MathF.PI * 0.25f, rb.Mass, 5);
        rb.AddForce(new Vector2(20f, 0f), ForceMode.Impulse);
        Assert.Equal(25.4648f, rb.Velocity.X, 3);
    }

    [Fact]
    public void SettingTheMassScalesTheInertiaWithIt()
    {
        var host = Ball(""", "mass": 2""").Step();
        var rb = Body(host);

        // A disc of 2 kg and radius 0.5 has inertia m r² / 2 = 0.25: an angular impulse of 1 gives 4 rad/s.
        rb.AddTorque(1f, ForceMode.Impulse);
        Assert.Equal(4f * 180f / MathF.PI, rb.AngularVelocity, 2);

        rb.AngularVelocity = 0f;
        rb.Mass = 4f;
        rb.AddTorque(1f, ForceMode.Impulse);
        // Doubling the mass doubles the inertia to 0.5, so the same angular impulse gives half the
        // speed, 2 rad/s or about 114.6 degrees a second.
        Assert.Equal(2f * 180f / MathF.PI, rb.AngularVelocity, 2);
    }

    [Fact]
    public void ATorqueForOneStepTurnsTheBodyByTorqueOverInertiaTimesTheStep()
    {
        var host = Ball(""", "mass": 2, "angularDrag": 0""").Step();
        var rb = Body(host);
        rb.AddTorque(1f);
        host.Step();
        // A torque of 1 on an inertia of 0.25 gives 4 rad/s², and over 0.02 s that is 0.08 rad/s,
        // or about 4.58 degrees a second. Angular drag is set to 0 so that it does not lower the
        // result.
        Assert.Equal(4f * 0.02f * 180f / MathF.PI, rb.AngularVelocity, 3);
    }

    [Fact]
    public void AForceAtAPointOffTheCentreAlsoTurnsTheBody()
    {
        var host = Ball(""", "mass": 2, "angularDrag": 0""").Step();
        var rb = Body(host);
        rb.AddForceAtPosition(new Vector2(0f, 1f), new Vector2(0.5f, 0f), ForceMode.Impulse);
        // The push still moves the centre as if applied there: an impulse of 1 on 2 kg gives 0.5.
        Assert.Equal(0.5f, rb.Velocity.Y, 5);
        Assert.Equal(2f * 180f / MathF.PI, rb.AngularVelocity, 2); // 0.5 × 1 / 0.25
    }

    [Theory]
    [InlineData(1f, -9.81f)]
    [InlineData(0.5f, -4.905f)]
    [InlineData(2f, -19.62f)]
    [InlineData(0f, 0f)]
    public void GravityScaleMultipliesTheWorldGravity(float scale, float velocityAfterOneSecond)
    {
        var host = Scenes.Host().LoadText($$"""
            { "objects": [ { "name": "Ball", "components": [
                { "component": "Rigidbody", "gravityScale": {{scale}}, "angularDrag": 0 },
                { "component": "CircleCollider" } ] } ] }
            """);
        // The first frame also steps the physics, though no FixedUpdate hook runs in it. With 49
        // steps instead of 50 the speed would be 9.61, not 9.81.
        host.Step(50);
        Assert.Equal(velocityAfterOneSecond, Body(host).Velocity.Y, 3);
        Assert.Equal(Body(host).Position.Y, host.Get("Ball").Position2D.Y);
    }

    [Fact]
    public void StartVelocityFromTheSceneMovesTheBodyAndItsTransform()
    {
        var host = Ball(""", "velocity": [3, 0], "angularVelocity": 90, "angularDrag": 0""").Step(50);
        var ball = host.Get("Ball");
        Assert.Equal(3f, ball.Position2D.X, 3);
        Assert.Equal(90f, Body(host).AngularVelocity, 3);
        // 90 degrees a second for one second turns the transform by 90 degrees, so rotation is
        // copied to it as well as position.
        Assert.Equal(90f, ball.Transform.Angle, 1);
    }

    [Fact]
    public void DragSlowsTheBody()
    {
        var host = Ball(""", "velocity": [10, 0], "drag": 1""").Step(50);
        Assert.InRange(Body(host).Velocity.X, 3.5f, 3.8f); // 10 / (1 + 0.02)^50 = 3.72
    }

    [Fact]
    public void TheKinematicSwitchKeepsTheVelocityAndStopsGravity()
    {
        var host = Scenes.Host().LoadText("""
            { "objects": [ { "name": "Ball", "components": [ { "component": "Rigidbody", "velocity": [2, 0] }, { "component": "CircleCollider" } ] } ] }
            """).Step();
        // Gravity acts on this ball, so it already has some downward speed. The switch must keep
        // that speed without adding to it.
        var rb = Body(host);
        rb.IsKinematic = true;
        var v = rb.Velocity;
        host.Step(10);
        Assert.True(rb.IsKinematic);
        Assert.Equal(v, rb.Velocity);
        rb.IsKinematic = false;
        host.Step();
        Assert.True(rb.Velocity.Y < v.Y);
    }

    [Fact]
    public void ABodyOutOfTheSimulationIsFrozenAndKeepsItsVelocity()
    {
        var host = Ball(""", "velocity": [2, 0]""").Step();
        var rb = Body(host);
        rb.Simulated = false;
        var x = host.Get("Ball").Position2D.X;
        host.Step(10);
        Assert.Equal(x, host.Get("Ball").Position2D.X);
        Assert.Equal(2f, rb.Velocity.X);
        // The ray goes straight down through the frozen ball's centre, so a miss shows that
        // queries leave the body out too.
        Assert.False(Physics.Raycast(new Vector2(x, 5f), -Vector2.UnitY, 10f, Layers.Everything, out _));

        rb.Simulated = true;
        host.Step(10);
        // At 2 units a second, ten steps cover 0.4, so the ball goes on with the speed it had
        // before.
        Assert.True(host.Get("Ball").Position2D.X > x + 0.3f);
    }

    [Fact]
    public void ATeleportWakesASleepingBodyAndKeepsItsVelocity()
    {
        // After 60 steps, or 1.2 s, without motion the body has fallen asleep.
        var host = Ball().Step(60);
        var rb = Body(host);
        Assert.True(rb.IsSleeping);

        host.Get("Ball").Transform.Position2D = new Vector2(3f, 4f);
        Assert.Equal(new Vector2(3f, 4f), rb.Position); // placed before the next step
        Assert.False(rb.IsSleeping);
    }

    [Fact]
    public void ChangingGravityWakesEveryBody()
    {
        var host = Ball().Step(60);
        var rb = Body(host);
        rb.gravityScale = 1f;
        // A new gravity scale alone does not wake the body. It begins to fall when the world's
        // gravity is set.
        Assert.True(rb.IsSleeping);
        Physics.Gravity = new Vector2(0f, 9.81f);
        Assert.Equal(new Vector2(0f, 9.81f), Physics.Gravity);
        host.Step(10);
        // Ten steps at 9.81 give a speed of about 1.96, well above the limit.
        Assert.True(rb.Velocity.Y > 1f);
        // Gravity is set through a static property, so the usual value is put back.
        Physics.Gravity = new Vector2(0f, -9.81f);
    }

    [Fact]
    public void AKinematicBodyMovedThroughItsTransformPushesABallAndEndsWhereItWasPut()
    {
        var host = Scenes.Host().LoadText("""
            { "objects": [
              { "name": "Pusher", "position": [0, 0], "components": [
                { "component": "Rigidbody", "bodyType": "Kinematic" },
                { "component": "BoxCollider", "size": [1, 2] },
                { "component": "Mover", "step": [0.05, 0] } ] },
              { "name": "Ball", "position": [1.2, 0], "components": [
                { "component": "Rigidbody", "gravityScale": 0 },
                { "component": "CircleCollider", "radius": 0.5 } ] }
            ] }
            """);
        host.Step(101);
        var pusher = host.Get("Pusher");
        var ball = host.Get("Ball");

        // 100 physics steps ran the mover (none on the very first frame, before the first frame hooks).
        Assert.Equal(5f, pusher.Position2D.X, 3);
        Assert.Equal(pusher.Position2D.X, pusher.GetComponent<Rigidbody>()!.Position.X, 3);
        // The block's own velocity reads zero after the move, although it gave the ball its speed.
        Assert.Equal(Vector2.Zero, pusher.GetComponent<Rigidbody>()!.Velocity);

        // The ball is carried in front of the block at its speed, not sunk into it.
        Assert.InRange(ball.Position2D.X - pusher.Position2D.X, 0.99f, 1.2f);
        // A block that moves 0.05 in 0.02 s has a speed of 2.5.
        Assert.InRange(ball.GetComponent<Rigidbody>()!.Velocity.X, 2.4f, 2.6f);
    }

    [Fact]
    public void AKinematicBodyMovedFarInOneGoIsTeleported()
    {
        var host = Scenes.Host().LoadText("""
            { "objects": [
              { "name": "Block", "components": [ { "component": "Rigidbody", "bodyType": "Kinematic" }, { "component": "BoxCollider" } ] }
            ] }
            """).Step();
        var block = host.Get("Block");
        block.Transform.Position2D = new Vector2(10f, 0f);
        // The body is at its new place before a step has run, and the jump of 10 units leaves no
        // velocity behind. The small steps of the mover above push instead.
        Assert.Equal(10f, block.GetComponent<Rigidbody>()!.Position.X);
        host.Step();
        Assert.Equal(10f, block.Position2D.X);
        Assert.Equal(Vector2.Zero, block.GetComponent<Rigidbody>()!.Velocity);
    }

    [Fact]
    public void FixedRotationKeepsTheBodyUpright()
    {
        var host = Ball(""", "fixedRotation": true""").Step();
        var rb = Body(host);
        // The same push turns a free ball at about 114.6 degrees a second, so the exact zeros
        // below come from the fixed rotation.
        rb.AddForceAtPosition(new Vector2(0f, 1f), new Vector2(0.5f, 0f), ForceMode.Impulse);
        host.Step(10);
        Assert.Equal(0f, rb.AngularVelocity);
        Assert.Equal(0f, rb.Rotation);
    }

    [Fact]
    public void SettingsChangedWhileRunningTakeEffectBeforeTheNextStep()
    {
        var host = Ball().Step();
        var rb = Body(host);
        rb.gravityScale = 1f;
        rb.drag = 0f;
        host.Step(50);
        // The step before the change ran without gravity and added no speed, so 50 steps give
        // exactly one second of fall.
        Assert.Equal(-9.81f, rb.Velocity.Y, 3);
        rb.bodyType = BodyType.Static;
        host.Step();
        // A body made static loses the speed it had.
        Assert.Equal(Vector2.Zero, rb.Velocity);
    }

    [Fact]
    public void LoadingAnotherSceneTakesEveryBodyOutOfTheWorld()
    {
        // The wall has no Rigidbody, yet its collider counts as a body, which makes two. It
        // overlaps the ball, and that gives the one touching pair.
        var host = Ball(extra: """, { "name": "Wall", "position": [0.5, 0], "components": [ { "component": "BoxCollider" } ] }""").Step(5);
        Assert.Equal(2, host.Runtime.Physics.BodyCount);
        Assert.Equal(1, host.Runtime.Physics.TouchingPairs);

        host.Runtime.LoadSceneFromText("empty", """{ "objects": [] }""");
        host.Step(3);
        Assert.Equal(0, host.Runtime.Physics.BodyCount);
        Assert.Equal(0, host.Runtime.Physics.TouchingPairs);
        // The ray runs through the place where both shapes stood, so a shape left behind would be
        // hit.
        Assert.False(Physics.Raycast(new Vector2(-5f, 0f), Vector2.UnitX, 10f, Layers.Everything, out _));
    }

    /// <summary>A ball at 90 units a second (1.8 a step) towards a wall 0.1 thick, fixed or sliding.</summary>
    [Theory]
    [InlineData(true, "Static", false)]
    [InlineData(true, "Kinematic", false)]
    [InlineData(false, "Static", true)]
    [InlineData(false, "Kinematic", true)]
    public void OnlyABulletIsSweptSoOtherFastBodiesMayPassAThinWall(bool bullet, string wall, bool passes)
    {
        // The centre is at 1.8 after one step and at 3.6 after two. With a radius of 0.5 the ball
        // reaches to 2.3 and then begins at 3.1, so it never overlaps the wall between 2.7 and 2.8
        // at the end of a step. Only a sweep along the path finds the contact.
        var host = Ball($$""", "velocity": [90, 0], "isBullet": {{(bullet ? "true" : "false")}}""", $$"""
            , { "name": "Wall", "position": [2.75, 0], "components": [
                { "component": "Rigidbody", "bodyType": "{{wall}}" }, { "component": "BoxCollider", "size": [0.1, 4] } ] }
            """).Step(20);

        Assert.Equal(passes, Body(host).Position.X > 2.75f);
    }
}
