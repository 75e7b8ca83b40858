namespace Flingo.Devices;

/// <summary>
/// Drives one other device on a schedule: after <see cref="startDelay"/> it starts the target, stops it
/// <see cref="timeOn"/> later, starts it again <see cref="timeOff"/> after that, and so on while
/// <see cref="isLooping"/>. With <see cref="onlyTriggerStart"/> the target is started again every
/// <see cref="timeOn"/> seconds and never stopped (for one-shot devices such as pulses). Starting or
/// stopping the controller runs the matching step at once without cancelling what is already
/// scheduled. A controller without a target keeps its schedule and switches nothing.
/// </summary>
public class DeviceBehaviourTimerController : DeviceBehaviour
{
    /// <summary>The device driven; may be empty.</summary>
    public DeviceBehaviour? target;

    /// <summary>Seconds the target runs.</summary>
    public float timeOn;

    /// <summary>Seconds the target rests between runs.</summary>
    public float timeOff;

    /// <summary>Seconds from the level's start to the first start of the target.</summary>
    public float startDelay;

    /// <summary>Runs the on and off phases for ever; otherwise one on-phase.</summary>
    public bool isLooping = true;

    /// <summary>Only ever starts the target, every <see cref="timeOn"/> seconds.</summary>
    public bool onlyTriggerStart;

    /// <summary>Starts the target now and schedules the next step.</summary>
    public override void StartBehaviour() => StartTarget();

    /// <summary>Stops the target now and schedules the next step.</summary>
    public override void StopBehaviour() => StopTarget();

    protected override void Start()
    {
        if (!startDisabled)
        {
            Invoke(nameof(StartTarget), startDelay);
        }
    }

    private void StartTarget()
    {
        if (DeviceTargets.IsUsable(target))
        {
            target!.StartBehaviour();
        }

        Invoke(onlyTriggerStart ? nameof(StartTarget) : nameof(StopTarget), timeOn);
    }

    private void StopTarget()
    {
        if (DeviceTargets.IsUsable(target))
        {
            target!.StopBehaviour();
        }

        if (isLooping && IsBehaviourEnabled)
        {
            Invoke(nameof(StartTarget), timeOff);
        }
    }
}
