/*
 * Checks a volcano's sensor box as it grows, drains and kills, by loading a one-volcano scene into
 * a headless host and advancing it in frames. The scene text comes from VolcanoScene, and Column
 * reads the box back after the steps. The character's position, given on loading, decides the role
 * of a test: x = 10 keeps it clear of the column so that only the geometry is measured, while x =
 * 0 puts it in the column's path. Expected heights follow from time multiplied by the jet's speed
 * of 4 units a second, up to the box's authored height of 4.
 */
using System.Numerics;
using Flingo.Devices;
using Flingo.Engine;
using Flingo.Level;
using static Flingo.Tests.Devices.Forces.LevelHost;

namespace Flingo.Tests.Devices.Hazards;

/// <summary>Volcanoes: the lethal column grows with the jet, drains from below, and kills while the level is in play.</summary>
public class VolcanoTests
{
    /// <summary>One frame of column growth at 4 units a second.</summary>
    private const float OneFrame = 4f * Frame;

    /// <summary>
    /// The particle entry carries its own trailing comma, so leaving it out still gives a valid
    /// component list. Its startSpeed of 4 is the speed the column is expected to rise at.
    /// </summary>
    private static string VolcanoScene(bool startDisabled = false, bool withParticles = true) => $$"""
        { "name": "Volcano", "components": [
          { "component": "BoxCollider", "isSensor": true, "size": [1, 4] },
          {{(withParticles ? """{ "component": "ParticleSystem", "playOnAwake": false, "startSpeed": 4 },""" : "")}}
          { "component": "Volcano", "emisionRate": 25, "startDisabled": {{(startDisabled ? "true" : "false")}} } ] }
        """;

    /// <summary>
    /// The tuple holds copies of the values at the moment of the call, so the box has to be read
    /// again after a step or a state change.
    /// </summary>
    private static (Vector2 Size, Vector2 Offset, bool On) Column(HeadlessHost host)
    {
        var box = host.Component<BoxCollider>("Volcano");
        return (box.size, box.offset, box.Enabled);
    }

    [Fact]
    public void TheColumnRisesFromTheBaseAtTheJetsSpeedToItsFullHeight()
    {
        var host = Load(VolcanoScene(), new Vector2(10f, 0f)).Step();
        var volcano = host.Component<Volcano>("Volcano");
        var particles = host.Component<ParticleSystem>("Volcano");

        host.StepSeconds(0.5f);
        var (size, offset, on) = Column(host);
        Assert.True(on);
        Assert.Equal(Volcano.ColliderState.Increasing, volcano.colliderState);
        // Half a second at 4 units a second gives 2 units; the tolerance of one and a half frames
        // of growth absorbs the frame already run by Step().
        Assert.Equal(2f, size.Y, OneFrame * 1.5f);
        // An offset of half the height keeps the lower edge at 0 while the upper edge rises.
        Assert.Equal(size.Y * 0.5f, offset.Y, 1e-4f);
        Assert.Equal(1f, size.X);

        // At least 1.1 s have now passed, enough for 4.4 units, so a height of exactly 4 shows
        // that growth is capped at the authored size.
        host.StepSeconds(0.6f);
        Assert.Equal(Volcano.ColliderState.Ready, volcano.colliderState);
        Assert.Equal(new Vector2(1f, 4f), Column(host).Size);
        Assert.Equal(new Vector2(0f, 2f), Column(host).Offset);

        // The jet is shaped to the column: as wide as it, and its particles live exactly the column's height.
        Assert.True(particles.IsEmitting);
        Assert.True(particles.looping);
        Assert.Equal(0.5f, particles.emitterRadius);
        Assert.Equal(25f, particles.emissionRate);
        // A height of 4 divided by a speed of 4 gives a lifetime of 1 s.
        Assert.Equal(1f, particles.startLifetime, 1e-5f);
    }

    [Fact]
    public void StoppingTakesTheLethalBoxAwayAtOnceAndANewStartGrowsItFromItsCurrentHeight()
    {
        var host = Load(VolcanoScene(), new Vector2(10f, 0f)).Step();
        var volcano = host.Component<Volcano>("Volcano");
        var particles = host.Component<ParticleSystem>("Volcano");
        // A full column needs 1 s, so after 1.2 s the drain below starts from the whole height of
        // 4.
        host.StepSeconds(1.2f);

        volcano.StopBehaviour();
        Assert.False(Column(host).On);
        Assert.False(particles.IsEmitting);
        Assert.False(particles.looping);

        // The tail drains from below: the top stays at 4 while the bottom rises.
        host.StepSeconds(0.5f);
        var (size, offset, _) = Column(host);
        Assert.Equal(Volcano.ColliderState.Decreasing, volcano.colliderState);
        Assert.Equal(2f, size.Y, OneFrame * 1.5f);
        // With 2 units left the box spans 2 to 4, so its centre is 4 - 1 = 3.
        Assert.Equal(4f - (size.Y * 0.5f), offset.Y, 1e-4f);

        volcano.StartBehaviour();
        // The height is read after the start but before the next frame, so that exactly one frame
        // of growth can be measured from it. The offset then returns to half the height, because
        // the box stands on the base again.
        var height = Column(host).Size.Y;
        Assert.True(Column(host).On);
        host.Step();
        Assert.Equal(height + OneFrame, Column(host).Size.Y, 1e-4f);
        Assert.Equal(Column(host).Size.Y * 0.5f, Column(host).Offset.Y, 1e-4f);
        host.StepSeconds(0.6f);
        Assert.Equal(Volcano.ColliderState.Ready, volcano.colliderState);
    }

    [Fact]
    public void AVolcanoThatStartsStoppedStaysEmptyUntilStarted()
    {
        var host = Load(VolcanoScene(startDisabled: true), new Vector2(0f, 1f)).Step(30);
        var volcano = host.Component<Volcano>("Volcano");

        Assert.Equal(Volcano.ColliderState.Disabled, volcano.colliderState);
        Assert.Equal(new Vector2(1f, 0f), Column(host).Size);
        Assert.False(Column(host).On);
        Assert.False(host.Component<ParticleSystem>("Volcano").IsEmitting);
        Assert.False(host.Character().IsDead);

        // The front has 0.75 units to climb to the character's lower edge, about 0.19 s, which
        // fits well within the 30 frames allowed.
        volcano.StartBehaviour();
        Assert.True(host.StepUntil(host.CharacterIsDead, 30));
    }

    // The column's front reaches a character of radius 0.25 at y − 0.25, rising 4 units a second
    // from the eruption's start (the level's start, or a later start of a volcano that began stopped).
    [Theory]
    [InlineData(3f, 0.5f, false)]
    [InlineData(2f, 0.3f, false)] // level with the middle of the full column
    [InlineData(4.1f, 0.8f, true)] // at the top of the full column
    [InlineData(2f, 0.3f, true)]
    public void TheCharacterDiesWhenTheRisingColumnReachesItAndTheBoxSwitchesOff(float height, float alive, bool startedLater)
    {
        var host = Load(VolcanoScene(startDisabled: startedLater), new Vector2(0f, height)).Step();
        if (startedLater)
        {
            // The frames spent stopped must not count as growth: the timing below runs from
            // StartBehaviour.
            host.Step(5);
            host.Component<Volcano>("Volcano").StartBehaviour();
        }

        // The wait ends shortly before contact. For a height of 3 the front must reach 2.75, which
        // takes 0.69 s against a wait of 0.5 s; for 4.1 it must reach 3.85, which takes 0.96 s
        // against 0.8 s.
        host.StepSeconds(alive);
        Assert.False(host.Character().IsDead);

        Assert.True(host.StepUntil(host.CharacterIsDead, 30));
        Assert.True(host.Component<LevelManager>("Level").IsGameOver);
        Assert.False(Column(host).On);
    }

    [Fact]
    public void AColumnDoesNotKillOnceTheLevelIsOver()
    {
        var host = Load(VolcanoScene(), new Vector2(0f, 1f)).Step();
        var character = host.Character();
        host.Component<LevelManager>("Level").GameOver();

        // In 0.8 s the column could rise 3.2 units, well past the character at 1, so its survival
        // is due to the level being over and not to a lack of time.
        host.StepSeconds(0.8f);

        Assert.False(character.IsDead);
    }

    [Fact]
    public void AVolcanoWithoutParticlesStillErupts()
    {
        var host = Load(VolcanoScene(withParticles: false), new Vector2(10f, 0f)).Step();

        host.StepSeconds(0.4f);

        // Without a jet to take the speed from, the column rises at DefaultColumnSpeed.
        Assert.Equal(Volcano.DefaultColumnSpeed * 0.4f, Column(host).Size.Y, Volcano.DefaultColumnSpeed * Frame * 1.5f);
        Assert.True(Column(host).On);
    }
}
