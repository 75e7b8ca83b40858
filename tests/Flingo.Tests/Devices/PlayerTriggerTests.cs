/*
 * Exercises devices that react to the player: movement triggers, distance triggers and a pause
 * that depends on distance. The scenes combine a shared camera, player and probe target with the
 * device under test, and the probe's journal records the starts and stops it receives. Movement
 * tests go through Move, which simulates a touch, while distance tests put the player straight at
 * a position with PlacePlayer. Scenes are stepped once before the player acts, so the devices have
 * had their first frame by then. PlayerController keeps static state, which is reset before each
 * test case.
 */
using System.Numerics;
using Flingo.Devices;
using Flingo.Engine;
using Flingo.Player;

namespace Flingo.Tests.Devices;

/// <summary>Triggers fired by the character's movements and by its distance; no physics involved.</summary>
public class PlayerTriggerTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so this keeps a player from an
    /// earlier case from being seen by the next one.
    /// </summary>
    public PlayerTriggerTests() => PlayerController.ResetStatics();

    /// <summary>
    /// This is a fragment of an object list without brackets or a final comma; the scenes that
    /// embed it add both.
    /// </summary>
    private const string CameraAndPlayer = """
        { "name": "Camera", "components": [ { "component": "Camera" } ] },
        { "name": "Player", "tag": "Player", "components": [ { "component": "PlayerController" } ] },
        { "name": "Target", "components": [ { "component": "ProbeDevice" } ] }
        """;

    /// <summary>One touch accepted as a movement: the pointer pressed away from the character, then <see cref="PlayerController.Move"/>.</summary>
    private static void Move(HeadlessHost host)
    {
        host.PressWorld(new Vector2(3, 0));
        host.Component<PlayerController>("Player").Move();
        // Releasing ends the touch, so a following call begins with a fresh press.
        host.ReleasePointer();
    }

    [Theory]
    [InlineData(false, false, 2, "start start", true)]
    [InlineData(true, false, 2, "stop stop", true)]
    [InlineData(false, true, 2, "start", false)]
    [InlineData(true, true, 3, "stop", false)]
    public void AMovementTriggerFiresOnEveryMovement(bool stopBehaviourWhenTriggered, bool isSingleTriggered, int moves, string journal, bool stillEnabled)
    {
        var host = DeviceHost.Load($$"""
            { "objects": [ {{CameraAndPlayer}},
              { "name": "Trigger", "components": [ { "component": "OnPlayerMovementTriggerBehaviour", "targets": ["@Target"],
                "stopBehaviourWhenTriggered": {{(stopBehaviourWhenTriggered ? "true" : "false")}}, "isSingleTriggered": {{(isSingleTriggered ? "true" : "false")}} } ] }
            ] }
            """).Step();

        // The single-trigger cases make more moves than the one call they expect, which shows that
        // the later moves are ignored once the trigger has switched itself off.
        for (var i = 0; i < moves; i++)
        {
            Move(host);
        }

        Assert.Equal(journal, host.Probe("Target").Journal);
        Assert.Equal(stillEnabled, host.Component<OnPlayerMovementTriggerBehaviour>("Trigger").IsBehaviourEnabled);
    }

    [Fact]
    public void AMovementTriggerNotifiesItsGroupsWithoutHavingRegistered()
    {
        var host = DeviceHost.Load($$"""
            { "objects": [ {{CameraAndPlayer}},
              { "name": "Group", "components": [ { "component": "DeviceBehaviourGroupToggle", "toggleType": "TriggerWhenAny", "targets": ["@Target"] } ] },
              { "name": "Trigger", "components": [ { "component": "OnPlayerMovementTriggerBehaviour", "groupControllers": ["@Group"] } ] }
            ] }
            """).Step();

        Move(host);

        // The group counts no registered toggle, yet the movement still reaches it and makes it
        // start its target. The stop in the journal comes before that start.
        Assert.Equal(0, host.Component<DeviceBehaviourGroupToggle>("Group").RegisteredToggles);
        Assert.Equal("stop start", host.Probe("Target").Journal);
    }

    [Fact]
    public void ADestroyedMovementTriggerStopsListening()
    {
        var host = DeviceHost.Load($$"""
            { "objects": [ {{CameraAndPlayer}},
              { "name": "Trigger", "components": [ { "component": "OnPlayerMovementTriggerBehaviour", "targets": ["@Target"] } ] }
            ] }
            """).Step();
        Behaviour.Destroy(host.Get("Trigger"));
        // A frame passes between the destruction and the movement, so the movement meets a trigger
        // that is already gone.
        host.Step();

        Move(host);

        Assert.Empty(host.Probe("Target").calls);
    }

    /// <summary>
    /// The trigger stands at x = 10 and the player begins at 0, far outside a radius of 2, so the
    /// first frame fires nothing. The settings follow a comma and must hold at least one JSON
    /// property. The host is returned before any frame has run.
    /// </summary>
    private static HeadlessHost DistanceScene(string settings) => DeviceHost.Load($$"""
        { "objects": [ {{CameraAndPlayer}},
          { "name": "Trigger", "position": [10, 0], "components": [ { "component": "OnPlayerDistanceTrigger", "targets": ["@Target"], {{settings}} } ] }
        ] }
        """);

    /// <summary>
    /// Writing the position directly makes no touch and no movement, and with y at 0 the distance
    /// to the trigger is simply the difference in x.
    /// </summary>
    private static void PlacePlayer(HeadlessHost host, float x) => host.Get("Player").Transform.Position = new Vector3(x, 0, 0);

    // Radius 2 reaches 2.5 units: half a unit is added for the character's size.
    [Theory]
    [InlineData(2.6f, 0)]
    [InlineData(2.4f, 1)]
    [InlineData(0f, 1)]
    public void ADistanceTriggerFiresWithinItsRadiusPlusHalfAUnit(float distance, int firings)
    {
        var host = DistanceScene("\"radius\": 2, \"isSingleTriggered\": true").Step();

        // Distances of 2.6 and 2.4 lie on either side of the reach of 2 + 0.5. The single trigger
        // keeps the count at one even though three frames run in range.
        PlacePlayer(host, 10 - distance);
        host.Step(3);

        Assert.Equal(firings, host.Probe("Target").calls.Count);
    }

    [Fact]
    public void AReusableDistanceTriggerFiresAgainEveryTimeItsLockRunsOut()
    {
        var host = DistanceScene("\"radius\": 2").Step();
        PlacePlayer(host, 9);

        // The player stays in range the whole time, so only the lock spaces the firings. Each lock
        // ends on a frame boundary, so the last firing can slip and the count may be 3 or 4.
        host.StepSeconds(1);

        // Firings at 0, just over 0.3, 0.6 and 0.9 s of wall-clock time.
        Assert.InRange(host.Probe("Target").calls.Count, 3, 4);
    }

    [Fact]
    public void TheTriggerLockRunsOnTheWallClockWhileTheGameIsPaused()
    {
        var host = DistanceScene("\"radius\": 2").Step();
        // A time scale of 0 stops game time, so a lock measured in game time would not run out. On
        // the wall clock 0.2 s is still inside the lock of about 0.3 s, and 0.4 s is past it.
        Time.TimeScale = 0;
        PlacePlayer(host, 9);

        host.StepSeconds(0.2f);
        Assert.Single(host.Probe("Target").calls);

        host.StepSeconds(0.2f);
        Assert.Equal(2, host.Probe("Target").calls.Count);
    }

    [Fact]
    public void ASingleDistanceTriggerFiresOnceAndSwitchesItselfOff()
    {
        var host = DistanceScene("\"radius\": 2, \"isSingleTriggered\": true").Step();
        PlacePlayer(host, 9);

        // Two seconds would be enough for several locks to run out, so a single start shows that
        // the trigger is spent.
        host.StepSeconds(2);

        var trigger = host.Component<OnPlayerDistanceTrigger>("Trigger");
        Assert.Equal("start", host.Probe("Target").Journal);
        Assert.False(trigger.IsBehaviourEnabled);
        Assert.False(trigger.Enabled);
    }

    [Fact]
    public void ADistanceTriggerWhoseStartsAreOffStopsItsTargets()
    {
        var host = DistanceScene("\"radius\": 2, \"isSingleTriggered\": true").Step();
        // The property is changed at run time, after the first frame but before the player comes
        // into range, so the firing already uses it. The next test reaches the same result through
        // the scene's own setting.
        host.Component<OnPlayerDistanceTrigger>("Trigger").StartsTargetsWhenTriggered = false;
        PlacePlayer(host, 9);

        host.Step(2);

        Assert.Equal("stop", host.Probe("Target").Journal);
    }

    [Fact]
    public void ADistanceTriggerPlacedToStopInItsSceneStopsItsTargets()
    {
        var host = DistanceScene("\"radius\": 2, \"isSingleTriggered\": true, \"stopBehaviourWhenTriggered\": true").Step();
        PlacePlayer(host, 9);

        host.Step(2);

        Assert.Equal("stop", host.Probe("Target").Journal);
    }

    [Fact]
    public void ADistanceTriggerDoesNothingOnceTheCharacterIsGone()
    {
        var host = DistanceScene("\"radius\": 2").Step();
        Behaviour.Destroy(host.Get("Player"));
        host.Step();

        // The trigger goes on being stepped for a second without a player to measure the distance
        // to, and has to get through that without firing.
        host.StepSeconds(1);

        Assert.Empty(host.Probe("Target").calls);
    }

    [Fact]
    public void ADistanceTriggerPicksUpACharacterThatAppearsAfterItsFirstFrame()
    {
        var host = DeviceHost.Load("""
            { "objects": [
              { "name": "Camera", "components": [ { "component": "Camera" } ] },
              { "name": "Player", "tag": "Player", "active": false, "position": [9, 0], "components": [ { "component": "PlayerController" } ] },
              { "name": "Target", "components": [ { "component": "ProbeDevice" } ] },
              { "name": "Trigger", "position": [10, 0], "components": [ { "component": "OnPlayerDistanceTrigger", "targets": ["@Target"], "radius": 2 } ] }
            ] }
            """).Step(3);
        // The inactive player already lies 1 unit from the trigger, well within reach, so only its
        // absence has kept the trigger quiet for three frames.
        Assert.Null(PlayerController.Instance);

        host.Get("Player").SetActive(true);
        // Two frames are shorter than the lock, so the reusable trigger can fire only once here.
        host.Step(2);

        Assert.Equal("start", host.Probe("Target").Journal);
    }

    [Fact]
    public void ADeviceRunsOnlyWhileTheCharacterIsNear()
    {
        var host = DeviceHost.Load($$"""
            { "objects": [ {{CameraAndPlayer}},
              { "name": "Bar", "position": [10, 0], "components": [
                { "component": "RotateBehaviour", "omega": [0, 0, 90] },
                { "component": "PauseBehaviourWhithPlayerDistance", "minimumDistance": 3, "targetBehaviour": "@Bar" } ] }
            ] }
            """).RunUntil(1);
        var bar = host.Get("Bar");
        Assert.Equal(0f, bar.Transform.Angle, 0.01f);
        Assert.False(bar.GetComponent<RotateBehaviour>()!.Enabled);

        // At x = 8 the player is 2 units away, inside the minimum distance of 3. RunUntil takes a
        // point in time, so the bar turns from 1 s to 1.5 s: 0.5 s at 90° a second gives 45°, with
        // room for a frame of delay.
        PlacePlayer(host, 8);
        host.RunUntil(1.5);

        Assert.Equal(45f, bar.Transform.Angle, 2f);
        Assert.True(bar.GetComponent<RotateBehaviour>()!.IsBehaviourEnabled);
    }
}
