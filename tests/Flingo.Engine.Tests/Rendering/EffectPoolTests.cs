/*
 * Covers the pool that keeps copies of an effect template and plays them again. Start gives each
 * test an empty scene and the Burst template; the tests then call Prepare or Play and count the
 * copies among the scene's root objects. A copy goes from asleep to playing to free for another
 * play, and it lasts no longer than its scene.
 */
using System.Numerics;

namespace Flingo.Engine.Tests.Rendering;

public class EffectPoolTests
{
    /// <summary>
    /// All ten particles come from one burst at time 0 and live 0.3 seconds, so a copy has surely
    /// died out after one second.
    /// </summary>
    private const string Burst = """
        { "name": "Burst", "components": [ { "component": "ParticleSystem", "looping": false, "duration": 0.2,
          "emissionRate": 0, "bursts": [ { "time": 0, "count": 10 } ], "startLifetime": 0.3, "startSpeed": 1 } ] }
        """;

    private static (HeadlessHost Host, Template Burst) Start()
    {
        var host = Scenes.Host().LoadText("""{ "objects": [] }""").Step();
        return (host, host.Runtime.Loader.AddTemplate("Burst", Burst));
    }

    /// <summary>
    /// Sleeping copies are counted too, while destroyed ones are left out even if they are still
    /// among the roots.
    /// </summary>
    private static List<SceneObject> Copies(HeadlessHost host) => host.Runtime.Roots.Where(r => r.Name == "Burst" && !r.IsDestroyed).ToList();

    [Fact]
    public void APreparedCopyWaitsAsleepAndPlaysWhereItIsAsked()
    {
        var (host, burst) = Start();
        host.Runtime.Effects.Prepare(burst);
        // Preparing twice must still leave a single waiting copy.
        host.Runtime.Effects.Prepare(burst);
        var waiting = Assert.Single(Copies(host));
        Assert.False(waiting.ActiveSelf);

        var played = host.Runtime.Effects.Play(burst, new Vector3(4, 2, 0), Quaternion.Identity);

        Assert.Same(waiting, played);
        Assert.True(played.ActiveSelf);
        Assert.Equal(new Vector2(4, 2), played.Position2D);
        // No step has run since Play, so the burst must already be out when Play returns.
        Assert.Equal(10, played.GetComponent<ParticleSystem>()!.Particles.Length);
    }

    [Fact]
    public void ACopyIsPlayedAgainOnceItHasDiedOutAndASecondIsBuiltOnlyWhileTheFirstPlays()
    {
        var (host, burst) = Start();
        var first = host.Runtime.Effects.Play(burst, Vector3.Zero, Quaternion.Identity);
        host.Step();

        var second = host.Runtime.Effects.Play(burst, Vector3.UnitX, Quaternion.Identity);
        Assert.NotSame(first, second);

        host.StepSeconds(1f);
        var third = host.Runtime.Effects.Play(burst, Vector3.UnitY, Quaternion.Identity);

        // Either copy may be the one reused, as both have died out by now; what matters is that no
        // third is built.
        Assert.Contains(third, new[] { first, second });
        Assert.Equal(2, Copies(host).Count);
        Assert.Equal(10, third.GetComponent<ParticleSystem>()!.Particles.Length);
    }

    [Fact]
    public void CopiesGoWithTheirSceneAndTheNextPlayBuildsInTheNewOne()
    {
        var (host, burst) = Start();
        host.Runtime.Effects.Play(burst, Vector3.Zero, Quaternion.Identity);
        host.Runtime.LoadSceneFromText("next", """{ "objects": [] }""");
        host.Step();
        Assert.Empty(Copies(host));

        // The pool must not hand out the copy that went with the old scene.
        var copy = host.Runtime.Effects.Play(burst, Vector3.Zero, Quaternion.Identity);

        Assert.False(copy.IsDestroyed);
        Assert.Single(Copies(host));
    }
}
