namespace Flingo.Devices;

/// <summary>
/// A trigger fired by something the character does, which starts (or stops) its targets and tells its
/// counting groups. Subclasses decide when <see cref="TriggerTargetBehaviours"/> runs.
/// </summary>
public abstract class DeviceBehaviourTrigger : DeviceBehaviour
{
    /// <summary>The devices switched when the trigger fires, in order.</summary>
    public List<DeviceBehaviour?> targets = [];

    /// <summary>The counting groups told when the trigger fires, after the targets.</summary>
    public List<DeviceBehaviourGroupToggle?> groupControllers = [];

    /// <summary>Firing stops the targets instead of starting them.</summary>
    public bool stopBehaviourWhenTriggered;

    /// <summary>The trigger stops itself after its first chance to fire.</summary>
    public bool isSingleTriggered;

    /// <summary>Fires the trigger: switches the targets while started, then stops itself if it is single-triggered.</summary>
    public void TriggerTargetBehaviours()
    {
        if (IsBehaviourEnabled)
        {
            if (stopBehaviourWhenTriggered)
            {
                DeviceTargets.StopTargets(targets, groupControllers);
            }
            else
            {
                DeviceTargets.StartTargets(targets, groupControllers);
            }
        }

        if (isSingleTriggered)
        {
            StopBehaviour();
        }
    }
}
