using System.Numerics;

namespace Flingo.Engine;

/// <summary>Where a touch is in its life.</summary>
public enum TouchPhase
{
    Began = 0,
    Moved = 1,
    Stationary = 2,
    Ended = 3,
    Canceled = 4,
}

/// <summary>One finger on the screen during one frame. Positions are in screen pixels, origin at the top left.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);

/// <summary>
/// What the player did this frame, in screen pixels with the origin at the top left (y grows
/// downwards). Read through <see cref="Input"/>; filled by a backend (mouse, touch screen) or by a script.
/// </summary>
public sealed class InputState
{
    private readonly List<Touch> _touches = [];
    private readonly bool[] _keysPressed = new bool[Enum.GetValues<Key>().Length];

    /// <summary>Fingers on the screen this frame.</summary>
    public IReadOnlyList<Touch> Touches => _touches;

    /// <summary>The primary pointer (mouse or first finger) went down this frame.</summary>
    public bool PointerPressed { get; set; }

    /// <summary>The primary pointer went up this frame.</summary>
    public bool PointerReleased { get; set; }

    /// <summary>The primary pointer is held.</summary>
    public bool PointerHeld { get; set; }

    /// <summary>Where the primary pointer is.</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>Scroll wheel this frame, in notches (positive away from the player).</summary>
    public float ScrollWheel { get; set; }

    /// <summary>The device has a touch screen.</summary>
    public bool TouchSupported { get; set; }

    /// <summary>The back key (Escape on the desktop) went down this frame.</summary>
    public bool BackPressed { get; set; }

    /// <summary>The Enter key went down this frame (presses the default button of the dialog shown).</summary>
    public bool SubmitPressed { get; set; }

    /// <summary>The key went down this frame.</summary>
    public bool IsKeyPressed(Key key) => (uint)key < (uint)_keysPressed.Length && _keysPressed[(int)key];

    /// <summary>Reports a key that went down this frame.</summary>
    public void PressKey(Key key)
    {
        if ((uint)key < (uint)_keysPressed.Length)
        {
            _keysPressed[(int)key] = true;
        }
    }

    /// <summary>Replaces the touches of this frame.</summary>
    public void SetTouches(ReadOnlySpan<Touch> touches)
    {
        _touches.Clear();
        foreach (var t in touches)
        {
            _touches.Add(t);
        }
    }

    /// <summary>Adds a touch for this frame.</summary>
    public void AddTouch(Touch touch) => _touches.Add(touch);

    /// <summary>Forgets the one-frame events (press, release, wheel, back key, ended touches) before a new frame is read.</summary>
    internal void BeginFrame()
    {
        PointerPressed = false;
        PointerReleased = false;
        ScrollWheel = 0;
        BackPressed = false;
        SubmitPressed = false;
        Array.Clear(_keysPressed);
        _touches.Clear();
    }
}

/// <summary>Feeds the input of each frame: the desktop's mouse and keyboard, or a test's script.</summary>
public interface IInputSource
{
    /// <summary>Fills <paramref name="state"/> for the frame about to run (one-frame events were cleared already).</summary>
    void Poll(InputState state);
}

/// <summary>The player's input this frame, as the game reads it.</summary>
public static class Input
{
    /// <summary>The axis name of the mouse scroll wheel.</summary>
    public const string MouseScrollWheel = "Mouse ScrollWheel";

    private static readonly InputState Empty = new();

    private static InputState State => Runtime.Current?.Input ?? Empty;

    public static int TouchCount => State.Touches.Count;

    public static bool TouchSupported => State.TouchSupported;

    /// <summary>The pointer's position in screen pixels (origin at the top left).</summary>
    public static Vector2 MousePosition => State.PointerPosition;

    public static Touch GetTouch(int index) => State.Touches[index];

    /// <summary>Button 0 (the primary pointer) went down this frame.</summary>
    public static bool GetMouseButtonDown(int button) => button == 0 && State.PointerPressed;

    /// <summary>Button 0 went up this frame.</summary>
    public static bool GetMouseButtonUp(int button) => button == 0 && State.PointerReleased;

    /// <summary>Button 0 is held.</summary>
    public static bool GetMouseButton(int button) => button == 0 && State.PointerHeld;

    /// <summary>The value of a named axis; the game uses only "Mouse ScrollWheel".</summary>
    public static float GetAxis(string axis) => axis == MouseScrollWheel ? State.ScrollWheel : 0f;

    /// <summary>The back key (Escape) went down this frame.</summary>
    public static bool BackKeyPressed => State.BackPressed;

    /// <summary>A key of the keyboard went down this frame (repeats of a held key do not count).</summary>
    public static bool GetKeyDown(Key key) => State.IsKeyPressed(key);
}
