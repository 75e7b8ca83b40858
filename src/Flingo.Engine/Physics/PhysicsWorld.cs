using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Flingo.Engine;

/// <summary>
/// The 2D physics of a runtime: bodies, colliders, contacts and queries over Aether.Physics2D.
///
/// One step (<see cref="Step"/>): changes asked for while the world was locked are applied; every
/// body is brought in line with its transform and its settings (teleports, kinematic motion, scale,
/// collider fields); the world steps; the motion of dynamic and kinematic bodies is written back to
/// their transforms; then the contact hooks collected during the step are delivered (begin and end in
/// the order they happened, then stay for every pair that touched before this step and still does).
/// Because hooks run after the world has stepped, game code may destroy, switch off, teleport or
/// change gravity inside them.
///
/// The checks before a step cost in proportion to what changed. A body is checked only when it was told
/// of a change: its transform tells it when it (or an ancestor) is written by the game, its rigid body
/// and colliders when one of their settings is written, and a change of any physics material has every
/// body checked once. A level's many walls and its resting crates thus cost nothing before a step,
/// while a volcano resizes its sensor every frame. The one exception is a rigid body with colliders on
/// its children (their placement is read every step). Every rigid body is written back to its transform
/// after the step, unless it has not moved since its last write (asleep, or at rest); that write is the
/// body's own and is not taken as a change.
///
/// Contact delivery is in <see cref="ContactDelivery"/>, the queries in <see cref="WorldQueries"/>.
/// </summary>
public sealed class PhysicsWorld
{
    private const float Degrees = 180f / MathF.PI;

    private readonly World _world;
    private readonly List<PhysicsBody> _bodies = [];
    private readonly Dictionary<SceneObject, PhysicsBody> _staticBodies = [];
    private readonly List<Component> _deferred = [];
    private readonly int[] _layerMasks = new int[Layers.Count];

    private readonly ContactDelivery _contacts = new();
    private readonly WorldQueries _queries;
    private readonly QueryReportFixtureDelegate _wakeCandidate;

    // What the first pass before a step reads of each body, side by side with _bodies (same index), and
    // the indices of the bodies that get the full work of this step (see PrepareBodies).
    private Slot[] _slots = [];
    private int[] _work = [];
    private int _workCount;

    // The rigid bodies' indices in list order: a step's work when no static body was told of a change,
    // so the list of bodies is only walked when a wall was moved or bodies came or went.
    private int[] _rigid = [];
    private int _rigidCount;
    private bool _walkAll = true;
    private int _materialVersion = PhysicsMaterial.Version;

    private Vector2 _gravity = new(0f, -9.81f);
    private bool _gravityQueued;
    private int _nextColliderId;

    internal PhysicsWorld()
    {
        _world = new World(_gravity.ToAether());
        _world.ContactManager.BeginContact = _contacts.OnBeginContact;
        _world.ContactManager.EndContact = _contacts.OnEndContact;
        Array.Fill(_layerMasks, -1);
        _queries = new WorldQueries(this, _world);
        _wakeCandidate = static f =>
        {
            PhysicsBody.Wake(f.Body);
            return true;
        };
    }

    /// <summary>The world's gravity (default (0, −9.81)); changing it wakes every body.</summary>
    public Vector2 Gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            if (_world.IsLocked)
            {
                _gravityQueued = true;
                return;
            }

            ApplyGravity();
        }
    }

    /// <summary>Bodies in the world (rigid bodies and the static bodies of objects with colliders only).</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Pairs of colliders touching now.</summary>
    public int TouchingPairs => _contacts.TouchingPairs;

    /// <summary>The library's world (benchmarks and tests).</summary>
    internal World AetherWorld => _world;

    /// <summary>Makes colliders on layers <paramref name="layerA"/> and <paramref name="layerB"/> pass through each other (or collide again).</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layerA);
        ArgumentOutOfRangeException.ThrowIfNegative(layerB);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(layerA, Layers.Count);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(layerB, Layers.Count);
        if (ignore)
        {
            _layerMasks[layerA] &= ~(1 << layerB);
            _layerMasks[layerB] &= ~(1 << layerA);
        }
        else
        {
            _layerMasks[layerA] |= 1 << layerB;
            _layerMasks[layerB] |= 1 << layerA;
        }

        foreach (var link in _bodies)
        {
            foreach (var c in link.Colliders)
            {
                ApplyFilter(c);
            }
        }
    }

    /// <summary>True when colliders on the two layers pass through each other.</summary>
    public bool GetIgnoreLayerCollision(int layerA, int layerB) => !Layers.Contains(_layerMasks[layerA], layerB);

    /// <summary>The first collider a ray meets within <paramref name="distance"/>; a collider holding the origin is met at distance 0.</summary>
    public bool Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask, out RaycastHit hit, bool hitSensors = true) =>
        _queries.Raycast(origin, direction, distance, layerMask, out hit, hitSensors);

    /// <summary>Every collider a ray meets within <paramref name="distance"/>, nearest first; returns how many were added.</summary>
    public int RaycastAll(Vector2 origin, Vector2 direction, float distance, int layerMask, List<RaycastHit> results, bool hitSensors = true) =>
        _queries.RaycastAll(origin, direction, distance, layerMask, results, hitSensors);

    /// <summary>
    /// The first collider a circle of <paramref name="radius"/> meets when moved from <paramref name="origin"/>
    /// along <paramref name="direction"/> for <paramref name="distance"/>; <see cref="RaycastHit.Centroid"/> is
    /// the circle's centre at the contact. A circle starting in a collider meets it at distance 0.
    /// </summary>
    public bool CircleCast(Vector2 origin, float radius, Vector2 direction, float distance, int layerMask, out RaycastHit hit, bool hitSensors = true) =>
        _queries.CircleCast(origin, radius, direction, distance, layerMask, out hit, hitSensors);

    /// <summary>Every collider overlapping a circle; returns how many were added.</summary>
    public int OverlapCircle(Vector2 centre, float radius, int layerMask, List<Collider> results, bool hitSensors = true) =>
        _queries.OverlapCircle(centre, radius, layerMask, results, hitSensors);

    /// <summary>
    /// Bytes the physics library allocated inside its world steps so far (its continuous collision
    /// builds a distance proxy per pair), so that allocation tests and benchmarks can tell the library's
    /// allocation from ours. The contact callbacks it makes into the engine during a step are counted
    /// here too; they allocate nothing.
    /// </summary>
    public long LibraryAllocatedBytes { get; private set; }

    /// <summary>Steps the world by <paramref name="dt"/> game seconds and delivers the contact hooks.</summary>
    internal void Step(float dt)
    {
        ApplyDeferred();
        _contacts.BeginStep();
        PrepareBodies(dt);
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        _world.Step(dt);
        LibraryAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - allocated;
        FinishBodies();
        _contacts.Deliver();
        ApplyDeferred();
    }

    /// <summary>Creates the Aether body of a rigid body (once), so colliders can hang on it before it is enabled.</summary>
    internal PhysicsBody EnsureBody(Rigidbody rb)
    {
        if (rb.Link is { } existing)
        {
            return existing;
        }

        var t = rb.Transform;
        var body = _world.CreateBody(t.Position2D.ToAether(), t.Angle / Degrees, AetherBodyType.Dynamic);
        body.Enabled = false;
        var link = new PhysicsBody(this, body, rb.SceneObject, rb) { SyncedVersion = t.Version };
        body.Tag = link;
        AddLink(link);
        rb.Link = link;
        rb.ResetApplied();
        rb.ApplySettings();
        rb.ApplyStartVelocity();
        return link;
    }

    /// <summary>Brings a rigid body in line with its component's state (enabled, simulated, destroyed, settings).</summary>
    internal void Reconcile(Rigidbody rb)
    {
        if (_world.IsLocked)
        {
            Defer(rb);
            return;
        }

        if (rb.IsDestroyed)
        {
            if (rb.Link is not { } gone)
            {
                return;
            }

            rb.Link = null;

            // Its colliders now belong to the next body up the chain, or become static.
            for (var i = gone.Colliders.Count - 1; i >= 0; i--)
            {
                var c = gone.Colliders[i];
                Detach(c);
                Release(c);
                Reconcile(c);
            }

            RemoveLink(gone);
            return;
        }

        var link = EnsureBody(rb);
        rb.ApplySettings();
        var simulate = rb.LiveEnabled && rb.Simulated;
        if (link.Body.Enabled != simulate)
        {
            if (simulate)
            {
                SyncBody(link);
            }

            link.Body.Enabled = simulate;
            PhysicsBody.Wake(link.Body);
        }

        if (rb.LiveEnabled)
        {
            Adopt(rb, rb.SceneObject);
        }
    }

    /// <summary>Brings a collider's shape in line with its component's state (on, off, destroyed, owner).</summary>
    internal void Reconcile(Collider c)
    {
        if (_world.IsLocked)
        {
            Defer(c);
            return;
        }

        if (!c.LiveEnabled || c.IsDestroyed)
        {
            Detach(c);
            if (c.IsDestroyed)
            {
                Release(c);
            }

            return;
        }

        var owner = FindOwner(c);
        if (owner != c.Owner)
        {
            Detach(c);
            Release(c);
            c.Owner = owner;
            owner.Colliders.Add(c);
            CollidersChanged(owner);
        }

        if (c.Fixture is null)
        {
            if (c.Id == 0)
            {
                c.Id = ++_nextColliderId;
            }

            var shape = c.CreateShape(RelativePlacement(c, owner));
            c.PlacementKey = c.SceneObject == owner.Owner ? OwnerScale(owner) : default;
            c.ResetApplied();
            var f = owner.Body.CreateFixture(shape);
            f.Tag = c;
            c.Fixture = f;
            c.ApplySurface(f);
            c.PlacedBy = c.Transform;
            c.CheckedVersion = c.PlacedBy.Version;
        }
        else if (!c.Attached)
        {
            owner.Body.Add(c.Fixture);
            UpdateGeometry(c);
        }
        else
        {
            return;
        }

        c.Attached = true;
        ApplyFilter(c);
        c.ListenToLayer(true);
        owner.Rigidbody?.ApplyMass();
        WakeAround(c);
        BodyChanged(owner, BodyChanges.Shapes);
    }

    /// <summary>Sets a collider's collision layer and the layers it meets.</summary>
    internal void ApplyFilter(Collider c)
    {
        if (!c.Attached || c.Fixture is not { } f)
        {
            return;
        }

        var layer = c.SceneObject.Layer;
        var category = (Category)(1 << layer);
        var collidesWith = (Category)_layerMasks[layer];
        if (f.CollisionCategories != category || f.CollidesWith != collidesWith)
        {
            f.CollisionCategories = category;
            f.CollidesWith = collidesWith;
            WakeAround(c);
        }
    }

    /// <summary>Places every body whose transform was written since it was last placed (queries call this first).</summary>
    internal void SyncTransforms()
    {
        // Only bodies told of a change since the last query or step placed them (they stay marked for
        // the step, which still takes their settings and surfaces over) and those whose child colliders
        // are always read. A frame's casts (three lasers) so refit a changed collider once, not each.
        var bodies = CollectionsMarshal.AsSpan(_bodies);
        var slots = _slots.AsSpan(0, bodies.Length);
        var placed = !_world.IsLocked; // inside a step a body is placed before the next one instead
        for (var i = 0; i < bodies.Length; i++)
        {
            if (!slots[i].QueryPending && !slots[i].Poll)
            {
                continue;
            }

            slots[i].QueryPending &= !placed;

            var link = bodies[i];
            if (link.Transform.Version != link.SyncedVersion)
            {
                SyncBody(link);
            }

            if (SyncColliders(link, false, (slots[i].Changed & BodyChanges.Shapes) != 0, slots[i].Poll))
            {
                link.Rigidbody?.ApplyMass();
            }
        }
    }

    private void PrepareBodies(float dt)
    {
        // The work runs in list order for every rigid body and for the static bodies told of a change;
        // the list of them also drives the write-back. A rigid body nothing was done to needs only its
        // extra gravity; the others get the full check of what they were told changed.
        var bodies = CollectionsMarshal.AsSpan(_bodies);
        var slots = _slots.AsSpan(0, bodies.Length);
        var materials = PhysicsMaterial.Version;
        if (materials != _materialVersion)
        {
            _materialVersion = materials;
            _walkAll = true;
            for (var i = 0; i < slots.Length; i++)
            {
                slots[i].Changed |= BodyChanges.Shapes;
            }
        }

        var work = _work;
        var count = 0;
        if (_walkAll)
        {
            _walkAll = false;
            _rigidCount = 0;
            for (var i = 0; i < slots.Length; i++)
            {
                if (slots[i].Rigid)
                {
                    _rigid[_rigidCount++] = i;
                }

                if (slots[i].Rigid | (slots[i].Changed != BodyChanges.None))
                {
                    work[count++] = i;
                }
            }
        }
        else
        {
            count = _rigidCount;
            _rigid.AsSpan(0, count).CopyTo(work);
        }

        _workCount = count;
        var gravity = _world.Gravity;
        for (var k = 0; k < count; k++)
        {
            ref var slot = ref slots[work[k]];
            var changes = slot.Changed;
            if (changes == BodyChanges.None && !slot.Poll)
            {
                if (slot.ExtraGravity)
                {
                    AddExtraGravity(bodies[work[k]], gravity);
                }

                continue;
            }

            slot.Changed = BodyChanges.None;
            slot.QueryPending = false;
            var link = bodies[work[k]];
            var rb = link.Rigidbody;
            if ((changes & BodyChanges.Settings) != 0 && rb is not null)
            {
                rb.ApplySettings();
                slot.ExtraGravity = link.ExtraGravity != 0f;
            }

            if (link.Transform.Version != link.SyncedVersion)
            {
                SyncBody(link);
            }

            if (SyncColliders(link, true, (changes & BodyChanges.Shapes) != 0, slot.Poll))
            {
                rb?.ApplyMass();
            }

            var body = link.Body;
            if (rb is null || !body.Enabled)
            {
                continue;
            }

            if (link.Moved)
            {
                // Travel to where the game put the transform during this step, pushing what is in the way.
                link.Moved = false;
                link.Driven = true;
                link.SavedVelocity = body.LinearVelocity;
                link.SavedAngularVelocity = body.AngularVelocity;
                var target = link.DriveTarget;
                var position = body.Position;
                body.LinearVelocity = new AVector2((target.X - position.X) / dt, (target.Y - position.Y) / dt);
                body.AngularVelocity = WrapAngle(link.DriveAngle - body.Rotation) / dt;
                body.Awake = true;
            }
            else if (slot.ExtraGravity)
            {
                AddExtraGravity(link, gravity);
            }
        }
    }

    /// <summary>A gravity scale other than 0 or 1: the difference from the world's gravity, as a force for this step.</summary>
    private static void AddExtraGravity(PhysicsBody link, AVector2 gravity)
    {
        var body = link.Body;
        if (body.Enabled && body.Awake && body.BodyType == AetherBodyType.Dynamic)
        {
            var scale = link.ExtraGravity * body.Mass;
            body.ApplyForce(new AVector2(gravity.X * scale, gravity.Y * scale));
        }
    }

    private void FinishBodies()
    {
        // Only bodies prepared for this step can have moved (static bodies never write back).
        var bodies = CollectionsMarshal.AsSpan(_bodies);
        var slots = _slots.AsSpan(0, bodies.Length);
        var work = _work;
        for (var k = 0; k < _workCount; k++)
        {
            var link = bodies[work[k]];
            var body = link.Body;
            if (link.Driven)
            {
                link.Driven = false;
                body.LinearVelocity = link.SavedVelocity;
                body.AngularVelocity = link.SavedAngularVelocity;
                continue; // the transform is where the game put it; the body got there
            }

            if (link.Rigidbody is null || !body.Enabled || body.BodyType == AetherBodyType.Static)
            {
                continue;
            }

            var position = body.Position;
            var angle = body.Rotation;
            var t = link.Transform;
            if (position == link.WrittenPosition && angle.Equals(link.WrittenAngle) && link.SyncedVersion == t.Version)
            {
                continue;
            }

            link.WrittenPosition = position;
            link.WrittenAngle = angle;

            // Colliders whose geometry was up to date stay so: the write moves them with their body.
            var colliders = CollectionsMarshal.AsSpan(link.Colliders);
            for (var j = 0; j < colliders.Length; j++)
            {
                var c = colliders[j];
                c.CheckedVersion = c.CheckedVersion == c.Transform.Version ? int.MinValue : -1;
            }

            // The body's own write is no change to check before the next step (children it moves are told).
            ref var slot = ref slots[work[k]];
            var changes = slot.Changed;
            var pending = slot.QueryPending;
            link.SyncedVersion = t.SetPlacementFromBody(position.ToNumerics(), angle * Degrees);
            slot.Changed = changes;
            slot.QueryPending = pending;
            for (var j = 0; j < colliders.Length; j++)
            {
                var c = colliders[j];
                if (c.CheckedVersion == int.MinValue)
                {
                    c.CheckedVersion = c.Transform.Version;
                }
            }
        }
    }

    /// <summary>Places a body from its owner's transform: a teleport, or for a kinematic body a drive target for the next step.</summary>
    internal void SyncBody(PhysicsBody link)
    {
        if (_world.IsLocked)
        {
            return; // placed before the next step instead
        }

        var t = link.Transform;
        link.SyncedVersion = t.Version;

        // A root object's world placement is its local one: read it without refreshing the world matrix.
        AVector2 position;
        Quaternion rotation;
        if (t.SceneObject.Parent is null)
        {
            var local = t.LocalPosition;
            position = new AVector2(local.X, local.Y);
            rotation = t.LocalRotation;
        }
        else
        {
            position = t.Position2D.ToAether();
            rotation = t.Rotation;
        }

        if (rotation != link.SyncedRotation)
        {
            link.SyncedRotation = rotation;
            link.SyncedAngle = t.Angle / Degrees;
        }

        var angle = link.SyncedAngle;
        var body = link.Body;
        if (link.Moved ? position == link.DriveTarget && angle.Equals(link.DriveAngle) : position == body.Position && angle.Equals(body.Rotation))
        {
            return;
        }

        if (link.Rigidbody is not null && body.BodyType == AetherBodyType.Kinematic && body.Enabled)
        {
            var dx = position.X - body.Position.X;
            var dy = position.Y - body.Position.Y;
            if ((dx * dx) + (dy * dy) <= Rigidbody.TeleportDistance * Rigidbody.TeleportDistance && MathF.Abs(WrapAngle(angle - body.Rotation)) < MathF.PI / 2f)
            {
                link.Moved = true;
                link.DriveTarget = position;
                link.DriveAngle = angle;
                return;
            }
        }

        link.Moved = false;
        body.SetTransform(position, angle);
        if (body.BodyType == AetherBodyType.Static)
        {
            for (var i = 0; i < link.Colliders.Count; i++)
            {
                WakeAround(link.Colliders[i]);
            }
        }
        else
        {
            body.Awake = true;
        }
    }

    /// <summary>
    /// Refits the colliders of a body whose fields or transform changed (and, before a step, takes their
    /// surface over); true when the body's mass changed with them. <paramref name="settings"/>: the body
    /// was told a collider setting changed (only then can one differ from what its fixture was given).
    /// <paramref name="poll"/>: a rigid body with colliders on its children.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool SyncColliders(PhysicsBody link, bool surface, bool settings, bool poll)
    {
        // A body that was only moved, with every collider on its own object (a sliding block, a teleported
        // ball): its shapes change only with the object's scale or mirror, so they are not visited at all.
        var scale = OwnerScale(link);
        if (!settings && !poll && scale == link.ScaleKey)
        {
            return false;
        }

        var colliders = CollectionsMarshal.AsSpan(link.Colliders);
        var massChanged = false;
        for (var j = 0; j < colliders.Length; j++)
        {
            massChanged |= SyncCollider(colliders[j], surface, settings);
        }

        link.ScaleKey = scale;
        return massChanged;
    }

    private bool SyncCollider(Collider c, bool surface, bool settings)
    {
        if (!c.Attached)
        {
            return false;
        }

        var moved = c.PlacedBy.Version != c.CheckedVersion;
        if (!settings)
        {
            return moved && UpdateGeometry(c, false);
        }

        var massChanged = surface && c.ApplySurface(c.Fixture!);
        if (moved || c.FieldsChanged)
        {
            massChanged |= UpdateGeometry(c);
        }

        return massChanged;
    }

    /// <summary>Refits a collider's shape to its fields and placement; true when it changed.</summary>
    private bool UpdateGeometry(Collider c, bool fieldsMayHaveChanged = true)
    {
        c.CheckedVersion = c.PlacedBy.Version;
        var owner = c.Owner!;

        // A shape on the body's own object only changes with the fields or the object's scale (the common case: the body moved).
        var onOwner = c.SceneObject == owner.Owner;
        if (onOwner && !(fieldsMayHaveChanged && c.FieldsChanged) && OwnerScale(owner) == c.PlacementKey)
        {
            return false;
        }

        var f = c.Fixture!;
        var changed = c.UpdateShape(f.Shape, RelativePlacement(c, owner));
        c.PlacementKey = onOwner ? OwnerScale(owner) : default;
        if (!changed)
        {
            return false;
        }

        // The shape changed in place, so its contacts live on; the body re-files it in the broad phase.
        var body = f.Body;
        body.SetTransform(body.Position, body.Rotation);
        if (body.BodyType == AetherBodyType.Static)
        {
            Refile(f);
        }

        WakeAround(c);
        return true;
    }

    /// <summary>
    /// Files a static fixture's grown or shrunk shape in the broad phase: the library re-files only moving
    /// bodies, so a static sensor that grows over a sleeping body (a volcano's column) would never see it.
    /// </summary>
    private void Refile(Fixture f)
    {
        var broadPhase = _world.ContactManager.BroadPhase;
        f.Body.GetTransform(out var xf);
        var proxies = f.Proxies;
        for (var i = 0; i < f.ProxyCount; i++)
        {
            ref var proxy = ref proxies[i];
            f.Shape.ComputeAABB(out proxy.AABB, ref xf, proxy.ChildIndex);
            broadPhase.MoveProxy(proxy.ProxyId, ref proxy.AABB, AVector2.Zero);
            broadPhase.SetProxy(proxy.ProxyId, ref proxy);
            broadPhase.TouchProxy(proxy.ProxyId);
        }
    }

    /// <summary>The owner's scale in the plane, with z = −1 when its rotation mirrors the plane.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector3 OwnerScale(PhysicsBody owner)
    {
        var t = owner.Transform;
        var scale = t.LossyScale;
        var rotation = t.SceneObject.Parent is null ? t.LocalRotation : t.Rotation; // a root's own rotation needs no world refresh
        return new Vector3(scale.X, scale.Y, Mirrored(rotation) ? -1f : 1f);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Mirrored(Quaternion rotation)
    {
        if (rotation.X == 0f && rotation.Y == 0f)
        {
            return false; // turned about z only
        }

        var x = Vector3.Transform(Vector3.UnitX, rotation);
        var y = Vector3.Transform(Vector3.UnitY, rotation);
        return (x.X * y.Y) - (x.Y * y.X) < 0f;
    }

    /// <summary>
    /// Where a collider's object sits in the frame of its body: the chain of local placements up to the
    /// body's object, then that object's scale (and mirror). Built from local values only, so it does not
    /// change while the body moves.
    /// </summary>
    private static Matrix3x2 RelativePlacement(Collider c, PhysicsBody owner)
    {
        var m = Matrix3x2.Identity;
        var t = c.Transform;
        while (t.SceneObject != owner.Owner && t.Parent is { } parent)
        {
            m *= LocalPlacement(t);
            t = parent;
        }

        var ownerTransform = owner.Owner.Transform;
        var scale = ownerTransform.LossyScale;
        m *= Matrix3x2.CreateScale(scale.X, scale.Y);
        if (Mirrored(ownerTransform.Rotation))
        {
            m *= Matrix3x2.CreateScale(1f, -1f);
        }

        return m;
    }

    private static Matrix3x2 LocalPlacement(Transform t)
    {
        var q = t.LocalRotation;
        var s = t.LocalScale;
        var p = t.LocalPosition;
        var x = Vector3.Transform(Vector3.UnitX, q);
        var y = Vector3.Transform(Vector3.UnitY, q);
        return new Matrix3x2(x.X * s.X, x.Y * s.X, y.X * s.Y, y.Y * s.Y, p.X, p.Y);
    }

    private PhysicsBody FindOwner(Collider c)
    {
        if (c.SceneObject.GetComponentInParent<Rigidbody>() is { } rb)
        {
            return EnsureBody(rb);
        }

        var o = c.SceneObject;
        if (_staticBodies.TryGetValue(o, out var link))
        {
            return link;
        }

        var t = o.Transform;
        var body = _world.CreateBody(t.Position2D.ToAether(), t.Angle / Degrees, AetherBodyType.Static);
        body.IgnoreCCD = true; // only bullets are swept (see Rigidbody.isBullet)
        link = new PhysicsBody(this, body, o, null) { SyncedVersion = t.Version };
        body.Tag = link;
        _staticBodies[o] = link;
        AddLink(link);
        return link;
    }

    /// <summary>Moves the colliders of an object and its children without a body of their own onto <paramref name="rb"/>.</summary>
    private void Adopt(Rigidbody rb, SceneObject o)
    {
        var components = o.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Rigidbody other && other != rb && !other.IsDestroyed)
            {
                return; // that subtree has a body of its own
            }
        }

        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider c && c.LiveEnabled && !c.IsDestroyed && c.Owner != rb.Link)
            {
                Reconcile(c);
            }
        }

        var children = o.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            Adopt(rb, children[i]);
        }
    }

    /// <summary>Takes a collider's shape off its body (the contacts it had end now).</summary>
    private void Detach(Collider c)
    {
        if (!c.Attached)
        {
            return;
        }

        c.Attached = false;
        c.ListenToLayer(false);
        var owner = c.Owner!;
        owner.Body.Remove(c.Fixture!);
        owner.Rigidbody?.ApplyMass();
    }

    /// <summary>Forgets a collider's body; a static body left without colliders leaves the world.</summary>
    private void Release(Collider c)
    {
        if (c.Owner is not { } owner)
        {
            return;
        }

        owner.Colliders.Remove(c);
        CollidersChanged(owner);
        c.Owner = null;
        c.Fixture = null;
        if (owner.Rigidbody is null && owner.Colliders.Count == 0)
        {
            _staticBodies.Remove(owner.Owner);
            RemoveLink(owner);
        }
    }

    private void AddLink(PhysicsBody link)
    {
        link.Index = _bodies.Count;
        _bodies.Add(link);
        if (_work.Length < _bodies.Count)
        {
            var capacity = Math.Max(16, _bodies.Count * 2);
            Array.Resize(ref _work, capacity);
            Array.Resize(ref _rigid, capacity);
            Array.Resize(ref _slots, capacity);
        }

        _slots[link.Index] = new Slot { Rigid = link.Rigidbody is not null, Changed = BodyChanges.All, QueryPending = true };
        _walkAll = true;
        link.Transform.Body = link;
    }

    private void RemoveLink(PhysicsBody link)
    {
        var lastIndex = _bodies.Count - 1;
        var last = _bodies[lastIndex];
        _bodies[link.Index] = last;
        _slots[link.Index] = _slots[lastIndex];
        last.Index = link.Index;
        _bodies.RemoveAt(lastIndex);
        _slots[lastIndex] = default;
        _walkAll = true;
        link.Index = -1;
        if (link.Transform.Body == link)
        {
            link.Transform.Body = null;
        }

        _world.Remove(link.Body);
    }

    /// <summary>Has a body checked before the next step (and by queries before then).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void BodyChanged(PhysicsBody link, BodyChanges what)
    {
        if (link.Index >= 0)
        {
            ref var slot = ref _slots[link.Index];
            slot.Changed |= what;
            slot.QueryPending = true;
            _walkAll |= !slot.Rigid;
        }
    }

    /// <summary>A body's set of colliders changed: a rigid body with colliders on its children reads their placement every step.</summary>
    private void CollidersChanged(PhysicsBody link)
    {
        if (link.Index < 0)
        {
            return;
        }

        ref var slot = ref _slots[link.Index];
        slot.Changed |= BodyChanges.Shapes;
        slot.QueryPending = true;
        _walkAll |= !slot.Rigid;
        slot.Poll = false;
        if (link.Rigidbody is null)
        {
            return;
        }

        foreach (var c in link.Colliders)
        {
            slot.Poll |= c.SceneObject != link.Owner;
        }
    }

    private void WakeAround(Collider c)
    {
        if (c.Fixture is not { } f || !c.Attached)
        {
            return;
        }

        PhysicsBody.Wake(f.Body);
        if (f.ProxyCount == 0)
        {
            return;
        }

        f.GetAABB(out var box, 0);
        _world.QueryAABB(_wakeCandidate, ref box);
    }

    private void ApplyGravity()
    {
        _gravityQueued = false;
        _world.Gravity = _gravity.ToAether();
        foreach (var body in _world.BodyList)
        {
            PhysicsBody.Wake(body);
        }
    }

    private void Defer(Component c)
    {
        switch (c)
        {
            case Collider { Queued: false } collider:
                collider.Queued = true;
                break;
            case Rigidbody { Queued: false } rb:
                rb.Queued = true;
                break;
            default:
                return;
        }

        _deferred.Add(c);
    }

    private void ApplyDeferred()
    {
        for (var i = 0; i < _deferred.Count; i++)
        {
            switch (_deferred[i])
            {
                case Collider c:
                    c.Queued = false;
                    Reconcile(c);
                    break;
                case Rigidbody rb:
                    rb.Queued = false;
                    Reconcile(rb);
                    break;
            }
        }

        _deferred.Clear();
        if (_gravityQueued)
        {
            ApplyGravity();
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float WrapAngle(float radians)
    {
        // A body that keeps turning (a rotor, a wheel) winds its angle up without end, far from the
        // transform's: bring it back in one step first, so a long run does not pay a turn per loop.
        if (MathF.Abs(radians) > 4f * MathF.PI)
        {
            radians = (float)Math.IEEERemainder(radians, 2.0 * Math.PI);
        }

        while (radians > MathF.PI)
        {
            radians -= 2f * MathF.PI;
        }

        while (radians < -MathF.PI)
        {
            radians += 2f * MathF.PI;
        }

        return radians;
    }

    /// <summary>A body as the checks before a step see it, side by side with the list of bodies.</summary>
    private struct Slot
    {
        /// <summary>What the body was told changed since it was last checked.</summary>
        public BodyChanges Changed;

        /// <summary>Told of a change since a query or a step last placed it: the next query places it first.</summary>
        public bool QueryPending;

        /// <summary>A rigid body: it may move, so it is on every step's list.</summary>
        public bool Rigid;

        /// <summary>A rigid body with colliders on its children, whose placement is read every step.</summary>
        public bool Poll;

        /// <summary>A gravity scale other than 0 or 1, added as a force every step.</summary>
        public bool ExtraGravity;
    }
}
