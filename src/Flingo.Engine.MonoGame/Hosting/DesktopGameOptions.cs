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

    /// <summary>Called once, right after the first frame was shown.</summary>
    public Action? FirstFrameShown { get; init; }

    /// <summary>Where the window settings are kept; null keeps none (pictures for tests always use the default window).</summary>
    public string? WindowSettingsPath { get; init; }

    /// <summary>True when the run only makes a picture or runs a fixed number of frames.</summary>
    public bool IsScripted => ScreenshotPath is not null || Frames > 0;
}
