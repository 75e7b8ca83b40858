using System.Numerics;

namespace Flingo.Devices;

/// <summary>Small sums the motion behaviours share.</summary>
internal static class MotionMath
{
    /// <summary>
    /// The direction with length 1, or zero for a zero direction: a block left without a direction
    /// stands still instead of flying off to not-a-number.
    /// </summary>
    public static Vector3 Unit(Vector3 direction)
    {
        var length = direction.Length();
        return length > 0f ? direction / length : Vector3.Zero;
    }

    /// <summary>Seconds to cover a distance at a speed; no distance takes no time, even at no speed.</summary>
    public static float Duration(float distance, float speed) => distance == 0f ? 0f : distance / speed;
}
