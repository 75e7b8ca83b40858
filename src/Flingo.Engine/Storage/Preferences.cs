using System.Text.Json;

namespace Flingo.Engine;

/// <summary>
/// The preferences store: small settings and counters (integers and strings by key) kept in
/// "preferences.json" in the data folder. Every change is written at once and atomically, so a
/// crash never leaves half a file; a file that cannot be read (damaged, badly encoded, or over
/// 1 MB) is moved aside, the defaults take its place, and one log line says so. A write the disk
/// refuses keeps the values in memory for the run, is told once, and is tried again at the next change.
/// </summary>
public static class Preferences
{
    /// <summary>The file name inside the data folder.</summary>
    public const string FileName = "preferences.json";

    private static readonly Dictionary<string, int> Ints = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, string> Strings = new(StringComparer.Ordinal);
    private static readonly DataFile PreferencesFile = new("Preferences file");
    private static string? _loadedFrom;
    private static int _loadedAtMove;

    /// <summary>True when the key holds an integer or a string.</summary>
    public static bool HasKey(string key)
    {
        EnsureLoaded();
        return Ints.ContainsKey(key) || Strings.ContainsKey(key);
    }

    /// <summary>The integer under the key, or <paramref name="defaultValue"/>.</summary>
    public static int GetInt(string key, int defaultValue = 0)
    {
        EnsureLoaded();
        return Ints.TryGetValue(key, out var v) ? v : defaultValue;
    }

    /// <summary>Stores an integer under the key.</summary>
    public static void SetInt(string key, int value)
    {
        EnsureLoaded();
        if (Ints.TryGetValue(key, out var old) && old == value && !Strings.ContainsKey(key))
        {
            return;
        }

        Strings.Remove(key);
        Ints[key] = value;
        Write();
    }

    /// <summary>The string under the key, or <paramref name="defaultValue"/>.</summary>
    public static string GetString(string key, string defaultValue = "")
    {
        EnsureLoaded();
        return Strings.TryGetValue(key, out var v) ? v : defaultValue;
    }

    /// <summary>Stores a string under the key.</summary>
    public static void SetString(string key, string value)
    {
        EnsureLoaded();
        if (Strings.TryGetValue(key, out var old) && old == value && !Ints.ContainsKey(key))
        {
            return;
        }

        Ints.Remove(key);
        Strings[key] = value;
        Write();
    }

    /// <summary>Removes the key.</summary>
    public static void DeleteKey(string key)
    {
        EnsureLoaded();
        if (Ints.Remove(key) | Strings.Remove(key))
        {
            Write();
        }
    }

    /// <summary>Forgets what was read, so the next access reads the file of the current data folder again.</summary>
    public static void Reload()
    {
        _loadedFrom = null;
        _loadedAtMove = 0;
        Ints.Clear();
        Strings.Clear();
        PreferencesFile.Forget();
    }

    private static string FilePath => DataFolder.File(FileName);

    private static void EnsureLoaded()
    {
        // A setting is read in frames of play (the rate question as a level ends): once the file is read,
        // the folder's path is only built again when the folder has moved.
        if (_loadedFrom is not null && _loadedAtMove == DataFolder.Moves)
        {
            return;
        }

        _loadedAtMove = DataFolder.Moves;
        var path = FilePath;
        if (_loadedFrom == path)
        {
            return;
        }

        Ints.Clear();
        Strings.Clear();
        _loadedFrom = path;
        if (PreferencesFile.TryLoad(path, DataFile.MaximumSettingsLength, Decode, "the defaults are used", out var read))
        {
            foreach (var (key, value) in read.Ints)
            {
                Ints[key] = value;
            }

            foreach (var (key, value) in read.Strings)
            {
                Strings[key] = value;
            }
        }
    }

    /// <summary>The keys of a preferences file; anything else than an object of integers and strings is a damaged file.</summary>
    private static (Dictionary<string, int> Ints, Dictionary<string, string> Strings) Decode(byte[] bytes)
    {
        var ints = new Dictionary<string, int>(StringComparer.Ordinal);
        var strings = new Dictionary<string, string>(StringComparer.Ordinal);
        using var document = JsonDocument.Parse(bytes);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException("the file does not hold an object");
        }

        foreach (var property in document.RootElement.EnumerateObject())
        {
            switch (property.Value.ValueKind)
            {
                case JsonValueKind.Number when property.Value.TryGetInt32(out var i):
                    ints[property.Name] = i;
                    break;
                case JsonValueKind.String:
                    strings[property.Name] = property.Value.GetString()!;
                    break;
                default:
                    throw new JsonException($"the key \"{property.Name}\" holds neither an integer nor a string");
            }
        }

        return (ints, strings);
    }

    private static void Write()
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            foreach (var (key, value) in Ints.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                json.WriteNumber(key, value);
            }

            foreach (var (key, value) in Strings.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                json.WriteString(key, value);
            }

            json.WriteEndObject();
        }

        // A failed write leaves the values in memory and the last good file as it was; the next change writes them all.
        PreferencesFile.Write(FilePath, buffer.ToArray());
    }
}
