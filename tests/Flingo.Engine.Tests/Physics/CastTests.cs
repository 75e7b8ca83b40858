/*
 * Casts rays and circles at small scenes whose geometry can be worked out by hand and compares the
 * reported hits with those numbers. Each test loads its scene through Shapes and then queries the
 * static Physics class, which answers for the host just loaded, so Shapes has to run before the
 * first query. Single-target scenes pin distance, point and normal, while Row lines up four
 * colliders along the x axis to pin masks, sensors and ordering. The list-filling queries append
 * to the caller's list, so some tests carry results from one call to the next.
 */
using System.Numerics;

namespace Flingo.Engine.Tests;

public class CastTests
{
    /// <summary>
    /// The doubled dollar signs make a doubled brace the interpolation mark, so the single JSON
    /// braces stay literal. The step runs before the host is returned, so queries start from a
    /// world that has been stepped with the loaded colliders.
    /// </summary>
    private static HeadlessHost Shapes(string objects) => Scenes.Host().LoadText($$"""{ "objects": [ {{objects}} ] }""").Step();

    private const string Box = """{ "name": "Target", "position": [5, 0], "components": [ { "component": "BoxCollider", "size": [2, 2] } ] }""";
    private const string TurnedBox = """{ "name": "Target", "position": [5, 0], "rotation": 45, "components": [ { "component": "BoxCollider", "size": [2, 2] } ] }""";
    private const string Disc = """{ "name": "Target", "position": [5, 0], "components": [ { "component": "CircleCollider", "radius": 1 } ] }""";
    private const string OffsetBoxOnTurnedBody = """
        { "name": "Target", "position": [5, 0], "rotation": 90, "components": [
          { "component": "Rigidbody", "bodyType": "Kinematic" },
          { "component": "BoxCollider", "size": [1, 1], "offset": [0, 2] } ] }
        """;
    private const string ScaledDisc = """{ "name": "Target", "position": [5, 0], "scale": 2, "components": [ { "component": "CircleCollider", "radius": 0.5 } ] }""";

    /// <summary>
    /// With a caster of radius 0.5, the distance is where its centre stops, not where the surfaces
    /// meet. Corner case at y = 1.3: the corner (4, 1) is 0.3 below the path, so the centre stops
    /// sqrt(0.25 - 0.09) = 0.4 before x = 4, at 3.6, and the normal is (-0.4, 0.3) / 0.5 = (-0.8,
    /// 0.6).
    /// </summary>
    public static TheoryData<string, float, float, float, float, float, float> CircleCases => new()
    {
        // scene, origin y, expected distance, point x, point y, normal x, normal y
        { Box, 0f, 3.5f, 4f, 0f, -1f, 0f },
        { Box, 1.3f, 3.6f, 4f, 1f, -0.8f, 0.6f }, // grazes the top-left corner
        { TurnedBox, 0f, 5f - MathF.Sqrt(2f) - 0.5f, 5f - MathF.Sqrt(2f), 0f, -1f, 0f }, // the corner points at the caster
        { Disc, 0f, 3.5f, 4f, 0f, -1f, 0f },
        { Disc, 1.2f, 5f - 0.9f, 5f - 0.6f, 0.8f, -0.6f, 0.8f }, // off centre: 1.5 from the centre at height 1.2
        { OffsetBoxOnTurnedBody, 0f, 2f, 2.5f, 0f, -1f, 0f }, // offset up, body turned left: a unit box at (3, 0)
        { ScaledDisc, 0f, 3.5f, 4f, 0f, -1f, 0f },
    };

    [Theory]
    [MemberData(nameof(CircleCases))]
    public void ACircleCastStopsWhereTheCircleFirstTouches(string scene, float originY, float distance, float px, float py, float nx, float ny)
    {
        Shapes(scene);
        var origin = new Vector2(0f, originY);
        Assert.True(Physics.CircleCast(origin, 0.5f, Vector2.UnitX, 20f, Layers.Everything, out var hit));
        Assert.Equal("Target", hit.SceneObject.Name);
        Assert.Equal(distance, hit.Distance, 3);
        // The fraction is relative to the cast length of 20 passed above, so changing that length
        // means changing this divisor too.
        Assert.Equal(distance / 20f, hit.Fraction, 4);
        Assert.Equal(px, hit.Point.X, 3);
        Assert.Equal(py, hit.Point.Y, 3);
        Assert.Equal(nx, hit.Normal.X, 3);
        Assert.Equal(ny, hit.Normal.Y, 3);
        // The centroid is the caster's centre at the stop: only x advances, because the cast runs
        // along the x axis.
        Assert.Equal(origin.X + distance, hit.Centroid.X, 3);
        Assert.Equal(originY, hit.Centroid.Y, 3);
    }

    /// <summary>
    /// The near misses are tight. At y = 1.6 the circle's lowest point is 1.1, just over the box
    /// top at 1, and a length of 3 ends half a unit before the touching distance of 3.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.6f, 1f, 0f)] // passes above the box
    [InlineData(0f, 0f, -1f, 0f)] // moves away
    [InlineData(0f, 0f, 1f, 3f)] // stops short
    public void ACircleCastThatNeverTouchesHitsNothing(float x, float y, float dx, float length)
    {
        Shapes(Box);
        // A length of 0 in the data selects the usual 20; it is not a zero-length cast.
        Assert.False(Physics.CircleCast(new Vector2(x, y), 0.5f, new Vector2(dx, 0f), length == 0f ? 20f : length, Layers.Everything, out _));
    }

    [Fact]
    public void ACastFromWhereTheLastOneStoppedLeavesTheWallButOneStartingInsideHitsAtOnce()
    {
        Shapes(Box);
        Assert.True(Physics.CircleCast(Vector2.Zero, 0.5f, Vector2.UnitX, 20f, Layers.Everything, out var first));

        // Reflected at the wall: the next segment starts touching it and moves away.
        Assert.False(Physics.CircleCast(first.Centroid, 0.5f, -Vector2.UnitX, 20f, Layers.Everything, out _));
        // The same touching start hits at distance 0 when the cast heads into the wall, so
        // direction alone decides between this result and the miss above.
        Assert.True(Physics.CircleCast(first.Centroid, 0.5f, Vector2.UnitX, 20f, Layers.Everything, out var again));
        Assert.Equal(0f, again.Distance);

        // The centre (4.8, 0) lies inside the box, where no surface is first touched; the expected
        // normal is therefore the reverse of the cast direction.
        Assert.True(Physics.CircleCast(new Vector2(4.8f, 0f), 0.5f, Vector2.UnitY, 20f, Layers.Everything, out var inside));
        Assert.Equal(0f, inside.Distance);
        Assert.Equal(-Vector2.UnitY, inside.Normal);
    }

    /// <summary>
    /// Along y = 0 the colliders cover x from 0.75 to 1.25, 1.75 to 2.25, 3.75 to 4.25 and 5.75 to
    /// 6.25. The first two name no layer and answer to bit 0 of a mask. Moving or resizing one
    /// changes expected distances in several tests.
    /// </summary>
    private const string Row = """
        { "name": "Sensor", "position": [1, 0], "components": [ { "component": "BoxCollider", "isSensor": true, "size": [0.5, 4] } ] },
        { "name": "Zero", "position": [2, 0], "components": [ { "component": "BoxCollider", "size": [0.5, 4] } ] },
        { "name": "Ignored", "layer": 2, "position": [4, 0], "components": [ { "component": "BoxCollider", "size": [0.5, 4] } ] },
        { "name": "Last", "layer": 31, "position": [6, 0], "components": [ { "component": "CircleCollider", "radius": 0.25 } ] }
        """;

    /// <summary>
    /// Bit 31 is the sign bit of the int mask, so 1 &lt;&lt; 31 is negative and must still select
    /// the last layer. The inverted mask drops bit 0, which removes Sensor and Zero and leaves Last
    /// at 6 - 0.25 = 5.75. Asking for IgnoreRaycast explicitly still finds nothing.
    /// </summary>
    [Theory]
    [InlineData(Layers.Everything, true, "Sensor", 0.75f)]
    [InlineData(Layers.Everything, false, "Zero", 1.75f)]
    [InlineData(1 << 31, true, "Last", 5.75f)]
    [InlineData(~((1 << Layers.IgnoreRaycast) | 1), true, "Last", 5.75f)]
    [InlineData(1 << Layers.IgnoreRaycast, true, null, 0f)]
    [InlineData(0, true, null, 0f)]
    public void ARayMeetsTheFirstColliderOnTheMaskedLayersSensorsTooButNeverOneOnIgnoreRaycast(int mask, bool hitSensors, string? expected, float distance)
    {
        Shapes(Row);
        var found = Physics.Raycast(Vector2.Zero, Vector2.UnitX, 10f, mask, out var hit, hitSensors);
        Assert.Equal(expected is not null, found);
        if (found)
        {
            Assert.Equal(expected, hit.SceneObject.Name);
            Assert.Equal(distance, hit.Distance, 4);
            Assert.Equal(new Vector2(distance, 0f), hit.Point);
            Assert.Equal(-Vector2.UnitX, hit.Normal);
        }
    }

    [Fact]
    public void RaycastAllListsEveryHitNearestFirstAndAddsToTheList()
    {
        Shapes(Row);
        // The default entry stands for earlier content: the return value of 3 counts new hits
        // only, and Skip(1) steps over the entry that must survive.
        var hits = new List<RaycastHit> { default };
        Assert.Equal(3, Physics.RaycastAll(new Vector2(10f, 0f), -Vector2.UnitX, 20f, Layers.Everything, hits));
        Assert.Equal(["Last", "Zero", "Sensor"], hits.Skip(1).Select(h => h.SceneObject.Name));
        Assert.Equal([3.75f, 7.75f, 8.75f], hits.Skip(1).Select(h => h.Distance));

        hits.Clear();
        // A length of 5 from x = 10 ends at x = 5, past Last's near side at 6.25 but short of
        // Zero's at 2.25.
        Assert.Equal(1, Physics.RaycastAll(new Vector2(10f, 0f), -Vector2.UnitX, 5f, Layers.Everything, hits));
    }

    [Fact]
    public void ACircleCastMeetsASensorUnlessAskedNotToAndOverlapsFollowTheMaskAlone()
    {
        Shapes(Row);
        Assert.True(Physics.CircleCast(Vector2.Zero, 0.5f, Vector2.UnitX, 10f, Layers.Everything, out var sensor));
        Assert.Equal("Sensor", sensor.SceneObject.Name);
        Assert.Equal(0.25f, sensor.Distance, 3);
        Assert.True(Physics.CircleCast(Vector2.Zero, 0.5f, Vector2.UnitX, 10f, Layers.Everything, out var solid, hitSensors: false));
        Assert.Equal("Zero", solid.SceneObject.Name);
        // Starting at x = 3 the circle spans 2.5 to 3.5, clear of Zero behind it, and then has to
        // pass through Ignored to reach Last.
        Assert.True(Physics.CircleCast(new Vector2(3f, 0f), 0.5f, Vector2.UnitX, 10f, Layers.Everything, out var past));
        Assert.Equal("Last", past.SceneObject.Name);

        var found = new List<Collider>();
        Assert.Equal(1, Physics.OverlapCircle(new Vector2(4f, 0f), 0.5f, 1 << Layers.IgnoreRaycast, found));
        Assert.Equal(1, Physics.OverlapCircle(new Vector2(1f, 0f), 0.5f, Layers.Everything, found));
        Assert.Equal(0, Physics.OverlapCircle(new Vector2(1f, 0f), 0.5f, Layers.Everything, found, hitSensors: false));
        // The list was never cleared, so it holds the results of the first two overlaps in call
        // order; the third added nothing.
        Assert.Equal(["Ignored", "Sensor"], found.Select(c => c.SceneObject.Name));
    }

    [Fact]
    public void ARayStartingInsideAColliderMeetsItAtTheOrigin()
    {
        Shapes(Row);
        Assert.True(Physics.Raycast(new Vector2(2.1f, 0f), Vector2.UnitX, 10f, Layers.Everything, out var hit));
        Assert.Equal("Zero", hit.SceneObject.Name);
        Assert.Equal(0f, hit.Distance);

        var hits = new List<RaycastHit>();
        // The two hits are Zero, at distance 0, and Last; Sensor lies behind the origin.
        Assert.Equal(2, Physics.RaycastAll(new Vector2(2.1f, 0f), Vector2.UnitX, 10f, Layers.Everything, hits));
        Assert.Equal("Zero", hits[0].SceneObject.Name);
    }

    [Fact]
    public void QueriesSeeAnObjectMovedThisFrameAndOverlapsAreFound()
    {
        var host = Shapes(Box);
        // No step follows this move, so the query itself has to pick up the new position: the near
        // face is now at 10 - 1 = 9.
        host.Get("Target").Transform.Position2D = new Vector2(10f, 0f);
        Assert.True(Physics.Raycast(Vector2.Zero, Vector2.UnitX, 20f, Layers.Everything, out var hit));
        Assert.Equal(9f, hit.Distance, 4);

        var found = new List<Collider>();
        Assert.Equal(1, Physics.OverlapCircle(new Vector2(8.7f, 0f), 0.5f, Layers.Everything, found));
        Assert.Equal(0, Physics.OverlapCircle(new Vector2(8.3f, 0f), 0.5f, Layers.Everything, found));
        // The second overlap reaches only x = 8.8 and adds nothing, so index 0 is still the box
        // from the first call.
        Assert.True(found[0].OverlapPoint(new Vector2(10.5f, 0.5f)));
        Assert.False(found[0].OverlapPoint(new Vector2(11.5f, 0.5f)));
    }
}
