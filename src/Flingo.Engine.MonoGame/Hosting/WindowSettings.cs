using System.Text.Json;
using System.Text.Json.Serialization;

namespace Flingo.Engine.MonoGame.Hosting;

/// <summary>
/// Where the window was and how big, and whether the game ran full screen, kept between runs in
/// "window.json" in the data folder. A missing or damaged file gives the defaults (and one log line
/// for a damaged one, which is kept aside); neither it nor a disk that refuses the write is ever in
/// the way of starting or ending the game.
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

    private static readonly DataFile SettingsFile = new("Window settings");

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

    /// <summary>
    /// Reads the settings from <paramref name="path"/>; the defaults when there is none or it cannot be
    /// read. A damaged file (bad text or encoding, values out of range, over 1 MB) is kept aside, so the
    /// next write never replaces it, and one log line says so.
    /// </summary>
    public static WindowSettings Load(string path) =>
        SettingsFile.TryLoad(path, DataFile.MaximumSettingsLength, Decode, "using the default window", out var read) ? read! : Default;

    /// <summary>Writes the settings to <paramref name="path"/> in one step; false (told once in the log) when the disk refused.</summary>
    public bool Save(string path) => SettingsFile.Write(path, JsonSerializer.SerializeToUtf8Bytes(this, Json));

    private static WindowSettings Decode(byte[] bytes) =>
        JsonSerializer.Deserialize<WindowSettings>(bytes, Json) is { } read && read.IsSane()
            ? read
            : throw new InvalidDataException("its values are out of range");

    private bool IsSane() =>
        Width is >= MinimumWidth and <= MaximumSize
        && Height is >= MinimumHeight and <= MaximumSize
        && X is null or (> -MaximumSize and < MaximumSize)
        && Y is null or (> -MaximumSize and < MaximumSize);
}
