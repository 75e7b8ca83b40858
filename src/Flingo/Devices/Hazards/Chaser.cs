using Flingo.Engine;

namespace Flingo.Devices;

/// <summary>
/// A body that hunts its <see cref="target"/> while started: every physics step it speeds up towards
/// the target by <see cref="speed"/> per second, never faster than <see cref="maxSpeed"/>. Once the
/// target is gone it stops steering.
/// </summary>
public sealed class Chaser : DeviceBehaviour
{
    /// <summary>Acceleration towards the target, units per second squared.</summary>
    public float speed;

    /// <summary>Top speed.</summary>
    public float maxSpeed;

    /// <summary>What is chased (usually the character).</summary>
    public Transform? target;

    private Rigidbody? _rb;

    protected override void Awake()
    {
        if (startDisabled)
        {
            StopBehaviour();
        }
        else
        {
            StartBehaviour();
        }

        _rb = GetComponent<Rigidbody>();
    }

    protected override void FixedUpdate()
    {
        if (IsBehaviourEnabled)
        {
            ChaseLaw.Steer(_rb, target, speed, maxSpeed, flee: false);
        }
    }
}
