/*
 * Checks rotating devices by the angle of a single block, stepped frame by frame in a headless
 * host. Constant and two-phase rotations are read at chosen times, since RunUntil advances to a
 * point on the host's clock. Swings are sampled after each frame by SwingAngles, and FirstTimeAt
 * turns a position in that list back into a time. Expected angles come from speed multiplied by
 * time, with tolerances where a change of direction or a start may cost part of a frame.
 */
using Flingo.Devices;
using Flingo.Engine;

namespace Flingo.Tests.Devices;

public class RotationTests
{
    /// <summary>
    /// The placement is put in front of the components property, so a non-empty one must end with a
    /// comma.
    /// </summary>
    private static HeadlessHost Single(string components, string placement = "") => DeviceHost.Load($$"""
        { "objects": [ { "name": "Block", {{placement}} "components": [ {{components}} ] } ] }
        """);

    /// <summary>The local angle about z after every frame, for <paramref name="seconds"/>.</summary>
    private static List<float> SwingAngles(HeadlessHost host, double seconds)
    {
        var angles = new List<float>();
        var frames = (int)Math.Round(seconds / DeviceHost.Frame);
        for (var i = 0; i < frames; i++)
        {
            host.Step();
            angles.Add(host.Get("Block").Transform.LocalEulerAngles.Z);
        }

        return angles;
    }

    /// <summary>
    /// Index 0 holds the angle after the first frame, hence the added one. The match is exact, and
    /// a value that is never met gives index -1 and so a time of 0, which fails the callers'
    /// checks.
    /// </summary>
    private static double FirstTimeAt(List<float> angles, float value) => (angles.IndexOf(value) + 1) * DeviceHost.Frame;

    [Fact]
    public void AConstantRotationTurnsAtOmegaWhileStartedAndFreezesWhenStopped()
    {
        var host = Single("""{ "component": "RotateBehaviour", "omega": [0, 0, 90] }""");
        host.RunUntil(0.5);
        Assert.Equal(45f, host.Get("Block").Transform.Angle, 0.01f);

        host.Component<RotateBehaviour>("Block").StopBehaviour();
        // The clock runs on to 1 s while the block stands still. The later start adds only its own
        // 0.5 s, 45° more, and makes up nothing for the pause.
        host.RunUntil(1);
        Assert.Equal(45f, host.Get("Block").Transform.Angle, 0.01f);

        host.Component<RotateBehaviour>("Block").StartBehaviour();
        host.RunUntil(1.5);
        Assert.Equal(90f, host.Get("Block").Transform.Angle, 0.01f);
    }

    [Fact]
    public void AStartDisabledRotationStandsStillUntilStarted()
    {
        var host = Single("""{ "component": "RotateBehaviour", "omega": [0, 0, 90], "startDisabled": true }""").RunUntil(1);
        Assert.Equal(0f, host.Get("Block").Transform.Angle, 0.01f);
        Assert.False(host.Component<RotateBehaviour>("Block").IsBehaviourEnabled);
    }

    // Swing 90° out at 90°/s and back at 45°/s from a local angle of 10.
    [Theory]
    [InlineData(0, 10f, 100f, 1.0, 3.0)]
    [InlineData(45, -35f, 55f, 0.5, 2.5)]
    public void ASwingMeetsBothEndsExactlyAndRepeats(float startAngle, float origin, float final, double firstEnd, double backAtOrigin)
    {
        // The start angle shifts the whole swing back. With 45 the ends are 10 - 45 = -35 and -35
        // + 90 = 55, and the block begins part of the way at 10. It has 45° left, 0.5 s at 90° a
        // second, and then needs 2 s for the 90° back, so it is at the origin at 2.5 s.
        var host = Single(
            $$"""{ "component": "RotateAndReturnBehaviour", "angularSpeedGo": 90, "angularSpeedReturn": 45, "angleRotatedToInvert": 90, "startAngle": {{startAngle}} }""",
            "\"rotation\": 10,");

        var angles = SwingAngles(host, 7);

        // The comparison has no tolerance: a swing that overshot an end by part of a frame's turn,
        // or reversed just short of it, would fail.
        Assert.Equal(final, angles.Max());
        Assert.Equal(origin, angles.Min());
        Assert.Equal(firstEnd, FirstTimeAt(angles, final), 0.04);
        Assert.Equal(backAtOrigin, FirstTimeAt(angles, origin), 0.04);
        Assert.True(angles.Count(a => a == final) >= 2, "the swing repeats");
    }

    [Fact]
    public void ANegativeSwingGoesClockwise()
    {
        var host = Single("""{ "component": "RotateAndReturnBehaviour", "angularSpeedGo": -90, "angularSpeedReturn": -90, "angleRotatedToInvert": 45 }""");
        // A 45° swing takes 0.5 s each way, so 2 s hold two full swings. The angle is read as -45
        // and not wrapped to 315.
        var angles = SwingAngles(host, 2);
        Assert.Equal(-45f, angles.Min());
        Assert.Equal(0f, angles.Max());
    }

    [Fact]
    public void AStartDisabledSwingWaitsForItsStart()
    {
        var host = Single("""{ "component": "RotateAndReturnBehaviour", "angularSpeedGo": 90, "angularSpeedReturn": 90, "angleRotatedToInvert": 90, "startDisabled": true }""");
        host.RunUntil(1);
        Assert.Equal(0f, host.Get("Block").Transform.LocalEulerAngles.Z);

        host.Component<RotateAndReturnBehaviour>("Block").StartBehaviour();
        // The swing counts from its start at 1 s, so 0.5 s at 90° a second brings it to 45°.
        host.RunUntil(1.5);
        Assert.Equal(45f, host.Get("Block").Transform.LocalEulerAngles.Z, 1f);
    }

    [Fact]
    public void AShrinkingPeriodShrinksToItsLimitThenGrows()
    {
        var host = Single("""
            { "component": "RotateAndInvertWithIncreasingTime", "initialAngularSpeed": [0, 0, 30], "timeToInvert": 2,
              "startTime": 0, "timeIncrement": -0.5, "maximumRotationTime": 1, "startDisabled": true }
            """);

        // Reversal times, read from the direction of each frame's turn.
        var reversals = new List<double>();
        // The initial speed is positive, so the first direction is 1 and the first recorded
        // reversal ends the first period.
        var previous = 0f;
        var direction = 1;
        for (var frame = 1; frame <= 12 * 60; frame++)
        {
            host.Step();
            var angle = host.Get("Block").Transform.Angle;
            // The block stays between about 0° and 75° for the periods checked, so the difference
            // between two frames never crosses the wrap of the angle.
            var turn = angle - previous;
            previous = angle;
            // This relies on the block turning in each frame, as a turn of 0 has sign 0 and would
            // also be taken for a reversal.
            if (Math.Sign(turn) != direction)
            {
                direction = -direction;
                reversals.Add(frame * DeviceHost.Frame);
            }
        }

        // Each reversal shortens the period by 0.5 s until it reaches the limit of 1, which is
        // held for two periods before the step changes sign. The seven periods add up to 11.5 s
        // and so fit into the 12 s simulated.
        double[] periods = [2, 1.5, 1, 1, 1.5, 2, 2.5];
        for (var i = 0; i < periods.Length; i++)
        {
            var period = reversals[i] - (i == 0 ? 0 : reversals[i - 1]);
            Assert.Equal(periods[i], period, 0.05);
        }
    }

    // Two phases: 90°/s for 1 s, then −45°/s for 2 s; currentTime is the phase at the start. Each
    // change of phase costs up to a frame, hence the tolerance.
    [Theory]
    [InlineData(0, 0.5, 45)]
    [InlineData(0, 1.0, 90)]
    [InlineData(0, 2.0, 45)]
    [InlineData(0, 3.0, 0)]
    [InlineData(0, 3.5, 45)]
    [InlineData(0, 4.5, 67.5)]
    [InlineData(0.5, 0.5, 45)]
    [InlineData(0.5, 1.5, 0)]
    public void ATwoPhaseRotationAlternatesItsSpeeds(float currentTime, double seconds, float angle)
    {
        var host = Single($$"""
            { "component": "rotateInvert2Time", "speed1": 90, "speed2": -45, "moveTime1": 1, "moveTime2": 2,
              "currentTime": {{currentTime}}, "direction": [0, 0, 5] }
            """).RunUntil(seconds);

        // At 4.5 s a full cycle of 3 s has brought the block back to 0; 1 s adds 90° and 0.5 s
        // takes off 22.5°, leaving 67.5°. With currentTime at 0.5 only half of the first phase
        // remains, so the peak is 45°. The direction's length of 5 does not scale the speed.
        Assert.Equal(angle, host.Get("Block").Transform.LocalEulerAngles.Z, 3f);
    }
}
