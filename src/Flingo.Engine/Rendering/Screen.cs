using System.Globalization;

namespace Flingo.Engine;

/// <summary>The size of the window (or the headless host's pretend screen) in pixels.</summary>
public static class Screen
{
    private static ScreenState State => Runtime.Current?.Screen ?? ScreenState.Default;

    public static int Width => State.Width;

    public static int Height => State.Height;

    /// <summary>Dots per inch (96 on a plain desktop).</summary>
    public static float Dpi => State.Dpi;

    /// <summary>The smallest side of a window or picture a command line may ask for, in pixels.</summary>
    public const int SmallestSide = 64;

    /// <summary>The largest side of a window or picture a command line may ask for, in pixels.</summary>
    public const int LargestSide = 16384;

    /// <summary>The rule <see cref="ParseSize"/> applies, for messages.</summary>
    public static readonly string SizeRule = $"WxH of {SmallestSide} to {LargestSide} pixels a side, e.g. 1280x720";

    /// <summary>"WxH" (an x or × between two whole numbers) as a size whose sides are within the limits, or null.</summary>
    public static (int Width, int Height)? ParseSize(string text)
    {
        var parts = text.Split('x', '×', 'X');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var width)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var height)
            || width is < SmallestSide or > LargestSide || height is < SmallestSide or > LargestSide)
        {
            return null;
        }

        return (width, height);
    }
}

/// <summary>The per-runtime values behind <see cref="Screen"/>; the backend sets them when the window changes.</summary>
public sealed class ScreenState
{
    internal static readonly ScreenState Default = new();

    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;

    public float Dpi { get; set; } = 96f;
}
