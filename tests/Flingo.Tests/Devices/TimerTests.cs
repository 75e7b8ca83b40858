/*
 * Checks when two timer components start and stop a device: DeviceTimer, which switches the device
 * on its own object, and DeviceBehaviourTimerController, which drives a target on another. The
 * device is a ProbeDevice, whose lists record the calls it received and their times. A test runs a
 * scene for some seconds, and Timeline turns the record into one string, so that a missing, extra
 * or late call fails the comparison.
 */
using System.Globalization;
using Flingo.Devices;

namespace Flingo.Tests.Devices;

public class TimerTests
{
    /// <summary>
    /// The probe's journal with times, "stop@1 start@3", each time rounded to the tenth of a second,
    /// counted from the first frame (when timers schedule their first call).
    /// </summary>
    private static string Timeline(ProbeDevice probe)
    {
        var parts = new List<string>();
        // The two lists run in parallel: entry i of calls happened at entry i of times.
        for (var i = 0; i < probe.calls.Count; i++)
        {
            var seconds = Math.Round(probe.times[i] - DeviceHost.Frame, 1);
            // The invariant culture keeps the decimal point on machines whose locale writes a
            // comma; whole seconds print without decimals.
            parts.Add(probe.calls[i] + "@" + seconds.ToString(CultureInfo.InvariantCulture));
        }

        return string.Join(' ', parts);
    }

    [Theory]
    [InlineData("""  "timeOn": 1, "timeOff": 2  """, 5, "stop@1 start@3 stop@4")]
    [InlineData("""  "timeOn": 1, "timeOff": 2, "startDisabled": true  """, 5, "start@2 stop@3 start@5")]
    [InlineData("""  "timeOn": 1, "timeOff": 2, "initialTimePassed": 0.5  """, 5, "stop@0.5 start@2.5 stop@3.5")]
    [InlineData("""  "timeOn": 1, "timeOff": 2, "isLooping": false  """, 5, "stop@1")]
    [InlineData("""  "timeOn": 1.5, "timeOff": 0.5, "startDisabled": true, "initialTimePassed": 0.25  """, 4, "start@0.3 stop@1.8 start@2.3 stop@3.8")]
    public void ADeviceTimerSwitchesItsDeviceInPhases(string settings, double seconds, string timeline)
    {
        // An on-phase of 1 s and an off-phase of 2 s give stop at 1, start at 3, stop at 4. With
        // startDisabled the off-phase comes first, and initialTimePassed shortens the first phase:
        // 0.5 - 0.25 gives a start at 0.25, printed as 0.3. The extra 0.05 s lets a call due
        // exactly at the end, like start@5, still happen.
        var host = DeviceHost.Load($$"""
            { "objects": [
              { "name": "Device", "components": [ { "component": "ProbeDevice" }, { "component": "DeviceTimer", {{settings}} } ] }
            ] }
            """).RunUntil(seconds + 0.05);

        Assert.Equal(timeline, Timeline(host.Probe("Device")));
    }

    [Fact]
    public void APausedDeviceTimerWaitsAFullPhaseFromItsResume()
    {
        var host = DeviceHost.Load("""
            { "objects": [
              { "name": "Device", "components": [ { "component": "ProbeDevice" }, { "component": "DeviceTimer", "timeOn": 1, "timeOff": 2 } ] }
            ] }
            """).RunUntil(0.5);
        var timer = host.Component<DeviceTimer>("Device");

        timer.StopBehaviour();
        host.RunUntil(2);
        // Unpaused, the timer would have stopped the device at 1, so the empty journal shows that
        // the pending call was dropped.
        Assert.Empty(host.Probe("Device").calls);

        // Resumed twice in a row: still one rhythm, a full on-phase from the resume.
        timer.StartBehaviour();
        timer.StartBehaviour();
        host.RunUntil(5.6);

        Assert.Equal("stop@3 start@5", Timeline(host.Probe("Device")));
        Assert.True(timer.IsBehaviourEnabled);
    }

    /// <summary>
    /// The timer is a DeviceBehaviour too, so a search for the first one on the object would return
    /// the timer itself when it is listed first.
    /// </summary>
    [Fact]
    public void ADeviceTimerPlacedBeforeItsDeviceStillTimesTheDeviceAndNotItself()
    {
        var host = DeviceHost.Load("""
            { "objects": [
              { "name": "Device", "components": [ { "component": "DeviceTimer", "timeOn": 1, "timeOff": 1 }, { "component": "ProbeDevice" } ] }
            ] }
            """).RunUntil(3.05);

        Assert.Equal("stop@1 start@2 stop@3", Timeline(host.Probe("Device")));
    }

    [Fact]
    public void ADeviceAndItsTimerOnOneObjectAreWiredEachByItsClass()
    {
        // A relay pauses the timer (the rhythm), another stops the device itself: both are devices
        // on one object, so the scene names each one.
        var host = DeviceHost.Load("""
            { "objects": [
              { "name": "Device", "components": [ { "component": "ProbeDevice" }, { "component": "DeviceTimer", "timeOn": 1, "timeOff": 1 } ] },
              { "name": "Pause", "components": [ { "component": "DeviceBehaviourToggle", "targets": ["@Device#DeviceTimer"] } ] },
              { "name": "Halt", "components": [ { "component": "DeviceBehaviourToggle", "targets": ["@Device#ProbeDevice"] } ] }
            ] }
            """).RunUntil(0.5);
        host.Component<DeviceBehaviourToggle>("Pause").StopBehaviour();
        host.Component<DeviceBehaviourToggle>("Halt").StopBehaviour();
        // The run goes past 1, 2 and 3, where a timer still running would switch the device; the
        // one entry expected is the direct stop by Halt.
        host.RunUntil(3.05);

        Assert.Equal("stop@0.5", Timeline(host.Probe("Device")));

        var e = Assert.Throws<Flingo.Engine.SceneFileException>(() => DeviceHost.Load("""
            { "objects": [
              { "name": "Device", "components": [ { "component": "ProbeDevice" }, { "component": "DeviceTimer" } ] },
              { "name": "Pause", "components": [ { "component": "DeviceBehaviourToggle", "targets": ["@Device"] } ] }
            ] }
            """));
        Assert.Contains("field 'targets[0]': \"@Device\" is ambiguous: the object has several DeviceBehaviour components; name one: \"@Device#ProbeDevice\", \"@Device#DeviceTimer\"", e.Message);
    }

    [Theory]
    [InlineData("""  "timeOn": 1, "timeOff": 2, "startDelay": 0.5  """, 5, "start@0.5 stop@1.5 start@3.5 stop@4.5")]
    [InlineData("""  "timeOn": 1, "timeOff": 2, "startDelay": 0.5, "isLooping": false  """, 6, "start@0.5 stop@1.5")]
    [InlineData("""  "timeOn": 1, "timeOff": 2, "onlyTriggerStart": true  """, 3.5, "start@0 start@1 start@2 start@3")]
    [InlineData("""  "timeOn": 1, "timeOff": 2, "startDisabled": true  """, 5, "")]
    public void ATimerControllerDrivesItsTargetOnSchedule(string settings, double seconds, string timeline)
    {
        // The controller opens with a start call, which startDelay puts off: start at 0.5, stop at
        // 1.5, start at 3.5. With onlyTriggerStart the starts come every timeOn seconds and
        // timeOff plays no part.
        var host = DeviceHost.Load($$"""
            { "objects": [
              { "name": "Target", "components": [ { "component": "ProbeDevice" } ] },
              { "name": "Timer", "components": [ { "component": "DeviceBehaviourTimerController", "target": "@Target", {{settings}} } ] }
            ] }
            """).RunUntil(seconds + 0.05);

        Assert.Equal(timeline, Timeline(host.Probe("Target")));
    }

    [Fact]
    public void StartingAStoppedTimerControllerRunsAnOnPhaseAtOnce()
    {
        var host = DeviceHost.Load("""
            { "objects": [
              { "name": "Target", "components": [ { "component": "ProbeDevice" } ] },
              { "name": "Timer", "components": [ { "component": "DeviceBehaviourTimerController", "target": "@Target",
                "timeOn": 1, "timeOff": 1, "startDisabled": true, "isLooping": false } ] }
            ] }
            """).RunUntil(1);

        host.Component<DeviceBehaviourTimerController>("Timer").StartBehaviour();
        host.RunUntil(4);

        Assert.Equal("start@1 stop@2", Timeline(host.Probe("Target")));
    }

    [Fact]
    public void ATimerControllerWithoutATargetKeepsItsSchedule()
    {
        var host = DeviceHost.Load("""
            { "objects": [
              { "name": "Timer", "components": [ { "component": "DeviceBehaviourTimerController", "timeOn": 1, "timeOff": 1 } ] }
            ] }
            """).RunUntil(1.5);
        var timer = host.Component<DeviceBehaviourTimerController>("Timer");
        // At 1.5 the off-phase is running (stop due at 1, start at 2), so StartTarget is pending;
        // at 2.5 it is StopTarget. The names are plain strings, so renaming those methods means
        // changing them here as well.
        Assert.True(timer.IsInvoking("StartTarget"));

        host.RunUntil(2.5);
        Assert.True(timer.IsInvoking("StopTarget"));
    }
}
