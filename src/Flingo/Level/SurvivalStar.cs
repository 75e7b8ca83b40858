using Flingo.Devices;
using Flingo.Engine;
using Flingo.Player;

namespace Flingo.Level;

/// <summary>
/// A star to collect in a survival level: when its trigger starts it while the attempt is being played,
/// the attempt earns one more star, the character gives its bounce feedback, the explosion plays (a
/// copy from the runtime's effect pool, reused once it has died out) and the star is gone. A star is collected once, even when two triggers start it in the same frame.
/// </summary>
public sealed class SurvivalStar : DeviceBehaviour
{
    /// <summary>The burst left where the star was collected; optional.</summary>
    public Template? survivalStarExplosion;

    protected override void Awake()
    {
        // Every star of the level shares one waiting explosion, built with the level, so a pickup
        // builds nothing; a second explosion is only built when two pickups overlap.
        if (survivalStarExplosion is not null)
        {
            Runtime.Effects.Prepare(survivalStarExplosion);
        }
    }

    public override void StartBehaviour()
    {
        if (LevelManager.Instance is not { IsPlaying: true } level || SceneObject.IsDestroyed)
        {
            return;
        }

        level.EarnedStars++;
        var position = Transform.Position;
        PlayerController.Instance?.PlayCollisionAnimation(new(position.X, position.Y), 1f);
        if (survivalStarExplosion is not null)
        {
            Runtime.Effects.Play(survivalStarExplosion, position, Transform.Rotation);
        }

        Destroy(SceneObject);
    }
}
