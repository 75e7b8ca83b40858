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
/// World gravity and the queries of the running game's physics. Masks have bit n for layer n
/// (<see cref="Layers"/>); sensors are never hit by casts.
/// </summary>
public static class Physics
{
    /// <summary>The world's gravity; changing it wakes every body.</summary>
    public static Vector2 Gravity
    {
        get => throw new NotImplementedException();
        set => throw new NotImplementedException();
    }

    /// <summary>The first collider a ray meets within <paramref name="distance"/>.</summary>
    public static bool Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask, out RaycastHit hit) => throw new NotImplementedException();

    /// <summary>Every collider a ray meets within <paramref name="distance"/>, nearest first; returns how many were added.</summary>
    public static int RaycastAll(Vector2 origin, Vector2 direction, float distance, int layerMask, List<RaycastHit> results) => throw new NotImplementedException();

    /// <summary>
    /// The first collider a circle of <paramref name="radius"/> meets when moved from <paramref name="origin"/>
    /// along <paramref name="direction"/> for <paramref name="distance"/>; <see cref="RaycastHit.Centroid"/> is
    /// the circle's centre at the contact.
    /// </summary>
    public static bool CircleCast(Vector2 origin, float radius, Vector2 direction, float distance, int layerMask, out RaycastHit hit) => throw new NotImplementedException();
}
