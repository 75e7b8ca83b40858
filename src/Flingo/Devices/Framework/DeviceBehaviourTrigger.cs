using Flingo.Engine;

namespace Flingo.Devices;

/// <summary>
/// A trigger fired by something the character does, which starts (or stops) its targets and tells its
/// counting groups. Subclasses decide when they fire: the movement trigger through
/// <see cref="TriggerTargetBehaviours"/>, the contact and distance triggers through <see cref="Fire"/>,
/// which they share with its 300 ms wall-clock lock and its hooks.
/// </summary>
public abstract class DeviceBehaviourTrigger : DeviceBehaviour
{
    /// <summary>Least time between two firings of a locked trigger, in wall-clock milliseconds.</summary>
    public const float FreezeMilliseconds = 300;

    /// <summary>The devices switched when the trigger fires, in order.</summary>
    public List<DeviceBehaviour?> targets = [];

    /// <summary>The counting groups told when the trigger fires, after the targets.</summary>
    public List<DeviceBehaviourGroupToggle?> groupControllers = [];

    /// <summary>Firing stops the targets instead of starting them (the movement trigger).</summary>
    public bool stopBehaviourWhenTriggered;

    /// <summary>The trigger stops itself after its first chance to fire.</summary>
    public bool isSingleTriggered;

    private DateTime _lastToggle = DateTime.MinValue;

    /// <summary>What <see cref="Fire"/> does: start the targets (true) or stop them (false).</summary>
    public bool StartsTargetsWhenTriggered { get; set; } = true;

    /// <summary>The wall-clock lock of <see cref="Fire"/> has run out and the trigger is started.</summary>
    protected bool CanFire => IsBehaviourEnabled && (Time.Now - _lastToggle).TotalMilliseconds > FreezeMilliseconds;

    /// <summary>Fires the trigger: switches the targets while started, then stops itself if it is single-triggered.</summary>
    public void TriggerTargetBehaviours()
    {
        if (IsBehaviourEnabled)
        {
            SwitchTargets(start: !stopBehaviourWhenTriggered);
        }

        if (isSingleTriggered)
        {
            StopBehaviour();
        }
    }

    /// <summary>Called after <see cref="Fire"/> stopped the targets and told the groups.</summary>
    protected virtual void OnTargetsStopped()
    {
    }

    /// <summary>Called after <see cref="Fire"/> started the targets and told the groups.</summary>
    protected virtual void OnTargetsStarted()
    {
    }

    /// <summary>
    /// Fires the contact or distance trigger: starts or stops the targets by
    /// <see cref="StartsTargetsWhenTriggered"/>, with the hook; then a single-triggered one switches
    /// itself off for good, and any other one locks for <see cref="FreezeMilliseconds"/>.
    /// </summary>
    protected void Fire()
    {
        if (StartsTargetsWhenTriggered)
        {
            SwitchTargets(start: true);
            OnTargetsStarted();
        }
        else
        {
            SwitchTargets(start: false);
            OnTargetsStopped();
        }

        if (isSingleTriggered)
        {
            IsBehaviourEnabled = false;
            Enabled = false;
        }
        else
        {
            _lastToggle = Time.Now;
        }
    }

    private void SwitchTargets(bool start)
    {
        if (start)
        {
            DeviceTargets.StartTargets(targets, groupControllers);
        }
        else
        {
            DeviceTargets.StopTargets(targets, groupControllers);
        }
    }
}
