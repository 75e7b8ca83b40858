/*
 * Steps small scenes and checks which contact and sensor events reach the behaviours on both
 * objects, and how colliders follow changes made while running. ContactProbe behaviours in the
 * scenes write each begin and end, as label, event and other object, to the static
 * ContactProbe.Journal and keep counts and last values per instance. Tests change a transform,
 * field, component or layer, step the host, then compare the journal, where order matters as well
 * as content. The journal, gravity and the layer matrix are static and outlive a host, so they
 * have to be put back between tests.
 */
using System.Numerics;

namespace Flingo.Engine.Tests;

public class ContactTests
{
    /// <summary>
    /// xUnit builds a new instance for each test case, theory rows included, so every case starts
    /// with an empty journal.
    /// </summary>
    public ContactTests() => ContactProbe.Journal.Clear();

    /// <summary>A still ball (no gravity) left of a static sensor zone 2 units wide.</summary>
    private static HeadlessHost BallAndZone(string ballRigidbody = "", string zoneProbe = "") => Scenes.Host().LoadText($$"""
        { "objects": [
          { "name": "Zone", "components": [
            { "component": "BoxCollider", "isSensor": true, "size": [2, 2] },
            { "component": "ContactProbe", "label": "zone" {{zoneProbe}} } ] },
          { "name": "Ball", "position": [-5, 0], "components": [
            { "component": "Rigidbody", "gravityScale": 0 {{ballRigidbody}} },
            { "component": "CircleCollider", "radius": 0.25 },
            { "component": "ContactProbe", "label": "ball" } ] }
        ] }
        """);

    /// <summary>
    /// The object must carry a probe: the null-forgiving operator only silences the compiler, and a
    /// missing probe would surface as a null reference in the caller.
    /// </summary>
    private static ContactProbe ProbeOf(HeadlessHost host, string name) => host.Get(name).GetComponent<ContactProbe>()!;

    [Fact]
    public void ABallRollingThroughASensorGetsBeginStaysAndEndOnBothSides()
    {
        // 5 u/s over 10 units: inside the zone (2 wide plus the ball) for about 0.5 s.
        var host = BallAndZone(""", "velocity": [5, 0]""").Step(100);
        Assert.Equal(["zone.SensorBegin:Ball", "ball.SensorBegin:Zone", "zone.SensorEnd:Ball", "ball.SensorEnd:Zone"], ContactProbe.Journal);
        foreach (var probe in new[] { ProbeOf(host, "Zone"), ProbeOf(host, "Ball") })
        {
            Assert.Equal(1, probe.Begins);
            Assert.Equal(1, probe.Ends);
            // One hundred steps cover 10 units at 5 u/s, so a step is 0.02 s or 0.1 units.
            // Crossing 2 + 0.5 = 2.5 units takes about 25 steps, and the range leaves room for the
            // steps at either edge.
            Assert.InRange(probe.Stays, 20, 30);
        }

        Assert.Equal(0, host.Runtime.Physics.TouchingPairs);
    }

    [Fact]
    public void AListenerAddedToAnObjectAlreadyTouchingHearsItsStaysUntilDestroyed()
    {
        // Neither object listens at first: the pair is skipped until a behaviour joins one of them.
        var host = Scenes.Host().LoadText("""
            { "objects": [
              { "name": "Zone", "components": [ { "component": "BoxCollider", "isSensor": true, "size": [4, 4] } ] },
              { "name": "Ball", "components": [
                { "component": "Rigidbody", "gravityScale": 0 },
                { "component": "CircleCollider", "radius": 0.25 } ] }
            ] }
            """).Step(5);
        // The pair is counted as touching even though nobody is listening, which is what lets a
        // late listener join it without a new begin.
        Assert.Equal(1, host.Runtime.Physics.TouchingPairs);

        var probe = host.Get("Zone").AddComponent<ContactProbe>();
        host.Step(10);
        // Stays for an existing pair should arrive on practically every step; the range allows for
        // one step being missed after the probe is added.
        Assert.InRange(probe.Stays, 9, 10);

        Behaviour.Destroy(probe);
        // The count is read only after this step, so the comparison below covers the time after
        // the destroyed probe has been dealt with.
        host.Step(1);
        var stays = probe.Stays;
        var again = host.Get("Zone").AddComponent<ContactProbe>();
        host.Step(10);
        // The first probe's count must stand still while its replacement on the same object
        // collects stays of its own.
        Assert.Equal(stays, probe.Stays);
        Assert.InRange(again.Stays, 9, 10);
    }

    /// <summary>
    /// Both ways make the zone 12 wide, by size directly or by scale as 2 * 6, so it spans x from
    /// -6 to 6 and covers the ball at -5. Neither moves the ball, so the change to the static side
    /// has to wake it.
    /// </summary>
    [Theory]
    [InlineData("size")]
    [InlineData("scale")]
    public void AStaticSensorGrowingOverASleepingBallReportsIt(string how)
    {
        var host = BallAndZone().Step(60);
        Assert.True(host.Get("Ball").GetComponent<Rigidbody>()!.IsSleeping);
        Assert.Empty(ContactProbe.Journal);

        var zone = host.Get("Zone");
        if (how == "size")
        {
            zone.GetComponent<BoxCollider>()!.size = new Vector2(12f, 2f);
        }
        else
        {
            zone.Transform.LocalScale = new Vector3(6f, 1f, 1f);
        }

        host.Step(1);
        // Waking is checked one step after the growth, and the events only after two more, so a
        // failure shows which of the two stages broke.
        Assert.False(host.Get("Ball").GetComponent<Rigidbody>()!.IsSleeping, "the grown sensor wakes the ball; its bounds: " + zone.GetComponent<BoxCollider>()!.Bounds);
        host.Step(2);
        Assert.Equal(["zone.SensorBegin:Ball", "ball.SensorBegin:Zone"], ContactProbe.Journal);
    }

    [Fact]
    public void ABallTeleportedIntoAndOutOfASensorGetsBeginAndEndEvenAsleep()
    {
        var host = BallAndZone().Step(60);
        var ball = host.Get("Ball");
        Assert.True(ball.GetComponent<Rigidbody>()!.IsSleeping);

        // The transform is written directly on a sleeping body, so the new position has to reach
        // the physics world without any motion of its own.
        ball.Transform.Position2D = Vector2.Zero;
        host.Step();
        Assert.Equal(["zone.SensorBegin:Ball", "ball.SensorBegin:Zone"], ContactProbe.Journal);
        host.Step(60); // asleep inside the zone: still inside
        Assert.Equal(2, ContactProbe.Journal.Count);
        // Sleeping must not silence the pair: nearly all of the 60 steps deliver a stay, while the
        // journal gains no further begin.
        Assert.True(ProbeOf(host, "Zone").Stays >= 59);

        ball.Transform.Position2D = new Vector2(5f, 0f);
        host.Step();
        Assert.Equal(["zone.SensorBegin:Ball", "ball.SensorBegin:Zone", "zone.SensorEnd:Ball", "ball.SensorEnd:Zone"], ContactProbe.Journal);

        // Teleported right across the zone: it was never inside.
        ball.Transform.Position2D = new Vector2(-5f, 0f);
        // The count stays at four because a teleport is judged by where the ball ends up; the path
        // from 5 to -5 through the zone is not swept.
        host.Step(3);
        Assert.Equal(4, ContactProbe.Journal.Count);
    }

    [Fact]
    public void ASolidContactReachesBothObjectsWithTheImpactVelocityNormalAndPoint()
    {
        var host = Scenes.Host().LoadText("""
            { "objects": [
              { "name": "Floor", "position": [0, -1], "components": [
                { "component": "BoxCollider", "size": [10, 1] },
                { "component": "ContactProbe", "label": "floor" } ] },
              { "name": "Ball", "position": [0, 2], "components": [
                { "component": "Rigidbody", "gravityScale": 0, "velocity": [0, -5] },
                { "component": "CircleCollider", "radius": 0.5 },
                { "component": "ContactProbe", "label": "ball" } ] }
            ] }
            """);
        // The ball's underside starts at 1.5 and the floor's top is at -0.5, so 2 units at 5 u/s
        // take about 20 steps. Stopping at the first begin keeps the Last values from being
        // overwritten by later stays.
        Assert.True(host.StepUntil(() => ProbeOf(host, "Ball").Begins > 0, 100));
        var ball = ProbeOf(host, "Ball");
        var floor = ProbeOf(host, "Floor");
        Assert.Equal(["floor.ContactBegin:Ball", "ball.ContactBegin:Floor"], ContactProbe.Journal);

        // Other relative to own, measured before the solver stopped the ball.
        Assert.Equal(0f, ball.LastRelativeVelocity.X, 4);
        // The floor is still and the ball moves at -5, so the ball sees 0 - (-5) = 5 and the floor
        // sees -5 - 0 = -5.
        Assert.Equal(5f, ball.LastRelativeVelocity.Y, 3);
        Assert.Equal(-5f, floor.LastRelativeVelocity.Y, 3);

        // Normals point from the other collider towards the receiving one.
        Assert.Equal(1f, ball.LastNormal.Y, 4);
        Assert.Equal(-1f, floor.LastNormal.Y, 4);
        Assert.True(ball.LastPointCount >= 1);
        // The contact lies on the floor's top, -1 + 0.5 = -0.5. It is compared to one decimal
        // only, which leaves room for slight penetration.
        Assert.Equal(-0.5f, ball.LastPoint.Y, 1);
        Assert.Equal("Ball", ball.LastOwn);
        Assert.Equal("Floor", floor.LastOwn);

        host.Step(5);
        Assert.True(ball.Stays >= 4);
        Assert.Equal(0, ball.Ends);
    }

    /// <summary>
    /// The zone's probe reacts inside its own begin hook, and the zone is notified first. That is
    /// why destroying or deactivating the ball leaves no ball entries at all, while the other
    /// reactions still let it hear the begin.
    /// </summary>
    public static TheoryData<Reaction, string[]> Reactions => new()
    {
        // Destroyed (its behaviours hear nothing from then on); gone at the end of the frame, so the zone hears the end after the next step.
        { Reaction.DestroyOther, ["zone.SensorBegin:Ball", "zone.SensorEnd:Ball"] },

        // Switched off inside the hook: both ends come in the same delivery.
        { Reaction.DisableOwnCollider, ["zone.SensorBegin:Ball", "ball.SensorBegin:Zone", "zone.SensorEnd:Ball", "ball.SensorEnd:Zone"] },
        { Reaction.DeactivateOther, ["zone.SensorBegin:Ball", "zone.SensorEnd:Ball"] },
        { Reaction.StopOtherBody, ["zone.SensorBegin:Ball", "ball.SensorBegin:Zone", "zone.SensorEnd:Ball", "ball.SensorEnd:Zone"] },

        // Sent away through a portal: it left the zone by the next step.
        { Reaction.TeleportOther, ["zone.SensorBegin:Ball", "ball.SensorBegin:Zone", "zone.SensorEnd:Ball", "ball.SensorEnd:Zone"] },
        { Reaction.FlipGravity, ["zone.SensorBegin:Ball", "ball.SensorBegin:Zone"] },
    };

    [Theory]
    [MemberData(nameof(Reactions))]
    public void ChangesMadeInsideAHookAreSafeAndReportedOnce(Reaction reaction, string[] expected)
    {
        // At 0.1 units a step the ball enters after about 38 steps and would leave after about 63.
        // After 55 it is still inside if undisturbed, so any end in the journal was caused by the
        // reaction.
        var host = BallAndZone(""", "velocity": [5, 0]""", $$""", "reaction": "{{reaction}}" """).Step(55);
        Assert.Equal(expected, ContactProbe.Journal);
        if (reaction == Reaction.FlipGravity)
        {
            Assert.Equal(new Vector2(0f, 9.81f), Physics.Gravity);
            // Gravity is static and would carry over into later tests. The ball itself is
            // unaffected by the flip because its gravityScale is 0.
            Physics.Gravity = new Vector2(0f, -9.81f);
        }
    }

    [Fact]
    public void ACollidersOffSwitchLetsTheBallThroughAndEndsItsContact()
    {
        var host = Scenes.Host().LoadText("""
            { "objects": [
              { "name": "Floor", "position": [0, -1], "components": [ { "component": "BoxCollider", "size": [10, 1] } ] },
              { "name": "Ball", "position": [0, 0], "components": [
                { "component": "Rigidbody" }, { "component": "CircleCollider", "radius": 0.5 }, { "component": "ContactProbe", "label": "ball" } ] }
            ] }
            """).Step(30);
        var ball = host.Get("Ball");
        Assert.Equal(["ball.ContactBegin:Floor"], ContactProbe.Journal);
        // The ball starts exactly in contact: its radius of 0.5 at y = 0 meets the floor's top at
        // -1 + 0.5, so it should rest where it was placed.
        Assert.InRange(ball.Position2D.Y, -0.01f, 0.01f);

        var floor = host.Get("Floor").GetComponent<BoxCollider>()!;
        // Only the collider is switched off, with its object left active, and that alone must both
        // deliver the end and remove the support.
        floor.Enabled = false;
        host.Step(10);
        Assert.Equal(["ball.ContactBegin:Floor", "ball.ContactEnd:Floor"], ContactProbe.Journal);
        Assert.True(ball.Position2D.Y < -0.1f);

        floor.Enabled = true; // the ball is now inside the floor: the solver pushes it out
        // The move comes before any step with the floor back on, so what follows is a fresh
        // landing from above and a second begin. From rest, a fall of 2 units takes about 0.64 s,
        // some 32 of the 60 steps.
        ball.Transform.Position2D = new Vector2(0f, 2f);
        host.Step(60);
        Assert.InRange(ball.Position2D.Y, -0.01f, 0.01f);
        Assert.Equal(2, ProbeOf(host, "Ball").Begins);
    }

    [Fact]
    public void ACompoundBodyCarriesTheChildsColliderAndBothObjectsHearItsContacts()
    {
        var host = Scenes.Host().LoadText("""
            { "objects": [
              { "name": "Wall", "position": [4, 0], "components": [ { "component": "BoxCollider", "size": [1, 10] } ] },
              { "name": "Cart", "components": [
                { "component": "Rigidbody", "gravityScale": 0, "mass": 3 },
                { "component": "ContactProbe", "label": "cart" } ],
                "children": [ { "name": "Bumper", "position": [1, 0], "components": [
                  { "component": "BoxCollider", "size": [0.5, 0.5] },
                  { "component": "ContactProbe", "label": "bumper" } ] } ] }
            ] }
            """).Step();
        var cart = host.Get("Cart").GetComponent<Rigidbody>()!;
        var bumper = host.Get("Bumper").GetComponent<BoxCollider>()!;
        // The collider sits on the child, but the body belongs to the nearest Rigidbody above it,
        // so both objects have a claim to its contacts.
        Assert.Same(cart, bumper.AttachedRigidbody);
        Assert.Equal(3f, cart.Mass);

        // The child's shape is where the child is, and turns with the body.
        Assert.True(Physics.Raycast(new Vector2(1f, 5f), -Vector2.UnitY, 10f, Layers.Everything, out var hit));
        Assert.Same(bumper, hit.Collider);
        Assert.Equal(0.25f, hit.Point.Y, 4);
        // A quarter turn left carries the bumper from (1, 0) to (0, 1), so its top is at 1.25.
        // Again no step runs before the query, which has to see the turned shape.
        host.Get("Cart").Transform.Angle = 90f;
        Assert.True(Physics.Raycast(new Vector2(0f, 5f), -Vector2.UnitY, 10f, Layers.Everything, out hit));
        Assert.Same(bumper, hit.Collider);
        Assert.Equal(1.25f, hit.Point.Y, 4);
        host.Get("Cart").Transform.Angle = 0f;

        cart.Velocity = new Vector2(4f, 0f);
        Assert.True(host.StepUntil(() => ContactProbe.Journal.Count > 0, 100));
        host.Step();
        Assert.Equal(["bumper.ContactBegin:Wall", "cart.ContactBegin:Wall"], ContactProbe.Journal);
        // The cart hears the contact, yet the own collider it is told about is the child's, so a
        // listener on the body can tell which part was struck.
        Assert.Equal("Bumper", ProbeOf(host, "Cart").LastOwn);
        // The wall is still and the cart moves at 4, giving -4. The begin value is read because
        // another step has run since the impact.
        Assert.Equal(-4f, ProbeOf(host, "Cart").BeginRelativeVelocity.X, 3);
        // The cart stops at 3.5 - 1.25 = 2.25, and the range allows 0.05 either way.
        Assert.InRange(host.Get("Cart").Position2D.X, 2.2f, 2.3f); // bumper's right side (x + 1.25) against the wall at 3.5
    }

    [Fact]
    public void ARigidbodyAddedLaterTakesOverTheStaticCollidersAndGivesThemBackWhenDestroyed()
    {
        var host = Scenes.Host().LoadText("""
            { "objects": [ { "name": "Crate", "position": [0, 3], "components": [ { "component": "BoxCollider" } ] } ] }
            """).Step();
        var crate = host.Get("Crate");
        var box = crate.GetComponent<BoxCollider>()!;
        Assert.Null(box.AttachedRigidbody);
        // A collider without a Rigidbody still needs a body in the world. The count must remain 1
        // after the Rigidbody is added, or the crate would exist twice.
        Assert.Equal(1, host.Runtime.Physics.BodyCount);

        var rb = crate.AddComponent<Rigidbody>();
        Assert.Same(rb, box.AttachedRigidbody);
        Assert.Equal(1, host.Runtime.Physics.BodyCount);
        // In 25 steps, 0.5 s, the crate falls about 1.2 units from y = 3, enough to pass below 2
        // and show that it became dynamic.
        host.Step(25);
        Assert.True(crate.Position2D.Y < 2f);

        Behaviour.Destroy(rb);
        host.Step();
        Assert.Null(box.AttachedRigidbody);
        var y = crate.Position2D.Y;
        host.Step(10);
        // Exact equality is intended: once static again, the crate must not drift at all, and the
        // ray below shows its collider is still in the world at that place.
        Assert.Equal(y, crate.Position2D.Y);
        Assert.True(Physics.Raycast(new Vector2(0f, 10f), -Vector2.UnitY, 20f, Layers.Everything, out var hit));
        Assert.Same(box, hit.Collider);
    }

    [Fact]
    public void ScalingAnObjectResizesItsColliderAndKeepsTheContact()
    {
        var host = BallAndZone().Step();
        var zone = host.Get("Zone");
        zone.Transform.LocalScale = new Vector3(10f, 1f, 1f); // now 20 wide: the ball at x = -5 is inside
        host.Step(5);
        Assert.Equal(["zone.SensorBegin:Ball", "ball.SensorBegin:Zone"], ContactProbe.Journal);
        Assert.Equal(new Vector2(20f, 2f), zone.GetComponent<BoxCollider>()!.WorldSize);

        zone.Transform.LocalScale = new Vector3(11f, 1f, 1f); // growing while touching is no new contact
        host.Step(5);
        Assert.Equal(2, ContactProbe.Journal.Count);
    }

    /// <summary>
    /// The rows mix turns, uneven scales and a mirrored case because mirroring reverses the
    /// corners' winding and turning changes which corner lies outermost. Position alone would not
    /// reveal a wrong corner order.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f, 1f, 1f)]
    [InlineData(30f, 2f, 0.5f, 1f, 1f)]
    [InlineData(45f, 1f, 1f, 2f, 2f)]
    [InlineData(90f, 3f, 1f, 1f, 0.5f)]
    [InlineData(135f, 1f, 1f, 0.2f, 4f)]
    [InlineData(180f, 1.5f, 1.5f, 1f, 1f)]
    [InlineData(225f, -1f, 2f, 1f, 1f)] // mirrored
    [InlineData(300f, 0.1f, 0.1f, 3f, 1f)]
    public void ABoxRefittedInPlaceHasExactlyTheShapeOfOneBuiltThatWay(float degrees, float scaleX, float scaleY, float sizeX, float sizeY)
    {
        var host = Scenes.Host().LoadText("""
            { "objects": [ { "name": "Box", "components": [ { "component": "BoxCollider", "density": 2 } ] } ] }
            """).Step();
        var box = host.Get("Box").GetComponent<BoxCollider>()!;
        // System.Numerics multiplies row vectors, so the factors apply left to right: scale, then
        // turn, then shift.
        var placement = Matrix3x2.CreateScale(scaleX, scaleY) * Matrix3x2.CreateRotation(degrees * MathF.PI / 180f) * Matrix3x2.CreateTranslation(0.5f, -0.25f);

        // The shape starts from the scene's field values with no placement; size, offset and
        // matrix all change before the refit, so nothing from the first build may linger.
        var refitted = (nkast.Aether.Physics2D.Collision.Shapes.PolygonShape)box.CreateShape(Matrix3x2.Identity);
        box.size = new Vector2(sizeX, sizeY);
        box.offset = new Vector2(0.1f, 0.2f);
        Assert.True(box.UpdateShape(refitted, placement));
        var built = (nkast.Aether.Physics2D.Collision.Shapes.PolygonShape)box.CreateShape(placement);

        // The refit writes into the shape's own lists: corners (in the library's order), normals and mass as a fresh build gives them.
        Assert.Equal(built.Vertices, refitted.Vertices);
        // Lists are compared element by element and without tolerance, so the refit must give the
        // same values in the same order as a fresh build.
        Assert.Equal(built.Normals, refitted.Normals);
        Assert.Equal(built.MassData, refitted.MassData);
        // A second call with unchanged fields and placement must report no change, so true means
        // that the shape was really rewritten.
        Assert.False(box.UpdateShape(refitted, placement));
    }

    /// <summary>How many colliders the zone carries when its box is changed: static bodies are skipped before a step unless something changed.</summary>
    public enum ZoneColliders
    {
        One,
        Two,
        /// <summary>
        /// The extra collider is added and later destroyed, which checks that the zone is still
        /// watched after going back to a single collider.
        /// </summary>
        TwoThenOne,
    }

    [Theory]
    [InlineData("size", ZoneColliders.One)]
    [InlineData("offset", ZoneColliders.One)]
    [InlineData("size", ZoneColliders.Two)]
    [InlineData("offset", ZoneColliders.TwoThenOne)]
    public void AStaticCollidersFieldsWrittenWhileRunningTakeEffectBeforeTheNextStep(string field, ZoneColliders colliders)
    {
        var host = BallAndZone().Step(3);
        var zone = host.Get("Zone");
        var box = zone.GetComponent<BoxCollider>()!;
        if (colliders != ZoneColliders.One)
        {
            var extra = zone.AddComponent<CircleCollider>();
            extra.isSensor = true;
            // The extra circle is a sensor of radius 0.1 at the zone's centre, far from the ball
            // at -5, so it cannot cause events of its own. The steps after each change let the
            // zone settle before the field is written.
            extra.radius = 0.1f;
            host.Step(3);
            if (colliders == ZoneColliders.TwoThenOne)
            {
                Behaviour.Destroy(extra);
                host.Step(3);
            }
        }

        Assert.Empty(ContactProbe.Journal);
        void Reach(bool reach)
        {
            if (field == "size")
            {
                box.size = reach ? new Vector2(12f, 2f) : new Vector2(2f, 2f); // 12 wide: reaches the ball at x = -5
            }
            else
            {
                // The offset slides the 2-wide box to x from -6 to -4, around the ball, without
                // growing it or moving its object.
                box.offset = reach ? new Vector2(-5f, 0f) : Vector2.Zero;
            }
        }

        Reach(true);
        host.Step();
        Assert.Equal(["zone.SensorBegin:Ball", "ball.SensorBegin:Zone"], ContactProbe.Journal);

        Reach(false);
        host.Step();
        Assert.Equal(["zone.SensorBegin:Ball", "ball.SensorBegin:Zone", "zone.SensorEnd:Ball", "ball.SensorEnd:Zone"], ContactProbe.Journal);

        // The zone is small again at this point, so the switch to solid happens while the pair is
        // apart and the following growth starts a true contact.
        box.isSensor = false; // a solid box grown onto the ball pushes it
        Reach(true);
        host.Step();
        // Only the ball's entry is looked for, because earlier sensor entries remain in the
        // journal and the push may add others.
        Assert.Contains("ball.ContactBegin:Zone", ContactProbe.Journal);
    }

    [Fact]
    public void LayersThatIgnoreEachOtherPassThroughAndALayerChangeIsPickedUp()
    {
        var host = Scenes.Host().LoadText("""
            { "objects": [
              { "name": "Floor", "layer": 10, "position": [0, -1], "components": [ { "component": "BoxCollider", "size": [10, 1] } ] },
              { "name": "Ball", "layer": 31, "components": [ { "component": "Rigidbody" }, { "component": "CircleCollider", "radius": 0.5 } ] }
            ] }
            """);
        try
        {
            host.Step(30);
            Assert.InRange(host.Get("Ball").Position2D.Y, -0.01f, 0.01f);

            Physics.IgnoreLayerCollision(10, 31);
            // The pair is asked for in reverse order: the setting is symmetric, so one call covers
            // both directions.
            Assert.True(Physics.GetIgnoreLayerCollision(31, 10));
            host.Step(10);
            // The ball was already resting on the floor, so the new setting must also release an
            // existing contact and not only prevent future ones.
            Assert.True(host.Get("Ball").Position2D.Y < -0.2f);

            // Layer 0 is not part of the ignored pair, so the ball lands again although 10 and 31
            // still ignore each other.
            host.Get("Ball").Layer = 0;
            host.Get("Ball").Transform.Position2D = new Vector2(0f, 1f);
            host.Step(60);
            Assert.InRange(host.Get("Ball").Position2D.Y, -0.01f, 0.01f);
        }
        finally
        {
            // The layer matrix is static, so the pair is restored even when an assertion fails;
            // otherwise later tests using these layers would see objects fall through.
            Physics.IgnoreLayerCollision(10, 31, false);
        }
    }
}
