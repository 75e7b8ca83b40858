using Flingo.Engine;

namespace Flingo.Devices;

/// <summary>
/// A body that always flees its <see cref="target"/>: every physics step it speeds up away from it
/// by <see cref="speed"/> per second, never faster than <see cref="maxSpeed"/>. Not switchable.
/// </summary>
public sealed class Runner : Behaviour
{
    /// <summary>Acceleration away from the target, units per second squared.</summary>
    public float speed;

    /// <summary>Top speed.</summary>
    public float maxSpeed;

    /// <summary>What is fled from.</summary>
    public Transform? target;

    private Rigidbody? rb;

    protected override void Start() => rb = GetComponent<Rigidbody>();

    protected override void FixedUpdate() => ChaseLaw.Steer(rb, target, speed, maxSpeed, flee: true);
}
