using System.Numerics;

namespace Flingo.Engine;

/// <summary>How far a scroll view's content may go.</summary>
public enum ScrollMovement
{
    /// <summary>Anywhere: an endless strip whose owner rearranges its children.</summary>
    Unrestricted = 0,

    /// <summary>The content never leaves the view's edges.</summary>
    Clamped = 1,

    /// <summary>The content may be pulled past the edges and springs back.</summary>
    Elastic = 2,
}

/// <summary>
/// Moves its <see cref="content"/> with the pointer: a press anywhere on the view (on its children too)
/// that moves far enough becomes a drag, the content follows the pointer, and when it is let go the
/// content glides on with the speed it had and slows down (<see cref="decelerationRate"/> is the part
/// of the speed kept after one second). Runs on the unscaled clock. Snapping to an item is its
/// owner's business: read <see cref="velocity"/> and <see cref="IsDragging"/>, set
/// <see cref="content"/>'s anchored position, or call <see cref="StopMovement"/>.
/// </summary>
public sealed class ScrollView : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerDownHandler
{
    public RectTransform? content;

    /// <summary>The visible window onto the content (the view's own rectangle when not set).</summary>
    public RectTransform? viewport;

    public bool horizontal = true;

    public bool vertical;

    public ScrollMovement movementType = ScrollMovement.Unrestricted;

    /// <summary>Seconds an elastic content takes to spring back.</summary>
    public float elasticity = 0.1f;

    public bool inertia = true;

    /// <summary>The part of the gliding speed kept after one second (0 stops at once).</summary>
    public float decelerationRate = 0.135f;

    /// <summary>Canvas units of movement per notch of the mouse wheel (0: the wheel does nothing).</summary>
    public float scrollSensitivity = 80f;

    /// <summary>The content's speed in canvas units per second.</summary>
    public Vector2 velocity;

    private Vector2 _previousPosition;
    private bool _hasPrevious;

    /// <summary>The content moved (with its anchored position).</summary>
    public event Action<Vector2>? ValueChanged;

    public bool IsDragging { get; private set; }

    /// <summary>Stops the glide.</summary>
    public void StopMovement() => velocity = Vector2.Zero;

    public void OnPointerDown(PointerEventData e) => velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData e)
    {
        IsDragging = true;
        velocity = Vector2.Zero;
    }

    public void OnDrag(PointerEventData e)
    {
        if (content is null)
        {
            return;
        }

        var delta = Axes(e.CanvasDelta);
        content.anchoredPosition += delta;
        Clamp();
    }

    public void OnEndDrag(PointerEventData e) => IsDragging = false;

    /// <summary>Wheel notches scroll the content (sideways for a horizontal view).</summary>
    internal void Scroll(float notches)
    {
        if (content is null || scrollSensitivity == 0f)
        {
            return;
        }

        var d = notches * scrollSensitivity;
        content.anchoredPosition += horizontal && !vertical ? new Vector2(d, 0f) : Axes(new Vector2(0f, -d));
        Clamp();
    }

    /// <summary>One frame of the glide and of the speed measure (the interface pass calls it after the pointer).</summary>
    internal void Step(float unscaledDelta)
    {
        if (content is null || unscaledDelta <= 0f)
        {
            return;
        }

        var position = content.anchoredPosition;
        if (IsDragging)
        {
            // The speed of the last frames, smoothed, so the glide starts with the speed the finger had.
            if (_hasPrevious && inertia)
            {
                var now = (position - _previousPosition) / unscaledDelta;
                velocity = Vector2.Lerp(velocity, now, Math.Min(1f, unscaledDelta * 10f));
            }
        }
        else if (velocity != Vector2.Zero)
        {
            if (!inertia)
            {
                velocity = Vector2.Zero;
            }
            else
            {
                velocity *= MathF.Pow(Math.Clamp(decelerationRate, 0f, 1f), unscaledDelta);
                if (velocity.LengthSquared() < 1f)
                {
                    velocity = Vector2.Zero;
                }

                content.anchoredPosition += Axes(velocity * unscaledDelta);
            }
        }

        if (!IsDragging)
        {
            Spring(unscaledDelta);
        }

        position = content.anchoredPosition;
        if (_hasPrevious && position != _previousPosition)
        {
            ValueChanged?.Invoke(position);
        }

        _previousPosition = position;
        _hasPrevious = true;
    }

    private Vector2 Axes(Vector2 v) => new(horizontal ? v.X : 0f, vertical ? v.Y : 0f);

    /// <summary>How far the content lies outside the view (positive: the content must move that way to come back).</summary>
    private Vector2 Overshoot()
    {
        if (content is null || movementType == ScrollMovement.Unrestricted)
        {
            return Vector2.Zero;
        }

        var view = viewport ?? GetComponent<RectTransform>();
        if (view is null)
        {
            return Vector2.Zero;
        }

        // Both rectangles in the view's own units (the content is a child of the view or its viewport).
        var vr = view.Rect;
        var cr = content.Rect;
        var offset = content.PivotInParent;
        var min = cr.Min + offset;
        var max = cr.Max + offset;
        return new Vector2(Axis(min.X, max.X, vr.X, vr.X + vr.Width), Axis(min.Y, max.Y, vr.Y, vr.Y + vr.Height));
    }

    private static float Axis(float min, float max, float viewMin, float viewMax)
    {
        if (max - min < viewMax - viewMin)
        {
            return viewMin - min; // shorter than the view: it sits at the start
        }

        if (min > viewMin)
        {
            return viewMin - min;
        }

        return max < viewMax ? viewMax - max : 0f;
    }

    private void Clamp()
    {
        if (content is null || movementType != ScrollMovement.Clamped)
        {
            return;
        }

        var o = Axes(Overshoot());
        if (o != Vector2.Zero)
        {
            content.anchoredPosition += o;
            velocity = new Vector2(o.X != 0f ? 0f : velocity.X, o.Y != 0f ? 0f : velocity.Y);
        }
    }

    private void Spring(float dt)
    {
        if (content is null)
        {
            return;
        }

        if (movementType == ScrollMovement.Clamped)
        {
            Clamp();
            return;
        }

        if (movementType != ScrollMovement.Elastic)
        {
            return;
        }

        var o = Axes(Overshoot());
        if (o == Vector2.Zero)
        {
            return;
        }

        // Back towards the edge at a speed that closes the gap in about `elasticity` seconds, never past it.
        velocity = Vector2.Zero;
        var step = o * (dt / Math.Max(0.01f, elasticity));
        content.anchoredPosition += new Vector2(MathF.Abs(step.X) > MathF.Abs(o.X) ? o.X : step.X, MathF.Abs(step.Y) > MathF.Abs(o.Y) ? o.Y : step.Y);
    }

    internal override void EngineEnable() => Runtime.Ui.Add(this);

    internal override void EngineDisable()
    {
        IsDragging = false;
        SceneObject.Runtime?.Ui.Remove(this);
    }
}
