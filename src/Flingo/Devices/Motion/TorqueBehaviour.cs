using Flingo.Engine;

namespace Flingo.Devices;

/// <summary>
/// Gives its body one kick of <see cref="torque"/> (for one physics step) every time it is started;
/// <see cref="DeviceBehaviour.IsBehaviourEnabled"/> does not change. Without a body it does nothing.
/// </summary>
public class TorqueBehaviour : DeviceBehaviour
{
    /// <summary>Torque of the kick.</summary>
    public float torque;

    private Rigidbody? _body;

    /// <summary>Kicks the body once.</summary>
    public override void StartBehaviour() => _body?.AddTorque(torque, ForceMode.Force);

    protected override void Awake() => _body = GetComponent<Rigidbody>();
}
