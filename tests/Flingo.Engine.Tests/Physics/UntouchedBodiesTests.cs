/*
 * Each test loads a small scene, steps it until its bodies have been left alone for a while, then
 * writes one setting and checks where it shows up. Results are read back through raycasts, through
 * the friction and restitution of a collider's fixture, or through the mass and velocity of a
 * Rigidbody. Several cases query before stepping as well as after, because a query has to notice a
 * change without help from a step. The raycasts go through the static Physics class and are not
 * handed the host, so a scene must have been loaded before LeftEdge is called.
 */
using System.Numerics;

namespace Flingo.Engine.Tests;

/// <summary>
/// Bodies nobody touched are left alone before a step: these make sure every way of touching one
/// (a setting, its transform or an ancestor's, a shared material, a child of a compound body) is still
/// seen, by the next step and by a query made before it.
/// </summary>
public class UntouchedBodiesTests
{
    /// <summary>A static 1×1 wall at the origin, the child of a plain holder, and a ray from the left.</summary>
    private static HeadlessHost Wall() => Scenes.Host().LoadText("""
        { "objects": [
          { "name": "Holder", "children": [
            { "name": "Wall", "components": [ { "component": "BoxCollider" } ] } ] }
        ] }
        """);

    /// <summary>
    /// Casts from x = -10 to the right along y = 0 and returns the x of the first surface met. The
    /// 1 wide wall centred on the origin gives -0.5. A miss fails the assertion instead of
    /// returning a meaningless number.
    /// </summary>
    private static float LeftEdge()
    {
        Assert.True(Physics.Raycast(new Vector2(-10f, 0f), Vector2.UnitX, 20f, Layers.Everything, out var hit));
        return hit.Point.X;
    }

    /// <summary>
    /// Every change but the last puts the left edge at -2.5, by either route: a width of 5 reaches
    /// 2.5 from the centre, and a shift of -2 gives -2 - 0.5. A shape that was not refreshed would
    /// still answer -0.5. The last row ends where it began, so there the stale answer would be
    /// -2.5.
    /// </summary>
    [Theory]
    [InlineData("size", -2.5f)]
    [InlineData("offset", -2.5f)]
    [InlineData("scale", -2.5f)]
    [InlineData("position", -2.5f)]
    [InlineData("parent moved", -2.5f)]
    [InlineData("size changed while off", -2.5f)]
    [InlineData("size changed, cast, changed back", -0.5f)]
    public void AChangeToAWallLeftAloneForLongIsSeenByQueriesAndTheNextStep(string change, float expectedLeftEdge)
    {
        // Thirty steps with nothing written make the wall a body that has long been left alone,
        // and the cast below confirms its starting edge.
        var host = Wall().Step(30);
        var wall = host.Get("Wall");
        var box = wall.GetComponent<BoxCollider>()!;
        Assert.Equal(-0.5f, LeftEdge(), 4);

        switch (change)
        {
            case "size":
                box.size = new Vector2(5f, 1f);
                break;
            case "offset":
                box.offset = new Vector2(-2f, 0f);
                break;
            case "scale":
                wall.Transform.LocalScale = new Vector3(5f, 1f, 1f);
                break;
            case "position":
                wall.Transform.Position2D = new Vector2(-2f, 0f);
                break;
            case "parent moved":
                host.Get("Holder").Transform.Position2D = new Vector2(-2f, 0f);
                break;
            // The steps between the writes let the collider really go off, and let the new size
            // arrive while it is off. Switching it on again must use the width of 5, not the width
            // it had when it was disabled.
            case "size changed while off":
                box.Enabled = false;
                host.Step();
                box.size = new Vector2(5f, 1f);
                host.Step();
                box.Enabled = true;
                break;
            // The cast in the middle forces the wide shape to be taken up. Without it the two
            // writes could cancel out unnoticed, and nothing would show that the way back is seen
            // too.
            case "size changed, cast, changed back":
                box.size = new Vector2(5f, 1f);
                Assert.Equal(-2.5f, LeftEdge(), 4);
                box.size = Vector2.One;
                break;
        }

        // The edge is asked for before any step, after one step and after five more: the query
        // must see the change by itself, and stepping must not undo it.
        Assert.Equal(expectedLeftEdge, LeftEdge(), 4);
        host.Step();
        Assert.Equal(expectedLeftEdge, LeftEdge(), 4);
        host.Step(5);
        Assert.Equal(expectedLeftEdge, LeftEdge(), 4);
    }

    [Fact]
    public void ASharedMaterialChangedWhileRunningReachesEveryColliderUsingIt()
    {
        var host = Scenes.Host().LoadText("""
            { "objects": [
              { "name": "A", "components": [ { "component": "BoxCollider" } ] },
              { "name": "B", "position": [3, 0], "components": [ { "component": "CircleCollider" } ] },
              { "name": "C", "position": [6, 0], "components": [ { "component": "BoxCollider" } ] }
            ] }
            """);
        // A and B share this one object, while C keeps no material and serves as the control that
        // must stay at the defaults throughout.
        var shared = new PhysicsMaterial { friction = 0.9f, bounciness = 0.2f };
        var a = host.Get("A").GetComponent<BoxCollider>()!;
        var b = host.Get("B").GetComponent<CircleCollider>()!;
        var c = host.Get("C").GetComponent<BoxCollider>()!;
        a.material = shared;
        b.material = shared;
        host.Step(10);
        Assert.Equal([0.9f, 0.9f, Collider.DefaultFriction], [a.Fixture!.Friction, b.Fixture!.Friction, c.Fixture!.Friction]);

        // Only the material is written, no collider is touched, so the next step has to find the
        // change through the colliders that use it.
        shared.friction = 0.1f;
        shared.bounciness = 0.7f;
        host.Step();
        Assert.Equal([0.1f, 0.1f, Collider.DefaultFriction], [a.Fixture.Friction, b.Fixture.Friction, c.Fixture.Friction]);
        Assert.Equal([0.7f, 0.7f, 0f], [a.Fixture.Restitution, b.Fixture.Restitution, c.Fixture.Restitution]);
    }

    [Theory]
    [InlineData("sensor")]
    [InlineData("radius")]
    [InlineData("density")]
    public void AColliderSettingWrittenOnAWallOrOnASleepingBodyReachesItsFixture(string setting)
    {
        var host = Scenes.Host().LoadText("""
            { "objects": [
              { "name": "Wall", "components": [ { "component": "BoxCollider" } ] },
              { "name": "Ball", "position": [5, 0], "components": [ { "component": "Rigidbody", "gravityScale": 0 }, { "component": "CircleCollider" } ] }
            ] }
            """).Step(60);
        var body = host.Get("Ball").GetComponent<Rigidbody>()!;
        var ball = host.Get("Ball").GetComponent<CircleCollider>()!;
        var wall = host.Get("Wall").GetComponent<BoxCollider>()!;
        // Without gravity the ball comes to rest within the sixty steps. This check guards the
        // test itself: the writes below must land on a sleeping body.
        Assert.True(body.IsSleeping);
        // Mass is density times area. A radius of 0.5 and a density of 1 give π × 0.25, about
        // 0.785.
        var shapeMass = MathF.PI * 0.25f;
        Assert.Equal(shapeMass, body.Mass, 4);

        switch (setting)
        {
            // The wall at the origin stands between the start of the ray and the ball at x = 5, so
            // a solid wall would be hit first.
            case "sensor":
                wall.isSensor = true;
                host.Step();
                Assert.True(Physics.Raycast(new Vector2(-10f, 0f), Vector2.UnitX, 20f, Layers.Everything, out var left, hitSensors: false));
                Assert.Same(ball, left.Collider); // a cast told to leave sensors out passes through it
                break;
            // The ray falls from y = 5 onto a ball centred at y = 0, so the hit height equals the
            // radius. Doubling the radius from 0.5 to 1 makes the area, and with it the mass, four
            // times as large.
            case "radius":
                ball.radius = 1f;
                Assert.True(Physics.Raycast(new Vector2(5f, 5f), -Vector2.UnitY, 10f, Layers.Everything, out var before));
                Assert.Equal(1f, before.Point.Y, 4);
                host.Step();
                Assert.True(Physics.Raycast(new Vector2(5f, 5f), -Vector2.UnitY, 10f, Layers.Everything, out var top));
                Assert.Equal(1f, top.Point.Y, 4);
                Assert.Equal(shapeMass * 4f, body.Mass, 4);
                break;
            case "density":
                ball.density = 3f;
                host.Step();
                Assert.Equal(shapeMass * 3f, body.Mass, 4);
                break;
        }
    }

    [Fact]
    public void ASleepingBodysSettingsAndItsCompoundChildsPlaceAreTakenOverBeforeTheNextStep()
    {
        var host = Scenes.Host().LoadText("""
            { "objects": [
              { "name": "Cart", "components": [ { "component": "Rigidbody", "gravityScale": 0 } ],
                "children": [ { "name": "Bumper", "position": [1, 0], "components": [ { "component": "BoxCollider", "size": [0.5, 0.5] } ] } ] }
            ] }
            """).Step(60);
        var cart = host.Get("Cart").GetComponent<Rigidbody>()!;
        Assert.True(cart.IsSleeping);

        // The child moved on its body: its shape follows, though the body itself was not touched.
        host.Get("Bumper").Transform.LocalPosition = new Vector3(3f, 0f, 0f);
        // The cart has stayed at the origin, so the child's local x of 3 is also its world x. The
        // old box covered only 0.75 to 1.25, so a ray at x = 3 misses unless the shape moved. Its
        // top is half of 0.5.
        host.Step();
        Assert.True(Physics.Raycast(new Vector2(3f, 5f), -Vector2.UnitY, 10f, Layers.Everything, out var hit));
        Assert.Equal(0.25f, hit.Point.Y, 4);

        cart.mass = 4f;
        cart.gravityScale = 2f;
        cart.WakeUp();
        // Fifty steps come to one second of falling: at twice 9.81 the speed reaches 19.62. Mass
        // has no effect on that speed, so it is checked separately.
        host.Step(50);
        Assert.Equal(4f, cart.Mass, 4);
        Assert.Equal(-2f * 9.81f, cart.Velocity.Y, 2);
    }
}
