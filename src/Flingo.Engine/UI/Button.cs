namespace Flingo.Engine;

/// <summary>How a button shows that it is hovered, pressed or disabled.</summary>
public enum ButtonTransition
{
    None = 0,

    /// <summary>Tints <see cref="Button.targetGraphic"/> (and the graphics below it) with the state's colour, fading over <see cref="Button.fadeDuration"/>.</summary>
    ColorTint = 1,

    /// <summary>Sets the state's trigger ("Normal", "Highlighted", "Pressed", "Disabled") on the object's <see cref="Animator"/>.</summary>
    Animation = 2,
}

/// <summary>The look a button is in.</summary>
public enum ButtonLook
{
    Normal = 0,
    Highlighted = 1,
    Pressed = 2,
    Disabled = 3,
}

/// <summary>
/// A pressable element, as desktop toolkits behave: it lights up under the mouse, shows the pressed
/// look while held with the pointer on it, and acts (<see cref="onClick"/>) when the press is
/// released on it; a press dragged off and released elsewhere does nothing, and a press that turns
/// into a scroll view's drag is given up. A button that is not <see cref="interactable"/> (or sits in
/// a group that is not) shows the disabled look, still catches presses and never acts. With
/// <see cref="isDefault"/> the Enter key presses it while it is the topmost such button shown.
/// </summary>
public sealed class Button : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public bool interactable = true;

    public ButtonTransition transition = ButtonTransition.ColorTint;

    /// <summary>The graphic tinted by the looks (the image on the same object when not set).</summary>
    public Graphic? targetGraphic;

    public Color normalColor = Color.White;

    public Color highlightedColor = new(0.9f, 0.9f, 0.9f);

    public Color pressedColor = new(0.75f, 0.75f, 0.75f);

    public Color disabledColor = new(0.6f, 0.6f, 0.6f, 0.5f);

    /// <summary>Seconds a colour change takes (on the unscaled clock).</summary>
    public float fadeDuration = 0.08f;

    /// <summary>The operations run when the button is pressed.</summary>
    public UiEvent onClick = new();

    /// <summary>The Enter key presses this button while it is shown and acts.</summary>
    public bool isDefault;

    private Color _from = Color.White;
    private Color _to = Color.White;
    private float _fade = 1f;
    private ButtonLook _look = (ButtonLook)(-1);

    /// <summary>The pointer is over the button.</summary>
    public bool IsHovered { get; private set; }

    /// <summary>A press that began on the button is held.</summary>
    public bool IsHeld { get; private set; }

    /// <summary>The button acts: it and the groups above it are interactable and it is enabled.</summary>
    public bool IsInteractable => interactable && IsActiveAndEnabled && GroupInteractable;

    /// <summary>The look shown now.</summary>
    public ButtonLook Look => !IsInteractable ? ButtonLook.Disabled
        : IsHeld && IsHovered ? ButtonLook.Pressed
        : IsHovered ? ButtonLook.Highlighted
        : ButtonLook.Normal;

    /// <summary>The groups above it let it act (from the last layout).</summary>
    internal bool GroupInteractable { get; set; } = true;

    /// <summary>Presses the button as a click would (does nothing when it does not act).</summary>
    public void Press()
    {
        if (IsInteractable)
        {
            onClick.Invoke();
        }
    }

    public void OnPointerEnter(PointerEventData e) => IsHovered = true;

    public void OnPointerExit(PointerEventData e) => IsHovered = false;

    public void OnPointerDown(PointerEventData e) => IsHeld = IsInteractable;

    public void OnPointerUp(PointerEventData e) => IsHeld = false;

    public void OnPointerClick(PointerEventData e) => Press();

    /// <summary>Moves the look on by one frame of the unscaled clock (the interface pass calls it).</summary>
    internal void UpdateLook(float unscaledDelta)
    {
        var look = Look;
        if (look != _look)
        {
            var first = (int)_look < 0;
            _look = look;
            if (transition == ButtonTransition.Animation && GetComponent<Animator>() is { } animator)
            {
                animator.SetTrigger(look switch
                {
                    ButtonLook.Highlighted => "Highlighted",
                    ButtonLook.Pressed => "Pressed",
                    ButtonLook.Disabled => "Disabled",
                    _ => "Normal",
                });
            }

            _from = first ? ColorOf(look) : Color.Lerp(_from, _to, _fade);
            _to = ColorOf(look);
            _fade = first || fadeDuration <= 0f ? 1f : 0f;
        }
        else if (_fade < 1f)
        {
            _fade = Math.Min(1f, _fade + (unscaledDelta / fadeDuration));
        }

        if (transition == ButtonTransition.ColorTint && (targetGraphic ?? GetComponent<Graphic>()) is { } g)
        {
            g.Tint = Color.Lerp(_from, _to, _fade);
        }
    }

    internal override void EngineEnable() => Runtime.Ui.Add(this);

    internal override void EngineDisable()
    {
        IsHovered = false;
        IsHeld = false;
        SceneObject.Runtime?.Ui.Remove(this);
    }

    private Color ColorOf(ButtonLook look) => look switch
    {
        ButtonLook.Highlighted => highlightedColor,
        ButtonLook.Pressed => pressedColor,
        ButtonLook.Disabled => disabledColor,
        _ => normalColor,
    };
}
