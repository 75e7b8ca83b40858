using System.Numerics;

namespace Flingo.Engine;

/// <summary>What a ray or circle cast hit.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector2 Point, Vector2 Normal, float Distance, float Fraction, Vector2 Centroid)
{
    /// <summary>The object hit.</summary>
    public SceneObject SceneObject => Collider.SceneObject;

    /// <summary>The body hit, or null for a static collider.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}

/// <summary>
/// World gravity and the queries of the running game's physics (<see cref="PhysicsWorld"/> of the
/// current runtime). Masks have bit n for layer n (<see cref="Layers"/>), over all 32 layers. Queries
/// meet sensor colliders too unless <c>hitSensors</c> is false; ray and circle casts never meet what lies
/// on the "Ignore Raycast" layer, whatever the mask (overlaps follow the mask alone). A cast that starts inside a collider meets it at distance 0 with the normal
/// against the direction (so a caller excludes its own collider by layer or by comparing). Bodies
/// moved through their transforms are placed before every query. Distances are clamped to 10,000 units.
/// </summary>
public static class Physics
{
    private static PhysicsWorld World => Runtime.Current?.Physics ?? throw new InvalidOperationException("Physics needs a running game (no runtime is current).");

    /// <summary>The world's gravity (default (0, −9.81)); changing it wakes every body.</summary>
    public static Vector2 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <summary>The first collider a ray meets within <paramref name="distance"/>.</summary>
    public static bool Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask, out RaycastHit hit, bool hitSensors = true) =>
        World.Raycast(origin, direction, distance, layerMask, out hit, hitSensors);

    /// <summary>Every collider a ray meets within <paramref name="distance"/>, nearest first; returns how many were added.</summary>
    public static int RaycastAll(Vector2 origin, Vector2 direction, float distance, int layerMask, List<RaycastHit> results, bool hitSensors = true) =>
        World.RaycastAll(origin, direction, distance, layerMask, results, hitSensors);

    /// <summary>
    /// The first collider a circle of <paramref name="radius"/> meets when moved from <paramref name="origin"/>
    /// along <paramref name="direction"/> for <paramref name="distance"/>; <see cref="RaycastHit.Centroid"/> is
    /// the circle's centre at the contact. A circle that starts just touching a collider meets it only
    /// when moving into it, so a cast may start at the centroid of the previous one.
    /// </summary>
    public static bool CircleCast(Vector2 origin, float radius, Vector2 direction, float distance, int layerMask, out RaycastHit hit, bool hitSensors = true) =>
        World.CircleCast(origin, radius, direction, distance, layerMask, out hit, hitSensors);

    /// <summary>Every collider overlapping a circle, added to <paramref name="results"/>; returns how many were added.</summary>
    public static int OverlapCircle(Vector2 centre, float radius, int layerMask, List<Collider> results, bool hitSensors = true) =>
        World.OverlapCircle(centre, radius, layerMask, results, hitSensors);

    /// <summary>Makes colliders on the two layers pass through each other (or, with false, collide again) in the running world.</summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => World.IgnoreLayerCollision(layerA, layerB, ignore);

    /// <summary>True when colliders on the two layers pass through each other.</summary>
    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => World.GetIgnoreLayerCollision(layerA, layerB);
}
