using System.Numerics;

namespace Flingo.Engine;

/// <summary>One recorded point of a trail.</summary>
public readonly record struct TrailPoint(Vector2 Position, double Time);

/// <summary>
/// A ribbon behind a moving object: every frame the object's world position is recorded when it moved at
/// least <see cref="minVertexDistance"/> from the last point, and points older than <see cref="time"/>
/// game seconds fall off the end. Width and colour run from <see cref="startWidth"/>/<see cref="startColor"/>
/// at the object to <see cref="endWidth"/>/<see cref="endColor"/> at the oldest end. The points live in a
/// ring buffer of <see cref="maxPoints"/>: the oldest is dropped when it is full.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    /// <summary>Game seconds a point stays.</summary>
    public float time = 0.5f;

    public float startWidth = 0.2f;

    public float endWidth;

    public Color startColor = Color.White;

    public Color endColor = Color.White.WithAlpha(0f);

    /// <summary>Least distance moved before a new point is recorded.</summary>
    public float minVertexDistance = 0.05f;

    /// <summary>Records new points; when off the trail shrinks away.</summary>
    public bool emitting = true;

    /// <summary>Capacity of the ring buffer.</summary>
    public int maxPoints = 256;

    private TrailPoint[] _points = [];
    private int _head;
    private int _count;

    public override RenderKind Kind => RenderKind.Trail;

    /// <summary>Points recorded and not yet expired.</summary>
    public int PointCount => _count;

    /// <summary>Point <paramref name="index"/>, 0 the oldest, <see cref="PointCount"/> − 1 the newest.</summary>
    public TrailPoint GetPoint(int index)
    {
        if ((uint)index >= (uint)_count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The trail has {_count} points.");
        }

        return _points[(_head + index) % _points.Length];
    }

    /// <summary>Where along the trail a point is: 0 at the object, 1 at <see cref="time"/> seconds old.</summary>
    public float Progress(int index, double now) => time <= 0f ? 1f : Math.Clamp((float)((now - GetPoint(index).Time) / time), 0f, 1f);

    /// <summary>Width at a place along the trail (0 at the object, 1 at the end).</summary>
    public float WidthAt(float progress) => startWidth + ((endWidth - startWidth) * Math.Clamp(progress, 0f, 1f));

    /// <summary>Colour at a place along the trail, times the material's main colour.</summary>
    public Color ColorAt(float progress) => Color.Lerp(startColor, endColor, progress) * MaterialColor;

    /// <summary>Forgets every point (after a teleport, say).</summary>
    public void Clear()
    {
        _count = 0;
        _head = 0;
    }

    /// <summary>One frame of the render world: record the object's position, drop old points.</summary>
    internal void Record(double now)
    {
        EnsureBuffer();
        while (_count > 0 && now - _points[_head].Time > time)
        {
            _head = (_head + 1) % _points.Length;
            _count--;
        }

        if (!emitting || _points.Length == 0)
        {
            return;
        }

        var position = Transform.Position2D;
        if (_count > 0)
        {
            var last = _points[(_head + _count - 1) % _points.Length];
            if (Vector2.DistanceSquared(last.Position, position) < minVertexDistance * minVertexDistance)
            {
                return;
            }
        }

        if (_count == _points.Length)
        {
            _head = (_head + 1) % _points.Length;
            _count--;
        }

        _points[(_head + _count) % _points.Length] = new(position, now);
        _count++;
    }

    internal override void EngineEnable()
    {
        base.EngineEnable();
        Clear();
    }

    private void EnsureBuffer()
    {
        var size = Math.Clamp(maxPoints, 0, 65_536);
        if (_points.Length != size)
        {
            _points = new TrailPoint[size];
            Clear();
        }
    }
}
