using System.Numerics;

namespace Flingo.Engine;

/// <summary>
/// The pointer as the interface sees it during one notification: where it is in window pixels and
/// in the canvas's units, where the press began, and how far it moved since the last frame. One
/// object per runtime, reused: read it during the notification, do not keep it.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Window pixels, origin at the top left.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>The movement since the last frame, in window pixels (y down).</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the press began, in window pixels.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The position in units of the canvas of the element being told (y up).</summary>
    public Vector2 CanvasPosition { get; internal set; }

    /// <summary>The movement since the last frame in units of that canvas (y up).</summary>
    public Vector2 CanvasDelta { get; internal set; }

    /// <summary>A drag is under way (the pointer moved far enough since the press).</summary>
    public bool Dragging { get; internal set; }

    /// <summary>The object under the pointer (the graphic hit), or null.</summary>
    public SceneObject? Hovered { get; internal set; }
}

/// <summary>The pointer entered the element's rectangle (or a child's).</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData e);
}

/// <summary>The pointer left the element's rectangle.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData e);
}

/// <summary>A press began on the element.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData e);
}

/// <summary>A press that began on the element ended (wherever the pointer is).</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData e);
}

/// <summary>A press began and ended on the element without turning into a drag.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData e);
}

/// <summary>A press that began on the element moved far enough to be a drag.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData e);
}

/// <summary>Every frame of a drag the pointer moved.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData e);
}

/// <summary>The drag ended (the press was released).</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData e);
}
