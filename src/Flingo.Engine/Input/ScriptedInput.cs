using System.Numerics;

namespace Flingo.Engine;

/// <summary>
/// Input for the headless host: a test presses, drags and releases the pointer at screen points,
/// frame by frame. A press and its release never fall in the same frame, as on a real device.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly Queue<Action<InputState>> _next = new();
    private bool _held;
    private Vector2 _position;

    /// <summary>Pretend the machine has a touch screen (the pointer then also reports as finger 0).</summary>
    public bool TouchScreen { get; set; }

    /// <summary>Presses the pointer at a screen point in the next frame.</summary>
    public void Press(Vector2 screen) => _next.Enqueue(s =>
    {
        _held = true;
        _position = screen;
        s.PointerPressed = true;
    });

    /// <summary>Moves the held or hovering pointer in the next frame.</summary>
    public void MoveTo(Vector2 screen) => _next.Enqueue(_ => _position = screen);

    /// <summary>Releases the pointer in the next frame.</summary>
    public void Release() => _next.Enqueue(s =>
    {
        _held = false;
        s.PointerReleased = true;
    });

    /// <summary>Moves the held pointer to a screen point and releases it there in the next frame (a finger that slid while held).</summary>
    public void Release(Vector2 screen) => _next.Enqueue(s =>
    {
        _held = false;
        _position = screen;
        s.PointerReleased = true;
    });

    /// <summary>Turns the wheel by some notches in the next frame.</summary>
    public void Scroll(float notches) => _next.Enqueue(s => s.ScrollWheel += notches);

    /// <summary>Presses the back key in the next frame.</summary>
    public void Back() => _next.Enqueue(s => s.BackPressed = true);

    /// <summary>Presses a key of the keyboard in the next frame.</summary>
    public void Key(Key key) => _next.Enqueue(s => s.PressKey(key));

    /// <summary>Presses the Enter key in the next frame.</summary>
    public void Submit() => _next.Enqueue(s => s.SubmitPressed = true);

    /// <summary>Runs a custom step in the next frame (several touches for a pinch, for instance).</summary>
    public void Next(Action<InputState> step) => _next.Enqueue(step);

    /// <summary>Nothing happens in the next frame (separates a press from its release).</summary>
    public void Idle() => _next.Enqueue(_ => { });

    /// <summary>Frames still scripted.</summary>
    public int Pending => _next.Count;

    public void Poll(InputState state)
    {
        var before = _position;
        if (_next.TryDequeue(out var step))
        {
            step(state);
        }

        state.PointerHeld = _held;
        state.PointerPosition = _position;
        state.TouchSupported = TouchScreen;
        if (TouchScreen && (_held || state.PointerReleased))
        {
            var phase = state.PointerPressed ? TouchPhase.Began : state.PointerReleased ? TouchPhase.Ended : _position != before ? TouchPhase.Moved : TouchPhase.Stationary;
            state.AddTouch(new Touch(0, _position, state.PointerPressed ? Vector2.Zero : _position - before, phase));
        }
    }
}
