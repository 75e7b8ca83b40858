using System.Numerics;
using Flingo.Engine;

namespace Flingo.Devices;

/// <summary>
/// The steering law shared by chasers and fleeing bodies: each physics step the body's velocity
/// gains <c>speed</c> × step length along the line to (or away from) its target, and is capped at
/// <c>maxSpeed</c>. A target that is gone, or one standing exactly on the body, steers nothing.
/// </summary>
internal static class ChaseLaw
{
    /// <summary>Steers towards the target (<paramref name="flee"/> false) or away from it.</summary>
    public static void Steer(Rigidbody? body, Transform? target, float speed, float maxSpeed, bool flee)
    {
        if (!LiveReference.IsLive(body) || !LiveReference.IsLive(target))
        {
            return;
        }

        var towards = target!.Position2D - body!.Transform.Position2D;
        var length = towards.Length();
        if (length <= 0f)
        {
            return;
        }

        var u = flee ? -towards / length : towards / length;
        var velocity = body.Velocity + (u * (speed * Time.DeltaTime));
        if (velocity.Length() > maxSpeed)
        {
            velocity = Vector2.Normalize(velocity) * maxSpeed;
        }

        body.Velocity = velocity;
    }
}
