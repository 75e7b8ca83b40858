/*
 * Checks which tags make OnCollisionWithKillerBehaviour destroy its object, and what becomes of
 * the explosion. The scene sends a crate at speed 6 into a resting thing whose tag, sensor setting
 * and crate flags vary by test. The explosion object exists asleep from the start, so the tests
 * look at whether it is awake, not merely at whether it can be found.
 */
using System.Numerics;
using static Flingo.Tests.Devices.Forces.LevelHost;

namespace Flingo.Tests.Devices.Hazards;

/// <summary>Objects that lethal things destroy: which tags destroy them, and the explosion they leave.</summary>
public class KillOnContactTests
{
    /// <summary>
    /// The flags are pasted after the template name and must begin with a comma. The gap between
    /// crate and thing is 1.5 units, so they meet after about 0.25 s, half the time the tests
    /// allow.
    /// </summary>
    private static string Scene(string tag, bool sensor, string flags) => $$"""
        { "name": "Crate", "position": [-2, 0], "components": [
          { "component": "Rigidbody", "mass": 1, "gravityScale": 0, "velocity": [6, 0] },
          { "component": "BoxCollider", "size": [0.5, 0.5] },
          { "component": "OnCollisionWithKillerBehaviour", "explosionTemplate": "Explosion"{{flags}} } ] },
        { "name": "Thing", "tag": "{{tag}}", "components": [ { "component": "BoxCollider", "isSensor": {{(sensor ? "true" : "false")}}, "size": [0.5, 2] } ] }
        """;

    /// <summary>
    /// Each flag guards against one tag only: the last row switches off death by exit, and the
    /// killer still destroys the crate.
    /// </summary>
    [Theory]
    [InlineData("killer", false, "", true)]
    [InlineData("killerStar", false, "", true)]
    [InlineData("exit", true, "", true)]
    [InlineData("wall", false, "", false)]
    [InlineData("exit", true, """, "canBeKilledByExit": false""", false)]
    [InlineData("killer", false, """, "canBeKilledByGenericKiller": false""", false)]
    [InlineData("killerStar", false, """, "canBeKilledByDeathStarKiller": false""", false)]
    [InlineData("killer", false, """, "canBeKilledByExit": false""", true)]
    public void AnObjectIsDestroyedByTheLethalThingsItIsAllowedToDieOn(string tag, bool sensor, string flags, bool destroyed)
    {
        var host = Load(Scene(tag, sensor, flags), new Vector2(0f, 10f)).Step();

        host.StepSeconds(0.5f);

        Assert.Equal(destroyed, host.Find("Crate") is null);
        // The explosion waits asleep in the effect pool from the start; it plays when it is awake.
        Assert.Equal(destroyed, host.Find("Explosion") is { ActiveSelf: true });
    }

    [Fact]
    public void WithoutTheExplosionTheObjectJustVanishes()
    {
        var host = Load(Scene("killer", false, """, "useExplosion": false"""), new Vector2(0f, 10f)).Step();

        host.StepSeconds(0.5f);

        Assert.Null(host.Find("Crate"));
        // Not even a sleeping explosion may exist when the flag is off.
        Assert.Null(host.Find("Explosion"));
    }

    [Fact]
    public void TheExplosionAppearsWhereTheObjectWas()
    {
        var host = Load(Scene("killer", false, ""), new Vector2(0f, 10f)).Step();
        var crate = host.Get("Crate");
        var last = crate.Position2D;

        // The condition also records the crate's position in each frame until it is destroyed.
        // That record can lag by one step of 0.12 units, which the tolerance of 0.15 below covers.
        Assert.True(host.StepUntil(() =>
        {
            if (!crate.IsDestroyed)
            {
                last = crate.Position2D;
            }

            return host.Find("Explosion") is { ActiveSelf: true };
        }, 60));

        Assert.Equal(last.X, host.Get("Explosion").Position2D.X, 0.15f);
        // A single root with this name shows that the waiting explosion was used and no second one
        // was made.
        Assert.Equal(1, host.Runtime.Roots.Count(r => r.Name == "Explosion"));
    }
}
