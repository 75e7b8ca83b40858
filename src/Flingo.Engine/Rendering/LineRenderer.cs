using System.Numerics;

namespace Flingo.Engine;

/// <summary>
/// A polyline of <see cref="width"/> units through its points, in world coordinates or (when
/// <see cref="useWorldSpace"/> is off) in the object's own. Lasers and help lines.
/// </summary>
public sealed class LineRenderer : Renderer
{
    /// <summary>The points are world positions; otherwise object-space ones.</summary>
    public bool useWorldSpace = true;

    public float width = 0.1f;

    public Color color = Color.White;

    /// <summary>Joins the last point back to the first.</summary>
    public bool loop;

    [SceneField]
    private Vector2[] points = [];

    private int _count = -1;

    public override RenderKind Kind => RenderKind.Line;

    /// <summary>The colour drawn: <see cref="color"/> times the material's main colour.</summary>
    public Color DrawColor => color * MaterialColor;

    /// <summary>Points in use; raising it keeps the old ones and adds points at the origin.</summary>
    public int PositionCount
    {
        get => _count < 0 ? points.Length : _count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            var current = PositionCount;
            if (value > points.Length)
            {
                Array.Resize(ref points, Math.Max(value, points.Length * 2));
            }

            if (value > current)
            {
                Array.Clear(points, current, value - current);
            }

            _count = value;
        }
    }

    /// <summary>The points in use, as set.</summary>
    public ReadOnlySpan<Vector2> Positions => points.AsSpan(0, PositionCount);

    public Vector2 GetPosition(int index) => Positions[index];

    public void SetPosition(int index, Vector2 position)
    {
        if ((uint)index >= (uint)PositionCount)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The line has {PositionCount} points.");
        }

        points[index] = position;
    }

    /// <summary>Replaces every point (the buffer only grows, so a line redrawn every frame allocates nothing).</summary>
    public void SetPositions(ReadOnlySpan<Vector2> positions)
    {
        PositionCount = positions.Length;
        positions.CopyTo(points);
    }

    /// <summary>Point <paramref name="index"/> in world coordinates.</summary>
    public Vector2 GetWorldPosition(int index)
    {
        var p = GetPosition(index);
        if (useWorldSpace)
        {
            return p;
        }

        var w = Transform.TransformPoint(new Vector3(p, 0f));
        return new(w.X, w.Y);
    }
}
