namespace Flingo.Devices;

/// <summary>
/// The two compound actions every trigger uses on its wiring: switch the devices in list order, then
/// tell the counting groups. A list entry that is empty, or whose device has been destroyed (a block
/// removed by a killer, the level being unloaded), is passed over so the rest of the wiring still works.
/// </summary>
internal static class DeviceTargets
{
    /// <summary>Whether a list entry still names a device that can be switched.</summary>
    public static bool IsUsable(DeviceBehaviour? device) => LiveReference.IsLive(device);

    /// <summary>Calls <see cref="DeviceBehaviour.StartBehaviour"/> on every usable entry, in list order.</summary>
    public static void StartAll(List<DeviceBehaviour?> targets)
    {
        for (var i = 0; i < targets.Count; i++)
        {
            var target = targets[i];
            if (IsUsable(target))
            {
                target!.StartBehaviour();
            }
        }
    }

    /// <summary>Calls <see cref="DeviceBehaviour.StopBehaviour"/> on every usable entry, in list order.</summary>
    public static void StopAll(List<DeviceBehaviour?> targets)
    {
        for (var i = 0; i < targets.Count; i++)
        {
            var target = targets[i];
            if (IsUsable(target))
            {
                target!.StopBehaviour();
            }
        }
    }

    /// <summary>Tells every usable group that one of its triggers turned on or off.</summary>
    public static void NotifyGroups(List<DeviceBehaviourGroupToggle?> groups, bool isEnabledNow)
    {
        for (var i = 0; i < groups.Count; i++)
        {
            var group = groups[i];
            if (IsUsable(group))
            {
                group!.OnSubDeviceToggle(isEnabledNow);
            }
        }
    }

    /// <summary>Registers a trigger with every group it lists (on the trigger's creation).</summary>
    public static void RegisterWithGroups(List<DeviceBehaviourGroupToggle?> groups, bool isActiveInitially)
    {
        for (var i = 0; i < groups.Count; i++)
        {
            var group = groups[i];
            if (IsUsable(group))
            {
                group!.RegisterSubToggle(isActiveInitially);
            }
        }
    }

    /// <summary>Starts the targets, then tells the groups the trigger is on.</summary>
    public static void StartTargets(List<DeviceBehaviour?> targets, List<DeviceBehaviourGroupToggle?> groups)
    {
        StartAll(targets);
        NotifyGroups(groups, true);
    }

    /// <summary>Stops the targets, then tells the groups the trigger is off.</summary>
    public static void StopTargets(List<DeviceBehaviour?> targets, List<DeviceBehaviourGroupToggle?> groups)
    {
        StopAll(targets);
        NotifyGroups(groups, false);
    }
}
