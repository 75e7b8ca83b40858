/*
 * Checks where TranslateBehaviour, a steady drift, and TranslateAndReturn, a slide out and back,
 * have moved a block after a given time. Single places the block at (1, 1) instead of the origin,
 * so a behaviour that ignored the starting place would fail. Expected positions are worked out
 * from speed and time, with a tolerance for what whole frames add or lose.
 */
using System.Numerics;
using Flingo.Devices;
using Flingo.Engine;

namespace Flingo.Tests.Devices;

public class TranslationTests
{
    private static HeadlessHost Single(string component) => DeviceHost.Load($$"""
        { "objects": [ { "name": "Block", "position": [1, 1], "components": [ {{component}} ] } ] }
        """);

    [Fact]
    public void AConstantTranslationMovesAtSpeedAlongTheUnitDirection()
    {
        // The direction is reduced to length 1: (3, 4) / 5 = (0.6, 0.8), which at speed 2 for 1 s
        // gives (1.2, 1.6).
        var host = Single("""{ "component": "TranslateBehaviour", "speed": 2, "direction": [3, 4] }""").RunUntil(1);
        var p = host.Get("Block").Transform.Position;
        Assert.Equal(1 + 1.2f, p.X, 0.01f);
        Assert.Equal(1 + 1.6f, p.Y, 0.01f);
    }

    [Theory]
    [InlineData("""{ "component": "TranslateBehaviour", "speed": 2, "direction": [0, 0] }""")]
    [InlineData("""{ "component": "TranslateBehaviour", "speed": 2, "direction": [1, 0], "startDisabled": true }""")]
    [InlineData("""{ "component": "TranslateAndReturn", "distance": 4, "speedGo": 2, "speedReturn": 1, "direction": [0, 0] }""")]
    [InlineData("""{ "component": "TranslateAndReturn", "distance": 0, "speedGo": 0, "speedReturn": 0, "direction": [1, 0] }""")]
    [InlineData("""{ "component": "TranslateAndReturn", "distance": 4, "speedGo": 2, "speedReturn": 1, "direction": [1, 0], "startDisabled": true }""")]
    public void ABlockWithoutAWayOrStartedDisabledStaysWhereItIs(string component)
    {
        var host = Single(component).RunUntil(2);
        // A zero direction has no unit vector; dividing by its length would put NaN into the
        // position and fail this exact comparison.
        Assert.Equal(new Vector3(1, 1, 0), host.Get("Block").Transform.Position);
    }

    // 4 units out at 2 u/s (2 s), back at 1 u/s (4 s); each turn costs one frame.
    [Theory]
    [InlineData(0, 1.0, 2.0)]
    [InlineData(0, 2.0, 4.0)]
    [InlineData(0, 4.0, 2.0)]
    [InlineData(0, 6.1, 0.1)]
    [InlineData(0, 7.0, 1.9)]
    [InlineData(2, 0.5, 3.0)]
    [InlineData(2, 1.0, 4.0)]
    public void ASlideGoesOutAndBackAtItsTwoSpeeds(float startDistance, double seconds, float offset)
    {
        var host = Single($$"""
            { "component": "TranslateAndReturn", "direction": [2, 0], "distance": 4, "speedGo": 2, "speedReturn": 1, "startDistance": {{startDistance}} }
            """).RunUntil(seconds);

        // A start distance of 2 means that the block already stands 2 units along its way, which
        // therefore begins at 1 - 2 = -1. After 0.5 s at 2 u/s the offset is 3 and x is 2.
        var origin = 1 - startDistance;
        Assert.Equal(origin + offset, host.Get("Block").Transform.LocalPosition.X, 0.06f);
        Assert.Equal(1f, host.Get("Block").Transform.LocalPosition.Y);
    }

    [Fact]
    public void ASlideThatDoesNotLoopStopsForGoodAfterTheWayBack()
    {
        var host = Single("""
            { "component": "TranslateAndReturn", "direction": [1, 0], "distance": 4, "speedGo": 2, "speedReturn": 1, "isLooping": false }
            """).RunUntil(6.2);
        var slide = host.Component<TranslateAndReturn>("Block");
        // Out and back take 2 + 4 = 6 s, so at 6.2 s the slide has ended and disabled itself.
        Assert.False(slide.Enabled);
        var stoppedAt = host.Get("Block").Transform.LocalPosition.X;
        Assert.Equal(1f, stoppedAt, 0.05f);

        host.RunUntil(9);
        Assert.Equal(stoppedAt, host.Get("Block").Transform.LocalPosition.X);
    }

    [Fact]
    public void AStoppedSlideFreezesAndResumesFromWhereItWas()
    {
        var host = Single("""
            { "component": "TranslateAndReturn", "direction": [1, 0], "distance": 4, "speedGo": 2, "speedReturn": 1 }
            """).RunUntil(1);
        var slide = host.Component<TranslateAndReturn>("Block");
        slide.StopBehaviour();
        host.RunUntil(3);
        // The pause does not count as travel: the block is held at 1 + 2 = 3, and 0.5 s after the
        // resume it is still on the way out, at 4.
        Assert.Equal(3f, host.Get("Block").Transform.LocalPosition.X, 0.05f);

        slide.StartBehaviour();
        host.RunUntil(3.5);
        Assert.Equal(4f, host.Get("Block").Transform.LocalPosition.X, 0.05f);
    }
}
