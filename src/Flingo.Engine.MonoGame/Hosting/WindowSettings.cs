using System.Text.Json;
using System.Text.Json.Serialization;

namespace Flingo.Engine.MonoGame.Hosting;

/// <summary>
/// Where the window was and how big, and whether the game ran full screen, kept between runs in
/// "window.json" in the data folder. A missing or damaged file gives the defaults (and one log line
/// for a damaged one); it is never in the way of starting the game.
/// </summary>
public sealed record WindowSettings
{
    /// <summary>The file in the data folder.</summary>
    public const string FileName = "window.json";

    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    /// <summary>The smallest window the game keeps; anything smaller is a damaged file or a mishap.</summary>
    public const int MinimumWidth = 320;
    public const int MinimumHeight = 180;

    /// <summary>The largest window size read back (a sanity bound, far above any display).</summary>
    public const int MaximumSize = 16384;

    private static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
    };

    /// <summary>Width of the window's drawing area when not full screen, in pixels.</summary>
    public int Width { get; init; } = DefaultWidth;

    /// <summary>Height of the window's drawing area when not full screen, in pixels.</summary>
    public int Height { get; init; } = DefaultHeight;

    /// <summary>The window's left edge on the desktop; null lets the system centre it.</summary>
    public int? X { get; init; }

    /// <summary>The window's top edge on the desktop; null lets the system centre it.</summary>
    public int? Y { get; init; }

    public bool Fullscreen { get; init; }

    public static WindowSettings Default { get; } = new();

    /// <summary>Reads the settings from <paramref name="path"/>; the defaults when there is none or it cannot be read.</summary>
    public static WindowSettings Load(string path)
    {
        if (!File.Exists(path))
        {
            return Default;
        }

        string problem;
        try
        {
            var read = JsonSerializer.Deserialize<WindowSettings>(File.ReadAllBytes(path), Json);
            if (read is not null && read.IsSane())
            {
                return read;
            }

            problem = "its values are out of range";
        }
        catch (JsonException e)
        {
            problem = "it is not valid (" + e.Message + ")";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "it cannot be read (" + e.Message + ")";
        }

        Log.Write($"Window settings {path}: {problem}; using the default window.");
        return Default;
    }

    /// <summary>Writes the settings to <paramref name="path"/> in one step.</summary>
    public void Save(string path) => AtomicFile.Write(path, JsonSerializer.SerializeToUtf8Bytes(this, Json));

    private bool IsSane() =>
        Width is >= MinimumWidth and <= MaximumSize
        && Height is >= MinimumHeight and <= MaximumSize
        && X is null or (> -MaximumSize and < MaximumSize)
        && Y is null or (> -MaximumSize and < MaximumSize);
}
