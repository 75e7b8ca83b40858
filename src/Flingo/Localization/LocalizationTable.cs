using System.Globalization;
using System.Text.Json;

namespace Flingo.Localization;

/// <summary>
/// The game's texts: one row per key, one column per language code, read from the JSON text resource
/// "Localization" (content/text/Localization.json, whose format is described beside it). A text with
/// parameters names them by position, "{0}", "{1}", as .NET's composite format does; a brace meant
/// as a letter is written twice.
/// </summary>
public sealed class LocalizationTable
{
    private readonly Dictionary<string, Dictionary<string, string>> _rows;

    private LocalizationTable(Dictionary<string, Dictionary<string, string>> rows) => _rows = rows;

    /// <summary>A table without rows: every lookup fails.</summary>
    public static LocalizationTable Empty { get; } = new([]);

    /// <summary>The keys in the table.</summary>
    public IEnumerable<string> Keys => _rows.Keys;

    /// <summary>The language codes a key has a text for.</summary>
    public IEnumerable<string> LanguagesOf(string key) => _rows.TryGetValue(key, out var row) ? row.Keys : [];

    /// <summary>Reads a table: an object of keys, each an object of language code to text.</summary>
    /// <exception cref="FormatException">The text is not such a table; the message says where.</exception>
    public static LocalizationTable Parse(string json)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            throw new FormatException($"the texts are not JSON ({e.Message})", e);
        }

        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException("the texts must be an object of keys");
            }

            var rows = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
            foreach (var key in document.RootElement.EnumerateObject())
            {
                if (key.Value.ValueKind != JsonValueKind.Object)
                {
                    throw new FormatException($"\"{key.Name}\" must be an object of language codes");
                }

                var row = new Dictionary<string, string>(StringComparer.Ordinal);
                foreach (var text in key.Value.EnumerateObject())
                {
                    if (text.Value.ValueKind != JsonValueKind.String)
                    {
                        throw new FormatException($"\"{key.Name}\" in \"{text.Name}\" must be a text");
                    }

                    row[text.Name] = text.Value.GetString()!;
                }

                rows[key.Name] = row;
            }

            return new LocalizationTable(rows);
        }
    }

    /// <summary>The text of <paramref name="key"/> in the language <paramref name="code"/>, or null.</summary>
    public string? Find(string key, string code) =>
        _rows.TryGetValue(key, out var row) && row.TryGetValue(code, out var text) ? text : null;

    /// <summary>The text with <paramref name="arguments"/> put in its placeholders, or null when it has none or they do not match.</summary>
    public string? Format(string key, string code, object?[] arguments)
    {
        if (Find(key, code) is not { } text)
        {
            return null;
        }

        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, arguments);
        }
        catch (FormatException)
        {
            return null;
        }
    }
}
