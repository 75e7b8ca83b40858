namespace Flingo.Devices;

/// <summary>
/// A counting group: it counts how many of the triggers that list it are on and starts or stops its
/// targets when that count crosses its threshold (all of them, or any of them). Only the crossings
/// act; notifications that keep the count away from the threshold do nothing, and the counts are
/// never clamped. While the group is stopped it keeps counting without acting; starting it acts on
/// the count it has reached.
/// </summary>
public class DeviceBehaviourGroupToggle : DeviceBehaviourGroupController
{
    /// <summary>When the group starts its targets.</summary>
    public enum ToggleType
    {
        /// <summary>When every registered trigger is on; any one turning off stops them again.</summary>
        TriggerWhenAll = 0,

        /// <summary>When the first trigger turns on; they stop when none is on.</summary>
        TriggerWhenAny = 1,
    }

    /// <summary>The group's threshold.</summary>
    public ToggleType toggleType = ToggleType.TriggerWhenAll;

    private int _registeredToggles;
    private int _currentEnabledToggles;
    private bool _areDevicesTriggered;

    /// <summary>Triggers that registered with the group.</summary>
    internal int RegisteredToggles => _registeredToggles;

    /// <summary>Triggers currently on, as counted from registrations and notifications.</summary>
    internal int CurrentEnabledToggles => _currentEnabledToggles;

    /// <summary>Starts the group and evaluates its count.</summary>
    public override void StartBehaviour()
    {
        IsBehaviourEnabled = true;
        CheckTriggeredDevices();
    }

    /// <summary>Stops the group; it evaluates its count once more, then only counts.</summary>
    public override void StopBehaviour()
    {
        IsBehaviourEnabled = false;
        CheckTriggeredDevices();
    }

    /// <summary>A trigger listing the group announces itself (on its creation), saying whether it begins on.</summary>
    public void RegisterSubToggle(bool isActiveInitially)
    {
        _registeredToggles++;
        if (isActiveInitially)
        {
            _currentEnabledToggles++;
        }
    }

    /// <summary>A trigger listing the group turned on or off.</summary>
    public void OnSubDeviceToggle(bool isEnabledNow)
    {
        _currentEnabledToggles += isEnabledNow ? 1 : -1;
        if (IsBehaviourEnabled)
        {
            CheckTriggeredDevices();
        }
    }

    private void CheckTriggeredDevices()
    {
        switch (toggleType)
        {
            case ToggleType.TriggerWhenAll:
                if (_currentEnabledToggles == _registeredToggles)
                {
                    StartGroupTargets();
                }
                else if (_currentEnabledToggles == _registeredToggles - 1)
                {
                    StopGroupTargets();
                }

                break;
            case ToggleType.TriggerWhenAny:
                if (_currentEnabledToggles == 0)
                {
                    StopGroupTargets();
                }
                else if (_currentEnabledToggles == 1 && !_areDevicesTriggered)
                {
                    StartGroupTargets();
                }

                break;
        }
    }

    private void StartGroupTargets()
    {
        DeviceTargets.StartAll(targets);
        _areDevicesTriggered = true;
    }

    private void StopGroupTargets()
    {
        DeviceTargets.StopAll(targets);
        _areDevicesTriggered = false;
    }
}
