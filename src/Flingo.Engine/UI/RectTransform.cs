using System.Numerics;

namespace Flingo.Engine;

/// <summary>
/// The rectangle of an interface element inside its parent's rectangle, in canvas units (reference
/// pixels; x to the right, y up). The anchors are fractions of the parent's rectangle (min and max;
/// equal anchors pin a point, different ones stretch); <see cref="sizeDelta"/> is what the rectangle
/// adds to the span of its anchors; <see cref="pivot"/> is the point of the rectangle (0 to 1 of its
/// size) that sits at <see cref="anchoredPosition"/> from the anchors' reference point, and about
/// which it scales and turns. Scale and rotation are the object's <see cref="Transform"/> ones.
/// </summary>
/// <remarks>
/// The interface pass writes the object's <see cref="Transform.LocalPosition"/> (the pivot relative
/// to the parent's pivot), so world positions of interface objects are canvas units with the origin
/// at the canvas centre. Game code may move an element either way: through
/// <see cref="anchoredPosition"/> or by writing the transform's local position, which the next pass
/// reads back into <see cref="anchoredPosition"/>.
/// An object without a rectangle inside a canvas is laid out as if stretched over its parent.
/// </remarks>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);

    public Vector2 anchorMax = new(0.5f, 0.5f);

    public Vector2 pivot = new(0.5f, 0.5f);

    public Vector2 anchoredPosition;

    public Vector2 sizeDelta = new(100f, 100f);

    private Vector3 _written = new(float.NaN);
    private Vector2 _anchorReference;

    /// <summary>The rectangle in its own units, relative to the pivot (x, y of the lower left corner, then width and height).</summary>
    public UiRect Rect { get; private set; }

    /// <summary>Own units to canvas units (scale, turn and place of this element and its ancestors).</summary>
    public Matrix3x2 CanvasMatrix { get; private set; } = Matrix3x2.Identity;

    /// <summary>The canvas this element was last laid out in, or null while it is outside any shown canvas.</summary>
    public Canvas? Canvas { get; internal set; }

    /// <summary>The size of the rectangle (width, height) in its own units.</summary>
    public Vector2 Size => new(Rect.Width, Rect.Height);

    /// <summary>The scale of the element (its transform's local scale).</summary>
    public Vector3 localScale
    {
        get => Transform.LocalScale;
        set => Transform.LocalScale = value;
    }

    /// <summary>The element's width and height, kept where its anchors stretch it (sets <see cref="sizeDelta"/>).</summary>
    public void SetSize(Vector2 size)
    {
        var parent = ParentSize();
        sizeDelta = size - (parent * (anchorMax - anchorMin));
    }

    /// <summary>Stretches the element over its whole parent (anchors 0 to 1, no size added, centred).</summary>
    public void StretchOverParent()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        anchoredPosition = Vector2.Zero;
    }

    /// <summary>The four corners in canvas units: lower left, upper left, upper right, lower right.</summary>
    public void GetCanvasCorners(Span<Vector2> corners)
    {
        var r = Rect;
        var m = CanvasMatrix;
        corners[0] = Vector2.Transform(new Vector2(r.X, r.Y), m);
        corners[1] = Vector2.Transform(new Vector2(r.X, r.Y + r.Height), m);
        corners[2] = Vector2.Transform(new Vector2(r.X + r.Width, r.Y + r.Height), m);
        corners[3] = Vector2.Transform(new Vector2(r.X + r.Width, r.Y), m);
    }

    /// <summary>
    /// The upright box around the rectangle in window pixels (x, y of the top left corner, then width
    /// and height; y grows downwards), from the last layout.
    /// </summary>
    public UiRect GetScreenRect()
    {
        if (Canvas is not { } canvas)
        {
            return default;
        }

        Span<Vector2> corners = stackalloc Vector2[4];
        GetCanvasCorners(corners);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in corners)
        {
            var p = canvas.CanvasToScreen(c);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        return new UiRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>The centre of the rectangle in window pixels (where a click on it lands), from the last layout.</summary>
    public Vector2 ScreenCenter => Canvas is { } canvas ? canvas.CanvasToScreen(Vector2.Transform(Rect.Center, CanvasMatrix)) : Vector2.Zero;

    /// <summary>Whether a canvas point lies inside the rectangle (as scaled and turned).</summary>
    public bool Contains(Vector2 canvasPoint)
    {
        if (!Matrix3x2.Invert(CanvasMatrix, out var inverse))
        {
            return false;
        }

        var local = Vector2.Transform(canvasPoint, inverse);
        var r = Rect;
        return local.X >= r.X && local.X <= r.X + r.Width && local.Y >= r.Y && local.Y <= r.Y + r.Height;
    }

    /// <summary>
    /// Places the element inside a parent rectangle (relative to the parent's pivot, of the given
    /// size) and returns the local position of its pivot. Called by the interface pass.
    /// </summary>
    internal Vector2 Place(in UiRect parent)
    {
        // A local position written by game code since the last pass moves the anchored position.
        var local = Transform.LocalPosition;
        if (!float.IsNaN(_written.X) && (local.X != _written.X || local.Y != _written.Y))
        {
            anchoredPosition = new Vector2(local.X, local.Y) - _anchorReference;
        }

        var parentSize = new Vector2(parent.Width, parent.Height);
        var parentMin = new Vector2(parent.X, parent.Y);
        var anchorsMin = parentMin + (parentSize * anchorMin);
        var anchorsMax = parentMin + (parentSize * anchorMax);
        var size = anchorsMax - anchorsMin + sizeDelta;
        _anchorReference = Vector2.Lerp(anchorsMin, anchorsMax, pivot);
        var position = _anchorReference + anchoredPosition;
        Rect = new UiRect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        if (local.X != position.X || local.Y != position.Y)
        {
            Transform.LocalPosition = new Vector3(position, local.Z);
        }

        _written = new Vector3(position, local.Z);
        return position;
    }

    /// <summary>Where the pivot stands in the parent now, for the current anchored position (the parent as last laid out).</summary>
    internal Vector2 PivotInParent => _anchorReference + anchoredPosition;

    internal void SetLayout(in UiRect rect, in Matrix3x2 canvasMatrix)
    {
        Rect = rect;
        CanvasMatrix = canvasMatrix;
    }

    internal void SetCanvasMatrix(in Matrix3x2 canvasMatrix) => CanvasMatrix = canvasMatrix;

    private Vector2 ParentSize() =>
        SceneObject.Parent?.GetComponent<RectTransform>() is { } p ? p.Size
        : Canvas?.Size ?? Vector2.Zero;
}

/// <summary>A rectangle: lower left corner and size.</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public Vector2 Min => new(X, Y);

    public Vector2 Max => new(X + Width, Y + Height);

    public Vector2 Center => new(X + (Width / 2f), Y + (Height / 2f));

    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
}
