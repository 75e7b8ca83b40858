/*
 * Runs the game's own templates from the content folder, so a change to a template's sizes,
 * children or components can break these tests although no device code changed. Scenes name a
 * template and place it, and some add a component entry that supplies what the template can't
 * know, such as the target or the destination. The character is either sent into the device or
 * parked at a distance where it doesn't disturb the scene. Most outcomes are awaited with
 * StepUntil under a frame limit, at 0.02 s a frame.
 */
using System.Numerics;
using Flingo.Devices;
using Flingo.Engine;
using static Flingo.Tests.Devices.Forces.LevelHost;

namespace Flingo.Tests.Devices.Hazards;

/// <summary>The hazards and transports as the game's templates build them: deadly things kill, beams and columns show.</summary>
public class HazardTemplateTests
{
    /// <summary>
    /// The two numbers are the character's starting velocity from the origin. They are zero where
    /// the danger reaches the character by itself: the volcano lies just below it, and the chaser
    /// and the death star come from 3 units away.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "Thing", "template": "FixedLaser", "position": [1.5, -2] }""", 2f, 0f)] // into the beam
    [InlineData("""{ "name": "Thing", "template": "Spikes", "position": [2, -0.25], "rotation": 90 }""", 4f, 0f)] // onto the teeth
    [InlineData("""{ "name": "Thing", "template": "Volcano", "position": [0, -1] }""", 0f, 0f)] // over the vent
    [InlineData("""{ "name": "Thing", "template": "Chaser", "position": [3, 0], "components": [ { "component": "Chaser", "target": "@Player" } ] }""", 0f, 0f)]
    [InlineData("""{ "name": "Thing", "template": "DeathStar", "position": [3, 0], "components": [ { "component": "deathStarChaser", "target": "@Player" } ] }""", 0f, 0f)]
    public void DeadlyTemplatesKillTheCharacter(string thing, float vx, float vy)
    {
        var host = Load(thing, Vector2.Zero).Step();
        host.CharacterBody().Velocity = new Vector2(vx, vy);

        // The limit of 150 frames is 3 s. Death counts whether the character object has gone or
        // its controller merely reports it.
        Assert.True(host.StepUntil(host.CharacterIsDead, 150));
    }

    [Fact]
    public void TheLaserTemplatesBeamShowsWhileItRunsAndItsImpactSitsWhereTheBeamIsCut()
    {
        // The block is 1 high and centred at 3.5, so its lower edge cuts the upward beam at 3.
        // Beam length and impact position must both show that number.
        var host = Load("""
            { "name": "Gun", "template": "Laser" },
            { "name": "Block", "position": [0, 3.5], "components": [ { "component": "BoxCollider", "size": [2, 1] } ] }
            """, new Vector2(10f, 0f)).Step(2);
        var gun = host.Get("Gun");
        var beam = gun.Find("Laser")!;

        Assert.True(beam.GetComponent<SpriteRenderer>()!.IsActiveAndEnabled);
        Assert.Equal(3f, beam.Transform.LocalScale.Y, 1e-3f);
        Assert.Equal(3f, gun.Find("Particles")!.Transform.LocalPosition.Y, 1e-3f);
        Assert.True(gun.Find("Particles")!.GetComponent<ParticleSystem>()!.IsEmitting);

        // No step follows the stop, so the beam has to vanish within the call itself.
        gun.GetComponent<LaserWeapon>()!.StopBehaviour();
        Assert.False(beam.GetComponent<SpriteRenderer>()!.IsActiveAndEnabled);
    }

    [Fact]
    public void TheVolcanoTemplatesJetShowsWhileItErupts()
    {
        var host = Load("""{ "name": "Volcano", "template": "Volcano" }""", new Vector2(10f, 0f)).Step(20);
        var jet = host.Component<ParticleSystem>("Volcano");
        Assert.True(jet.IsEmitting);
        Assert.True(jet.ParticleCount > 0);

        host.Component<Volcano>("Volcano").StopBehaviour();
        // Stopping ends the eruption, but particles already in the air need this second to die out
        // before the count is zero.
        host.StepSeconds(1f);
        Assert.Equal(0, jet.ParticleCount);
    }

    [Fact]
    public void TheFragileCrateTemplateExplodesOnSpikes()
    {
        var host = Load("""
            { "name": "Crate", "template": "FragileCrate", "position": [0, 2] },
            { "name": "Spikes", "template": "Spikes" }
            """, new Vector2(10f, 0f));
        // Gravity is set here, before the first step, so that the crate falls from 2 units up onto
        // the spikes at the origin.
        host.Get("Crate").GetComponent<Rigidbody>()!.gravityScale = 1f;

        Assert.True(host.StepUntil(() => host.Find("Crate") is null, 150));
        Assert.NotNull(host.Find("Explosion"));
    }

    [Fact]
    public void TheRunnerTemplatesFleeTheCharacter()
    {
        var host = Load("""
            { "name": "Runner", "template": "Runner", "position": [2, 0], "components": [ { "component": "Runner", "target": "@Player" } ] },
            { "name": "RunAway", "template": "RunAway", "position": [-2, 0], "components": [ { "component": "RunAwayBehaviour", "target": "@Player" } ] }
            """, Vector2.Zero).Step();

        // Each runner starts 2 units from the character, on opposite sides, and must gain more
        // than half a unit outwards in this second.
        host.StepSeconds(1f);

        Assert.True(host.Get("Runner").Position2D.X > 2.5f);
        Assert.True(host.Get("RunAway").Position2D.X < -2.5f);
    }

    [Fact]
    public void PairedPortalAndPipeTemplatesCarryTheCharacterAcross()
    {
        // Each destination names its partner with "@", and the pairs point at each other, so a
        // reference may name an object that comes later in the list.
        var host = Load("""
            { "name": "In", "template": "Portal", "position": [2, 0], "components": [ { "component": "Portal", "destiny": "@Out" } ] },
            { "name": "Out", "template": "Portal", "position": [20, 0], "components": [ { "component": "Portal", "destiny": "@In" } ] },
            { "name": "PipeIn", "template": "Pipe", "position": [0, 2], "components": [ { "component": "Pipe", "destiny": "@PipeOut" } ] },
            { "name": "PipeOut", "template": "Pipe", "position": [-20, 0], "components": [ { "component": "Pipe", "destiny": "@PipeIn" } ] }
            """, Vector2.Zero).Step();
        var character = host.Get("Player").Transform;

        host.CharacterBody().Velocity = new Vector2(5f, 0f);
        // In 60 frames the character covers only 6 units at speed 5, so passing 15 proves that the
        // portal moved it.
        Assert.True(host.StepUntil(() => character.Position.X > 15f, 60));
        // The character comes out 0.8 to the left of the partner at 20.
        Assert.Equal(20f - 0.8f, character.Position.X, 0.1f);

        // Position and velocity are both set anew, as the portal's exit push would otherwise carry
        // the character away from the pipe above the origin.
        character.Position = Vector3.Zero;
        host.CharacterBody().Velocity = new Vector2(0f, 5f);
        Assert.True(host.StepUntil(() => character.Position.X < -15f, 60));
        Assert.True(character.Position.Y > 0.7f);
    }

    [Fact]
    public void TheTransporterTemplateWrapsTransportableObjectsKeepingTheirHeight()
    {
        var host = Load("""
            { "name": "Band", "template": "Transporter", "components": [ { "component": "Transporter", "destiny": [-8, 0, 0] } ] },
            { "name": "Crate", "template": "FragileCrate", "position": [-1.5, 1] }
            """, new Vector2(10f, 10f)).Step();
        var crate = host.Get("Crate");
        crate.GetComponent<Rigidbody>()!.gravityScale = 0f;
        crate.GetComponent<Rigidbody>()!.Velocity = new Vector2(5f, 0f);

        // The crate moves to the right, so an x below -5 can only come from the transporter. Its
        // destination has height 0, yet the crate must stay at height 1.
        Assert.True(host.StepUntil(() => crate.Position2D.X < -5f, 60));
        Assert.Equal(1f, crate.Position2D.Y, 0.05f);
    }
}
