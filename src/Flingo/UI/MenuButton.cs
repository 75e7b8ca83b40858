using System.Numerics;
using Flingo.Audio;
using Flingo.Engine;

namespace Flingo.UI;

/// <summary>
/// The base of every pressable menu button: a press grows the button by a tenth and shrinks it back (on
/// the clock that ignores the time scale, so it animates while the game is paused), holding the interface
/// lock meanwhile, then plays the click and runs the button's own action. A button whose press is not
/// animated acts at once and leaves the lock alone.
/// </summary>
public abstract class MenuButton : Behaviour
{
    /// <summary>Where the press animation is.</summary>
    public enum ButtonState
    {
        Waiting = 0,
        AnimationIncreasing = 1,
        AnimationDecreasing = 2,
    }

    /// <summary>How much the press grows the button.</summary>
    public const float ScaleMultiplier = 1.1f;

    /// <summary>Scale units per second of the press animation.</summary>
    public const float scaleSpeed = 1f;

    /// <summary>Animate the press (and hold the lock while it runs); set per button in the scene.</summary>
    public bool animateButtonPress = true;

    private RectTransform? _rectTransform;
    private float _originalScale = 1f;
    private float _maxButtonSize = ScaleMultiplier;
    private ButtonState _state = ButtonState.Waiting;

    /// <summary>Where the press animation is now.</summary>
    public ButtonState CurrentState => _state;

    /// <summary>Bound to the button's click in the scene.</summary>
    public void OnButtonPressed()
    {
        if (_state != ButtonState.Waiting || UiMenuController.IsUiLocked)
        {
            return;
        }

        if (!animateButtonPress)
        {
            Action();
            return;
        }

        _state = ButtonState.AnimationIncreasing;
        SetScale(_originalScale);
        UiMenuController.Lock = true;
    }

    /// <summary>What the button does once pressed.</summary>
    protected abstract void ButtonPressedAction();

    protected override void Awake()
    {
        _rectTransform = GetComponent<RectTransform>();
        _originalScale = Transform.LocalScale.X;
        _maxButtonSize = _originalScale * ScaleMultiplier;
    }

    protected override void Update()
    {
        if (_state == ButtonState.Waiting)
        {
            return;
        }

        var step = Time.UnscaledDeltaTime * scaleSpeed;
        var scale = Transform.LocalScale;
        if (_state == ButtonState.AnimationIncreasing)
        {
            Transform.LocalScale = scale + new Vector3(step);
            if (Transform.LocalScale.X >= _maxButtonSize)
            {
                _state = ButtonState.AnimationDecreasing;
            }

            return;
        }

        Transform.LocalScale = scale - new Vector3(step);
        if (Transform.LocalScale.X <= _originalScale)
        {
            _state = ButtonState.Waiting;
            SetScale(_originalScale);
            UiMenuController.Lock = false;
            Action();
        }
        else if (Transform.LocalScale.X > _maxButtonSize)
        {
            SetScale(_maxButtonSize);
        }
    }

    protected override void OnDisable()
    {
        // A button hidden in the middle of its press comes back at rest and gives the lock back.
        if (_state != ButtonState.Waiting)
        {
            _state = ButtonState.Waiting;
            SetScale(_originalScale);
            UiMenuController.Lock = false;
        }
    }

    /// <summary>The click sound, then the button's action.</summary>
    private void Action()
    {
        ShortNotesMusicController.Instance?.PlayUiSound();
        ButtonPressedAction();
    }

    private void SetScale(float scale)
    {
        if (_rectTransform is not null)
        {
            _rectTransform.localScale = new Vector3(scale);
        }
        else
        {
            Transform.LocalScale = new Vector3(scale);
        }
    }
}
