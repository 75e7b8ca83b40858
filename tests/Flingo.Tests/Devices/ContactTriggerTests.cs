/*
 * Runs the contact triggers in a headless scene where a character is teleported on and off a
 * sensor pad and a probe records the calls its target receives. PadScene builds the scene, Enter
 * and Leave move the character and step the physics, and the tests compare the probe's journal, a
 * space-separated list of "start" and "stop". Time matters throughout: each move takes 0.1 s, and
 * the pad ignores entries within 0.3 s of its last firing, so the waits between moves decide what
 * a test proves.
 */
using System.Numerics;
using Flingo.Devices;
using Flingo.Engine;
using Flingo.Player;

namespace Flingo.Tests.Devices;

/// <summary>Triggers fired by the character entering and leaving their sensor colliders, with real physics.</summary>
public class ContactTriggerTests
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so this clears the controller's static
    /// state before every one of them.
    /// </summary>
    public ContactTriggerTests() => PlayerController.ResetStatics();

    /// <summary>
    /// JSON text spliced into the scene. It is the same place Leave returns the character to, 5
    /// units above the pad's centre and clear of its 2 by 2 sensor.
    /// </summary>
    private const string Outside = "[0, 5]";
    private static readonly Vector3 Inside = new(0, 0, 0);

    /// <summary>
    /// A floating character (no gravity) above a pad at the origin, and a probe target;
    /// <paramref name="playerExtra"/> and <paramref name="extra"/> are added to the character's and the pad's object.
    /// </summary>
    private static HeadlessHost PadScene(string pad, string extra = "", string playerExtra = "") => DeviceHost.Load($$"""
        { "objects": [
          { "name": "Player", "tag": "Player", "position": {{Outside}}, "components": [
            { "component": "Rigidbody", "gravityScale": 0 }, { "component": "CircleCollider", "radius": 0.5 }, { "component": "PlayerController" } ]{{playerExtra}} },
          { "name": "Target", "components": [ { "component": "ProbeDevice" } ] },
          { "name": "Pad", "components": [ { "component": "BoxCollider", "isSensor": true, "size": [2, 2] }, {{pad}} ]{{extra}} }
        ] }
        """).Step(3);

    /// <summary>Teleports the character and runs frames for the physics to see it (0.1 s of wall clock).</summary>
    private static void Put(HeadlessHost host, string objectName, Vector3 position)
    {
        // Moving the transform alone reports no contact; the frames that follow let the physics
        // notice the overlap or its end.
        host.Get(objectName).Transform.Position = position;
        host.Step(6);
    }

    private static void Enter(HeadlessHost host) => Put(host, "Player", Inside);

    private static void Leave(HeadlessHost host) => Put(host, "Player", new Vector3(0, 5, 0));

    [Fact]
    public void APadFiresOnEntryButNotAgainWithin300MillisecondsOfItsLastFiring()
    {
        var host = PadScene("""{ "component": "OnCollisionBehaviorTrigger", "targets": ["@Target"] }""");

        Enter(host);
        Assert.Equal("start", host.Probe("Target").Journal);

        // Leaving and entering take 0.1 s each, so the second entry comes about 0.2 s after the
        // firing, inside the 0.3 s lock.
        Leave(host);
        Enter(host);
        Assert.Equal("start", host.Probe("Target").Journal);

        Leave(host);
        host.StepSeconds(0.3f);
        Enter(host);
        Assert.Equal("start start", host.Probe("Target").Journal);
    }

    [Fact]
    public void APadFiresOnlyOnEntryNotWhileTheCharacterStaysOnIt()
    {
        var host = PadScene("""{ "component": "OnCollisionBehaviorTrigger", "targets": ["@Target"] }""");

        Enter(host);
        // Two seconds is far beyond the 0.3 s lock, so a pad that fired repeatedly while touched
        // would show a second "start".
        host.StepSeconds(2);

        Assert.Equal("start", host.Probe("Target").Journal);
    }

    [Fact]
    public void ASingleTriggeredPadFiresOnceForTheWholeAttempt()
    {
        var host = PadScene("""{ "component": "OnCollisionBehaviorTrigger", "targets": ["@Target"], "isSingleTriggered": true }""");

        for (var i = 0; i < 3; i++)
        {
            Enter(host);
            Leave(host);
            // Waiting 0.5 s outlasts the lock, so only the single-trigger rule can hold back the
            // second and third entries.
            host.StepSeconds(0.5f);
        }

        var pad = host.Component<OnCollisionBehaviorTrigger>("Pad");
        Assert.Equal("start", host.Probe("Target").Journal);
        // After its one firing the pad is both stopped as a behaviour and disabled as a component.
        Assert.False(pad.IsBehaviourEnabled);
        Assert.False(pad.Enabled);
    }

    [Fact]
    public void APadSwitchedOffUnderTheCharacterFiresAgainOnceItIsBack()
    {
        var host = PadScene("""{ "component": "OnCollisionBehaviorTrigger", "targets": ["@Target"] }""");
        var pad = host.Get("Pad");

        Enter(host);
        pad.SetActive(false);
        // The frame lets the switch-off take effect while the character is still on the pad. The
        // character then leaves an inactive pad, so the pad must not go on counting it as inside,
        // or the later entry would not be a first one.
        host.Step();
        Leave(host);
        pad.SetActive(true);
        host.StepSeconds(0.3f);
        Enter(host);

        Assert.Equal("start start", host.Probe("Target").Journal);
    }

    /// <summary>
    /// The pad covers y from -1 to 1. With the character at 0, the tail sits at 1.5 with radius 0.3
    /// and its lowest point, 1.2, is still clear of the pad.
    /// </summary>
    [Fact]
    public void OnlyTheFirstOfTheCharactersCollidersToEnterFiresAPadAndAllMustLeaveBeforeItFiresAgain()
    {
        // A character with a second collider ("Tail") 1.5 units above its centre.
        var host = PadScene(
            """{ "component": "OnCollisionBehaviorTrigger", "targets": ["@Target"] }""",
            playerExtra: """, "children": [ { "name": "Tail", "tag": "Player", "position": [0, 1.5], "components": [ { "component": "CircleCollider", "radius": 0.3 } ] } ]""");

        // The centre enters and fires; the tail follows it in, well after the lock, and does not.
        Put(host, "Player", Inside);
        host.StepSeconds(0.5f);
        // Now the tail's centre is at 1.0 and its lowest point at 0.7, so both colliders overlap
        // the pad.
        Put(host, "Player", new Vector3(0, -0.5f, 0));
        Assert.Equal("start", host.Probe("Target").Journal);

        // The centre leaves and comes back while the tail stays inside: still no firing.
        Put(host, "Player", new Vector3(0, -2.5f, 0));
        // At -2.5 the main circle reaches up only to -2, below the pad, while the tail at -1 still
        // overlaps the lower edge. The wait rules out the lock as the reason for the silence that
        // follows.
        host.StepSeconds(0.5f);
        Put(host, "Player", new Vector3(0, -0.5f, 0));
        Assert.Equal("start", host.Probe("Target").Journal);

        // Once both have left, the next entry fires.
        Leave(host);
        Enter(host);
        Assert.Equal("start start", host.Probe("Target").Journal);
    }

    [Fact]
    public void OnlyTheCharacterFiresAPad()
    {
        // The box has a floating body and a circle collider like the character's, but neither the
        // Player tag nor a PlayerController.
        var host = DeviceHost.Load("""
            { "objects": [
              { "name": "Box", "position": [0, 5], "components": [ { "component": "Rigidbody", "gravityScale": 0 }, { "component": "CircleCollider" } ] },
              { "name": "Target", "components": [ { "component": "ProbeDevice" } ] },
              { "name": "Pad", "components": [ { "component": "BoxCollider", "isSensor": true, "size": [2, 2] },
                { "component": "OnCollisionBehaviorTrigger", "targets": ["@Target"] } ] }
            ] }
            """).Step(3);

        Put(host, "Box", Inside);

        Assert.Empty(host.Probe("Target").calls);
    }

    [Fact]
    public void ASwitchThatStartsActiveShowsInnerStopsOnTheFirstTouchAndStartsOnTheSecond()
    {
        var host = PadScene(
            """{ "component": "ToggleDevice", "targets": ["@Target"], "targetsStartsActive": true }""",
            """, "children": [ { "name": "Inner" } ]""");
        var inner = host.Get("Pad").Find("Inner")!;
        Assert.True(inner.ActiveSelf);

        Enter(host);
        // The journal holds only "stop", so starting active sends the target no "start" of its
        // own. The Inner child follows the state of the targets.
        Assert.Equal("stop", host.Probe("Target").Journal);
        Assert.False(inner.ActiveSelf);

        Leave(host);
        host.StepSeconds(0.3f);
        Enter(host);
        Assert.Equal("stop start", host.Probe("Target").Journal);
        Assert.True(inner.ActiveSelf);
    }

    [Theory]
    [InlineData(true, "stop", "stop start")]
    [InlineData(false, "start", "start stop")]
    public void AHoldPadHoldsItsTargetsWhileTouchedAndReleasesThemOnLeaving(bool stopsWhenColliding, string touching, string released)
    {
        var host = PadScene($$"""{ "component": "WhileCollidingBehaviourTrigger", "targets": ["@Target"], "stopsWhenColliding": {{(stopsWhenColliding ? "true" : "false")}} }""");
        var pad = host.Component<WhileCollidingBehaviourTrigger>("Pad");

        Enter(host);
        Assert.True(pad.IsColliding);
        Assert.Equal(touching, host.Probe("Target").Journal);

        // The release comes about 0.1 s after the touch and must still reach the target, so the
        // 0.3 s lock of the entry pad does not apply here.
        Leave(host);
        Assert.False(pad.IsColliding);
        Assert.Equal(released, host.Probe("Target").Journal);
    }

    [Fact]
    public void AHoldPadEnteredWhileStoppedStillWorksAfterItIsStarted()
    {
        var host = PadScene("""{ "component": "WhileCollidingBehaviourTrigger", "targets": ["@Target"], "stopsWhenColliding": true }""");
        var pad = host.Component<WhileCollidingBehaviourTrigger>("Pad");
        pad.IsBehaviourEnabled = false;

        Enter(host);
        pad.StartBehaviour();
        Leave(host);
        // The calls made so far are counted, not checked, so the test depends only on the next
        // entry adding exactly one "stop".
        var before = host.Probe("Target").calls.Count;

        // This entry is recognised only if the contact begun while the pad was stopped was also
        // cleared on leaving.
        Enter(host);

        Assert.True(pad.IsColliding);
        Assert.Equal(before + 1, host.Probe("Target").calls.Count);
        Assert.Equal("stop", host.Probe("Target").calls[^1]);
    }
}
