using System.Runtime;
using Flingo.Engine.MonoGame.Audio;
using Flingo.Engine.MonoGame.Input;
using Flingo.Engine.MonoGame.Platform;
using Flingo.Engine.MonoGame.Rendering;
using Flingo.Engine.MonoGame.Services;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;

namespace Flingo.Engine.MonoGame.Hosting;

/// <summary>
/// The game's window: owns the engine's <see cref="Runtime"/>, runs one engine frame per drawn frame,
/// draws the render world, plays the audio model and feeds the mouse, touches and keys in.
/// </summary>
/// <remarks>
/// The window opens at 1280×720 (or as the player left it last time), can be resized, and goes full
/// screen on the desktop's own resolution with F11 or Alt+Enter. The frame rate follows
/// <see cref="IApplication.TargetFrameRate"/>: 30 or 60 are held by a fixed time step, 0 or less runs
/// at the display's refresh rate through vertical sync. Game time stands still while the window is
/// minimised.
/// </remarks>
public sealed class DesktopGame : Game
{
    /// <summary>Seconds per frame of a scripted run (a picture for a test), the same on every machine.</summary>
    public const float ScriptedFrameDuration = 1f / 60f;

    private readonly DesktopGameOptions _options;
    private readonly GraphicsDeviceManager _graphics;
    private readonly WindowSettings _startSettings;
    private Point _windowedSize;
    private Point? _windowedPosition;
    private Runtime? _runtime;
    private DesktopInput? _input;
    private RenderBackend? _renderer;
    private AudioOutput? _audio;
    private FramePacer? _pacer;
    private int _appliedFrameRate = int.MinValue;
    private int _framesRun;
    private Queue<TextSample> _textsToPrepare = new();
    private bool _shown;
    private bool _wasMinimised;

    public DesktopGame(DesktopGameOptions options)
    {
        _options = options;
        Application = new DesktopApplication();
        _startSettings = options.IsScripted || options.WindowSettingsPath is null
            ? WindowSettings.Default
            : WindowSettings.Load(options.WindowSettingsPath);
        _windowedSize = options.WindowSize is { } size
            ? new Point(size.Width, size.Height)
            : new Point(_startSettings.Width, _startSettings.Height);
        _windowedPosition = _startSettings.X is { } x && _startSettings.Y is { } y ? new Point(x, y) : null;

        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = _windowedSize.X,
            PreferredBackBufferHeight = _windowedSize.Y,
            // Full screen keeps the desktop's resolution: no mode switch, no flicker, no lost window positions.
            HardwareModeSwitch = false,
            SynchronizeWithVerticalRetrace = !options.IsScripted,
            GraphicsProfile = GraphicsProfile.HiDef,
            PreferMultiSampling = false,
        };

        // A picture is full screen only when asked for; a player's game starts as it was left unless told otherwise.
        var fullscreen = options.IsScripted ? options.Fullscreen == true : options.Fullscreen ?? _startSettings.Fullscreen;
        if (fullscreen)
        {
            FillDisplay(GraphicsAdapter.DefaultAdapter.CurrentDisplayMode);
        }

        Window.Title = "Flingo";
        Window.AllowUserResizing = true;
        IsMouseVisible = true;
        IsFixedTimeStep = false;
    }

    /// <summary>The application services the game's code reaches through <see cref="Engine.Application"/>.</summary>
    public DesktopApplication Application { get; }

    /// <summary>The running engine (after the window opened).</summary>
    public Runtime Runtime => _runtime ?? throw new InvalidOperationException("The game window has not started yet.");

    /// <summary>
    /// The window shows on no display: SDL found none and fell back to a surface nobody sees (its offscreen or
    /// dummy driver), without SDL_VIDEODRIVER asking for that. A player's game then cannot be played.
    /// </summary>
    public bool HasNoDisplay
    {
        get
        {
            try
            {
                return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEODRIVER"))
                    && Sdl.VideoDriver() is "offscreen" or "dummy";
            }
            catch (DllNotFoundException)
            {
                return false;
            }
        }
    }

    /// <summary>Whether the game is shown full screen.</summary>
    public bool IsFullscreen => _graphics.IsFullScreen;

    /// <summary>Switches between full screen and the window as it was.</summary>
    public void ToggleFullscreen() => SetFullscreen(!_graphics.IsFullScreen);

    /// <summary>Shows the game full screen or in its window.</summary>
    public void SetFullscreen(bool fullscreen)
    {
        if (fullscreen == _graphics.IsFullScreen || _options.IsScripted)
        {
            return;
        }

        if (fullscreen)
        {
            RememberWindow();
            FillDisplay(GraphicsDevice.Adapter.CurrentDisplayMode);
            _graphics.ApplyChanges();
        }
        else
        {
            _graphics.IsFullScreen = false;
            _graphics.PreferredBackBufferWidth = _windowedSize.X;
            _graphics.PreferredBackBufferHeight = _windowedSize.Y;
            _graphics.ApplyChanges();
            if (_windowedPosition is { } p)
            {
                Window.Position = p;
            }
        }
    }

    protected override void Initialize()
    {
        base.Initialize();
        if (!_options.IsScripted && !_graphics.IsFullScreen && _windowedPosition is { } p && IsOnScreen(p))
        {
            Window.Position = p;
        }

        Application.WindowHandle = Window.Handle;
        _input = new DesktopInput(Window);
        _input.KeyPressed += OnKeyPressed;
        var content = _options.Content ?? ContentFolder.Find();
        _renderer = new RenderBackend(GraphicsDevice, content.Root);
        _pacer = FramePacer.Create();
        _audio = AudioOutput.Open();
        _options.BeforeFirstScene?.Invoke();
        _textsToPrepare = new Queue<TextSample>(_options.TextsToPrepare?.Invoke() ?? []);
        _runtime = new Runtime(new RuntimeOptions
        {
            Clock = new SystemClock(),
            Input = _options.Input ?? _input,
            Application = Application,
            Content = content,
            Registry = _options.Registry,
        });
        _audio.Attach(_runtime);
        UpdateScreenSize();
        _runtime.LoadSceneNow(_options.Scene);
    }

    protected override void Update(GameTime gameTime)
    {
        var runtime = Runtime;
        if (Application.QuitRequested)
        {
            Exit();
            return;
        }

        if (_options.IsScripted)
        {
            if (ScriptDone)
            {
                return; // the frame to show is done; the next drawing shows it and ends the run
            }

            RunFrame(runtime, ScriptedFrameDuration);
            return;
        }

        ApplyFrameRate();
        Application.ApplyScreenSleep();
        if (IsMinimised())
        {
            // Nobody sees the game: no time passes in it and nothing is drawn.
            _wasMinimised = true;
            SuppressDraw();
            return;
        }

        if (_wasMinimised)
        {
            _wasMinimised = false;
            ResetElapsedTime();
            return;
        }

        _input!.Enabled = IsActive;
        RunFrame(runtime, (float)gameTime.ElapsedGameTime.TotalSeconds);
    }

    protected override void Draw(GameTime gameTime)
    {
        var runtime = Runtime;
        var bounds = GraphicsDevice.PresentationParameters;
        var finished = ScriptDone;
        if (finished && _options.ScreenshotPath is { } path)
        {
            _renderer!.SavePicture(runtime, bounds.BackBufferWidth, bounds.BackBufferHeight, path);
        }

        while (Application.TryTakeScreenshotRequest(out var requested))
        {
            _renderer!.SavePicture(runtime, bounds.BackBufferWidth, bounds.BackBufferHeight, requested);
        }

        GraphicsDevice.SetRenderTarget(null);
        _renderer!.Draw(runtime, bounds.BackBufferWidth, bounds.BackBufferHeight);
        if (_shown && _textsToPrepare.TryDequeue(out var text))
        {
            // Behind the first screens, one text a frame: its first showing later costs no rasterising.
            _renderer.PrepareText(text.Text, text.LineHeight * bounds.BackBufferHeight / (2f * Math.Max(text.OrthographicSize, 1e-6f)));
        }

        _pacer?.FrameSubmitted();
        base.Draw(gameTime);
        if (finished)
        {
            Exit();
        }
    }

    protected override void EndDraw()
    {
        _options.FrameDrawn?.Invoke();
        base.EndDraw();
        if (!_shown)
        {
            _shown = true;
            GiveBackStartupGarbage();
            _options.FirstFrameShown?.Invoke();
        }
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        _runtime?.NotifyQuitting();
        SaveWindowSettings();
        base.OnExiting(sender, args);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            ClickWatch.Uninstall();
            _audio?.Dispose();
            _pacer?.Release();
            _renderer?.Dispose();
        }

        base.Dispose(disposing);
    }

    /// <summary>
    /// Starting leaves megabytes of garbage in the large-object heap (the font files read for their character
    /// maps, the scene's text and parse tree) that no collection of the steady, allocation-free game would
    /// visit for a long time. One compacting collection after the first frame, while the player takes in the
    /// first picture, gives it back: a few milliseconds once, about 5 MiB of working set for the whole run.
    /// </summary>
    private static void GiveBackStartupGarbage()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
    }

    /// <summary>A scripted run has run all its frames.</summary>
    private bool ScriptDone => _options.Frames > 0 && _framesRun >= _options.Frames;

    private void RunFrame(Runtime runtime, float delta)
    {
        _options.FrameStarting?.Invoke(runtime);
        UpdateScreenSize();
        runtime.Frame(delta);
        _audio!.Play(runtime);
        _framesRun++;
    }

    private void UpdateScreenSize()
    {
        if (_runtime is null)
        {
            return;
        }

        var pp = GraphicsDevice.PresentationParameters;
        _runtime.Screen.Width = Math.Max(1, pp.BackBufferWidth);
        _runtime.Screen.Height = Math.Max(1, pp.BackBufferHeight);
    }

    private void ApplyFrameRate()
    {
        var target = Application.TargetFrameRate;
        if (target == _appliedFrameRate)
        {
            return;
        }

        _appliedFrameRate = target;
        if (target > 0)
        {
            IsFixedTimeStep = true;
            TargetElapsedTime = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / Math.Min(target, 1000));
        }
        else
        {
            // The display's own pace, through vertical sync.
            IsFixedTimeStep = false;
        }
    }

    private bool IsMinimised()
    {
        try
        {
            return (Sdl.GetWindowFlags(Window.Handle) & Sdl.WindowMinimized) != 0;
        }
        catch (DllNotFoundException)
        {
            return false;
        }
    }

    private void OnKeyPressed(Keys key)
    {
        var alt = Keyboard.GetState().IsKeyDown(Keys.LeftAlt) || Keyboard.GetState().IsKeyDown(Keys.RightAlt);
        if (key == Keys.F11 || (key == Keys.Enter && alt))
        {
            ToggleFullscreen();
        }
    }

    /// <summary>Full screen on the display's own resolution (applied by the caller, or when the window opens).</summary>
    private void FillDisplay(DisplayMode mode)
    {
        _graphics.PreferredBackBufferWidth = mode.Width;
        _graphics.PreferredBackBufferHeight = mode.Height;
        _graphics.IsFullScreen = true;
    }

    private void RememberWindow()
    {
        if (_graphics.IsFullScreen)
        {
            return;
        }

        var pp = GraphicsDevice.PresentationParameters;
        _windowedSize = new Point(pp.BackBufferWidth, pp.BackBufferHeight);
        _windowedPosition = Window.Position;
    }

    private void SaveWindowSettings()
    {
        if (_options.IsScripted || _options.WindowSettingsPath is not { } path || GraphicsDevice is null)
        {
            return;
        }

        RememberWindow();
        var settings = new WindowSettings
        {
            Width = Math.Clamp(_windowedSize.X, WindowSettings.MinimumWidth, WindowSettings.MaximumSize),
            Height = Math.Clamp(_windowedSize.Y, WindowSettings.MinimumHeight, WindowSettings.MaximumSize),
            X = _windowedPosition?.X,
            Y = _windowedPosition?.Y,
            Fullscreen = _graphics.IsFullScreen,
        };
        settings.Save(path); // a disk that refuses it is told in the log; the game ends all the same
    }

    private static bool IsOnScreen(Point p)
    {
        try
        {
            // The title bar's left end must be on a display, or the player could not grab the window.
            return Sdl.IsOnSomeDisplay(p.X + 40, p.Y + 10);
        }
        catch (DllNotFoundException)
        {
            return false;
        }
    }
}
