/*
 * Pins down how a touch becomes a movement: the size and direction of the impulse, the distance
 * below which a touch is ignored, and what is counted when the character is blocked or dead. Some
 * tests ask the character for the impulse directly, others go through a tap in world coordinates
 * and compare the counters of the character and the level.
 */
using System.Numerics;
using Flingo.Level;
using Flingo.Player;
using Flingo.Tests.Support;

namespace Flingo.Tests.Player;

public class PlayerMovementTests : GameTest
{
    [Theory]
    [InlineData(0.6f, 0f, 1.8f)]
    [InlineData(2f, 0f, 6f)]
    [InlineData(0f, -3f, 9f)]
    [InlineData(-3.9f, 5.2f, 19.5f)] // 6.5 away: the cap exactly
    [InlineData(6.5f, 0f, 19.5f)]
    [InlineData(40f, 0f, 19.5f)]
    [InlineData(-24f, -32f, 19.5f)]
    public void TheImpulseIsThreePerUnitOfDistanceTowardsTheTouchCappedAtSixAndAHalfUnits(float x, float y, float magnitude)
    {
        OpenLevel(1, LevelScenes.Normal());
        var player = PlayerController.Instance!;

        var force = player.CalculateMovementForce(new Vector2(x, y));

        Assert.Equal(magnitude, force.Length(), 4);
        var direction = Vector2.Normalize(new Vector2(x, y));
        Assert.Equal(direction.X, force.X / force.Length(), 5);
        Assert.Equal(direction.Y, force.Y / force.Length(), 5);
        // The result is also left in the static field, which has to agree with the returned value.
        Assert.Equal(force, PlayerController.movementForce);
    }

    [Fact]
    public void AskingForTheImpulseTowardsTheCharactersOwnCentrePushesNowhere()
    {
        OpenLevel(1, LevelScenes.Normal());

        // A zero vector has no direction, and normalizing it would give NaN, which is not equal to
        // zero.
        Assert.Equal(Vector2.Zero, PlayerController.Instance!.CalculateMovementForce(Vector2.Zero));
    }

    [Theory]
    [InlineData(0.4f, 0)]
    [InlineData(0.49f, 0)]
    [InlineData(0.6f, 1)]
    [InlineData(5f, 1)]
    public void ATouchAtHalfAUnitOrNearerIsIgnoredAndNotCounted(float distance, int counted)
    {
        var host = OpenLevel(1, LevelScenes.Normal());
        var moved = 0;
        PlayerController.PlayerMoved += () => moved++;

        host.TapWorld(new Vector2(0f, distance));

        // The character's counter, the level's counter and the event must agree, so an ignored
        // touch may reach none of them.
        Assert.Equal(counted, PlayerController.Instance!.CurrentMovements);
        Assert.Equal(counted, LevelManager.Instance!.MovementsPerformed);
        Assert.Equal(counted, moved);
    }

    [Fact]
    public void ABlockedTouchStillCostsAMovementOfTheBudget()
    {
        var host = OpenLevel(1, LevelScenes.Normal(budget: 12));
        PlayerController.Instance!.IsMovementBloqued = true;

        host.TapWorld(new Vector2(3f, 0f));

        var level = (NormalLevelManager)LevelManager.Instance!;
        Assert.Equal(1, PlayerController.Instance.CurrentMovements);
        // The budget drops from 12 to 11 although the impulse stays zero.
        Assert.Equal(11, level.MovementsLeft);
        Assert.Equal(Vector2.Zero, PlayerController.movementForce);
    }

    [Fact]
    public void ADeadCharacterIgnoresTouches()
    {
        var host = OpenLevel(1, LevelScenes.Normal());
        var player = PlayerController.Instance!;
        // The touch is held before the death, so Move has a target and only the death can stop it.
        host.PressWorld(new Vector2(3f, 0f));
        player.Kill();

        player.Move();

        Assert.Equal(0, player.CurrentMovements);
    }
}
