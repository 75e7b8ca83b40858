/*
 * Tests the devices that take control from the player or change the world's physics, in scenes
 * built from JSON fragments that LevelHost's Load turns into a level with a character. A test
 * moves the character by setting its position or makes a movement through Touch, then steps the
 * host so that contacts and devices can react before it asserts. Blockers are read through the
 * character's IsMovementBloqued flag, the inverter through the static Physics.Gravity and the
 * distance switch through the body's Simulated flag. Gravity is shared by the whole process, so a
 * flip would reach the next level if nothing put it back.
 */
using System.Numerics;
using Flingo.Devices;
using Flingo.Engine;
using Flingo.Level;
using static Flingo.Tests.Devices.Forces.LevelHost;

namespace Flingo.Tests.Devices.Forces;

/// <summary>Blockers, the gravity inverter and the physics switch: what they do to the player's control and the world.</summary>
public class ControlTests
{
    /// <summary>
    /// Builds a blocker zone two units wide, centred on x. The fragment has no trailing comma, so
    /// callers join several with ",".
    /// </summary>
    private static string ZoneAt(string name, float x) => $$"""
        { "name": "{{name}}", "position": [{{F(x)}}, 0], "components": [
          { "component": "BoxCollider", "isSensor": true, "size": [2, 2] },
          { "component": "SpriteRenderer", "size": [2, 2] },
          { "component": "Bloquer" } ] }
        """;

    /// <summary>
    /// A spans x from -1 to 1 and B from 0 to 2, so the later move to 1.8 is 0.8 past A's edge but
    /// still inside B. The zones share one flag on the character without counting each other's
    /// contacts: the last zone to be entered or left decides it.
    /// </summary>
    [Fact]
    public void EachBlockerCountsOnlyItsOwnContacts()
    {
        // Two zones overlapping between x = 0 and x = 1; the character starts in both.
        var host = Load(ZoneAt("A", 0f) + "," + ZoneAt("B", 1f), new Vector2(0.5f, 0f)).Step(2);
        var character = host.Character();
        Assert.True(character.IsMovementBloqued);

        // Into B alone: leaving A lifts the block although the character is still inside B.
        character.Transform.Position = new Vector3(1.8f, 0f, 0f);
        host.Step(2);
        Assert.False(character.IsMovementBloqued);

        // Back into both: entering A blocks again.
        character.Transform.Position = new Vector3(0.5f, 0f, 0f);
        host.Step(2);
        Assert.True(character.IsMovementBloqued);
    }

    /// <summary>
    /// Stopping and starting act at once, without a step in between. The character leaves and
    /// returns while the blocker is stopped, which does not block it, yet that contact is what
    /// StartBehaviour finds when it blocks again.
    /// </summary>
    [Fact]
    public void StoppingABlockerUnderTheCharacterHidesItAndFreesTheCharacterAndStartingItBlocksAgain()
    {
        var host = Load(ZoneAt("A", 0f), Vector2.Zero).Step(2);
        var blocker = host.Component<Bloquer>("A");
        var sprite = host.Component<SpriteRenderer>("A");
        var character = host.Character();

        blocker.StopBehaviour();
        Assert.False(character.IsMovementBloqued);
        Assert.False(sprite.Enabled);

        character.Transform.Position = new Vector3(5f, 0f, 0f);
        host.Step(2);
        character.Transform.Position = Vector3.Zero;
        host.Step(2);
        Assert.False(character.IsMovementBloqued);

        blocker.StartBehaviour();
        Assert.True(character.IsMovementBloqued);
        Assert.True(sprite.Enabled);
    }

    [Fact]
    public void ABlockedCharacterSpendsMovementsWithoutMoving()
    {
        var host = Load(ZoneAt("A", 0f), Vector2.Zero).Step(2);
        var level = host.Component<LevelManager>("Level");

        Touch(host, new Vector2(4f, 0f));

        // The movement is counted although it gives no velocity, so a blocked player still uses up
        // movements.
        Assert.Equal(1, level.MovementsPerformed);
        Assert.Equal(Vector2.Zero, host.CharacterBody().Velocity);
    }

    private const string Inverter = """{ "name": "Inverter", "components": [ { "component": "OnMoveGravityInvertBehaviour" } ] }""";

    /// <summary>
    /// The inverter reacts to the level's movement count, not to the character's motion, so a
    /// blocked movement flips gravity too. The five idle steps show that one movement gives one
    /// flip: 9.8 stays until the second touch turns it back to -9.8.
    /// </summary>
    [Fact]
    public void TheGravityInverterFlipsGravityOncePerMovementEvenWhileTheCharacterIsBlocked()
    {
        var host = Load(Inverter + "," + ZoneAt("A", 0f), Vector2.Zero).Step(2);
        Assert.True(host.Character().IsMovementBloqued);

        Touch(host, new Vector2(4f, 0f));
        Assert.Equal(new Vector2(0f, 9.8f), Physics.Gravity);
        host.Step(5);
        Assert.Equal(new Vector2(0f, 9.8f), Physics.Gravity);

        Touch(host, new Vector2(4f, 0f));
        Assert.Equal(new Vector2(0f, -9.8f), Physics.Gravity);
    }

    [Fact]
    public void AGravityFlipDoesNotOutliveItsAttempt()
    {
        var host = Load(Inverter, Vector2.Zero).Step(2);
        Touch(host, new Vector2(4f, 0f));
        Assert.Equal(new Vector2(0f, 9.8f), Physics.Gravity);

        // Death replaces the level after a delay, so the old instance is kept to recognise the
        // moment when the new one is in place; 200 steps is the limit for that wait.
        var first = LevelManager.Instance;
        host.Character().Kill();
        Assert.True(host.StepUntil(() => LevelManager.Instance != first, 200));
        Assert.Equal(new Vector2(0f, -9.8f), Physics.Gravity);

        Touch(host, new Vector2(4f, 0f));
        Assert.Equal(new Vector2(0f, 9.8f), Physics.Gravity);
    }

    [Fact]
    public void AMovementMadeWhileTheInverterIsStoppedIsAbsorbed()
    {
        var host = Load(Inverter).Step(2);
        var inverter = host.Component<OnMoveGravityInvertBehaviour>("Inverter");
        var level = host.Component<LevelManager>("Level");
        var before = Physics.Gravity;

        inverter.StopBehaviour();
        // Sets the count directly, so that only the counter changes. The step while stopped lets
        // the inverter take in the 1; after the start only the change from 1 to 2 may flip
        // gravity.
        level.MovementsPerformed = 1;
        host.Step(2);
        inverter.StartBehaviour();
        host.Step(2);
        Assert.Equal(before, Physics.Gravity);

        level.MovementsPerformed = 2;
        host.Step();
        Assert.Equal(new Vector2(0f, 9.8f), Physics.Gravity);
    }

    [Fact]
    public void AnInverterThatBeginsInvertedTurnsGravityUpOnTheFirstFrame()
    {
        var host = Load("""{ "name": "Inverter", "components": [ { "component": "OnMoveGravityInvertBehaviour", "isInvertedAtBegin": true } ] }""").Step();

        Assert.Equal(new Vector2(0f, 9.8f), Physics.Gravity);

        // A movement reverses whatever direction holds, so an inverter that began with gravity up
        // turns it down here.
        host.Component<LevelManager>("Level").MovementsPerformed = 1;
        host.Step();
        Assert.Equal(new Vector2(0f, -9.8f), Physics.Gravity);
    }

    /// <summary>
    /// The crate stands at the origin, so the character's x is the distance. The limit itself is
    /// outside: 3.9 is simulated with a minimumDistance of 4, and 4 is not.
    /// </summary>
    [Theory]
    [InlineData(2f, true)]
    [InlineData(3.9f, true)]
    [InlineData(4f, false)]
    [InlineData(10f, false)]
    public void ABodyIsSimulatedOnlyWhileTheCharacterIsNear(float distance, bool simulated)
    {
        var host = Load("""
            { "name": "Crate", "components": [
              { "component": "Rigidbody", "gravityScale": 0 },
              { "component": "BoxCollider", "size": [0.5, 0.5] },
              { "component": "RigidbodyStimulationBasedOnPlayer", "minimumDistance": 4 } ] }
            """, new Vector2(distance, 0f)).Step();

        Assert.Equal(simulated, host.Component<Rigidbody>("Crate").Simulated);
    }

    [Fact]
    public void ASleepingBodyWakesWhenTheCharacterComesAndSleepsAgainWhenItDies()
    {
        var host = Load("""
            { "name": "Crate", "components": [
              { "component": "Rigidbody", "gravityScale": 0 },
              { "component": "BoxCollider", "size": [0.5, 0.5] },
              { "component": "RigidbodyStimulationBasedOnPlayer", "minimumDistance": 4 } ] }
            """, new Vector2(10f, 0f)).Step();
        var crate = host.Component<Rigidbody>("Crate");
        Assert.False(crate.Simulated);

        host.Character().Transform.Position = new Vector3(2f, 0f, 0f);
        host.Step();
        Assert.True(crate.Simulated);

        // The dead character was only 2 units away, within the limit of 4, so it is the death and
        // not the distance that puts the crate back to sleep.
        host.Character().Kill();
        host.Step(2);
        Assert.False(crate.Simulated);
    }

    /// <summary>A touch at a world point, as the heads-up display turns a lifted finger into a movement.</summary>
    private static void Touch(HeadlessHost host, Vector2 world)
    {
        // Move takes no target, so the pointer must be in place, in screen coordinates, and a step
        // must have passed before the call. The second step lets devices that watch the movement
        // count react, so callers can assert straight after Touch.
        host.Input.MoveTo(host.ToScreen(world));
        host.Step();
        host.Character().Move();
        host.Step();
    }
}
