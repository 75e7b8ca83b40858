namespace Flingo.Devices;

/// <summary>
/// Switches its targets when its own object is destroyed (a pushable box touched by a killer, for
/// instance): it starts them, or with <see cref="stopBehaviourOnDestroy"/> it starts them on the first
/// frame and stops them on destruction. When the whole level is unloaded its targets and groups are
/// destroyed with it and are passed over, so leaving a level switches nothing.
/// </summary>
public class OnDestroyBehaviourTrigger : DeviceBehaviour
{
    /// <summary>The devices switched, in order.</summary>
    public List<DeviceBehaviour?> targets = [];

    /// <summary>The counting groups told, after the targets.</summary>
    public List<DeviceBehaviourGroupToggle?> groupControllers = [];

    /// <summary>The targets run from the start and stop when the object is destroyed.</summary>
    public bool stopBehaviourOnDestroy;

    protected override void Awake() => DeviceTargets.RegisterWithGroups(groupControllers, false);

    protected override void Start()
    {
        if (stopBehaviourOnDestroy)
        {
            DeviceTargets.NotifyGroups(groupControllers, true);
            DeviceTargets.StartAll(targets);
        }
    }

    protected override void OnDestroy()
    {
        if (stopBehaviourOnDestroy)
        {
            DeviceTargets.StopTargets(targets, groupControllers);
        }
        else
        {
            DeviceTargets.StartTargets(targets, groupControllers);
        }
    }
}
