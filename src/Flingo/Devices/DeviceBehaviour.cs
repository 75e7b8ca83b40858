using Flingo.Engine;

namespace Flingo.Devices;

/// <summary>
/// The base of every device a level designer can switch: started, stopped and paused by triggers,
/// relays, groups and timers wired to it in the scene. The base class does not act on
/// <see cref="startDisabled"/>; each device that honours it does so itself.
/// </summary>
public abstract class DeviceBehaviour : Behaviour
{
    /// <summary>The device is to begin in the stopped state (for the devices that honour it).</summary>
    public bool startDisabled;

    /// <summary>Whether the device is currently started.</summary>
    [NotInScene]
    public bool IsBehaviourEnabled { get; set; } = true;

    /// <summary>Starts the device.</summary>
    public virtual void StartBehaviour() => IsBehaviourEnabled = true;

    /// <summary>Stops the device.</summary>
    public virtual void StopBehaviour() => IsBehaviourEnabled = false;

    /// <summary>Stops the device and starts it again after <paramref name="timePaused"/> game seconds.</summary>
    public virtual void PauseBehaviour(int timePaused)
    {
        StopBehaviour();
        Invoke(nameof(StartBehaviour), timePaused);
    }
}
