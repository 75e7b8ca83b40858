using Flingo.Engine;

namespace Flingo.Devices;

/// <summary>
/// A self-propelling body: every <see cref="frequency"/> seconds it pushes itself along its own up
/// direction with <see cref="force"/> (and, with <see cref="rotate"/>, turns itself with
/// <see cref="moment"/>), for as long as it exists. Not switchable.
/// </summary>
public sealed class Turbo : Behaviour
{
    /// <summary>The push of each pulse, along the object's up direction.</summary>
    public float force;

    /// <summary>The torque of each pulse when <see cref="rotate"/> is set.</summary>
    public float moment;

    /// <summary>Seconds between pulses (and before the first one).</summary>
    public float frequency;

    /// <summary>Also turn at every pulse.</summary>
    public bool rotate;

    private Rigidbody? rb;

    /// <summary>One push; schedules the next.</summary>
    public void Pulse()
    {
        if (LiveReference.IsLive(rb))
        {
            rb!.AddForce(Transform.Up * force);
            if (rotate)
            {
                rb.AddTorque(moment);
            }
        }

        Invoke(nameof(Pulse), frequency);
    }

    protected override void Start()
    {
        rb = GetComponent<Rigidbody>();
        Invoke(nameof(Pulse), frequency);
    }
}
