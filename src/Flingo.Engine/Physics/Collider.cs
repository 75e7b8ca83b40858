using System.Numerics;

namespace Flingo.Engine;

/// <summary>Surface of a collider: how it rubs and how it bounces.</summary>
public sealed class PhysicsMaterial
{
    /// <summary>Friction coefficient (mixed as the geometric mean of the two surfaces).</summary>
    public float friction = 0.4f;

    /// <summary>Bounciness from 0 (none) to 1 (no energy lost); mixed as the larger of the two.</summary>
    public float bounciness;
}

/// <summary>
/// The shape an object collides with. A collider belongs to the body of its own object or of the
/// nearest ancestor with a <see cref="Rigidbody"/>; with none, it is static. A sensor collider
/// reports overlaps (sensor hooks) but does not push anything. Switching the component off takes the
/// shape out of the world.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>Reports overlaps instead of colliding.</summary>
    public bool isSensor;

    /// <summary>Centre of the shape relative to the object, in the object's own units.</summary>
    public Vector2 offset;

    /// <summary>Surface; null: friction 0.4, no bounce.</summary>
    public PhysicsMaterial? material;

    /// <summary>Density used when the body's mass comes from its shapes.</summary>
    public float density = 1f;

    /// <summary>The body this collider belongs to, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => throw new NotImplementedException();

    /// <summary>Whether a world point lies inside the shape.</summary>
    public bool OverlapPoint(Vector2 point) => throw new NotImplementedException();
}

/// <summary>A circle.</summary>
public sealed class CircleCollider : Collider
{
    /// <summary>Radius in the object's own units (scaled by its largest scale axis).</summary>
    public float radius = 0.5f;
}

/// <summary>A box, turned with its object.</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Width and height in the object's own units (scaled by the object's scale).</summary>
    public Vector2 size = Vector2.One;
}
