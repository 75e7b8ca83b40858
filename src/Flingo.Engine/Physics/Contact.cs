using System.Numerics;

namespace Flingo.Engine;

/// <summary>
/// A solid contact between two colliders as one of the two objects sees it: <see cref="Own"/> is
/// the collider of the object receiving the hook, <see cref="Other"/> the one it touches. The object
/// is reused by the physics layer: read it inside the hook, do not keep it.
/// </summary>
public sealed class Contact
{
    private Vector2 _point0;
    private Vector2 _point1;

    /// <summary>The receiving object's collider.</summary>
    public Collider Own { get; internal set; } = null!;

    /// <summary>The collider touched.</summary>
    public Collider Other { get; internal set; } = null!;

    /// <summary>The object touched.</summary>
    public SceneObject OtherObject => Other.SceneObject;

    /// <summary>Velocity of the other body relative to the receiving one, at the moment of the contact.</summary>
    public Vector2 RelativeVelocity { get; internal set; }

    /// <summary>Contact normal, pointing from the other collider towards the receiving one.</summary>
    public Vector2 Normal { get; internal set; }

    /// <summary>Number of contact points (0 to 2).</summary>
    public int PointCount { get; internal set; }

    /// <summary>A contact point in world space.</summary>
    public Vector2 GetPoint(int index) => index switch
    {
        0 when PointCount > 0 => _point0,
        1 when PointCount > 1 => _point1,
        _ => throw new ArgumentOutOfRangeException(nameof(index)),
    };

    internal void SetPoints(int count, Vector2 p0, Vector2 p1)
    {
        PointCount = count;
        _point0 = p0;
        _point1 = p1;
    }
}
