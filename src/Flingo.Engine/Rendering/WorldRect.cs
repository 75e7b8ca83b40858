using System.Numerics;

namespace Flingo.Engine;

/// <summary>An axis-aligned rectangle in world units.</summary>
public readonly record struct WorldRect(Vector2 Min, Vector2 Max)
{
    public Vector2 Center => (Min + Max) * 0.5f;

    public Vector2 Size => Max - Min;

    public float Width => Max.X - Min.X;

    public float Height => Max.Y - Min.Y;

    /// <summary>A rectangle from its centre and half its size.</summary>
    public static WorldRect FromCenter(Vector2 center, Vector2 halfSize) => new(center - halfSize, center + halfSize);

    public bool Contains(Vector2 point) => point.X >= Min.X && point.X <= Max.X && point.Y >= Min.Y && point.Y <= Max.Y;

    public bool Overlaps(WorldRect other) => Min.X <= other.Max.X && Max.X >= other.Min.X && Min.Y <= other.Max.Y && Max.Y >= other.Min.Y;
}
