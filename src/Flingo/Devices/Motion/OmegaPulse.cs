using Flingo.Engine;

namespace Flingo.Devices;

/// <summary>
/// Kicks its body round at a steady beat, always: the first kick after <see cref="frequency0"/>
/// seconds, then one every <see cref="frequency"/> seconds, each a torque of <see cref="force"/> for one
/// physics step; with <see cref="invert"/> the kicks alternate in direction. Without a body it keeps
/// the beat and kicks nothing.
/// </summary>
public class OmegaPulse : Behaviour
{
    /// <summary>Alternates the direction of the kicks.</summary>
    public bool invert;

    /// <summary>Seconds between kicks.</summary>
    public float frequency;

    /// <summary>Seconds to the first kick.</summary>
    public float frequency0;

    /// <summary>Torque of a kick.</summary>
    public float force;

    /// <summary>Direction of the next kick: 1 or −1.</summary>
    public int sign = 1;

    private Rigidbody? rb;

    protected override void Start()
    {
        rb = GetComponent<Rigidbody>();
        Invoke(nameof(Pulse), frequency0);
    }

    private void Pulse()
    {
        rb?.AddTorque(force * sign, ForceMode.Force);
        if (invert)
        {
            sign = -sign;
        }

        Invoke(nameof(Pulse), frequency);
    }
}
