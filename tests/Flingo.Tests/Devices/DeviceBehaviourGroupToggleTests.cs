/*
 * Tests the group that counts how many of its triggers are on and switches its targets when that
 * count reaches or leaves a threshold: all of them, or at least one. GroupScene builds a group
 * whose triggers only register, giving the total and the starting count; the tests then call
 * OnSubDeviceToggle themselves instead of moving a character. The target's probe journal shows
 * which counts led to a call. Other tests cover registration at load time and targets that are
 * null or destroyed.
 */
using System.Text;
using Flingo.Devices;

namespace Flingo.Tests.Devices;

public class DeviceBehaviourGroupToggleTests
{
    /// <summary>
    /// A group with one registering trigger per letter of <paramref name="initial"/> ('t' begins on,
    /// 'f' off) and a probe as its target.
    /// </summary>
    private static string GroupScene(string type, string initial, bool startDisabled)
    {
        // For "tf" this yields Trigger0, counted as on, and Trigger1, counted as off. An empty
        // string yields a group with no triggers at all.
        var objects = new StringBuilder();
        objects.Append($$"""
            { "name": "Target", "components": [ { "component": "ProbeDevice" } ] },
            { "name": "Group", "components": [ { "component": "DeviceBehaviourGroupToggle", "toggleType": "{{type}}",
              "startDisabled": {{(startDisabled ? "true" : "false")}}, "targets": ["@Target"] } ] }
            """);
        for (var i = 0; i < initial.Length; i++)
        {
            // The leading comma is valid because Target and Group always come before the triggers.
            // A hold trigger has no active-at-start setting here: stopsWhenColliding means its
            // targets run until touched, so it registers as on.
            objects.Append($$"""
                , { "name": "Trigger{{i}}", "components": [ { "component": "WhileCollidingBehaviourTrigger",
                    "stopsWhenColliding": {{(initial[i] == 't' ? "true" : "false")}}, "groupControllers": ["@Group"] } ] }
                """);
        }

        return $$"""{ "objects": [ {{objects}} ] }""";
    }

    // Steps: '+' a trigger turns on, '-' one turns off, 'S' the group is started, 'X' it is stopped.
    // The journal holds what the target received, the first frame included.
    [Theory]
    [InlineData("TriggerWhenAll", "ff", false, "", "")]
    [InlineData("TriggerWhenAll", "ff", false, "+", "stop")]
    [InlineData("TriggerWhenAll", "ff", false, "++", "stop start")]
    [InlineData("TriggerWhenAll", "ff", false, "++-", "stop start stop")]
    [InlineData("TriggerWhenAll", "ff", false, "++--", "stop start stop")]
    [InlineData("TriggerWhenAll", "f", false, "", "stop")]
    [InlineData("TriggerWhenAll", "", false, "", "start")]
    [InlineData("TriggerWhenAll", "tt", false, "", "start")]
    [InlineData("TriggerWhenAll", "tf", false, "+-", "stop start stop")]
    [InlineData("TriggerWhenAny", "ff", false, "", "stop")]
    [InlineData("TriggerWhenAny", "ff", false, "+", "stop start")]
    [InlineData("TriggerWhenAny", "ff", false, "++", "stop start")]
    [InlineData("TriggerWhenAny", "ff", false, "++-", "stop start")]
    [InlineData("TriggerWhenAny", "ff", false, "++--", "stop start stop")]
    [InlineData("TriggerWhenAny", "tf", false, "", "start")]
    [InlineData("TriggerWhenAny", "ff", false, "+-+", "stop start stop start")]
    [InlineData("TriggerWhenAll", "ff", true, "++", "")]
    [InlineData("TriggerWhenAll", "ff", true, "++S", "start")]
    [InlineData("TriggerWhenAll", "ff", true, "+S", "stop")]
    // Stopping a group evaluates it once more: a complete set starts the targets again.
    [InlineData("TriggerWhenAll", "ff", false, "++X--S", "stop start start")]
    [InlineData("TriggerWhenAny", "ff", true, "+", "stop")]
    [InlineData("TriggerWhenAny", "ff", true, "+S", "stop start")]
    public void TheTargetsSwitchOnlyWhenTheCountCrossesTheThreshold(string type, string initial, bool startDisabled, string steps, string journal)
    {
        // The first frame already evaluates the starting count. With two triggers, TriggerWhenAll
        // calls "start" at a count of 2 and "stop" at 1, but nothing at 0: "++--" runs through 1,
        // 2, 1, 0 and gives "stop start stop". That is why "ff" is silent at first, while a single
        // "f", already one short of complete, gives "stop". TriggerWhenAny acts between 0 and 1,
        // so "++-" adds only one "start" to the opening "stop".
        var host = DeviceHost.Load(GroupScene(type, initial, startDisabled)).Step();
        var group = host.Component<DeviceBehaviourGroupToggle>("Group");

        foreach (var step in steps)
        {
            // A letter without a case is passed over silently, so a typing error in a row only
            // shows as a missing journal entry.
            switch (step)
            {
                case '+': group.OnSubDeviceToggle(true); break;
                case '-': group.OnSubDeviceToggle(false); break;
                case 'S': group.StartBehaviour(); break;
                case 'X': group.StopBehaviour(); break;
            }

            // A frame after every step also brings any call made during an update into the journal
            // before the next step.
            host.Step();
        }

        Assert.Equal(journal, host.Probe("Target").Journal);
    }

    [Fact]
    public void AStoppedGroupKeepsCountingAndStartingItActsOnTheCountReached()
    {
        // Both triggers begin off, so the count starts at 0 and the two calls below bring it to
        // the full 2 while the group is stopped.
        var host = DeviceHost.Load(GroupScene("TriggerWhenAll", "ff", startDisabled: true)).Step();
        var group = host.Component<DeviceBehaviourGroupToggle>("Group");

        group.OnSubDeviceToggle(true);
        group.OnSubDeviceToggle(true);
        Assert.Equal(2, group.CurrentEnabledToggles);
        Assert.False(group.IsBehaviourEnabled);
        Assert.Empty(host.Probe("Target").calls);

        // No frame is stepped before the journal is read, so starting the group must evaluate the
        // count at once, within the call.
        group.StartBehaviour();
        Assert.True(group.IsBehaviourEnabled);
        Assert.Equal("start", host.Probe("Target").Journal);
    }

    // Each trigger registers on creation with what its targets begin as; the movement trigger does not register.
    [Theory]
    [InlineData("""{ "component": "OnCollisionBehaviorTrigger", "groupControllers": ["@Group"] }""", 1, 0)]
    [InlineData("""{ "component": "OnCollisionBehaviorTrigger", "targetsStartsActive": true, "groupControllers": ["@Group"] }""", 1, 1)]
    [InlineData("""{ "component": "ToggleDevice", "targetsStartsActive": true, "groupControllers": ["@Group"] }""", 1, 1)]
    [InlineData("""{ "component": "OnPlayerDistanceTrigger", "targetsStartsActive": true, "groupControllers": ["@Group"] }""", 1, 1)]
    [InlineData("""{ "component": "WhileCollidingBehaviourTrigger", "stopsWhenColliding": true, "groupControllers": ["@Group"] }""", 1, 1)]
    [InlineData("""{ "component": "WhileCollidingBehaviourTrigger", "groupControllers": ["@Group"] }""", 1, 0)]
    [InlineData("""{ "component": "OnDestroyBehaviourTrigger", "groupControllers": ["@Group", "@Group"] }""", 2, 0)]
    [InlineData("""{ "component": "OnPlayerMovementTriggerBehaviour", "groupControllers": ["@Group"] }""", 0, 0)]
    public void TriggersRegisterWithTheirGroupsBeforeTheFirstFrame(string trigger, int registered, int enabled)
    {
        // No frame is stepped after loading, so the numbers can only come from what the triggers
        // do while the scene is created. The group is stopped, which must not keep it from
        // accepting registrations.
        var host = DeviceHost.Load($$"""
            { "objects": [
              { "name": "Group", "components": [ { "component": "DeviceBehaviourGroupToggle", "startDisabled": true } ] },
              { "name": "Trigger", "components": [ {{trigger}} ] }
            ] }
            """);
        var group = host.Component<DeviceBehaviourGroupToggle>("Group");

        // The total counts registrations, not distinct triggers: the destroy trigger that names
        // the group twice adds 2. The enabled count includes only those whose targets begin
        // running.
        Assert.Equal(registered, group.RegisteredToggles);
        Assert.Equal(enabled, group.CurrentEnabledToggles);
    }

    [Fact]
    public void EmptyAndDestroyedEntriesAreSkippedAndTheOthersStillSwitch()
    {
        var host = DeviceHost.Load("""
            { "objects": [
              { "name": "Gone", "components": [ { "component": "ProbeDevice" } ] },
              { "name": "Kept", "components": [ { "component": "ProbeDevice" } ] },
              { "name": "Group", "components": [ { "component": "DeviceBehaviourGroupToggle", "toggleType": "TriggerWhenAny",
                "targets": [null, "@Gone", "@Kept"] } ] }
            ] }
            """).Step();
        // The probe is fetched before its object is destroyed, so its journal can still be read at
        // the end.
        var gone = host.Probe("Gone");
        Flingo.Engine.Behaviour.Destroy(host.Get("Gone"));
        // Gives the destruction a frame to complete, so the group meets an entry that is really
        // gone.
        host.Step();

        // The group has no triggers, yet this call raises its count from 0 to 1 and so crosses the
        // TriggerWhenAny threshold.
        host.Component<DeviceBehaviourGroupToggle>("Group").OnSubDeviceToggle(true);

        // Both probes got "stop" on the first frame, past the null entry. Only Kept gets the
        // "start", and as it is last in the list, the group must have moved on past the null and
        // the destroyed target to reach it.
        Assert.Equal("stop", gone.Journal);
        Assert.Equal("stop start", host.Probe("Kept").Journal);
    }
}
