using System.Numerics;

namespace Flingo.Cameras;

/// <summary>
/// Critically damped smoothing: a value that chases a target as fast as it can without ever
/// overshooting it. The caller keeps the velocity between frames.
/// </summary>
public static class CriticalDamping
{
    /// <summary>
    /// Moves <paramref name="current"/> towards <paramref name="target"/> over <paramref name="deltaTime"/>,
    /// reaching it in about <paramref name="smoothTime"/>, with no limit on the speed.
    /// </summary>
    public static Vector2 SmoothDamp(Vector2 current, Vector2 target, ref Vector2 velocity, float smoothTime, float deltaTime)
    {
        if (deltaTime <= 0f)
        {
            return current;
        }

        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;

        // A rational approximation of e^-x, exact enough for frame-sized steps.
        var decay = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        var change = current - target;
        var temp = (velocity + (omega * change)) * deltaTime;
        velocity = (velocity - (omega * temp)) * decay;
        var output = target + ((change + temp) * decay);

        // Never step past the target: stop on it instead.
        if (Vector2.Dot(target - current, output - target) > 0f)
        {
            output = target;
            velocity = Vector2.Zero;
        }

        return output;
    }
}
