using Flingo.Devices;
using Flingo.Engine;
using Flingo.Player;

namespace Flingo.Level;

/// <summary>
/// A star to collect in a survival level: when its trigger starts it while the attempt is being played,
/// the attempt earns one more star, the character gives its bounce feedback, the explosion plays and
/// the star is gone. A star is collected once, even when two triggers start it in the same frame.
/// </summary>
public sealed class SurvivalStar : DeviceBehaviour
{
    /// <summary>The burst left where the star was collected; optional.</summary>
    public Template? survivalStarExplosion;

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
            var explosion = Instantiate(survivalStarExplosion, position);
            explosion.Transform.Rotation = Transform.Rotation;
        }

        Destroy(SceneObject);
    }
}
