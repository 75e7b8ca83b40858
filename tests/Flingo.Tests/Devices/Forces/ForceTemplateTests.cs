/*
 * Runs the force devices as their templates configure them, so a wrong value or a missing child in
 * a template file shows up here. A scene places a template near the character, or far from it when
 * only the device matters, and the tests look for a clear effect: a direction, a speed past a
 * threshold, a flag or live particles. Exact forces are left out, so a template can be retuned
 * within those thresholds without breaking a test.
 */
using System.Numerics;
using Flingo.Devices;
using Flingo.Engine;
using static Flingo.Tests.Devices.Forces.LevelHost;

namespace Flingo.Tests.Devices.Forces;

/// <summary>The force devices as the game's templates build them: each does what its look promises.</summary>
public class ForceTemplateTests
{
    [Theory]
    [InlineData("MagnetPush", 1)]
    [InlineData("MagnetPull", -1)]
    public void TheMagnetTemplatesPushAndPull(string template, int direction)
    {
        // The template is given its target here, as the scene has to name the character that the
        // magnet acts on.
        var host = Load($$"""{ "name": "Magnet", "template": "{{template}}", "components": [ { "component": "Magnet", "tPlayer": "@Player" } ] }""", new Vector2(2f, 0f)).Step();

        host.StepSeconds(0.3f);

        // The character starts at x = 2 with the magnet at the origin, so a positive offset from 2
        // means pushed away and a negative one pulled in.
        Assert.Equal(direction, MathF.Sign(host.Get("Player").Position2D.X - 2f));
    }

    [Fact]
    public void PushingAndPullingMagnetsLookDifferent()
    {
        // The character waits 20 units above, away from both magnets, and ten steps give the
        // emitters time to release sparks.
        var host = Load("""
            { "name": "Push", "template": "MagnetPush", "position": [-5, 0] },
            { "name": "Pull", "template": "MagnetPull", "position": [5, 0] }
            """, new Vector2(0f, 20f)).Step(10);
        var push = host.Component<SpriteRenderer>("Push");
        var pull = host.Component<SpriteRenderer>("Pull");
        var pushSparks = host.Get("Push").Find("Particles")!.GetComponent<ParticleSystem>()!;
        var pullSparks = host.Get("Pull").Find("Particles")!.GetComponent<ParticleSystem>()!;

        Assert.NotEqual(push.color, pull.color);

        // The pushing magnet's sparks fly out of its core, the pulling one's stream into it.
        Assert.True(pushSparks.startSpeed > 0f);
        Assert.True(pullSparks.startSpeed < 0f);
        Assert.True(pushSparks.ParticleCount > 0 && pullSparks.ParticleCount > 0);
    }

    [Fact]
    public void TheWindTemplateShowsAndBlowsAlongItsUpDirection()
    {
        var host = Load("""{ "name": "Wind", "template": "Wind", "rotation": 90 }""", Vector2.Zero).Step(20);
        var streaks = host.Get("Wind").Find("Particles")!.GetComponent<ParticleSystem>()!;

        // A rotation of 90 degrees turns up into -X, so the character is blown left with no
        // vertical part.
        Assert.True(host.CharacterBody().Velocity.X < -1f);
        Assert.Equal(0f, host.CharacterBody().Velocity.Y, 1e-3f);
        Assert.Equal(EmitterShape.Line, streaks.shape);
        Assert.True(streaks.ParticleCount > 0);
        // Particle velocities are in the zone's own space: they point to +Y here although the zone
        // blows towards -X in the world.
        foreach (var p in streaks.Particles)
        {
            Assert.True(p.Velocity.Y > 0f, "streaks move along the zone's own up direction");
        }
    }

    [Fact]
    public void TheSpeederTemplateLaunchesTheCharacterThatRollsOntoIt()
    {
        var host = Load("""{ "name": "Speeder", "template": "Speeder", "position": [2, 0] }""", Vector2.Zero).Step();
        host.CharacterBody().Velocity = new Vector2(4f, 0f);

        // The character needs about half a second to cover the 2 units at speed 4. The speeder
        // replaces its velocity instead of adding to it, so the sideways 4 is gone after the
        // launch.
        Assert.True(host.StepUntil(() => host.CharacterBody().Velocity.Y > 10f, 60));
        Assert.Equal(0f, host.CharacterBody().Velocity.X, 1e-3f);
    }

    [Fact]
    public void TheBouncerTemplateThrowsTheCharacterBackAndFlashes()
    {
        var host = Load("""{ "name": "Bouncer", "template": "Bouncer", "position": [2, 0] }""", Vector2.Zero).Step();
        host.CharacterBody().Velocity = new Vector2(4f, 0f);

        // It arrives at +4 and must leave faster than 5 the other way, so a plain reflection would
        // not pass.
        Assert.True(host.StepUntil(() => host.CharacterBody().Velocity.X < -5f, 60));
        Assert.True(host.Component<ParticleSystem>("Bouncer").ParticleCount > 0);
    }

    [Fact]
    public void TheBlockerTemplateFreezesControlInsideIt()
    {
        var host = Load("""{ "name": "Zone", "template": "Bloquer" }""", Vector2.Zero).Step(2);

        Assert.True(host.Character().IsMovementBloqued);
    }

    [Fact]
    public void TheTurboTemplatePropelsItself()
    {
        // Rotated by -90 degrees, the turbo's up direction is +X, so travel shows in its x
        // position; the character is kept 20 units away.
        var host = Load("""{ "name": "Turbo", "template": "Turbo", "rotation": -90 }""", new Vector2(0f, 20f)).Step();

        host.StepSeconds(2.1f);

        Assert.True(host.Get("Turbo").Position2D.X > 1f);
    }

    [Fact]
    public void TheGravityPointTemplatePullsTowardsATapAndGlows()
    {
        var host = Load("""{ "name": "Point", "template": "GravityPoint" }""", Vector2.Zero).Step();

        // The tap is 5 units straight up, so the pull shows in Y alone; the glow checked below is
        // the template's own child object.
        host.TapWorld(new Vector2(0f, 5f));

        Assert.True(host.CharacterBody().Velocity.Y > 10f);
        Assert.True(host.Get("Point").Find("Particles")!.ActiveSelf);
    }

    [Fact]
    public void TheSleepingCrateTemplateWaitsForTheCharacter()
    {
        var host = Load("""{ "name": "Crate", "template": "SleepingCrate", "position": [10, 0] }""", Vector2.Zero).Step();
        var crate = host.Component<Rigidbody>("Crate");

        Assert.False(crate.Simulated);
        // Brings the character from 10 units to 2 from the crate, so the template's wake distance
        // has to lie between those two.
        host.Get("Player").Transform.Position = new Vector3(8f, 0f, 0f);
        host.Step();
        Assert.True(crate.Simulated);
    }
}
