using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using Vector2 = System.Numerics.Vector2;

namespace Flingo.Engine.MonoGame.Input;

/// <summary>
/// The desktop's input for the engine: the left mouse button as the primary pointer, the wheel in
/// notches, Escape as the back key, Enter (without Alt) as the dialogs' default button, and touches
/// where the system reports a touch screen. All positions are window pixels with the origin at the
/// top left, as the engine expects.
/// </summary>
/// <remarks>
/// The mouse is polled once a frame. A click whose press and release both fall between two polls is
/// still reported, press then release on consecutive frames, from the counts of <see cref="ClickWatch"/>.
/// The keys come from the window's key events, so a short tap of Escape is never lost either.
/// </remarks>
public sealed class DesktopInput : IInputSource
{
    /// <summary>One notch of a mouse wheel in MonoGame's running total.</summary>
    public const float WheelStep = 120f;

    private readonly GameWindow _window;
    private readonly PointerTracker _pointer = new();
    private readonly Dictionary<int, Vector2> _lastTouch = [];
    private readonly HashSet<Keys> _keysDown = [];
    private int _lastWheel;
    private bool _wheelKnown;
    private int _backPresses;
    private int _submitPresses;
    private readonly List<Key> _keyPresses = [];

    /// <summary>The game's key for each of MonoGame's keys it knows (by the same name, "Arrow" left out; Back is Backspace).</summary>
    private static readonly Dictionary<Keys, Key> GameKeys = MakeKeyTable();

    public DesktopInput(GameWindow window)
    {
        _window = window;
        _window.KeyDown += OnKeyDown;
        _window.KeyUp += OnKeyUp;
        ClickWatch.Install();
    }

    /// <summary>Raised on a key's first press (not on its repeats), for the window's own shortcuts.</summary>
    public event Action<Keys>? KeyPressed;

    /// <summary>False while the game does not want the mouse (the window is inactive).</summary>
    public bool Enabled { get; set; } = true;

    public void Poll(InputState state)
    {
        var mouse = Mouse.GetState(_window);
        var (presses, releases) = ClickWatch.Take();
        if (!Enabled)
        {
            // Clicks into another window are not the game's; a button held when the focus went is let go.
            var wasHeld = _pointer.Held;
            _pointer.Reset();
            state.PointerReleased = wasHeld;
            state.PointerHeld = false;
            _wheelKnown = false;
            _backPresses = 0;
            _submitPresses = 0;
            _keyPresses.Clear();
            return;
        }

        _pointer.Update(mouse.LeftButton == ButtonState.Pressed, presses, releases);
        state.PointerPressed = _pointer.Pressed;
        state.PointerReleased = _pointer.Released;
        state.PointerHeld = _pointer.Held;
        state.PointerPosition = new Vector2(mouse.X, mouse.Y);

        if (_wheelKnown)
        {
            state.ScrollWheel = (mouse.ScrollWheelValue - _lastWheel) / WheelStep;
        }

        _lastWheel = mouse.ScrollWheelValue;
        _wheelKnown = true;

        if (_backPresses > 0)
        {
            state.BackPressed = true;
            _backPresses = 0;
        }

        if (_submitPresses > 0)
        {
            state.SubmitPressed = true;
            _submitPresses = 0;
        }

        foreach (var key in _keyPresses)
        {
            state.PressKey(key);
        }

        _keyPresses.Clear();

        ReadTouches(state);
    }

    private void ReadTouches(InputState state)
    {
        var capabilities = TouchPanel.GetCapabilities();
        state.TouchSupported = capabilities.IsConnected;
        if (!capabilities.IsConnected)
        {
            return;
        }

        var touches = TouchPanel.GetState();
        foreach (var t in touches)
        {
            var position = new Vector2(t.Position.X, t.Position.Y);
            var delta = _lastTouch.TryGetValue(t.Id, out var last) ? position - last : Vector2.Zero;
            var phase = t.State switch
            {
                TouchLocationState.Pressed => TouchPhase.Began,
                TouchLocationState.Moved => delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved,
                TouchLocationState.Released => TouchPhase.Ended,
                _ => TouchPhase.Canceled,
            };
            if (phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                _lastTouch.Remove(t.Id);
            }
            else
            {
                _lastTouch[t.Id] = position;
            }

            state.AddTouch(new Touch(t.Id, position, delta, phase));
        }
    }

    private void OnKeyDown(object? sender, InputKeyEventArgs e)
    {
        if (!_keysDown.Add(e.Key))
        {
            return; // a repeat of a key held down
        }

        if (e.Key == Keys.Escape)
        {
            _backPresses++;
        }

        // Enter presses a dialog's default button; Alt+Enter is the window's full-screen switch.
        var keyboard = Keyboard.GetState();
        if (e.Key is Keys.Enter && !keyboard.IsKeyDown(Keys.LeftAlt) && !keyboard.IsKeyDown(Keys.RightAlt))
        {
            _submitPresses++;
        }

        if (GameKeys.TryGetValue(e.Key, out var gameKey))
        {
            _keyPresses.Add(gameKey);
        }

        KeyPressed?.Invoke(e.Key);
    }

    /// <summary>MonoGame's keys the game hears, with the game's name for each.</summary>
    internal static IReadOnlyDictionary<Keys, Key> KeyTable => GameKeys;

    private static Dictionary<Keys, Key> MakeKeyTable()
    {
        var table = new Dictionary<Keys, Key>();
        foreach (var key in Enum.GetValues<Key>())
        {
            var name = key.ToString();
            if (key != Key.None && Enum.TryParse<Keys>(name.EndsWith("Arrow", StringComparison.Ordinal) ? name[..^5] : name, out var monoGame))
            {
                table[monoGame] = key;
            }
        }

        return table;
    }

    private void OnKeyUp(object? sender, InputKeyEventArgs e) => _keysDown.Remove(e.Key);
}
