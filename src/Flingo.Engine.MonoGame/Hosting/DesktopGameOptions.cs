namespace Flingo.Engine.MonoGame.Hosting;

/// <summary>How the desktop game starts: which scene, which window, and whether it only takes a picture.</summary>
public sealed class DesktopGameOptions
{
    /// <summary>The scene to open first.</summary>
    public required string Scene { get; init; }

    /// <summary>The components scene files may name: the engine's and the game's.</summary>
    public required ComponentRegistry Registry { get; init; }

    /// <summary>The content folder; found as the engine finds it when null.</summary>
    public ContentFolder? Content { get; init; }

    /// <summary>Full screen (true), windowed (false) or as last time (null).</summary>
    public bool? Fullscreen { get; init; }

    /// <summary>The window's size in pixels; as last time (or 1280×720 for a picture) when null. Full screen takes the display's.</summary>
    public (int Width, int Height)? WindowSize { get; init; }

    /// <summary>When set, the game runs <see cref="Frames"/> frames of 1/60 s, writes the last one to this PNG file and ends.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Frames to run before the picture is taken (or before ending without one); 0 runs until the player quits.</summary>
    public int Frames { get; init; }

    /// <summary>
    /// Called once on the main thread after the window and the drawing are ready and right before the runtime
    /// is made and the first scene loaded (the executable waits here for its warm-up).
    /// </summary>
    public Action? BeforeFirstScene { get; init; }

    /// <summary>
    /// Texts the game will soon show (asked for once, after <see cref="BeforeFirstScene"/>): after the first frame
    /// is shown, one a frame has its glyphs put into the font atlas, so the frame that first shows it does
    /// not rasterise them.
    /// </summary>
    public Func<IReadOnlyList<TextSample>>? TextsToPrepare { get; init; }

    /// <summary>Input to use in place of the mouse and the keys (a frame benchmark's scripted player); null: the player's.</summary>
    public IInputSource? Input { get; init; }

    /// <summary>Called at the start of every frame's work, before the engine frame runs.</summary>
    public Action<Runtime>? FrameStarting { get; init; }

    /// <summary>Called at the end of every frame's work: drawn, not yet shown.</summary>
    public Action? FrameDrawn { get; init; }

    /// <summary>Called once, right after the first frame was shown.</summary>
    public Action? FirstFrameShown { get; init; }

    /// <summary>Where the window settings are kept; null keeps none (pictures for tests always use the default window).</summary>
    public string? WindowSettingsPath { get; init; }

    /// <summary>True when the run only makes a picture or runs a fixed number of frames.</summary>
    public bool IsScripted => ScreenshotPath is not null || Frames > 0;
}

/// <summary>A text to ready ahead: its characters, its line height in world units and the orthographic size of the camera it is seen through.</summary>
public readonly record struct TextSample(string Text, float LineHeight, float OrthographicSize);
