/*
 * Checks the strength and direction of the forces that magnets, gravity points and wind put on the
 * character. Scenes come from small JSON builders and LevelHost's Load; a test steps the host and
 * compares the body's velocity with force times Time.FixedDeltaTime, the change one fixed step
 * gives a body of mass 1. The character has no other force on it in these scenes, so even an exact
 * zero or an unchanged velocity can be asserted. Other tests cover stopping a device, catching the
 * character, leaving a zone and the tap position that outlives a level.
 */
using System.Numerics;
using Flingo.Devices;
using Flingo.Engine;
using Flingo.Level;
using static Flingo.Tests.Devices.Forces.LevelHost;

namespace Flingo.Tests.Devices.Forces;

/// <summary>Magnets, gravity points and wind: the force each puts on the character, with its numbers.</summary>
public class ForceFieldTests
{
    private const float Tolerance = 1e-3f;

    private static string MagnetAt(float force, float range) => $$"""
        { "name": "Magnet", "components": [
          { "component": "CircleCollider", "isSensor": true, "radius": 0.4 },
          { "component": "Magnet", "tPlayer": "@Player", "force": {{F(force)}}, "toggleDistance": {{F(range)}} } ] }
        """;

    /// <summary>
    /// With force 10 at distance 2 the push is 10 / 2 = 5, and -12 at 1.5 gives -8. The range is
    /// exclusive: at distance 3 of 3 there is no push.
    /// </summary>
    [Theory]
    [InlineData(10f, 3f, 2f, 5f)] // pushes with force ÷ distance
    [InlineData(10f, 3f, 1f, 10f)] // closer pushes harder
    [InlineData(10f, 3f, 3f, 0f)] // at the edge of its range nothing happens
    [InlineData(10f, 3f, 4f, 0f)]
    [InlineData(-10f, 3f, 2f, -5f)] // a negative force pulls in
    [InlineData(-12f, 5f, 1.5f, -8f)]
    public void AMagnetPushesOrPullsWithForceOverDistanceInsideItsRange(float force, float range, float distance, float expectedForce)
    {
        // The character stands on a line at 30° from the magnet, so the push must follow that line.
        var along = new Vector2(MathF.Cos(MathF.PI / 6), MathF.Sin(MathF.PI / 6));
        var host = Load(MagnetAt(force, range), along * distance).Step();
        var body = host.CharacterBody();

        // The expected velocity is that of one fixed step, so this step alone may push; the one
        // taken after Load only sets the scene up.
        host.Step();

        var expected = along * (expectedForce * Time.FixedDeltaTime);
        Assert.Equal(expected.X, body.Velocity.X, Tolerance);
        Assert.Equal(expected.Y, body.Velocity.Y, Tolerance);
    }

    [Fact]
    public void AStoppedMagnetOrOneWithoutItsCharacterDoesNothing()
    {
        var host = Load(MagnetAt(10f, 3f), new Vector2(2f, 0f)).Step();
        host.Component<Magnet>("Magnet").StopBehaviour();
        host.Step(3);
        Assert.Equal(Vector2.Zero, host.CharacterBody().Velocity);

        host.Component<Magnet>("Magnet").StartBehaviour();
        // With its target gone the running magnet must get through the steps without an exception;
        // the assertion only confirms that the character stayed dead.
        host.Character().Kill();
        host.Step(3);
        Assert.True(host.CharacterIsDead());
    }

    [Fact]
    public void AnAttractingMagnetCatchesTheCharacterAndAStopLetsGoOfItsVelocityButNotOfTheBlock()
    {
        var host = Load(MagnetAt(-10f, 3f), new Vector2(1.5f, 0f)).Step();
        var character = host.Character();
        var body = host.CharacterBody();

        Assert.True(host.StepUntil(() => character.IsMovementBloqued, 200));
        // A second after the catch the character must still be held near the magnet at the origin,
        // not swing through it.
        host.StepSeconds(1f);
        Assert.True(body.Position.Length() < 0.65f, $"the caught character drifted to {body.Position}");

        host.Component<Magnet>("Magnet").StopBehaviour();
        // While the magnet holds the character it controls its velocity. A speed set after the
        // stop must therefore survive two steps, whereas the movement block set by the catch stays
        // on.
        body.Velocity = new Vector2(0f, 4f);
        host.Step(2);

        Assert.Equal(4f, body.Velocity.Y, Tolerance);
        Assert.True(character.IsMovementBloqued);
    }

    [Fact]
    public void ARepellingMagnetTouchedByTheCharacterDoesNotCatchIt()
    {
        // At 0.5 the character starts close enough to touch the magnet, so only the sign of the
        // force keeps it from being caught.
        var host = Load(MagnetAt(10f, 3f), new Vector2(0.5f, 0f)).Step(5);

        Assert.False(host.Character().IsMovementBloqued);
        Assert.True(host.CharacterBody().Velocity.X > 0f);
    }

    private const string GravityPoint = """
        { "name": "Point", "components": [
          { "component": "CircleCollider", "isSensor": true, "radius": 0.3 },
          { "component": "GravityPoint", "particles": "@Glow" } ],
          "children": [ { "name": "Glow", "active": false } ] }
        """;

    /// <summary>
    /// The force is 200 times the tap distance, with that distance clamped to 2 to 5: 10 counts as
    /// 5 and gives 1000, 1 counts as 2 and gives 400, 3 stays 3 and gives 600. The tap at (-3, -4)
    /// is exactly 5 away.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f, 1000f)] // far taps pull with 200 × 5
    [InlineData(1f, 0f, 400f)] // near taps pull with 200 × 2
    [InlineData(0f, 3f, 600f)] // in between: 200 × the distance
    [InlineData(-3f, -4f, 1000f)]
    public void AGravityPointTapPullsTheCharacterTowardsTheTapWithAClampedForce(float x, float y, float expectedForce)
    {
        var host = Load(GravityPoint, new Vector2(0f, 0f)).Step();
        var body = host.CharacterBody();

        host.TapWorld(new Vector2(x, y));

        var tap = new Vector2(x, y);
        var expected = Vector2.Normalize(tap) * (expectedForce * Time.FixedDeltaTime);
        Assert.Equal(expected.X, body.Velocity.X, 0.02f);
        Assert.Equal(expected.Y, body.Velocity.Y, 0.02f);
        // The point itself jumps to the tap and lights its glow, which must be off again 0.6 s
        // later.
        Assert.Equal(tap.X, host.Get("Point").Position2D.X, 0.01f);
        Assert.Equal(tap.Y, host.Get("Point").Position2D.Y, 0.01f);
        Assert.True(host.Get("Glow").ActiveSelf);

        host.StepSeconds(0.6f);
        Assert.False(host.Get("Glow").ActiveSelf);
    }

    [Fact]
    public void AGravityPointTapStopsTheCharacterBeforePullingIt()
    {
        var host = Load(GravityPoint, new Vector2(0f, 0f)).Step();
        var body = host.CharacterBody();
        body.Velocity = new Vector2(0f, -3f);

        host.TapWorld(new Vector2(10f, 0f));

        // A force of 1000 over a fixed step of 0.02 s gives 20. If the old velocity were kept, Y
        // would still be near -3.
        Assert.Equal(20f, body.Velocity.X, 0.05f);
        Assert.Equal(0f, body.Velocity.Y, 0.2f);
    }

    [Fact]
    public void AGravityPointIgnoresTapsTooCloseToTheCharacterButRemembersThemForTheNextLevel()
    {
        var host = Load(GravityPoint, new Vector2(0f, 0f)).Step();
        var body = host.CharacterBody();
        body.Velocity = new Vector2(0f, -3f);

        // A tap 0.4 away changes nothing: the fall goes on, the point stays put and the glow stays
        // dark.
        host.TapWorld(new Vector2(0.4f, 0f));

        Assert.Equal(new Vector2(0f, -3f), body.Velocity);
        Assert.Equal(Vector2.Zero, host.Get("Point").Position2D);
        Assert.False(host.Get("Glow").ActiveSelf);

        host.TapWorld(new Vector2(4f, 1f));
        // Keeps the static state of the first scene, which is how the new point can start at (4,
        // 1), the tap that did act.
        var reloaded = Load(GravityPoint, new Vector2(0f, 0f), resetStatics: false).Step();
        Assert.Equal(4f, reloaded.Get("Point").Position2D.X, 0.01f);
        Assert.Equal(1f, reloaded.Get("Point").Position2D.Y, 0.01f);
    }

    private static string WindAt(float rotation, float force = 20f) => $$"""
        { "name": "Wind", "rotation": {{F(rotation)}}, "components": [
          { "component": "BoxCollider", "isSensor": true, "size": [2, 4] },
          { "component": "windForce", "force": {{F(force)}} } ] }
        """;

    /// <summary>
    /// Rotation turns the zone's up direction counter-clockwise: 90 degrees points it to -X, and
    /// -45 to equal parts of +X and +Y, about 0.707 each.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(90f, -1f, 0f)]
    [InlineData(180f, 0f, -1f)]
    [InlineData(-45f, 0.70710677f, 0.70710677f)]
    public void WindPushesTheCharacterInsideItAlongTheZonesUpDirection(float rotation, float x, float y)
    {
        var host = Load(WindAt(rotation), Vector2.Zero).Step(2);
        var body = host.CharacterBody();
        // Wind may already have pushed during the first two steps, so only the change over the
        // next step is measured: 20 times 0.02, or 0.4.
        var before = body.Velocity;

        host.Step();

        var change = body.Velocity - before;
        Assert.Equal(x * 20f * Time.FixedDeltaTime, change.X, Tolerance);
        Assert.Equal(y * 20f * Time.FixedDeltaTime, change.Y, Tolerance);
        Assert.True(host.Component<windForce>("Wind").IsColliding);
    }

    [Fact]
    public void WindPushesOnlyWhileTheCharacterIsInsideAndTheLevelIsInPlay()
    {
        var host = Load(WindAt(0f), new Vector2(5f, 0f)).Step(3);
        var body = host.CharacterBody();
        Assert.Equal(Vector2.Zero, body.Velocity);

        body.Transform.Position = Vector3.Zero;
        host.Step(3);
        Assert.True(body.Velocity.Y > 0f);

        host.Component<LevelManager>("Level").GameOver();
        // This is the velocity at game over, not zero. The character keeps drifting, and the test
        // asks only that the wind adds nothing more.
        var stopped = body.Velocity;
        host.Step(3);
        Assert.Equal(stopped, body.Velocity);
    }

    [Fact]
    public void WindLetsGoOfTheCharacterWhenItLeaves()
    {
        var host = Load(WindAt(0f), Vector2.Zero).Step(3);
        var body = host.CharacterBody();
        body.Transform.Position = new Vector3(5f, 0f, 0f);
        host.Step();
        // Clears the speed gained inside, after a step in which the contact could end; any speed
        // seen later would have to come from the wind.
        body.Velocity = Vector2.Zero;
        host.Step(3);

        Assert.False(host.Component<windForce>("Wind").IsColliding);
        Assert.Equal(Vector2.Zero, body.Velocity);
    }
}
