using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using AContact = nkast.Aether.Physics2D.Dynamics.Contacts.Contact;
using Vector2 = System.Numerics.Vector2;

namespace Flingo.Engine;

/// <summary>
/// The contacts of a physics world: the table of collider pairs touching now, the begin and end events
/// the library reports during a step, and their delivery to the objects' behaviours after it (begin and
/// end in the order they happened, then stay for every pair that touched before this step and still
/// does). Pairs are kept by their colliders, not by the library's contact objects, which it reuses;
/// the records of pairs that stop touching go back to a pool.
///
/// Hooks go to the enabled behaviours of the collider's object and, when the collider is part of a
/// compound body on an ancestor, also to those of the rigid body's object (each sees its own collider
/// as <see cref="Contact.Own"/>). A contact that ends because a collider was switched off, its object
/// deactivated or destroyed is reported to the side that is still there; the destroyed side gets
/// nothing more.
/// </summary>
internal sealed class ContactDelivery
{
    // Pairs touching now, and the begin/end events waiting for delivery.
    private readonly Dictionary<long, Touch> _touchByPair = [];
    private readonly List<Touch> _touches = [];
    private readonly Stack<Touch> _touchPool = new();
    private readonly List<PendingContact> _events = [];
    private readonly List<Touch> _stayScratch = [];
    private readonly List<int> _stayVersions = [];
    private readonly Contact _contact = new();
    private int _stepIndex;

    /// <summary>Pairs of colliders touching now.</summary>
    public int TouchingPairs => _touches.Count;

    /// <summary>A new step begins: pairs that begin in it get their first stay after the next one.</summary>
    public void BeginStep() => _stepIndex++;

    private static long PairKey(Collider a, Collider b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    public bool OnBeginContact(AContact contact)
    {
        if (contact.FixtureA.Tag is not Collider a || contact.FixtureB.Tag is not Collider b)
        {
            return true;
        }

        var key = PairKey(a, b);
        if (!_touchByPair.TryGetValue(key, out var touch))
        {
            touch = _touchPool.Count > 0 ? _touchPool.Pop() : new Touch();
            touch.A = a;
            touch.B = b;
            touch.Index = _touches.Count;
            _touches.Add(touch);
            _touchByPair[key] = touch;
        }

        touch.Contact = contact;
        touch.BeganStep = _stepIndex;
        var e = new PendingContact { Kind = ContactPhase.Begin, A = a, B = b, Sensor = contact.FixtureA.IsSensor || contact.FixtureB.IsSensor };
        if (!e.Sensor)
        {
            Measure(contact, ref e);
        }

        _events.Add(e);
        return true;
    }

    public void OnEndContact(AContact contact)
    {
        if (contact.FixtureA.Tag is not Collider a || contact.FixtureB.Tag is not Collider b)
        {
            return;
        }

        var key = PairKey(a, b);
        if (_touchByPair.Remove(key, out var touch))
        {
            var last = _touches[^1];
            _touches[touch.Index] = last;
            last.Index = touch.Index;
            _touches.RemoveAt(_touches.Count - 1);
            touch.Version++;
            touch.Contact = null;
            touch.A = null!;
            touch.B = null!;
            _touchPool.Push(touch);
        }

        var e = new PendingContact { Kind = ContactPhase.End, A = a, B = b, Sensor = contact.FixtureA.IsSensor || contact.FixtureB.IsSensor };
        if (!e.Sensor)
        {
            e.RelativeVelocity = (contact.FixtureB.Body.LinearVelocity - contact.FixtureA.Body.LinearVelocity).ToNumerics();
        }

        _events.Add(e);
    }

    /// <summary>Points, normal (from A towards B) and the velocity of B relative to A at the first point.</summary>
    private static void Measure(AContact contact, ref PendingContact e)
    {
        contact.GetWorldManifold(out var normal, out var points);
        var bodyA = contact.FixtureA.Body;
        var bodyB = contact.FixtureB.Body;
        e.PointCount = contact.Manifold.PointCount;
        e.Normal = normal.ToNumerics();
        if (e.PointCount > 0)
        {
            e.P0 = points[0].ToNumerics();
            e.P1 = e.PointCount > 1 ? points[1].ToNumerics() : e.P0;
            var at = points[0];
            e.RelativeVelocity = (bodyB.GetLinearVelocityFromWorldPoint(ref at) - bodyA.GetLinearVelocityFromWorldPoint(ref at)).ToNumerics();
        }
        else
        {
            e.RelativeVelocity = (bodyB.LinearVelocity - bodyA.LinearVelocity).ToNumerics();
        }
    }

    /// <summary>Delivers the events of the step just taken, then stay for the pairs still touching.</summary>
    public void Deliver()
    {
        DeliverEvents();

        // Stay for every pair that touched before this step and still does, if anyone listens: the pairs are
        // gathered first (hooks may end contacts), and those nobody listens to are left out at once, which
        // is most of a level's pairs (crates on walls, the character on the floor).
        _stayScratch.Clear();
        _stayVersions.Clear();
        var touches = CollectionsMarshal.AsSpan(_touches); // no hook runs while they are gathered
        for (var i = 0; i < touches.Length; i++)
        {
            var touch = touches[i];
            if (touch.BeganStep < _stepIndex && Listened(touch))
            {
                _stayScratch.Add(touch);
                _stayVersions.Add(touch.Version);
            }
        }

        for (var i = 0; i < _stayScratch.Count; i++)
        {
            var touch = _stayScratch[i];
            if (touch.Version != _stayVersions[i] || touch.A.IsDestroyed || touch.B.IsDestroyed)
            {
                continue;
            }

            // A hook of an earlier pair may have switched the listeners off.
            if (!Listened(touch))
            {
                continue;
            }

            var sensor = touch.A.SensorApplied || touch.B.SensorApplied;

            var e = new PendingContact { Kind = ContactPhase.Stay, A = touch.A, B = touch.B, Sensor = sensor };
            var contact = touch.Contact!;
            if (!e.Sensor)
            {
                var swapped = contact.FixtureA.Tag != touch.A;
                Measure(contact, ref e);
                if (swapped)
                {
                    e.Normal = -e.Normal;
                    e.RelativeVelocity = -e.RelativeVelocity;
                }
            }

            DeliverPair(e);
        }

        _stayScratch.Clear();
        DeliverEvents();
    }

    private void DeliverEvents()
    {
        // Hooks may cause more events (a collider switched off ends its contacts): they join this pass.
        for (var i = 0; i < _events.Count; i++)
        {
            DeliverPair(_events[i]);
        }

        _events.Clear();
    }

    private void DeliverPair(in PendingContact e)
    {
        _contact.SetPoints(e.PointCount, e.P0, e.P1);
        DeliverSide(e, e.A, e.B, e.RelativeVelocity, -e.Normal);
        _contact.SetPoints(e.PointCount, e.P0, e.P1);
        DeliverSide(e, e.B, e.A, -e.RelativeVelocity, e.Normal);
    }

    private void DeliverSide(in PendingContact e, Collider own, Collider other, Vector2 relativeVelocity, Vector2 normal)
    {
        var o = own.SceneObject;
        Send(o, e, own, other, relativeVelocity, normal);
        if (own.Owner is { } owner && owner.Owner != o)
        {
            Send(owner.Owner, e, own, other, relativeVelocity, normal);
        }
    }

    private void Send(SceneObject receiver, in PendingContact e, Collider own, Collider other, Vector2 relativeVelocity, Vector2 normal)
    {
        if (receiver.IsDestroyed)
        {
            return;
        }

        var components = receiver.ComponentList;
        var count = components.Count;
        for (var i = 0; i < count && i < components.Count; i++)
        {
            var component = components[i];
            if (IsPhysicsComponent(component) || component is not Behaviour b || !b.LiveEnabled || b.IsDestroyed)
            {
                continue;
            }

            if (e.Sensor)
            {
                switch (e.Kind)
                {
                    case ContactPhase.Begin:
                        b.OnSensorBegin(other);
                        break;
                    case ContactPhase.Stay when (b.Hooks & BehaviourHooks.SensorStay) != 0:
                        b.OnSensorStay(other);
                        break;
                    case ContactPhase.End:
                        b.OnSensorEnd(other);
                        break;
                }

                continue;
            }

            if (e.Kind == ContactPhase.Stay && (b.Hooks & BehaviourHooks.ContactStay) == 0)
            {
                continue;
            }

            // The contact object is shared: set it for every call, a hook before may have read another side.
            _contact.Own = own;
            _contact.Other = other;
            _contact.RelativeVelocity = relativeVelocity;
            _contact.Normal = normal;
            switch (e.Kind)
            {
                case ContactPhase.Begin:
                    b.OnContactBegin(_contact);
                    break;
                case ContactPhase.Stay:
                    b.OnContactStay(_contact);
                    break;
                case ContactPhase.End:
                    b.OnContactEnd(_contact);
                    break;
            }
        }
    }

    /// <summary>
    /// True when a behaviour on either side listens to the pair's stay. The colliders know their fixtures'
    /// sensor flags: the contact and its fixtures are only read for a pair that is listened to. Asked of
    /// every touching pair each step, and the game runs without profile-guided tiering: the tests that
    /// answer most pairs (objects without behaviours) are inlined by hand.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Listened(Touch touch)
    {
        var hook = touch.A.SensorApplied || touch.B.SensorApplied ? BehaviourHooks.SensorStay : BehaviourHooks.ContactStay;
        return Listens(touch.A, hook) || Listens(touch.B, hook);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Listens(Collider c, BehaviourHooks hook) =>
        Listens(c.SceneObject, hook) || (c.Owner is { } owner && owner.Owner != c.SceneObject && Listens(owner.Owner, hook));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Listens(SceneObject o, BehaviourHooks hook) => o.BehaviourCount != 0 && AnyListens(o, hook);

    private static bool AnyListens(SceneObject o, BehaviourHooks hook)
    {
        var components = CollectionsMarshal.AsSpan(o.ComponentList);
        for (var i = 0; i < components.Length; i++)
        {
            var component = components[i];
            if (!IsPhysicsComponent(component) && component is Behaviour b && (b.Hooks & hook) != 0 && b.LiveEnabled)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A collider or rigid body: told apart by its exact class, cheaper than asking whether it is a behaviour.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool IsPhysicsComponent(Component c) => c is BoxCollider or CircleCollider or Rigidbody;

    private enum ContactPhase : byte
    {
        Begin,
        Stay,
        End,
    }

    /// <summary>A contact event waiting for delivery, as collider A sees B.</summary>
    private struct PendingContact
    {
        public ContactPhase Kind;
        public bool Sensor;
        public Collider A;
        public Collider B;
        public Vector2 RelativeVelocity;
        public Vector2 Normal;
        public int PointCount;
        public Vector2 P0;
        public Vector2 P1;
    }


    /// <summary>A pair of colliders touching now.</summary>
    private sealed class Touch
    {
        public Collider A = null!;
        public Collider B = null!;
        public AContact? Contact;
        public int BeganStep;
        public int Index;
        public int Version;
    }
}
