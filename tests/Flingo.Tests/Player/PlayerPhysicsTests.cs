/*
 * Runs the character through the physics world and checks what a throw, a killer, a wall and a
 * freeze zone do to its body. Most scenes use a floating character, so that gravity and drag do
 * not blur the velocities. Where the exact effect of a throw matters, the test presses, sets the
 * body's state and calls Move itself, then reads the body before another frame runs. The remaining
 * tests step the host and look at the outcome.
 */
using System.Numerics;
using Flingo.Engine;
using Flingo.Level;
using Flingo.Player;
using Flingo.Tests.Support;

namespace Flingo.Tests.Player;

public class PlayerPhysicsTests : GameTest
{
    /// <summary>The game's character at the origin, floating (no gravity) so a throw is measured alone.</summary>
    private const string FloatingPlayer = """
        { "template": "Player", "components": [ { "component": "Rigidbody", "gravityScale": 0, "drag": 0 } ] }
        """;

    /// <summary>
    /// Looked up anew on each use, so it belongs to the character of the level now open; a level
    /// must be opened first.
    /// </summary>
    private static Rigidbody Body => PlayerController.Instance!.GetComponent<Rigidbody>()!;

    [Theory]
    [InlineData(2f, 0f, 6f)]
    [InlineData(0f, 0.6f, 1.8f)]
    [InlineData(-40f, 0f, 19.5f)]
    public void AThrowStopsTheCharacterAndChangesItsVelocityByTheImpulseOverItsMass(float x, float y, float impulse)
    {
        var host = OpenLevel(1, LevelScenes.Normal(player: FloatingPlayer));
        host.PressWorld(new Vector2(x, y));
        // An earlier velocity that must leave no trace: the expected value below is the impulse
        // over the mass alone.
        Body.Velocity = new Vector2(-7f, 3f);

        PlayerController.Instance!.Move();

        var expected = Vector2.Normalize(new Vector2(x, y)) * (impulse / Body.Mass);
        Assert.Equal(expected.X, Body.Velocity.X, 3);
        Assert.Equal(expected.Y, Body.Velocity.Y, 3);
    }

    [Fact]
    public void TwoQuickTouchesInOppositeDirectionsDoNotAddUp()
    {
        var host = OpenLevel(1, LevelScenes.Normal(player: FloatingPlayer));

        host.TapWorld(new Vector2(3f, 0f));
        host.Step(5);
        Assert.True(Body.Velocity.X > 0f);
        host.PressWorld(new Vector2(-40f, 0f));

        PlayerController.Instance!.Move();

        // The first throw, 3 units away, gives 9 and the second is capped at 19.5. Were they
        // added, about -10.5 over the mass would remain instead of -19.5.
        Assert.Equal(-19.5f / Body.Mass, Body.Velocity.X, 2);
        Assert.Equal(0f, Body.Velocity.Y, 2);
    }

    [Fact]
    public void AHeldCharacterDoesNotMove()
    {
        var host = OpenLevel(1, LevelScenes.Normal(player: FloatingPlayer));
        PlayerController.Instance!.IsMovementBloqued = true;

        host.TapWorld(new Vector2(3f, 0f));

        Assert.Equal(Vector2.Zero, Body.Velocity);
        // The blocked touch leaves the body still but is counted as a movement all the same.
        Assert.Equal(1, PlayerController.Instance.CurrentMovements);
    }

    [Fact]
    public void TouchingTwoKillersAtOnceKillsOnceAndCountsOneDeath()
    {
        var host = OpenLevel(1, LevelScenes.Normal(
            player: FloatingPlayer,
            extra: """
                { "name": "KillerLeft", "template": "Killer", "position": [-0.9, 0] },
                { "name": "KillerRight", "template": "Killer", "position": [0.9, 0] }
                """));
        var player = PlayerController.Instance!;

        host.Step(3);

        Assert.True(player.IsDead);
        Assert.Equal(1, LevelManager.ConsecutiveDeaths);
        Assert.True(LevelManager.Instance!.IsGameOver);
    }

    [Fact]
    public void FallingOntoAWallCountsABounceAndPlaysItsSound()
    {
        var host = OpenLevel(1, LevelScenes.Normal(
            player: """{ "template": "Player", "position": [0, 2] }""",
            extra: """{ "name": "Floor", "template": "Wall", "position": [0, -1], "scale": [10, 1] }"""));
        var player = PlayerController.Instance!;

        host.StepSeconds(1.5f);

        Assert.True(player.Collisions >= 1);
        Assert.True(host.BounceNotes() >= 1);
        Assert.False(player.IsDead);
        // The floor's centre is at -1, so a character that had gone through it would be far below
        // this height.
        Assert.True(player.Transform.Position.Y > -0.1f);
    }

    [Theory]
    [InlineData(0f, 1f, true)] // touch above: the spin turns clockwise
    [InlineData(1500f, 1f, true)] // beyond the limit, pushed back towards it
    [InlineData(1500f, -1f, false)] // beyond the limit, not pushed further
    [InlineData(-1500f, -1f, true)]
    [InlineData(-1500f, 1f, false)]
    public void EachMovementSpinsTheCharacterButNeverPushesASpinBeyondTheLimit(float spin, float touchY, bool applied)
    {
        var host = OpenLevel(1, LevelScenes.Normal(player: FloatingPlayer));
        host.PressWorld(new Vector2(2f, touchY));
        Body.AngularVelocity = spin;

        PlayerController.Instance!.Move();

        if (applied)
        {
            // A touch above lowers the angular velocity and one below raises it. At 1500 a touch
            // above is therefore applied, as it leads back towards the limit, while one below must
            // leave the spin as it was.
            Assert.NotEqual(spin, Body.AngularVelocity);
            Assert.Equal(touchY > 0f, Body.AngularVelocity < spin);
        }
        else
        {
            Assert.Equal(spin, Body.AngularVelocity, 3);
        }
    }

    [Fact]
    public void AFreezeZoneHoldsTheCharacterWhereItLeftTheZoneUntilTheZoneIsSwitchedOff()
    {
        var host = OpenLevel(1, LevelScenes.Normal(
            player: """{ "template": "Player", "components": [ { "component": "Rigidbody", "gravityScale": 0, "drag": 0, "velocity": [5, 0] } ] }""",
            extra: """{ "name": "Freezer", "components": [ { "component": "CircleCollider", "isSensor": true, "radius": 1 }, { "component": "FreezePlayer" } ] }"""));
        var freezer = host.Get("Freezer");

        // The zone lies at the origin, where the character starts, so at 5 units a second it needs
        // about 0.2 s to cover the radius of 1 and be held on its way out.
        Assert.True(host.StepUntil(() => Body.IsKinematic, 120));
        var heldAt = PlayerController.Instance!.Transform.Position;
        host.StepSeconds(0.5f);

        Assert.Equal(heldAt, PlayerController.Instance.Transform.Position);
        Assert.False(freezer.GetComponent<CircleCollider>()!.Enabled);

        // Disabling the component releases the body and turns the collider on again at once; no
        // frame runs before the checks.
        freezer.GetComponent<FreezePlayer>()!.Enabled = false;

        Assert.False(Body.IsKinematic);
        Assert.True(freezer.GetComponent<CircleCollider>()!.Enabled);
    }
}
