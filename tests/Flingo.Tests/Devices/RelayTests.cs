/*
 * Covers devices that pass starts and stops on to others, and the order in which those calls
 * arrive. ProbeDevice stands at the receiving end: its journal tells which calls came, and its
 * sequence numbers can be compared between probes to tell which came first. Group devices act on
 * their targets during the first frame, so a test steps once before it reads or changes anything,
 * unless it checks the state before that frame. The destruction tests tell an object destroyed
 * during play, which switches its targets, from a level being unloaded, which does not.
 */
using Flingo.Devices;
using Flingo.Engine;

namespace Flingo.Tests.Devices;

public class RelayTests
{
    private const string Targets = """
        { "name": "A", "components": [ { "component": "ProbeDevice" } ] },
        { "name": "B", "components": [ { "component": "ProbeDevice" } ] }
        """;

    [Fact]
    public void AToggleRelaysStartAndStopInListOrderWithoutChangingItself()
    {
        // The targets are listed as B, nothing, A: the empty entry must be passed over without
        // cutting the relay short, and the reversed names show that list order decides.
        var host = DeviceHost.Load($$"""
            { "objects": [ {{Targets}},
              { "name": "Relay", "components": [ { "component": "DeviceBehaviourToggle", "targets": ["@B", null, "@A"] } ] } ] }
            """).Step();
        var relay = host.Component<DeviceBehaviourToggle>("Relay");
        relay.StopBehaviour();
        relay.StartBehaviour();

        Assert.True(relay.IsBehaviourEnabled);
        Assert.Equal("stop start", host.Probe("A").Journal);
        Assert.Equal("stop start", host.Probe("B").Journal);
        // The times can be equal, as both calls fall in one frame, so this check only rules out B
        // coming later.
        Assert.True(host.Probe("B").times[0] <= host.Probe("A").times[0]);

        // Both calls come in the same frame: only the call order shows B is switched before A.
        Assert.True(host.Probe("B").sequence[0] < host.Probe("A").sequence[0], "the stop reaches B before A");
        Assert.True(host.Probe("B").sequence[1] < host.Probe("A").sequence[1], "the start reaches B before A");
    }

    [Theory]
    [InlineData(false, "start")]
    [InlineData(true, "stop")]
    public void AGroupControllerDrivesItsTargetsIntoOneStateOnTheFirstFrame(bool startDisabled, string journal)
    {
        var host = DeviceHost.Load($$"""
            { "objects": [ {{Targets}},
              { "name": "Relay", "components": [ { "component": "DeviceBehaviourGroupController", "startDisabled": {{(startDisabled ? "true" : "false")}}, "targets": ["@A", "@B"] } ] } ] }
            """);
        // Loading alone runs no frame, so the controller has not yet touched its targets.
        Assert.Empty(host.Probe("A").calls);

        host.Step();

        Assert.Equal(journal, host.Probe("A").Journal);
        Assert.Equal(journal, host.Probe("B").Journal);
        // The startDisabled flag describes the state given to the targets; the controller itself
        // counts as enabled in both cases.
        Assert.True(host.Component<DeviceBehaviourGroupController>("Relay").IsBehaviourEnabled);
    }

    [Fact]
    public void EnableBehaviourShowsAndHidesItsObjectWithItsChildren()
    {
        var host = DeviceHost.Load("""
            { "objects": [
              { "name": "Wall", "components": [ { "component": "EnableBehaviour" } ], "children": [ { "name": "Brick" } ] },
              { "name": "Relay", "components": [ { "component": "DeviceBehaviourGroupController", "startDisabled": true, "targets": ["@Wall"] } ] }
            ] }
            """).Step();
        var wall = host.Get("Wall");
        Assert.False(wall.ActiveSelf);
        // The brick has no device of its own and disappears only because its parent is inactive.
        Assert.False(wall.Find("Brick")!.ActiveInHierarchy);

        // The start has to reach a component whose object is inactive at this moment, otherwise
        // the wall could not come back.
        host.Component<DeviceBehaviourGroupController>("Relay").StartBehaviour();

        Assert.True(wall.Find("Brick")!.ActiveInHierarchy);
        Assert.True(wall.GetComponent<EnableBehaviour>()!.IsBehaviourEnabled);
    }

    [Fact]
    public void PausingADeviceStopsItAndStartsItAgainAfterThePause()
    {
        var host = DeviceHost.Load($$"""{ "objects": [ {{Targets}} ] }""").Step();
        var probe = host.Probe("A");

        probe.PauseBehaviour(1);
        Assert.False(probe.IsBehaviourEnabled);
        // The checks lie on either side of the 1 s pause: still stopped at 0.9 s, running again at
        // 1.1 s.
        host.StepSeconds(0.9f);
        Assert.False(probe.IsBehaviourEnabled);
        host.StepSeconds(0.2f);

        Assert.True(probe.IsBehaviourEnabled);
        Assert.Equal("stop start", probe.Journal);
    }

    [Theory]
    [InlineData(false, "", "start")]
    [InlineData(true, "start", "start stop")]
    public void ADestructionTriggerSwitchesItsTargetsWhenItsObjectIsDestroyed(bool stopBehaviourOnDestroy, string beforeDestruction, string afterDestruction)
    {
        var host = DeviceHost.Load($$"""
            { "objects": [ {{Targets}},
              { "name": "Group", "components": [ { "component": "DeviceBehaviourGroupToggle", "toggleType": "TriggerWhenAny", "targets": ["@B"] } ] },
              { "name": "Box", "components": [ { "component": "OnDestroyBehaviourTrigger", "stopBehaviourOnDestroy": {{(stopBehaviourOnDestroy ? "true" : "false")}},
                "targets": ["@A"], "groupControllers": ["@Group"] } ] }
            ] }
            """).Step();
        var group = host.Component<DeviceBehaviourGroupToggle>("Group");
        // With stopBehaviourOnDestroy set, the trigger starts A on the first frame so that the
        // destruction has something to stop. Without it, A hears nothing until the box is
        // destroyed.
        Assert.Equal(beforeDestruction, host.Probe("A").Journal);

        Behaviour.Destroy(host.Get("Box"));
        host.Step();

        Assert.Equal(afterDestruction, host.Probe("A").Journal);
        // The trigger acts as one toggle of the group. It goes from off to on when the destruction
        // starts things, leaving a count of 1, and from on to off when it stops them, leaving 0.
        Assert.Equal(stopBehaviourOnDestroy ? 0 : 1, group.CurrentEnabledToggles);
        // The leading stop comes from the group, whose toggles are all off at first. The start
        // follows on the first frame or on the destruction, depending on the case.
        Assert.Equal(stopBehaviourOnDestroy ? "stop start stop" : "stop start", host.Probe("B").Journal);

        // On the first frame the group (and through it B) hears first, then A; on destruction A
        // is switched first, then the group.
        var a = host.Probe("A").sequence;
        var b = host.Probe("B").sequence;
        if (stopBehaviourOnDestroy)
        {
            // B's entry 0 is the group's initial stop, so entry 1 is the start caused by the
            // trigger.
            Assert.True(b[1] < a[0], "the first frame tells the group before it starts the targets");
        }

        Assert.True(a[^1] < b[^1], "the destruction switches the targets before it tells the group");
    }

    [Fact]
    public void UnloadingTheLevelSwitchesNothingAndBreaksNothing()
    {
        var host = DeviceHost.Load($$"""
            { "objects": [ {{Targets}},
              { "name": "Box", "components": [ { "component": "OnDestroyBehaviourTrigger", "targets": ["@A", "@B"] } ] } ] }
            """).Step();
        // The probe is fetched before the new level replaces the old one, since it can no longer
        // be looked up by name afterwards.
        var a = host.Probe("A");

        host.LoadText("""{ "objects": [] }""", "next").Step();

        Assert.Empty(a.calls);
    }
}
