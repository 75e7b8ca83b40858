using System.Numerics;
using Flingo.Engine;
using Flingo.Level;
using Flingo.Player;

namespace Flingo.Cameras;

/// <summary>
/// Keeps the level's camera on the character with a short, critically damped lag. Each axis can be
/// switched off (the camera then never moves along it) and bounded by a band: the camera follows
/// while it is inside the band and stops at its edge (it may pass the edge by the last smoothing
/// step), and it follows again as soon as the character heads back into the band. Only while the
/// attempt is being played: after a death or at the exit the camera stays where it is.
/// A band left out of the scene is unbounded.
/// </summary>
public sealed class CameraTranslator : Behaviour
{
    /// <summary>Seconds the camera takes, roughly, to catch up with the character.</summary>
    public const float SmoothTime = 0.2f;

    /// <summary>Follow the character horizontally; when false the camera's x never changes.</summary>
    public bool allowX = true;

    /// <summary>Follow the character vertically; when false the camera's y never changes.</summary>
    public bool allowY = true;

    /// <summary>Horizontal band, in world units, outside which the camera stops following.</summary>
    public float minXPos = float.NegativeInfinity;

    public float maxXPos = float.PositiveInfinity;

    /// <summary>Vertical band, in world units, outside which the camera stops following.</summary>
    public float minYPos = float.NegativeInfinity;

    public float maxYPos = float.PositiveInfinity;

    /// <summary>The smoothing's state, carried from frame to frame.</summary>
    private Vector2 velocity;

    protected override void LateUpdate()
    {
        if (LevelManager.Instance is not { IsPlaying: true } || PlayerController.Instance is not { } player || player.IsDestroyed)
        {
            return;
        }

        var p = player.Transform.Position2D;
        var c = Transform.Position;
        var target = new Vector2(
            FollowedCoordinate(allowX, p.X, c.X, minXPos, maxXPos),
            FollowedCoordinate(allowY, p.Y, c.Y, minYPos, maxYPos));
        var moved = CriticalDamping.SmoothDamp(new Vector2(c.X, c.Y), target, ref velocity, SmoothTime, Time.DeltaTime);
        Transform.Position = new Vector3(moved.X, moved.Y, c.Z);
    }

    /// <summary>Where the camera heads along one axis: to the character, unless the axis is off or the camera is past the band's edge on the character's side.</summary>
    private static float FollowedCoordinate(bool allowed, float character, float camera, float min, float max)
    {
        if (!allowed)
        {
            return camera;
        }

        var towards = character - camera;
        if ((towards > 0f && camera > max) || (towards < 0f && camera < min))
        {
            return camera;
        }

        return character;
    }
}
