/*
 * Loads a scene with one object, Block, into a headless host and checks how ScaleBehaviour, a
 * throb between two scales, and PulseBehaviour, a jump that relaxes back, change its scale. A test
 * builds its host, mostly through Single, advances it and reads the result with Scale, or after
 * each frame with Record. Exact values are expected where a behaviour snaps to an end point,
 * tolerances where it is caught in motion.
 */
using System.Numerics;
using Flingo.Devices;
using Flingo.Engine;

namespace Flingo.Tests.Devices;

public class ScaleTests
{
    /// <summary>
    /// The default scale differs on x and y, so a behaviour that lost the ratio would show. The $$
    /// string inserts at double braces and leaves single ones as JSON.
    /// </summary>
    private static HeadlessHost Single(string component, string scale = "[2, 1]") => DeviceHost.Load($$"""
        { "objects": [ { "name": "Block", "scale": {{scale}}, "components": [ {{component}} ] } ] }
        """);

    private static Vector3 Scale(HeadlessHost host) => host.Get("Block").Transform.LocalScale;

    /// <summary>The (x, y) scale after every frame, for <paramref name="seconds"/>.</summary>
    private static List<Vector2> Record(HeadlessHost host, double seconds)
    {
        var scales = new List<Vector2>();
        // The quotient is rounded because a result just under a whole number would lose a frame in
        // the cast. The scale before the first step is not recorded.
        for (var i = 0; i < (int)Math.Round(seconds / DeviceHost.Frame); i++)
        {
            host.Step();
            var s = Scale(host);
            scales.Add(new(s.X, s.Y));
        }

        return scales;
    }

    [Fact]
    public void AThrobGrowsToTheMultipleKeepingTheRatioShrinksBackAndRepeats()
    {
        var host = Single("""{ "component": "ScaleBehaviour", "scaleMultiplier": 1.5, "expandSpeed": 1, "contractSpeed": 1 }""");

        var scales = Record(host, 3);

        Assert.Equal(new Vector2(3, 1.5f), scales.MaxBy(s => s.Y));
        // Without the skip the first frames could supply the minimum; after it, (2, 1) has to be
        // reached by shrinking back.
        Assert.Equal(new Vector2(2, 1), scales.Skip(10).MinBy(s => s.Y));
        Assert.All(scales, s => Assert.Equal(2f, s.X / s.Y, 0.001f));
        Assert.True(scales.Count(s => s == new Vector2(3, 1.5f)) >= 2, "the throb repeats");
        Assert.Equal(1f, Scale(host).Z);
    }

    [Fact]
    public void AThrobOnXOnlyLeavesYAlone()
    {
        var host = Single("""{ "component": "ScaleBehaviour", "scaleMultiplier": 1.5, "expandSpeed": 1, "contractSpeed": 1, "applyToY": false }""");

        var scales = Record(host, 2);

        // The turning point is judged on both axes, so x overshoots a little before it snaps to 3.
        Assert.All(scales, s => Assert.Equal(1f, s.Y));
        Assert.Contains(scales, s => s.X == 3f);
        Assert.InRange(scales.Max(s => s.X), 3f, 3.2f);
        Assert.Equal(2f, scales.Skip(10).Min(s => s.X));
    }

    [Fact]
    public void AThrobBelowOneShrinksFirst()
    {
        var host = Single("""{ "component": "ScaleBehaviour", "scaleMultiplier": 0.5, "expandSpeed": 1, "contractSpeed": 1 }""");
        var scales = Record(host, 0.25);
        // Going from 1 to 0.5 at speed 1 takes 0.5 s, so 0.25 s falls inside the first leg and the
        // state read belongs to it.
        Assert.True(scales[^1].Y < 1f);
        Assert.Equal(ScaleBehaviour.State.Contracting, host.Component<ScaleBehaviour>("Block").state);
    }

    [Fact]
    public void StoppingAThrobSnapsBackToTheStartingScale()
    {
        var host = Single("""{ "component": "ScaleBehaviour", "scaleMultiplier": 1.5, "expandSpeed": 1, "contractSpeed": 1 }""").RunUntil(0.25);
        Assert.NotEqual(new Vector3(2, 1, 1), Scale(host));

        host.Component<ScaleBehaviour>("Block").StopBehaviour();

        // No frame passes between the stop and this check, so the call itself has to restore the
        // scale.
        Assert.Equal(new Vector3(2, 1, 1), Scale(host));
        Assert.False(host.Component<ScaleBehaviour>("Block").IsBehaviourEnabled);
        host.RunUntil(1);
        Assert.Equal(new Vector3(2, 1, 1), Scale(host));
    }

    // Without looping the count grows by two per cycle: 1 or 2 give one cycle, 3 or 4 two.
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(4, 2)]
    public void AThrobThatDoesNotLoopStopsAtTheStartingScaleAfterItsRepetitions(int repetitions, int cycles)
    {
        var host = Single($$"""
            { "component": "ScaleBehaviour", "scaleMultiplier": 1.5, "expandSpeed": 1, "contractSpeed": 1, "isLooping": false, "repetitions": {{repetitions}} }
            """);

        var scales = Record(host, 5);

        // With 3 repetitions the count is 2 after one cycle, still short, and 4 after the second,
        // which ends the throb. A peak lasts one frame, and 5 s leave room for surplus cycles to
        // be counted.
        Assert.Equal(cycles, scales.Count(s => s == new Vector2(3, 1.5f)));
        Assert.Equal(new Vector2(2, 1), scales[^1]);
        Assert.False(host.Component<ScaleBehaviour>("Block").IsBehaviourEnabled);
    }

    [Fact]
    public void AStartDisabledThrobWaitsAndStartsFromTheStartingScale()
    {
        var host = Single("""{ "component": "ScaleBehaviour", "scaleMultiplier": 1.5, "expandSpeed": 1, "contractSpeed": 1, "startDisabled": true }""").RunUntil(1);
        Assert.Equal(new Vector3(2, 1, 1), Scale(host));

        host.Component<ScaleBehaviour>("Block").StartBehaviour();
        host.RunUntil(1.25);

        Assert.Equal(1.25f, Scale(host).Y, 0.02f);
        Assert.Equal(ScaleBehaviour.State.Expanding, host.Component<ScaleBehaviour>("Block").state);
    }

    [Fact]
    public void APulseJumpsToItsTargetAndRelaxesBack()
    {
        var host = Single("""{ "component": "PulseBehaviour", "scaleMultiplier": 1.3, "scaleSpeed": 0.6 }""", "1").Step();
        var pulse = host.Component<PulseBehaviour>("Block");
        Assert.Equal(new Vector3(1, 1, 1), Scale(host));

        pulse.StartBehaviour();
        Assert.Equal(new Vector3(1.3f, 1.3f, 1), Scale(host));

        // Relaxing at 0.6 per second for 0.25 s takes 0.15 off 1.3.
        host.StepSeconds(0.25f);
        Assert.Equal(1.15f, Scale(host).X, 0.02f);

        // A restart in mid-relaxation multiplies the resting scale: 1 * 1.3, not 1.15 * 1.3 =
        // 1.495.
        pulse.StartBehaviour();
        Assert.Equal(1.3f, Scale(host).X, 0.0001f);

        host.StepSeconds(1);
        Assert.Equal(new Vector3(1, 1, 1), Scale(host));
        Assert.True(pulse.IsBehaviourEnabled);
    }

    [Theory]
    [InlineData(1.3f)]
    [InlineData(0.7f)]
    public void APulseSettlesExactlyOnItsRestingScale(float multiplier)
    {
        var host = Single($$"""{ "component": "PulseBehaviour", "scaleMultiplier": {{multiplier}}, "scaleSpeed": 0.6 }""", "1").Step();
        host.Component<PulseBehaviour>("Block").StartBehaviour();

        var scales = Record(host, 2);

        Assert.Equal(new Vector2(1, 1), scales[^1]);
        // The way back, 0.3 at 0.6 per second, ends after 0.5 s. A second exact sample, earlier
        // than the last, catches a pulse that still swings around 1.
        Assert.Equal(new Vector2(1, 1), scales[^30]);
    }

    [Fact]
    public void APulseOnAnObjectNeverShownPopsFromItsOwnScale()
    {
        var host = DeviceHost.Load("""
            { "objects": [ { "name": "Block", "active": false, "scale": 2, "components": [ { "component": "PulseBehaviour", "scaleMultiplier": 1.5, "scaleSpeed": 1 } ] } ] }
            """).Step();

        // The object is inactive, so the pulse has to find its resting scale of 2 without ever
        // having been shown: 2 * 1.5 = 3, with z left at 1.
        host.Component<PulseBehaviour>("Block").StartBehaviour();

        Assert.Equal(new Vector3(3, 3, 1), Scale(host));
    }
}
