namespace Flingo.Devices;

/// <summary>
/// A relay that also drives its targets into one state when the level begins: on its first frame it
/// stops itself when <see cref="DeviceBehaviour.startDisabled"/>, otherwise starts itself.
/// </summary>
public class DeviceBehaviourGroupController : DeviceBehaviour
{
    /// <summary>The devices relayed to, in order.</summary>
    public List<DeviceBehaviour?> targets = [];

    public override void StartBehaviour() => DeviceTargets.StartAll(targets);

    public override void StopBehaviour() => DeviceTargets.StopAll(targets);

    protected override void Start()
    {
        if (startDisabled)
        {
            StopBehaviour();
        }
        else
        {
            StartBehaviour();
        }
    }
}
