using Flingo.Engine;

namespace Flingo.Devices;

/// <summary>
/// A switchable <see cref="Runner"/>: while started, the body speeds up away from its
/// <see cref="target"/> by <see cref="speed"/> per second, never faster than
/// <see cref="maxSpeed"/>. It always begins started.
/// </summary>
public sealed class RunAwayBehaviour : DeviceBehaviour
{
    /// <summary>Acceleration away from the target, units per second squared.</summary>
    public float speed;

    /// <summary>Top speed.</summary>
    public float maxSpeed;

    /// <summary>What is fled from.</summary>
    public Transform? target;

    private Rigidbody? _rb;

    protected override void Start() => _rb = GetComponent<Rigidbody>();

    protected override void FixedUpdate()
    {
        if (IsBehaviourEnabled)
        {
            ChaseLaw.Steer(_rb, target, speed, maxSpeed, flee: true);
        }
    }
}
