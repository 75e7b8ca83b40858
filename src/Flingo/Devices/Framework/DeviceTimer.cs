namespace Flingo.Devices;

/// <summary>
/// Switches the device on its own object on and off: <see cref="timeOn"/> seconds on,
/// <see cref="timeOff"/> seconds off. It does not touch the device on the first frame (the device
/// begins as its own settings say); <see cref="DeviceBehaviour.startDisabled"/> tells the timer which
/// phase it is in, and <see cref="initialTimePassed"/> shortens the first phase so several timed
/// devices can run out of step. Stopping the timer cancels its pending switch; starting it waits a
/// full phase from then.
/// The timed device is the first other device on the object, so a timer placed before its device
/// still finds it; without one the timer keeps its rhythm and switches nothing. The timer keeps at
/// most one switch pending: starting it twice restarts the phase instead of doubling the rhythm.
/// </summary>
public class DeviceTimer : DeviceBehaviour
{
    /// <summary>Seconds the device runs.</summary>
    public float timeOn;

    /// <summary>Seconds the device rests.</summary>
    public float timeOff;

    /// <summary>Seconds of the first phase already gone when the level starts.</summary>
    public float initialTimePassed;

    /// <summary>Keeps switching; otherwise the timer switches the device once.</summary>
    public bool isLooping = true;

    private bool _isEnabled;
    private DeviceBehaviour? _target;

    /// <summary>Resumes the timer: the next switch comes a full phase from now.</summary>
    public override void StartBehaviour() => ScheduleToggle(_isEnabled ? timeOn : timeOff);

    /// <summary>Pauses the timer: its pending switch is cancelled.</summary>
    public override void StopBehaviour() => CancelInvoke(nameof(Toggle));

    protected override void Start()
    {
        _isEnabled = !startDisabled;
        _target = FindTimedDevice();
        ScheduleToggle((_isEnabled ? timeOn : timeOff) - initialTimePassed);
    }

    private void Toggle()
    {
        if (_isEnabled)
        {
            DisableDevice();
        }
        else
        {
            EnableDevice();
        }
    }

    private void EnableDevice()
    {
        if (DeviceTargets.IsUsable(_target))
        {
            _target!.StartBehaviour();
        }

        if (isLooping)
        {
            ScheduleToggle(timeOn);
        }

        _isEnabled = true;
    }

    private void DisableDevice()
    {
        if (DeviceTargets.IsUsable(_target))
        {
            _target!.StopBehaviour();
        }

        if (isLooping)
        {
            ScheduleToggle(timeOff);
        }

        _isEnabled = false;
    }

    private void ScheduleToggle(float delay)
    {
        CancelInvoke(nameof(Toggle));
        Invoke(nameof(Toggle), delay);
    }

    private DeviceBehaviour? FindTimedDevice()
    {
        var components = SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is DeviceBehaviour device && device != this && !device.IsDestroyed)
            {
                return device;
            }
        }

        return null;
    }
}
