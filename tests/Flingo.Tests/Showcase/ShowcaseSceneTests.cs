/*
 * Loads the shipped showcase scenes into a headless host and checks by position, angle, size or
 * activity that each device does its work. Most tests run twice, once in the room's own scene and
 * once in the gallery, and find objects by a prefix followed by a name. Open loads the scene,
 * Place and Visit bring the character to a device, and the tests then step the host and compare
 * with values read earlier. Many checks depend on the time passed since loading, so adding or
 * moving a step shifts every later check in that test.
 */
using System.Numerics;
using Flingo.Devices;
using Flingo.Engine;
using Flingo.Level;
using Flingo.Player;
using Flingo.Tests.Support;

namespace Flingo.Tests.Showcase;

/// <summary>
/// The device showcase: the one-screen rooms (devices-forces, -hazards, -switches, -motion) and the long
/// gallery "devices" that holds the same rooms side by side (their objects' names begin with the
/// room's letter). Every room is wired so its devices act on their own or when the character comes;
/// a broken wiring fails here.
/// </summary>
public class ShowcaseSceneTests : GameTest
{
    /// <summary>Every showcase scene with the number of signs it has at least (the relays room has four cells).</summary>
    public static TheoryData<string, int> Scenes() => new()
    {
        { "devices", 8 }, { "devices-forces", 8 }, { "devices-hazards", 8 }, { "devices-switches", 8 }, { "devices-motion", 8 },
        { "devices-turns", 8 }, { "devices-relays", 4 },
    };

    /// <summary>Each room as its own scene and inside the gallery, with the prefix of its objects' names there.</summary>
    public static TheoryData<string, string> Rooms(string room) => new() { { "devices-" + room, "" }, { "devices", room[..1].ToUpperInvariant() } };

    /// <summary>
    /// Yields ("devices-hazards", "") and ("devices", "H"), so the laser is "Laser" in the room and
    /// "HLaser" in the gallery. The prefix is only the first letter, so two rooms whose names begin
    /// alike could not be told apart there.
    /// </summary>
    public static TheoryData<string, string> Hazards() => Rooms("hazards");

    public static TheoryData<string, string> Switches() => Rooms("switches");

    public static TheoryData<string, string> Motion() => Rooms("motion");

    public static TheoryData<string, string> Forces() => Rooms("forces");

    public static TheoryData<string, string> Turns() => Rooms("turns");

    public static TheoryData<string, string> Relays() => Rooms("relays");

    [Theory]
    [MemberData(nameof(Scenes))]
    public void EveryShowcaseSceneRunsForSecondsWithTheCharacterAliveAndTheLevelInPlay(string scene, int minimumSigns)
    {
        var host = Open(scene);

        host.StepSeconds(6f);

        Assert.IsType<NormalLevelManager>(LevelManager.Instance);
        Assert.True(LevelManager.Instance!.IsPlaying);
        Assert.False(PlayerController.Instance!.IsDead);
        Assert.NotNull(Camera.Main);
        var signs = new List<WorldText>();
        foreach (var root in host.Runtime.Roots)
        {
            // Only objects at the top of the scene are looked at, and a sign with empty text does
            // not count.
            if (root.GetComponent<WorldText>() is { } sign && sign.text.Length > 0)
            {
                signs.Add(sign);
            }
        }

        Assert.True(signs.Count >= minimumSigns, $"{scene} has {signs.Count} signs");
    }

    [Fact]
    public void TheGalleryHasItsExitAtTheEndAndACameraThatFollowsAlongTheHall()
    {
        var host = Open("devices");
        var camera = Camera.Main!.Transform;
        Assert.True(Exit.Instance!.Transform.Position.X > 70f);

        // Moves the character about half way along the hall; the camera then has two seconds to
        // come within 2 units of it.
        host.Get("Player").Transform.Position = new Vector3(40f, -1.9f, 0f);
        host.StepSeconds(2f);

        Assert.InRange(camera.Position.X, 38f, 42f);
    }

    [Theory]
    [MemberData(nameof(Hazards))]
    public void TheLaserIsCutByTheBarTheVolcanoRisesOnItsTimerAndTheCrateBurstsOnTheSpikes(string scene, string p)
    {
        var host = Open(scene);
        // The beam's length is read from the vertical scale of the child object, sampled on each
        // frame.
        var beam = host.Get(p + "Laser").Find("Laser")!.Transform;
        var column = host.Get(p + "Volcano").GetComponent<BoxCollider>()!;
        var lengths = new List<float>();

        Assert.Equal(0f, column.size.Y);
        // 150 frames are 2.5 s, long enough for the bar to turn in the beam and for the column,
        // which starts with no height, to rise.
        for (var i = 0; i < 150; i++)
        {
            host.Step();
            lengths.Add(beam.LocalScale.Y);
        }

        // The turning bar cuts the beam at different lengths, always well short of its full reach.
        Assert.InRange(lengths.Min(), 0.5f, 3f);
        // The longest beam must exceed the shortest by half a unit; a bar that stood still would
        // cut it at one length.
        Assert.InRange(lengths.Max(), lengths.Min() + 0.5f, 9f);
        Assert.True(column.Enabled && column.size.Y > 3f, $"the column is {column.size.Y} high");

        host.StepSeconds(1.5f);
        // By now 4 s have passed. Find is used because the crate is expected to be gone, and the
        // explosion is looked up without the prefix in both scenes.
        Assert.Null(host.Find(p + "Crate"));
        Assert.NotNull(host.Find("Explosion"));

        host.StepSeconds(0.5f);
        // At 4.5 s the volcano's turn is over and its collider is off again.
        Assert.False(column.Enabled);
    }

    [Theory]
    [MemberData(nameof(Hazards))]
    public void TheHuntersChaseTheirPreyInsideThePens(string scene, string p)
    {
        var host = Open(scene);
        var star = host.Get(p + "DeathStar");
        var start = star.Position2D;
        var chaser = host.Get(p + "Chaser");
        var prey = host.Get(p + "RunAway");
        // The starting distance is the measure for the chase: the chaser has to be nearer after 4
        // s, however the prey has moved.
        var gap = Vector2.Distance(chaser.Position2D, prey.Position2D);

        host.StepSeconds(4f);

        Assert.True(Vector2.Distance(star.Position2D, start) > 0.5f);
        Assert.True(Vector2.Distance(chaser.Position2D, prey.Position2D) < gap);
        var pen = host.Get(p + "ChaserPenLeft").Position2D.X;
        // Getting closer is not enough, as the chaser must also stay within 4 units to the right
        // of its pen's left wall.
        Assert.InRange(chaser.Position2D.X, pen, pen + 4f);
    }

    [Theory]
    [MemberData(nameof(Switches))]
    public void TheTimedWallsComeAndGo(string scene, string p)
    {
        var host = Open(scene);
        var timed = host.Get(p + "TimerWall");
        // Here the child is what comes and goes, while the other wall is itself switched on and
        // off.
        var blinking = host.Get(p + "BlinkingWall").Find("Wall")!;

        host.StepSeconds(1f);
        Assert.True(timed.ActiveSelf && blinking.ActiveSelf);
        host.StepSeconds(1.5f);
        // Checked at 1 s, 2.5 s and 4 s after opening: both walls stand, both are gone, and then
        // the timed one is back.
        Assert.False(timed.ActiveSelf || blinking.ActiveSelf);
        host.StepSeconds(1.5f);
        Assert.True(timed.ActiveSelf);
    }

    [Theory]
    [MemberData(nameof(Switches))]
    public void PadsAndTriggersStartTheirDevicesWhenTheCharacterComes(string scene, string p)
    {
        var host = Open(scene);
        var block = host.Get(p + "PadBlock");
        var door = host.Get(p + "GroupDoor");
        var gate = host.Get(p + "ProximityGate");
        var laser = host.Get(p + "HoldLaser").Find("Laser")!;
        // Starting values are taken before the first visit, because each device is judged by how
        // far it has moved from them.
        var (blockX, doorY, gateAngle) = (block.Position2D.X, door.Position2D.Y, gate.Transform.LocalEulerAngles.Z);

        Visit(host, p + "TriggerPad");
        Assert.True(block.Position2D.X > blockX + 0.2f, $"block at {block.Position2D.X}, character at {host.Get("Player").Position2D}");

        Visit(host, p + "HoldPad");
        Assert.True(laser.ActiveSelf);
        // Going to the first group pad also means leaving the hold pad, which is why the laser is
        // expected to be off here.
        Visit(host, p + "GroupPadA");
        Assert.False(laser.ActiveSelf);
        // One pad of the group alone leaves the door where it was. The character has left the
        // first pad when it comes to the second, so the door opens on pads pressed one after the
        // other.
        Assert.Equal(doorY, door.Position2D.Y, 3);
        Visit(host, p + "GroupPadB");
        Assert.True(door.Position2D.Y > doorY + 0.5f, "both pads open the door");

        Visit(host, p + "Proximity");
        Assert.NotEqual(gateAngle, gate.Transform.LocalEulerAngles.Z);
    }

    [Theory]
    [MemberData(nameof(Switches))]
    public void TheCrateBurstingOnTheSpikesTakesTheWallAway(string scene, string p)
    {
        var host = Open(scene);
        var wall = host.Get(p + "DoomWall");
        host.StepSeconds(0.5f);
        Assert.True(wall.ActiveSelf);

        // The crate is lifted to 1.5 above the spikes and falls on them by itself; the wall was
        // seen standing first, so its absence later is due to the burst.
        host.Get(p + "DoomedCrate").Transform.Position = new Vector3(host.Get(p + "DoomSpikes").Position2D.X, host.Get(p + "DoomSpikes").Position2D.Y + 1.5f, 0f);
        Assert.True(host.StepUntil(() => host.Find(p + "DoomedCrate") is null, 120));

        // One more frame is run after the crate has gone before the wall is expected to have
        // followed.
        host.Step();
        Assert.False(wall.ActiveSelf);
    }

    [Theory]
    [MemberData(nameof(Motion))]
    public void TheMovingBlocksMoveAndTheTurboGoesRoundThroughTheTransporter(string scene, string p)
    {
        var host = Open(scene);
        var bar = host.Get(p + "RotatingBar").Transform;
        var slider = host.Get(p + "SlidingBlock");
        var turbo = host.Get(p + "Turbo");
        var sliderX = slider.Position2D.X;
        var wrapped = false;
        var last = turbo.Position2D.X;

        for (var i = 0; i < 420; i++)
        {
            host.Step();
            // A jump of more than 3 units to the left in a single frame can only be the
            // transporter: as plain motion it would need 180 units a second.
            wrapped |= turbo.Position2D.X < last - 3f;
            last = turbo.Position2D.X;
        }

        Assert.NotEqual(0f, bar.LocalEulerAngles.Z);
        Assert.NotEqual(sliderX, slider.Position2D.X);
        Assert.True(wrapped, $"the transporter sends the turbo back to the start of its lane; it is at {turbo.Position2D}");
    }

    [Theory]
    [MemberData(nameof(Motion))]
    public void ThePortalsAndPipesCarryTheCharacterAcross(string scene, string p)
    {
        var host = Open(scene);
        var character = host.Get("Player").Transform;

        // Only 0.05 s, or three frames, so the character is measured near the far end before it
        // has time to fall or roll away.
        Visit(host, p + "PortalIn", 0.05f);
        Assert.True(Vector2.Distance(character.Position2D, host.Get(p + "PortalOut").Position2D) < 1.5f, $"character at {character.Position2D}");

        Visit(host, p + "PipeIn", 0.05f);
        Assert.True(Vector2.Distance(character.Position2D, host.Get(p + "PipeOut").Position2D) < 1.5f);
    }

    [Theory]
    [MemberData(nameof(Forces))]
    public void TheBallKeepsBouncingAndTheMagnetsPullAndPush(string scene, string p)
    {
        var host = Open(scene);
        var ball = host.Get(p + "BouncingBall");
        var bouncer = host.Get(p + "Bouncer").Position2D.Y;
        var highest = float.MinValue;
        for (var i = 0; i < 300; i++)
        {
            host.Step();
            // The first 2.5 s are skipped, so the height of the initial drop is not taken for a
            // bounce.
            if (i > 150)
            {
                highest = Math.Max(highest, ball.Position2D.Y);
            }
        }

        Assert.True(highest > bouncer + 1.5f, $"the ball rose to {highest - bouncer} above the bouncer");

        // Beside the pushing magnet, the character is thrown sideways, away from it.
        var character = host.Get("Player");
        var push = host.Get(p + "MagnetPush").Position2D;
        // Placed 1 unit to the right, the character must be beyond 1.3 after 0.3 s, so it has been
        // moved by more than 0.3.
        Place(character, push + new Vector2(1f, 0f));
        host.StepSeconds(0.3f);
        Assert.True(character.Position2D.X > push.X + 1.3f, $"character at {character.Position2D}, magnet at {push}");

        // Dropped just above the pulling one, it is caught and held, until the magnet rests and lets it drop.
        var pull = host.Get(p + "MagnetPull").Position2D;
        Place(character, pull + new Vector2(0f, 1.2f));
        Assert.True(host.StepUntil(() => Vector2.Distance(character.Position2D, pull) < 0.6f, 60), $"character at {character.Position2D}, magnet at {pull}");
        host.StepSeconds(0.5f);
        Assert.True(PlayerController.Instance!.IsMovementBloqued);
        Assert.True(Vector2.Distance(character.Position2D, pull) < 0.6f, "the magnet holds the character");
        // The limit of 400 frames is a little under 7 s, in which the hold has to end; the
        // character must then be below the magnet's centre.
        Assert.True(host.StepUntil(() => !PlayerController.Instance!.IsMovementBloqued, 400), "the character is held for good");
        Assert.True(character.Position2D.Y < pull.Y);
    }

    [Fact]
    public void TheGravityFlipOfTheGalleryActsOnlyInsideItsBay()
    {
        var host = Open("devices");
        var character = host.Get("Player").Transform;
        host.StepSeconds(0.5f);

        // This throw is made outside the bay and must leave gravity pointing down, which gives the
        // later check inside the bay its meaning.
        host.TapWorld(character.Position2D + new Vector2(2f, 2f));
        host.StepSeconds(0.5f);
        Assert.True(host.Runtime.Physics.Gravity.Y < 0f);

        Place(character.SceneObject, host.Get("GGravityInverter").Position2D + new Vector2(1.5f, 0f));
        host.StepSeconds(2f);
        // The target lies well over half a unit away, so the tap counts as a throw and is not
        // ignored as too near.
        host.TapWorld(character.Position2D + new Vector2(1f, 2f));
        host.StepSeconds(0.2f);
        Assert.True(host.Runtime.Physics.Gravity.Y > 0f, $"gravity {host.Runtime.Physics.Gravity}, character at {character.Position2D}");
    }

    [Theory]
    [MemberData(nameof(Turns))]
    public void InTheTurnsRoomEverySpinnerWheelAndBlockMovesItsOwnWay(string scene, string p)
    {
        var host = Open(scene);
        string[] names = [p + "ReversingSpinner", p + "SweepingArm", p + "KickWheel", p + "RockingWheel", p + "Turnstile", p + "NearbySpinner"];
        var angles = names.ToDictionary(n => n, _ => new List<float>());
        var block = host.Get(p + "DriftingBlock");
        var blockX = new List<float>();
        var button = host.Get(p + "PulseButton").Transform;
        var lane = host.Get(p + "DriftLaneTop").Position2D.X;

        // The room's character starts beside the spinner that needs it; in the gallery it is brought there.
        Place(host.Get("Player"), host.Get(p + "NearbySpinner").Position2D + new Vector2(-1.1f, -1.5f));
        var largest = 0f;
        for (var i = 0; i < 300; i++)
        {
            host.Step();
            foreach (var n in names)
            {
                // Sampled on each frame, because Swept takes the shorter way between neighbouring
                // angles and would misjudge a turn of more than half a circle.
                angles[n].Add(host.Get(n).Transform.Angle);
            }

            blockX.Add(block.Position2D.X);
            largest = MathF.Max(largest, button.LocalScale.X);
        }

        // Turning both ways (a spin that reverses, a sweep and its way back, a rocking wheel) or one way only.
        foreach (var n in new[] { p + "ReversingSpinner", p + "SweepingArm", p + "RockingWheel" })
        {
            Assert.True(Swept(angles[n]) is { Up: > 10f, Down: > 10f }, $"{n} turns {Swept(angles[n])}");
        }

        // The wheel may be kicked either way, so turning far enough in one direction is accepted.
        Assert.True(Swept(angles[p + "KickWheel"]) is { Up: > 20f } or { Down: > 20f }, $"the kicked wheel turns {Swept(angles[p + "KickWheel"])}");
        // The blocker stops a backward spin at the next physics step, so a backward kick moves it one step's worth at most.
        Assert.True(Swept(angles[p + "Turnstile"]) is { Down: > 20f } t && t.Up < t.Down / 10f, $"the turnstile turns {Swept(angles[p + "Turnstile"])}");
        Assert.True(Swept(angles[p + "NearbySpinner"]).Down > 90f, "the character stands near the spinner, so it turns");

        // The block drifts right along its lane and is wrapped back to the lane's start.
        Assert.InRange(blockX.Min() - lane, -2f, -1.2f);
        Assert.InRange(blockX.Max() - lane, 1.2f, 2.5f);
        // Looks for two neighbouring frames where the block falls back by more than 2 units.
        // Drifting gives only small steps, so this is the wrap to the start of the lane.
        Assert.Contains(blockX.Zip(blockX.Skip(1)), step => step.Second < step.First - 2f);
        Assert.True(largest > 1.3f, $"the pulse button grows to {largest}");
        // The growth is a pulse: the button must be back at its normal size when the five seconds
        // end.
        Assert.Equal(1f, button.LocalScale.X, 2);

        // Far from the character the spinner stands still.
        Place(host.Get("Player"), new Vector2(-6f, -2f));
        // The spinner gets half a second to come to rest before the angle is taken that must then
        // hold for a full second.
        host.StepSeconds(0.5f);
        var still = host.Get(p + "NearbySpinner").Transform.Angle;
        host.StepSeconds(1f);
        Assert.Equal(still, host.Get(p + "NearbySpinner").Transform.Angle, 3);
    }

    [Theory]
    [MemberData(nameof(Relays))]
    public void InTheRelaysRoomAThrowPopsTheLampOneTimerDrivesTwoBarsTheSignFadesInAndTheBadgeLights(string scene, string p)
    {
        var host = Open(scene);
        var lamp = host.Get(p + "MovementTrigger").Transform;
        var bars = new[] { host.Get(p + "RelayBarA").Transform, host.Get(p + "RelayBarB").Transform };
        var text = host.Get(p + "FadeInSign").Find("Text")!.GetComponent<WorldText>()!;
        Assert.Equal(0f, text.Alpha);

        host.StepSeconds(1f);
        Assert.All(bars, bar => Assert.NotEqual(0f, bar.Angle, 1));
        host.StepSeconds(1.3f);
        // The bars have turned by 1 s and rest by 2.3 s; half a second later their angles must be
        // exactly the same, so both follow the one timer's pause.
        var resting = bars.Select(b => b.Angle).ToArray();
        host.StepSeconds(0.5f);
        Assert.Equal(resting, bars.Select(b => b.Angle).ToArray());

        PlayerController.Instance!.Move();
        // The lamp must be large one frame after the throw and back at its normal size a second
        // later.
        host.Step();
        Assert.True(lamp.LocalScale.X > 1.3f, $"the lamp is {lamp.LocalScale.X} after a throw");
        host.StepSeconds(1f);
        Assert.Equal(1f, lamp.LocalScale.X, 2);
        Assert.Equal(1f, text.Alpha, 2);

        // The halo is seen dark first, so the visit is what lights it.
        Assert.False(host.Get(p + "InnocentBadge").Find("Halo")!.ActiveSelf);
        Visit(host, p + "InnocentBadge");
        Assert.True(host.Get(p + "InnocentBadge").Find("Halo")!.ActiveSelf);
        Assert.True(Flingo.Services.AchievementsManager.IsAchievementUnlocked(Flingo.Services.AchievementId.innocent));
    }

    /// <summary>How far a list of angles went up and down in all, in degrees.</summary>
    private static (float Up, float Down) Swept(List<float> angles)
    {
        // Both sums are kept positive, so Down = 20 means 20 degrees of falling angle. Fewer than
        // two angles give zero for both.
        var (up, down) = (0f, 0f);
        for (var i = 1; i < angles.Count; i++)
        {
            // Brings each difference into the range from -180 up to 180, so passing zero is no
            // jump: from 350 to 10 it is (-340 + 540) % 360 - 180 = 20, and from 10 to 350 it is
            // 880 % 360 - 180 = -20.
            var step = ((angles[i] - angles[i - 1] + 540f) % 360f) - 180f;
            (up, down) = step > 0 ? (up + step, down) : (up, down - step);
        }

        return (up, down);
    }

    private HeadlessHost Open(string scene)
    {
        var host = NewHost(RepositoryContent);
        // One frame is run after loading, so the tests start from a scene that has already been
        // stepped once.
        host.Load(scene).Step();
        return host;
    }

    /// <summary>Puts the character on an object (a pad, a trigger, a portal) and gives the devices a moment.</summary>
    private static void Visit(HeadlessHost host, string objectName, float seconds = 0.4f)
    {
        // The character is set 0.2 above the object's centre, and the default of 0.4 s gives the
        // device 24 frames to answer.
        Place(host.Get("Player"), host.Get(objectName).Position2D + new Vector2(0f, 0.2f));
        host.StepSeconds(seconds);
    }

    /// <summary>Puts the character somewhere, standing still.</summary>
    private static void Place(SceneObject character, Vector2 at)
    {
        character.Transform.Position = new Vector3(at.X, at.Y, 0f);
        // Without this the character would carry the speed of its last fall or throw into the new
        // place and could leave the device before it acts.
        character.GetComponent<Rigidbody>()!.Velocity = Vector2.Zero;
    }
}
