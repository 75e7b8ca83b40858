namespace Flingo.Engine;

/// <summary>
/// An invisible element that catches presses over its rectangle and tells its listeners: the
/// heads-up display's touch surface over the play field is one. Presses that land on an element
/// drawn above it (a button) never reach it.
/// </summary>
public sealed class PointerArea : Graphic, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IDragHandler
{
    /// <summary>A press began on the area.</summary>
    public event Action<PointerEventData>? Pressed;

    /// <summary>A press that began on the area ended (wherever the pointer is).</summary>
    public event Action<PointerEventData>? Released;

    /// <summary>A press began and ended on the area.</summary>
    public event Action<PointerEventData>? Clicked;

    /// <summary>The pointer moved while a press that began on the area is held.</summary>
    public event Action<PointerEventData>? Dragged;

    /// <summary>A press that began on the area is held.</summary>
    public bool IsHeld { get; private set; }

    public void OnPointerDown(PointerEventData e)
    {
        IsHeld = true;
        Pressed?.Invoke(e);
    }

    public void OnPointerUp(PointerEventData e)
    {
        IsHeld = false;
        Released?.Invoke(e);
    }

    public void OnPointerClick(PointerEventData e) => Clicked?.Invoke(e);

    public void OnDrag(PointerEventData e) => Dragged?.Invoke(e);

    internal override void EngineDisable()
    {
        IsHeld = false;
        base.EngineDisable();
    }
}
