using System.Numerics;
using Flingo.Engine;

namespace Flingo.Devices;

/// <summary>
/// Moves its object at a constant velocity while started; stopping freezes it where it is. On
/// creation <see cref="direction"/> becomes the velocity (its unit vector times <see cref="speed"/>).
/// </summary>
public class TranslateBehaviour : DeviceBehaviour
{
    /// <summary>Units per second.</summary>
    public float speed;

    /// <summary>Where to go; after creation, the velocity.</summary>
    public Vector3 direction;

    protected override void Awake()
    {
        direction = MotionMath.Unit(direction) * speed;
        if (startDisabled)
        {
            IsBehaviourEnabled = false;
        }
    }

    protected override void Update()
    {
        if (IsBehaviourEnabled)
        {
            Transform.Position += direction * Time.DeltaTime;
        }
    }
}
