namespace Flingo.Engine;

/// <summary>The size of the window (or the headless host's pretend screen) in pixels.</summary>
public static class Screen
{
    private static ScreenState State => Runtime.Current?.Screen ?? ScreenState.Default;

    public static int Width => State.Width;

    public static int Height => State.Height;

    /// <summary>Dots per inch (96 on a plain desktop).</summary>
    public static float Dpi => State.Dpi;
}

/// <summary>The per-runtime values behind <see cref="Screen"/>; the backend sets them when the window changes.</summary>
public sealed class ScreenState
{
    internal static readonly ScreenState Default = new();

    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;

    public float Dpi { get; set; } = 96f;
}
