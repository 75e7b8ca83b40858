using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Flingo.Engine;

/// <summary>
/// Surface of a collider: how it rubs and how it bounces. One material may be shared by many
/// colliders, so a change is not told to each of them: it moves a counter that every physics world
/// reads once before a step, and a world that sees it moved checks all its colliders again.
/// </summary>
public sealed class PhysicsMaterial
{
    private static int s_version;
    private float _friction = 0.4f;
    private float _bounciness;

    /// <summary>Friction coefficient (mixed as the geometric mean of the two surfaces).</summary>
    [SceneField]
    public float friction
    {
        get => _friction;
        set
        {
            _friction = value;
            Interlocked.Increment(ref s_version);
        }
    }

    /// <summary>Bounciness from 0 (none) to 1 (no energy lost); mixed as the larger of the two.</summary>
    [SceneField]
    public float bounciness
    {
        get => _bounciness;
        set
        {
            _bounciness = value;
            Interlocked.Increment(ref s_version);
        }
    }

    /// <summary>Moves on every change of any material's surface.</summary>
    internal static int Version => Volatile.Read(ref s_version);
}

/// <summary>
/// The shape an object collides with. A collider belongs to the body of its own object or of the
/// nearest ancestor with a <see cref="Rigidbody"/> (a compound body: the shape keeps its place and
/// turn relative to that object); with none, it is static. A sensor collider reports overlaps
/// (sensor hooks) but does not push anything. Switching the component off takes the shape out of the
/// world. The object's layer is the shape's collision layer.
///
/// The settings may be changed while the game runs: size, offset, sensor flag, density and material
/// are picked up before the next physics step, and so is a change of the object's scale. Each setting
/// tells the collider's body that it changed, so a static body nobody touched costs nothing before a step.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>Surface used when <see cref="material"/> is null.</summary>
    internal const float DefaultFriction = 0.4f;

    private bool _isSensor;
    private Vector2 _offset;
    private PhysicsMaterial? _material;
    private float _density = 1f;
    private Action<SceneObject>? _layerChanged;
    private bool _appliedSensor;
    private float _appliedFriction = float.NaN;
    private float _appliedBounciness = float.NaN;
    private float _appliedDensity = float.NaN;

    /// <summary>Reports overlaps instead of colliding.</summary>
    [SceneField]
    public bool isSensor
    {
        get => _isSensor;
        set
        {
            _isSensor = value;
            SettingChanged();
        }
    }

    /// <summary>Centre of the shape relative to the object, in the object's own units.</summary>
    [SceneField]
    public Vector2 offset
    {
        get => _offset;
        set
        {
            _offset = value;
            SettingChanged();
        }
    }

    /// <summary>Surface; null: friction 0.4, no bounce.</summary>
    [SceneField]
    public PhysicsMaterial? material
    {
        get => _material;
        set
        {
            _material = value;
            SettingChanged();
        }
    }

    /// <summary>Density used when the body's mass comes from its shapes.</summary>
    [SceneField]
    public float density
    {
        get => _density;
        set
        {
            _density = value;
            SettingChanged();
        }
    }

    /// <summary>The body this collider belongs to, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => Owner?.Rigidbody ?? (Owner is null ? SceneObject?.GetComponentInParent<Rigidbody>() : null);

    /// <summary>World bounding box of the shape (empty at the object's position while the collider is off).</summary>
    public (Vector2 Min, Vector2 Max) Bounds
    {
        get
        {
            if (Fixture is not { } f || !Attached)
            {
                var p = SceneObject.Position2D;
                return (p, p);
            }

            f.GetAABB(out var box, 0);
            return (box.LowerBound.ToNumerics(), box.UpperBound.ToNumerics());
        }
    }

    /// <summary>Number given by the physics world, fixed for the collider's life (orders contact pairs).</summary>
    internal int Id { get; set; }

    /// <summary>The shape in the world, once built.</summary>
    internal Fixture? Fixture { get; set; }

    /// <summary>The body the shape hangs on (a rigid body or the static body of the object).</summary>
    internal PhysicsBody? Owner { get; set; }

    /// <summary>The shape is on its body and takes part in the simulation.</summary>
    internal bool Attached { get; set; }

    /// <summary>The transform version the geometry was last checked against.</summary>
    internal int CheckedVersion { get; set; } = -1;

    /// <summary>The object's transform, kept at hand for the checks before every step (set when the shape is built).</summary>
    internal Transform PlacedBy { get; set; } = null!;

    /// <summary>Waits in the world's queue of changes asked for while the world was locked.</summary>
    internal bool Queued { get; set; }

    /// <summary>For a shape on its body's own object: the scale (and mirror) it was built for.</summary>
    internal Vector3 PlacementKey { get; set; }

    /// <summary>Whether a world point lies inside the shape.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        if (Fixture is not { } f || !Attached)
        {
            return false;
        }

        SceneObject.Runtime?.Physics.SyncTransforms();
        var p = point.ToAether();
        return f.TestPoint(ref p);
    }

    internal override void EngineEnable() => SceneObject.Runtime?.Physics.Reconcile(this);

    internal override void EngineDisable() => SceneObject.Runtime?.Physics.Reconcile(this);

    internal override void EngineDestroy() => SceneObject.Runtime?.Physics.Reconcile(this);

    /// <summary>The fields the shape is built from (size, radius, offset) differ from those it was built with.</summary>
    internal bool FieldsChanged => BuiltOffset != offset || ShapeFieldsChanged;

    /// <summary>The fields of the shape itself (size, radius) differ from those it was built with.</summary>
    internal abstract bool ShapeFieldsChanged { get; }

    /// <summary>The offset the shape was last built with.</summary>
    private protected Vector2 BuiltOffset { get; set; }

    /// <summary>The sensor flag its fixture has now.</summary>
    internal bool SensorApplied => _appliedSensor;

    /// <summary>Builds the shape in the frame of its body from the placement <paramref name="toBody"/> of the collider's object.</summary>
    internal abstract Shape CreateShape(in Matrix3x2 toBody);

    /// <summary>Fits the existing shape to the current fields and placement; true when it changed.</summary>
    internal abstract bool UpdateShape(Shape shape, in Matrix3x2 toBody);

    /// <summary>The swept-circle test against this shape in the world: first touch along the path.</summary>
    internal abstract bool CastCircle(Vector2 origin, Vector2 direction, float length, float radius, out float distance, out Vector2 normal, out Vector2 point);

    /// <summary>Takes the fields that need no new shape (sensor flag, surface, density) over to the fixture.</summary>
    internal bool ApplySurface(Fixture f)
    {
        var friction = material?.friction ?? DefaultFriction;
        var bounciness = material?.bounciness ?? 0f;
        if (f.IsSensor != isSensor)
        {
            f.IsSensor = isSensor;
        }

        _appliedSensor = isSensor;

        if (!friction.Equals(_appliedFriction))
        {
            f.Friction = friction;
            _appliedFriction = friction;
        }

        if (!bounciness.Equals(_appliedBounciness))
        {
            f.Restitution = bounciness;
            _appliedBounciness = bounciness;
        }

        if (!density.Equals(_appliedDensity))
        {
            _appliedDensity = density;
            f.Shape.Density = Math.Max(density, 0f);
            return true;
        }

        return false;
    }

    /// <summary>Forgets what was applied, so the next fixture gets every field.</summary>
    internal void ResetApplied()
    {
        _appliedSensor = !isSensor;
        _appliedFriction = float.NaN;
        _appliedBounciness = float.NaN;
        _appliedDensity = float.NaN;
    }

    internal void ListenToLayer(bool listen)
    {
        _layerChanged ??= static o =>
        {
            var colliders = o.ComponentList;
            for (var i = 0; i < colliders.Count; i++)
            {
                if (colliders[i] is Collider c)
                {
                    o.Runtime?.Physics.ApplyFilter(c);
                }
            }
        };

        SceneObject.LayerChanged -= _layerChanged;
        if (listen)
        {
            SceneObject.LayerChanged += _layerChanged;
        }
    }

    /// <summary>Has the shape's body checked before the next step (a static body is otherwise left alone).</summary>
    private protected void SettingChanged() => Owner?.MarkChanged(BodyChanges.Shapes);

    /// <summary>World placement of the shape's body.</summary>
    private protected void BodyTransform(out Vector2 position, out float angle)
    {
        var body = Fixture!.Body;
        position = body.Position.ToNumerics();
        angle = body.Rotation;
    }

    private protected static float AxisLength(float x, float y) => MathF.Sqrt((x * x) + (y * y));

    private protected static bool Differs(float a, float b) => MathF.Abs(a - b) > 1e-6f * Math.Max(1f, MathF.Abs(a));
}

/// <summary>A circle.</summary>
public sealed class CircleCollider : Collider
{
    private float _radius = 0.5f;
    private float _builtRadius;

    /// <summary>Radius in the object's own units (scaled by its largest scale axis).</summary>
    [SceneField]
    public float radius
    {
        get => _radius;
        set
        {
            _radius = value;
            SettingChanged();
        }
    }

    /// <summary>Radius in the world, after the object's scale.</summary>
    public float WorldRadius => Fixture?.Shape.Radius ?? radius;

    internal override bool ShapeFieldsChanged => !_builtRadius.Equals(radius);

    internal override Shape CreateShape(in Matrix3x2 toBody)
    {
        Measure(toBody, out var centre, out var r);
        return new CircleShape(r, Math.Max(density, 0f)) { Position = centre.ToAether() };
    }

    internal override bool UpdateShape(Shape shape, in Matrix3x2 toBody)
    {
        var circle = (CircleShape)shape;
        Measure(toBody, out var centre, out var r);
        var old = circle.Position;
        if (!Differs(circle.Radius, r) && !Differs(old.X, centre.X) && !Differs(old.Y, centre.Y))
        {
            return false;
        }

        circle.Radius = r;
        circle.Position = centre.ToAether();
        return true;
    }

    internal override bool CastCircle(Vector2 origin, Vector2 direction, float length, float castRadius, out float distance, out Vector2 normal, out Vector2 point)
    {
        var circle = (CircleShape)Fixture!.Shape;
        var centre = Fixture.Body.GetWorldPoint(circle.Position).ToNumerics();
        return ShapeCasts.CircleAgainstCircle(origin, direction, length, castRadius, centre, circle.Radius, out distance, out normal, out point);
    }

    private void Measure(in Matrix3x2 toBody, out Vector2 centre, out float r)
    {
        _builtRadius = radius;
        BuiltOffset = offset;
        centre = Vector2.Transform(offset, toBody);
        var scale = Math.Max(AxisLength(toBody.M11, toBody.M12), AxisLength(toBody.M21, toBody.M22));
        r = Math.Max(MathF.Abs(radius) * scale, 1e-4f);
    }
}

/// <summary>A box, turned with its object.</summary>
public sealed class BoxCollider : Collider
{
    private Vector2 _size = Vector2.One;
    private Vector2 _centre;
    private float _angle;
    private Vector2 _half;
    private Vector2 _builtSize;

    /// <summary>Width and height in the object's own units (scaled by the object's scale).</summary>
    [SceneField]
    public Vector2 size
    {
        get => _size;
        set
        {
            _size = value;
            SettingChanged();
        }
    }

    internal override bool ShapeFieldsChanged => _builtSize != size;

    /// <summary>Width and height in the world, after the object's scale.</summary>
    public Vector2 WorldSize => Fixture is null ? size : _half * 2f;

    internal override Shape CreateShape(in Matrix3x2 toBody)
    {
        Measure(toBody, out _centre, out _angle, out _half);
        return new PolygonShape(PolygonTools.CreateRectangle(_half.X, _half.Y, _centre.ToAether(), _angle), Math.Max(density, 0f));
    }

    internal override bool UpdateShape(Shape shape, in Matrix3x2 toBody)
    {
        Measure(toBody, out var centre, out var angle, out var half);
        if (!Differs(_centre.X, centre.X) && !Differs(_centre.Y, centre.Y) && !Differs(_angle, angle) && !Differs(_half.X, half.X) && !Differs(_half.Y, half.Y))
        {
            return false;
        }

        _centre = centre;
        _angle = angle;
        _half = half;
        var polygon = (PolygonShape)shape;
        if (!FitInPlace(polygon, half, centre, angle))
        {
            polygon.Vertices = PolygonTools.CreateRectangle(half.X, half.Y, centre.ToAether(), angle);
        }

        return true;
    }

    /// <summary>
    /// Writes the box's new corners and edge normals into the shape's own lists, so a box that scales
    /// every frame builds no new lists. The corners come out exactly as the library's own setter would
    /// give them (the same placement maths, the same convex-hull order from the rightmost corner), and
    /// the area and inertia are recomputed through the density. False when the hull would not have
    /// four corners, for the setter to handle.
    /// </summary>
    private static bool FitInPlace(PolygonShape polygon, Vector2 half, Vector2 centre, float angle)
    {
        var vertices = polygon.Vertices;
        var normals = polygon.Normals;
        if (vertices.Count != 4 || normals.Count != 4 || !nkast.Aether.Physics2D.Settings.UseConvexHullPolygons)
        {
            return false;
        }

        var placement = new ATransform(centre.ToAether(), angle);
        Span<AVector2> corners =
        [
            ATransform.Multiply(new AVector2(-half.X, -half.Y), ref placement),
            ATransform.Multiply(new AVector2(half.X, -half.Y), ref placement),
            ATransform.Multiply(new AVector2(half.X, half.Y), ref placement),
            ATransform.Multiply(new AVector2(-half.X, half.Y), ref placement),
        ];
        Span<int> hull = stackalloc int[4];
        if (HullOrder(corners, hull) != 4)
        {
            return false;
        }

        for (var i = 0; i < 4; i++)
        {
            vertices[i] = corners[hull[i]];
        }

        for (var i = 0; i < 4; i++)
        {
            var edge = vertices[i + 1 < 4 ? i + 1 : 0] - vertices[i];
            var normal = new AVector2(edge.Y, -edge.X);
            normal.Normalize();
            normals[i] = normal;
        }

        polygon.Density = polygon.Density; // recomputes area, centroid and inertia
        return true;
    }

    /// <summary>
    /// The gift-wrap walk the library orders polygon corners with: from the rightmost (then lowest)
    /// point, always on to the most clockwise one. Returns the number of hull corners, or −1 when the
    /// walk would not close within the given points.
    /// </summary>
    private static int HullOrder(ReadOnlySpan<AVector2> points, Span<int> hull)
    {
        var start = 0;
        var right = points[0].X;
        for (var i = 1; i < points.Length; i++)
        {
            var x = points[i].X;
            if (x > right || (x == right && points[i].Y < points[start].Y))
            {
                start = i;
                right = x;
            }
        }

        var count = 0;
        var current = start;
        int next;
        do
        {
            if (count == hull.Length)
            {
                return -1;
            }

            hull[count] = current;
            next = 0;
            for (var j = 1; j < points.Length; j++)
            {
                if (next == current)
                {
                    next = j;
                    continue;
                }

                var a = points[next] - points[hull[count]];
                var b = points[j] - points[hull[count]];
                var cross = MathUtils.Cross(ref a, ref b);
                if (cross < 0f)
                {
                    next = j;
                }

                if (cross == 0f && b.LengthSquared() > a.LengthSquared())
                {
                    next = j;
                }
            }

            count++;
            current = next;
        }
        while (next != start);

        return count;
    }

    internal override bool CastCircle(Vector2 origin, Vector2 direction, float length, float castRadius, out float distance, out Vector2 normal, out Vector2 point)
    {
        BodyTransform(out var bodyPosition, out var bodyAngle);
        var (sin, cos) = MathF.SinCos(bodyAngle);
        var centre = bodyPosition + new Vector2((cos * _centre.X) - (sin * _centre.Y), (sin * _centre.X) + (cos * _centre.Y));
        return ShapeCasts.CircleAgainstBox(origin, direction, length, castRadius, centre, bodyAngle + _angle, _half, out distance, out normal, out point);
    }

    private void Measure(in Matrix3x2 toBody, out Vector2 centre, out float angle, out Vector2 half)
    {
        _builtSize = size;
        BuiltOffset = offset;
        centre = Vector2.Transform(offset, toBody);
        angle = MathF.Atan2(toBody.M12, toBody.M11);
        var sx = AxisLength(toBody.M11, toBody.M12);
        var sy = AxisLength(toBody.M21, toBody.M22);
        half = new Vector2(Math.Max(MathF.Abs(size.X) * sx * 0.5f, 1e-4f), Math.Max(MathF.Abs(size.Y) * sy * 0.5f, 1e-4f));
    }
}

/// <summary>Conversions at the boundary to the physics library's own vector type.</summary>
internal static class AetherVectors
{
    public static AVector2 ToAether(this Vector2 v) => new(v.X, v.Y);

    public static Vector2 ToNumerics(this AVector2 v) => new(v.X, v.Y);

    public static AABB Box(Vector2 min, Vector2 max) => new(min.ToAether(), max.ToAether());
}
