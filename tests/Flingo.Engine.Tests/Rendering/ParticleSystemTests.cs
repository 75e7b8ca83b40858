/*
 * Checks how particle effects behave over simulated time: emission, bursts, lifetimes,
 * pre-warming, colours, the particle cap, simulation space and repeatability. The tests build an
 * effect through the two helpers at the bottom, which wrap a JSON settings object in a template
 * and instantiate it in a headless host. They then advance the host by a known amount of game time
 * and compare the live particles with a count worked out from rate, lifetime and elapsed time. The
 * effect is already playing when a helper returns, so bursts at time 0 and pre-warmed particles
 * exist before the first step. Other test classes can reuse the helpers on their own host.
 */
using System.Globalization;
using System.Numerics;

namespace Flingo.Engine.Tests;

public class ParticleSystemTests
{
    [Theory]
    [InlineData(10f, 1f, 10)]
    [InlineData(10f, 2f, 20)]
    [InlineData(25f, 1f, 25)]
    [InlineData(40f, 0.5f, 20)]
    [InlineData(0f, 1f, 0)]
    public void AnEffectEmitsItsRatePerGameSecond(float rate, float seconds, int expected)
    {
        // The lifetime of 100 and the cap of 1000 lie far beyond what a row needs, so no particle
        // dies or is refused and the live count equals the number emitted, for example 40 per
        // second for 0.5 s gives 20.
        var (host, effect) = Effect($$"""{ "emissionRate": {{F(rate)}}, "startLifetime": 100, "duration": 100, "maxParticles": 1000 }""");
        host.StepSeconds(seconds);
        Assert.Equal(expected, effect.ParticleCount);
    }

    [Fact]
    public void ParticlesDieAtTheEndOfTheirLifetimeAndANonLoopingEffectEndsAfterOneCycle()
    {
        var (host, effect) = Effect("""
            { "emissionRate": 0, "bursts": [ { "time": 0, "count": 5 }, { "time": 0.3, "count": 2 } ],
              "startLifetime": 0.5, "duration": 1, "looping": false }
            """);
        // The burst at time 0 has fired during instantiation, without a step.
        Assert.Equal(5, effect.ParticleCount);

        // At 0.4 s the burst at 0.3 has joined, 5 + 2 = 7. At 0.6 s the first five are past their
        // 0.5 s lifetime, which leaves 2. At 1.1 s those two, due to die at 0.8, are gone as well
        // and the 1 s cycle is over.
        host.StepSeconds(0.4f);
        Assert.Equal(7, effect.ParticleCount);
        host.StepSeconds(0.2f);
        Assert.Equal(2, effect.ParticleCount);
        host.StepSeconds(0.5f);
        Assert.Equal(0, effect.ParticleCount);
        Assert.False(effect.IsEmitting);
        Assert.False(effect.IsPlaying);
    }

    [Fact]
    public void StopLetsLiveParticlesDieWhileClearRemovesThemAndEmissionGoesOn()
    {
        var (host, effect) = Effect("""{ "emissionRate": 50, "startLifetime": 0.5 }""");
        host.StepSeconds(1f);
        // A steady state: 50 per second, each living 0.5 s, leaves 25 alive however long the
        // effect runs.
        Assert.Equal(25, effect.ParticleCount);

        effect.Clear();
        Assert.Equal(0, effect.ParticleCount);
        // Clear emptied the pool without stopping emission, so 0.2 s at 50 per second refills it
        // to 10.
        host.StepSeconds(0.2f);
        Assert.Equal(10, effect.ParticleCount);

        effect.Stop();
        host.StepSeconds(0.4f);
        // The ten particles were born over the 0.2 s before Stop, so 0.4 s later their ages run
        // from about 0.4 to 0.6 s and only some are past 0.5 s. The range avoids depending on how
        // births fall within a frame.
        Assert.InRange(effect.ParticleCount, 1, 9);
        // A stopped effect still counts as playing while particles live; both flags are false only
        // once the last one has died.
        Assert.True(effect.IsPlaying);
        Assert.False(effect.IsEmitting);
        host.StepSeconds(0.2f);
        Assert.Equal(0, effect.ParticleCount);
        Assert.False(effect.IsPlaying);

        effect.Play();
        host.StepSeconds(0.2f);
        Assert.Equal(10, effect.ParticleCount);
    }

    [Fact]
    public void PlayingAPreWarmedEffectFillsItAsIfOneCycleHadRun()
    {
        var (_, effect) = Effect("""{ "emissionRate": 20, "startLifetime": 1, "duration": 2, "prewarm": true }""");
        // With 20 per second and a 1 s lifetime, a full 2 s cycle leaves about 20 alive. One
        // either way allows for a particle right at the edge of its lifetime.
        Assert.InRange(effect.ParticleCount, 19, 21);

        // As the theme painters repaint: stop, clear, pre-warm, play.
        effect.Stop();
        effect.Clear();
        effect.prewarm = true;
        // The colour has to be set before Play, because pre-warming creates the particles there.
        // Clear has removed the earlier ones, so any particle that is not red would mean the pool
        // was not refilled from the new settings.
        effect.startColor = Color.Red;
        effect.Play();
        Assert.InRange(effect.ParticleCount, 19, 21);
        foreach (var p in effect.Particles)
        {
            Assert.Equal(Color.Red, p.Color);
            Assert.InRange(p.Age, 0f, 1f);
        }

        // The same effect without pre-warming starts empty, which shows that the particles above
        // come from that setting.
        var (_, cold) = Effect("""{ "emissionRate": 20, "startLifetime": 1, "duration": 2 }""");
        Assert.Equal(0, cold.ParticleCount);
    }

    [Fact]
    public void AnEffectOnTheGameClockFreezesAtTimeScaleZeroAndOneOnRealTimeGoesOn()
    {
        var (host, game) = Effect("""{ "emissionRate": 50, "startLifetime": 5, "startSpeed": 3 }""");
        var real = AddEffect(host, """{ "emissionRate": 50, "startLifetime": 5, "useUnscaledTime": true }""");
        host.StepSeconds(0.5f);
        var count = game.ParticleCount;
        var first = game.Particles[0].WorldPosition;

        // Time scale is set on the static Time class, not on the host, so the test puts it back to
        // 1 before it goes on.
        Time.TimeScale = 0f;
        host.StepSeconds(1f);
        Assert.Equal(count, game.ParticleCount);
        Assert.Equal(first, game.Particles[0].WorldPosition);
        // The real-time effect has run 0.5 s + 1 s, so 1.5 × 50 = 75, while the game-clock effect
        // still holds its 25.
        Assert.Equal(75, real.ParticleCount);

        Time.TimeScale = 1f;
        host.StepSeconds(0.5f);
        // The frozen second is not made up for afterwards: 25 from before and 25 from this half
        // second.
        Assert.Equal(50, game.ParticleCount);
    }

    [Fact]
    public void ARandomStartColourLiesBetweenItsTwoColoursAndVaries()
    {
        var (host, effect) = Effect("""
            { "emissionRate": 200, "startLifetime": 10, "maxParticles": 500,
              "startColor": { "mode": "RandomBetweenTwo", "colorMin": "#FF8E0080", "colorMax": "#FF4D0080" } }
            """);
        host.StepSeconds(1f);
        var low = 1f;
        var high = 0f;
        foreach (var p in effect.Particles)
        {
            // The two colours differ only in green, so red, blue and alpha must come out fixed.
            // The last pair of hex digits is the alpha, 0x80 / 255. Here colorMin has the greater
            // green value, so the range check runs from colorMax to colorMin.
            Assert.Equal(1f, p.Color.R, 4);
            Assert.InRange(p.Color.G, (0x4D / 255f) - 1e-4f, (0x8E / 255f) + 1e-4f);
            Assert.Equal(0f, p.Color.B, 4);
            Assert.Equal(0x80 / 255f, p.Color.A, 4);
            low = Math.Min(low, p.Color.G);
            high = Math.Max(high, p.Color.G);
        }

        // Green can spread over (0x8E - 0x4D) / 255, about 0.25. With some 200 particles a spread
        // above 0.15 shows that the colour is picked per particle and not once per effect.
        Assert.True(high - low > 0.15f, $"colours spread only from {low} to {high}");

        var (_, single) = Effect("""{ "startColor": { "color": "#00FF00" }, "bursts": [ { "time": 0, "count": 3 } ] }""");
        Assert.All(single.Particles.ToArray(), p => Assert.Equal(Color.Green, p.Color));
    }

    [Fact]
    public void ThePoolNeverHoldsMoreThanMaxParticles()
    {
        var (host, effect) = Effect("""
            { "emissionRate": 1000, "startLifetime": 10, "maxParticles": 50, "bursts": [ { "time": 0, "count": 80 } ] }
            """);
        // The burst asks for 80 and is cut off at the cap of 50.
        Assert.Equal(50, effect.ParticleCount);
        for (var i = 0; i < 20; i++)
        {
            // Each frame owes about 20 more particles, and the 10 s lifetime frees no slot during
            // these 20 frames, so the count must stay exactly at the cap.
            host.Step();
            Assert.Equal(50, effect.ParticleCount);
        }

        effect.Emit(10);
        Assert.Equal(50, effect.ParticleCount);
        // A lowered cap is applied at the next step, which drops 30 of the live particles.
        effect.maxParticles = 20;
        host.Step();
        Assert.Equal(20, effect.ParticleCount);
    }

    [Fact]
    public void TheSameSceneGivesTheSameParticlesEveryRunAndTwoEffectsDiffer()
    {
        const string settings = """{ "emissionRate": 30, "startLifetime": 2, "gravityModifier": 0.5, "simulationSpace": "World" }""";
        var (hostA, a) = Effect(settings);
        // Both a and b are the first effect in their own host and must match particle for
        // particle. The second effect in host A has identical settings and must still produce
        // different particles.
        var otherA = AddEffect(hostA, settings);
        var (hostB, b) = Effect(settings);
        hostA.StepSeconds(1.5f);
        hostB.StepSeconds(1.5f);

        Assert.Equal(a.ParticleCount, b.ParticleCount);
        Assert.True(a.Particles.SequenceEqual(b.Particles));
        Assert.False(a.Particles.SequenceEqual(otherA.Particles));
    }

    [Fact]
    public void WorldSpaceParticlesStayBehindAMovingEmitterAndLocalOnesMoveWithIt()
    {
        var host = Scenes.Host().LoadText("""
            { "objects": [
              { "name": "World", "components": [ { "component": "ParticleSystem", "simulationSpace": "World", "startSpeed": 0, "emitterRadius": 0,
                  "emissionRate": 0, "bursts": [ { "time": 0, "count": 1 } ], "startLifetime": 10 } ] },
              { "name": "Local", "components": [ { "component": "ParticleSystem", "simulationSpace": "Local", "startSpeed": 0, "emitterRadius": 0,
                  "emissionRate": 0, "bursts": [ { "time": 0, "count": 1 } ], "startLifetime": 10 } ] }
            ] }
            """).Step();
        // The step before this has already created both particles at the origin. Zero speed and
        // zero emitter radius keep them exactly on the emitter, so any later difference comes from
        // the simulation space alone.
        host.Get("World").Transform.Position = new Vector3(5, 0, 0);
        host.Get("Local").Transform.Position = new Vector3(5, 0, 0);
        host.Step();

        Assert.Equal(Vector2.Zero, host.Get("World").GetComponent<ParticleSystem>()!.Particles[0].WorldPosition);
        Assert.Equal(new Vector2(5, 0), host.Get("Local").GetComponent<ParticleSystem>()!.Particles[0].WorldPosition);
    }

    [Fact]
    public void DeactivatingTheObjectStopsAndClearsTheEffectAndActivatingItPlaysItAgain()
    {
        var (host, effect) = Effect("""{ "emissionRate": 50, "startLifetime": 5 }""");
        host.StepSeconds(0.5f);
        // Deactivation must empty the effect at once, so the count is read without a step in
        // between.
        effect.SceneObject.SetActive(false);
        Assert.Equal(0, effect.ParticleCount);
        Assert.False(effect.IsPlaying);

        effect.SceneObject.SetActive(true);
        Assert.True(effect.IsEmitting);
        host.StepSeconds(0.2f);
        // Only the 0.2 s since reactivation counts, 0.2 × 50 = 10; the 25 particles from before
        // have not come back.
        Assert.Equal(10, effect.ParticleCount);
    }

    [Fact]
    public void ALineEmitterShootsAlongTheObjectsUpAxisFromAcrossItsWidth()
    {
        // A jet as the volcano makes it: lifetime = height / speed, so particles travel exactly the column.
        var (host, effect) = Effect("""
            { "shape": "Line", "emitterRadius": 1, "startSpeed": 4, "startLifetime": 0.5, "emissionRate": 100, "simulationSpace": "World" }
            """);
        // Stopping short of the 0.5 s lifetime keeps the whole column alive: the oldest particle
        // has risen at most 4 × 0.45 = 1.8, under the full height of 4 × 0.5 = 2.
        host.StepSeconds(0.45f);
        Assert.NotEqual(0, effect.ParticleCount);
        foreach (var p in effect.Particles)
        {
            Assert.InRange(p.WorldPosition.X, -1f, 1f);
            Assert.InRange(p.WorldPosition.Y, 0f, 2f);
            Assert.True(Vector2.Distance(new Vector2(0, 4), p.Velocity) < 1e-4f, $"velocity {p.Velocity}");
        }
    }

    [Fact]
    public void AFadingEffectLosesOpacityOverEachParticlesLife()
    {
        var (host, effect) = Effect("""{ "fadeOut": true, "endSizeFactor": 0, "emissionRate": 0, "bursts": [ { "time": 0, "count": 1 } ], "startLifetime": 1, "startSize": 2 }""");
        host.StepSeconds(0.5f);
        var p = effect.Particles[0];
        // Halfway through its 1 s life the particle has lost half its opacity, and its size has
        // gone half the way from 2 to 2 × 0 = 0, which is 1.
        Assert.Equal(0.5f, p.Color.A, 2);
        Assert.Equal(1f, p.Size, 2);
    }

    /// <summary>
    /// Starts a host with an empty scene and puts one effect into it. The settings are a JSON
    /// object holding the fields of the ParticleSystem component.
    /// </summary>
    internal static (HeadlessHost Host, ParticleSystem Effect) Effect(string settings)
    {
        var host = Scenes.Host().LoadText("""{ "objects": [ ] }""");
        return (host, AddEffect(host, settings));
    }

    /// <summary>
    /// Adds an effect to a host that is already running, through a template made for it. The name
    /// is numbered by the particle systems registered so far, so further effects in the same host
    /// get templates of their own.
    /// </summary>
    internal static ParticleSystem AddEffect(HeadlessHost host, string settings)
    {
        var name = "Effect" + host.Runtime.Render.ParticleSystems.Count.ToString(CultureInfo.InvariantCulture);
        // Drops only the opening brace. The closing brace stays and ends the component, so {
        // "looping": false } becomes { "component": "ParticleSystem", "looping": false }. The
        // settings need at least one entry, or a comma is left before that brace.
        var inner = settings.Trim()[1..];
        var template = host.Runtime.Loader.AddTemplate(name, $$"""{ "name": "{{name}}", "components": [ { "component": "ParticleSystem", """ + inner + " ] }");
        var o = host.Runtime.Instantiate(template, Vector3.Zero);
        return o.GetComponent<ParticleSystem>()!;
    }

    /// <summary>
    /// The number goes into JSON text, so it must use a decimal point whatever culture the machine
    /// runs under: 0.5, not 0,5.
    /// </summary>
    private static string F(float f) => f.ToString(CultureInfo.InvariantCulture);
}
