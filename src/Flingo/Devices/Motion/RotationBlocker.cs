using Flingo.Engine;

namespace Flingo.Devices;

/// <summary>
/// Lets its body turn in one direction only: with <see cref="blockPositive"/> it cancels every
/// counter-clockwise (positive) spin, otherwise every clockwise one. Without a body it does nothing.
/// </summary>
public class RotationBlocker : Behaviour
{
    /// <summary>Blocks counter-clockwise turning (true) or clockwise turning (false).</summary>
    public bool blockPositive;

    private Rigidbody? rb;

    protected override void Start() => rb = GetComponent<Rigidbody>();

    protected override void FixedUpdate()
    {
        if (rb is null)
        {
            return;
        }

        var spin = rb.AngularVelocity;
        if ((blockPositive && spin > 0) || (!blockPositive && spin < 0))
        {
            rb.AngularVelocity = 0;
        }
    }
}
