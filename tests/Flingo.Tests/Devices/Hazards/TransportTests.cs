/*
 * Checks where Portal, Pipe and Transporter put a body and when they refuse to. Portals and pipes
 * act when the character enters their sensor: they place it at the partner's exit, stop it, push
 * it with the partner's force in the next step and disarm the partner for a while, so that it
 * isn't sent straight back. Transporters act when a tagged object leaves their sensor, and may
 * keep one of its coordinates. Scenes pair an entry A at the origin with a partner B at x = 10,
 * with different numbers on each so that a mix-up of the two shows in the result.
 */
using System.Numerics;
using Flingo.Audio;
using Flingo.Devices;
using Flingo.Engine;
using Flingo.Tests.Support;
using static Flingo.Tests.Devices.Forces.LevelHost;

namespace Flingo.Tests.Devices.Hazards;

/// <summary>Portals, pipes and transporters: where they put what enters them, and how they disarm their destination.</summary>
public class TransportTests
{
    private const float Tolerance = 1e-3f;

    /// <summary>
    /// The destination is raw JSON, quotes included, so that a test can pass null for a portal
    /// without a partner. Offset and exit force differ between A and B to show whose values are
    /// used.
    /// </summary>
    private static string Portals(float partnerRotation, string entryDestiny = "\"@B\"") => $$"""
        { "name": "A", "components": [
          { "component": "CircleCollider", "isSensor": true, "radius": 0.45 },
          { "component": "Portal", "destiny": {{entryDestiny}}, "offset": 2, "exitForce": 50 } ] },
        { "name": "B", "position": [10, 0], "rotation": {{F(partnerRotation)}}, "components": [
          { "component": "CircleCollider", "isSensor": true, "radius": 0.45 },
          { "component": "Portal", "destiny": "@A", "offset": 1, "exitForce": 100 } ] }
        """;

    /// <summary>
    /// The place is B's position plus one unit along its own left: at 90° left becomes (0, -1),
    /// giving (10, -1). The speed is B's force, 100 × 0.02 = 2; with A's values the unrotated case
    /// would give x = 8 and a speed of 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 9f, 0f, -2f, 0f)] // one unit to the partner's left, pushed on to the left
    [InlineData(90f, 10f, -1f, 0f, -2f)] // the partner's own frame decides the side
    [InlineData(180f, 11f, 0f, 2f, 0f)]
    public void ThePortalPutsTheCharacterBesideItsPartnerStandingStillAndPushesItOut(float partnerRotation, float x, float y, float vx, float vy)
    {
        var host = Load(Portals(partnerRotation), new Vector2(-2f, 0f)).Step();
        var character = host.Get("Player").Transform;
        // The depth of 4 is there to be lost: the passage must bring z back to 0.
        character.Position = new Vector3(-2f, 0f, 4f);
        var body = host.CharacterBody();
        body.Velocity = new Vector2(5f, 0f);

        Assert.True(host.StepUntil(() => character.Position.X > 5f, 100));
        Assert.Equal(x, character.Position.X, Tolerance);
        Assert.Equal(y, character.Position.Y, Tolerance);
        Assert.Equal(0f, character.Position.Z);

        // The push acts one step after the move. Since the result is exactly the push, the 5 with
        // which the character came in has been dropped.
        host.Step();
        Assert.Equal(vx, body.Velocity.X, Tolerance);
        Assert.Equal(vy, body.Velocity.Y, Tolerance);
        Assert.Equal(1, host.BounceNotes());
    }

    [Fact]
    public void TheDestinationIgnoresTheCharacterForAMomentWhileTheEntryStaysArmed()
    {
        var host = Load(Portals(0f), new Vector2(-2f, 0f)).Step();
        var character = host.Get("Player").Transform;
        var body = host.CharacterBody();
        body.Velocity = new Vector2(5f, 0f);
        Assert.True(host.StepUntil(() => character.Position.X > 5f, 100));
        Assert.False(host.Component<Portal>("B").activat);
        Assert.True(host.Component<Portal>("A").activat);

        // Straight into the partner: nothing happens.
        character.Position = new Vector3(10f, 0f, 0f);
        host.Step(3);
        // The tolerance leaves room for the exit push, which moves the character by 0.04 a step.
        Assert.Equal(10f, character.Position.X, 0.2f);

        // After 0.3 s the partner is armed again and sends the character back out beside the entry portal.
        character.Position = new Vector3(10f, 5f, 0f);
        host.StepSeconds(0.3f);
        Assert.True(host.Component<Portal>("B").activat);
        character.Position = new Vector3(10f, 0f, 0f);
        host.Step(2);
        // The way back uses A's offset of 2, hence x = -2.
        Assert.Equal(-2f, character.Position.X, 0.1f);
    }

    [Fact]
    public void APortalWithoutAPartnerSendsTheCharacterOutOfItself()
    {
        var host = Load(Portals(0f, entryDestiny: "null"), new Vector2(-3f, 0f)).Step();
        var character = host.Get("Player").Transform;
        host.CharacterBody().Velocity = new Vector2(5f, 0f);

        // Without a partner the portal is its own destination, so it is A that gets disarmed, and
        // this marks the moment of the passage. A's own offset of 2 and force of 50 then give x =
        // -2 and a speed of -1.
        Assert.True(host.StepUntil(() => !host.Component<Portal>("A").activat, 100));

        Assert.Equal(-2f, character.Position.X, Tolerance);
        host.Step();
        Assert.Equal(-1f, host.CharacterBody().Velocity.X, Tolerance);
    }

    /// <summary>
    /// The exits are children, so they turn with their pipe: ExitB at (0, 2) under B turned by 90°
    /// ends up at (8, 0) in the world.
    /// </summary>
    private static string Pipes(string entryDestiny = "\"@B\"") => $$"""
        { "name": "A", "components": [
          { "component": "BoxCollider", "isSensor": true, "size": [0.9, 0.5] },
          { "component": "Pipe", "destiny": {{entryDestiny}}, "tExit": "@ExitA", "exitForce": 200 } ],
          "children": [ { "name": "ExitA", "position": [0, 1] } ] },
        { "name": "B", "position": [10, 0], "rotation": 90, "components": [
          { "component": "BoxCollider", "isSensor": true, "size": [0.9, 0.5] },
          { "component": "Pipe", "destiny": "@A", "tExit": "@ExitB", "exitForce": 300 } ],
          "children": [ { "name": "ExitB", "position": [0, 2] } ] }
        """;

    [Fact]
    public void APipeSendsTheCharacterOutOfItsPartnersExitAlongTheExitsUpDirection()
    {
        var host = Load(Pipes(), new Vector2(-2f, 0f)).Step();
        var character = host.Get("Player").Transform;
        var body = host.CharacterBody();
        body.Velocity = new Vector2(5f, 0f);

        Assert.True(host.StepUntil(() => character.Position.X > 5f, 100));
        Assert.Equal(8f, character.Position.X, Tolerance);
        Assert.Equal(0f, character.Position.Y, Tolerance);
        host.Step();

        // The partner's own push (300, along its exit's up: −x once turned by 90°), for one step on mass 1.
        Assert.Equal(-6f, body.Velocity.X, Tolerance);
        Assert.Equal(0f, body.Velocity.Y, Tolerance);
        // Only the destination pauses; the entry can take the next body at once.
        Assert.False(host.Component<Pipe>("B").IsBehaviourEnabled);
        Assert.True(host.Component<Pipe>("A").IsBehaviourEnabled);
    }

    [Fact]
    public void EnteringTheDestinationPipeWithinASecondIsIgnored()
    {
        var host = Load(Pipes(), new Vector2(-2f, 0f)).Step();
        var character = host.Get("Player").Transform;
        host.CharacterBody().Velocity = new Vector2(5f, 0f);
        Assert.True(host.StepUntil(() => character.Position.X > 5f, 100));

        // The character is set right into the paused partner. Were it active, the character would
        // land at A's exit near x = 0.
        character.Position = new Vector3(10f, 0f, 0f);
        host.Step(3);
        Assert.True(character.Position.X > 5f);

        character.Position = new Vector3(10f, 6f, 0f);
        // The character waits outside the sensor until the pause is over, so that setting it back
        // into B is a new entry. It then comes out at ExitA, (0, 1).
        host.StepSeconds(1f);
        Assert.True(host.Component<Pipe>("B").IsBehaviourEnabled);
        character.Position = new Vector3(10f, 0f, 0f);
        host.Step(2);
        Assert.Equal(0f, character.Position.X, 0.1f);
        Assert.Equal(1f, character.Position.Y, 0.1f);
    }

    [Fact]
    public void AStoppedPipeLetsTheCharacterPassAndAPipeWithoutPartnerOrExitSendsItOutOfItself()
    {
        var host = Load(Pipes(entryDestiny: "null"), new Vector2(-2f, 0f)).Step();
        var character = host.Get("Player").Transform;
        host.Component<Pipe>("A").StopBehaviour();
        host.CharacterBody().Velocity = new Vector2(5f, 0f);
        host.StepSeconds(0.5f);
        // At speed 5 the character goes from -2 to about 0.5, beyond the pipe's centre, without
        // being moved.
        Assert.True(character.Position.X > 0.3f, "a stopped pipe lets the character pass");

        // The velocity of 5 is still in place, so moving the character back is enough to send it
        // into the pipe again.
        character.Position = new Vector3(-2f, 0f, 0f);
        host.Component<Pipe>("A").StartBehaviour();
        Assert.True(host.StepUntil(() => !host.Component<Pipe>("A").IsBehaviourEnabled, 100));
        Assert.Equal(0f, character.Position.X, Tolerance);
        Assert.Equal(1f, character.Position.Y, Tolerance);

        // This pipe has neither partner nor exit, so its own transform serves: the character lands
        // on its centre and is pushed along its up direction, which 180° turns to -y. Loading
        // resets the game's statics, so the first host isn't used after this.
        var bare = Load("""
            { "name": "Bare", "rotation": 180, "components": [
              { "component": "BoxCollider", "isSensor": true, "size": [0.9, 0.5] },
              { "component": "Pipe", "exitForce": 100 } ] }
            """, new Vector2(-2f, 0f)).Step();
        bare.CharacterBody().Velocity = new Vector2(5f, 0f);
        Assert.True(bare.StepUntil(() => !bare.Component<Pipe>("Bare").IsBehaviourEnabled, 100));
        Assert.Equal(Vector2.Zero, bare.Get("Player").Position2D);
        bare.Step();
        Assert.Equal(-2f, bare.CharacterBody().Velocity.Y, Tolerance);
    }

    private static string Transporter(string flags, string tag = "transportable") => $$"""
        { "name": "Band", "components": [
          { "component": "BoxCollider", "isSensor": true, "size": [1, 6] },
          { "component": "Transporter", "destiny": [-10, 5, 0]{{flags}} } ] },
        { "name": "Crate", "tag": "{{tag}}", "position": [-1, 2], "components": [
          { "component": "Rigidbody", "mass": 1, "gravityScale": 0, "velocity": [5, 0] },
          { "component": "BoxCollider", "size": [0.5, 0.5] } ] }
        """;

    /// <summary>
    /// When both flags are set, preserveY wins and x goes to the destination. NaN marks the row
    /// whose x depends on the step in which the crate leaves the band.
    /// </summary>
    [Theory]
    [InlineData("", -10f, 5f)]
    [InlineData(""", "preserveY": true""", -10f, 2f)]
    [InlineData(""", "preserveX": true""", float.NaN, 5f)] // keeps the x where it left the band
    [InlineData(""", "preserveY": true, "preserveX": true""", -10f, 2f)]
    public void AnObjectLeavingTheTransporterIsMovedToItsDestinationKeepingWhatItShouldKeep(string flags, float x, float y)
    {
        var host = Load(Transporter(flags), new Vector2(0f, -20f)).Step();
        var crate = host.Get("Crate").Transform;

        // Two conditions are needed because with preserveX alone the crate never goes left and
        // only its height jumps to 5.
        Assert.True(host.StepUntil(() => crate.Position.Y > 3f || crate.Position.X < -5f, 100));

        if (float.IsNaN(x))
        {
            // The crate is clear of the band once its centre passes 0.5 + 0.25 = 0.75, and it
            // moves 0.1 a step, so the exit is noticed a little beyond that.
            Assert.InRange(crate.Position.X, 0.75f, 1f);
        }
        else
        {
            Assert.Equal(x, crate.Position.X, Tolerance);
        }

        Assert.Equal(y, crate.Position.Y, Tolerance);
        Assert.Equal(0f, crate.Position.Z);
        var destiny = host.Component<Transporter>("Band").destiny;
        // The kept coordinate is written into the transporter's destiny field as well: with
        // preserveY it ends as (-10, 2, 0), not (-10, 5, 0).
        Assert.Equal(crate.Position, destiny);
    }

    [Fact]
    public void OnlyTransportableObjectsAreMovedAndOnlyWhileTheTransporterIsStarted()
    {
        var host = Load(Transporter("", tag: "wall"), new Vector2(0f, -20f)).Step();
        // Enough for about 3 units, which takes the crate from -1 past the far side of the band;
        // an x above 0.75 means that it left and was not moved.
        host.StepSeconds(0.6f);
        Assert.True(host.Get("Crate").Position2D.X > 0.75f);

        var stopped = Load(Transporter(""), new Vector2(0f, -20f)).Step();
        stopped.Component<Transporter>("Band").StopBehaviour();
        stopped.StepSeconds(0.6f);
        Assert.True(stopped.Get("Crate").Position2D.X > 0.75f);
    }
}
