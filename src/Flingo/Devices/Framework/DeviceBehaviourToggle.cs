namespace Flingo.Devices;

/// <summary>
/// A relay: starting or stopping it starts or stops each of its targets in order. Its own
/// <see cref="DeviceBehaviour.IsBehaviourEnabled"/> does not change.
/// </summary>
public class DeviceBehaviourToggle : DeviceBehaviour
{
    /// <summary>The devices relayed to, in order.</summary>
    public List<DeviceBehaviour?> targets = [];

    public override void StartBehaviour() => DeviceTargets.StartAll(targets);

    public override void StopBehaviour() => DeviceTargets.StopAll(targets);
}
