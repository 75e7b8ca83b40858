/*
 * Cross-checks the localization table with the C# sources under src and the JSON scenes and
 * templates, reading them as text instead of running the game. UsedKeys gathers the keys in use,
 * and two facts compare that set with the table, one in each direction, so a missing text and an
 * unused key fail separately. The placeholder fact looks at the table alone, and the menu fact
 * looks for words written straight into two JSON files. Findings are gathered in lists before the
 * assertion, so one failure message names all the culprits of its kind.
 */
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Flingo.Localization;
using Flingo.Services;
using Flingo.Tests.Support;

namespace Flingo.Tests.Localization;

/// <summary>
/// The table of texts against the game that uses it: every key the code and the scenes use has a text
/// in every language, the table holds no key nobody uses, and each language's text names the same
/// placeholders as the English one. The texts' glyphs and their fit in their boxes are checked with
/// the real fonts by the desktop tests.
/// </summary>
public sealed partial class TableTests
{
    /// <summary>
    /// The parent of the content folder, so that folder must sit beside src for UsedKeys to find
    /// the code.
    /// </summary>
    private static readonly string Repository = Path.GetDirectoryName(GameTest.RepositoryContent)!;

    /// <summary>
    /// Parsed once and shared by the facts. If the file is absent or cannot be parsed, this shows
    /// up as a type initialization error, not as a failed assertion.
    /// </summary>
    private static readonly LocalizationTable Table =
        LocalizationTable.Parse(File.ReadAllText(Path.Combine(GameTest.RepositoryContent, "text", "Localization.json")));

    /// <summary>Every key the game uses: translated by name in the code, kept in a key class, named by a scene's text, or an achievement's title and description.</summary>
    public static SortedSet<string> UsedKeys()
    {
        // The set merges keys found in several places, and the ordinal comparer keeps keys that
        // differ only in case apart.
        var keys = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(Path.Combine(Repository, "src"), "*.cs", SearchOption.AllDirectories))
        {
            var code = File.ReadAllText(file);
            // This sees a key only where it stands as a literal in the call. A key passed through
            // a constant is picked up by the file name branch below, and one put together at run
            // time is found by neither.
            foreach (Match m in TranslatedLiteral().Matches(code))
            {
                keys.Add(m.Groups[1].Value);
            }

            // The name only has to end this way, so Strings.cs and a longer name such as
            // MenuStrings.cs both count. A key constant kept in another file is not collected
            // here.
            if (Path.GetFileName(file).EndsWith("Strings.cs", StringComparison.Ordinal))
            {
                foreach (Match m in KeyConstant().Matches(code))
                {
                    keys.Add(m.Groups[1].Value);
                }
            }
        }

        // An achievement makes its two keys from its name.
        foreach (var id in Enum.GetValues<AchievementId>())
        {
            // speed_king, for example, gives Achievements.ANspeed_king and
            // Achievements.ADspeed_king. A new enum member therefore needs both rows in the table
            // before these facts pass.
            var achievement = new Achievement(id);
            keys.Add(achievement.TitleTranslationKey);
            keys.Add(achievement.DescriptionTranslationKey);
        }

        foreach (var folder in new[] { "scenes", "templates" })
        {
            // Without a search option this lists the top level of the folder only, unlike the
            // recursive walk through src above.
            foreach (var file in Directory.EnumerateFiles(Path.Combine(GameTest.RepositoryContent, folder), "*.json"))
            {
                Collect(JsonNode.Parse(File.ReadAllText(file)), keys);
            }
        }

        return keys;
    }

    [Fact]
    public void Every_key_the_game_uses_has_a_text_in_every_language()
    {
        var missing = new List<string>();
        foreach (var key in UsedKeys())
        {
            foreach (var code in LocalizationManager.SupportedLanguages.Values)
            {
                // A text that is null, empty or only whitespace counts as missing.
                if (string.IsNullOrWhiteSpace(Table.Find(key, code)))
                {
                    missing.Add($"{key} [{code}]");
                }
            }
        }

        Assert.True(missing.Count == 0, "no text for " + string.Join(", ", missing));
    }

    [Fact]
    public void The_table_holds_no_key_that_nothing_uses_and_no_language_the_game_lacks()
    {
        var used = UsedKeys();
        // If the scan itself broke, say because a pattern stopped matching, the next check would
        // blame the table's keys. This one fails first and points at the scan.
        Assert.True(used.Count > 20, $"only {used.Count} keys were found in the code and the scenes");
        var unused = Table.Keys.Where(k => !used.Contains(k)).ToList();
        Assert.True(unused.Count == 0, "nothing uses " + string.Join(", ", unused));

        // Flattens the table into pairs of key and language, so a column with an unsupported code
        // is reported once for each key that has it.
        var strange = Table.Keys.SelectMany(k => Table.LanguagesOf(k).Select(c => (k, c)))
            .Where(p => !LocalizationManager.SupportedLanguages.Values.Contains(p.c)).ToList();
        Assert.True(strange.Count == 0, "columns of no language: " + string.Join(", ", strange));
    }

    [Fact]
    public void Every_language_names_the_placeholders_of_the_english_text_and_each_text_formats()
    {
        var faults = new List<string>();
        foreach (var key in Table.Keys)
        {
            // A key with no English text is treated as having no placeholders, so a translation
            // that names one is then a fault.
            var english = Placeholders(Table.Find(key, "en") ?? "");
            // Formatting needs an argument for every index up to the highest: "{0} of {2}" has a
            // maximum of 2 and gets the three arguments 0, 1 and 2. The count is tested first
            // because Max throws on an empty sequence.
            var arguments = Enumerable.Range(0, english.Count == 0 ? 0 : english.Max() + 1).Select(i => (object?)i).ToArray();
            foreach (var code in LocalizationManager.SupportedLanguages.Values)
            {
                var text = Table.Find(key, code) ?? "";
                // Sets are compared, so order and repetition do not matter: "{1} {0} {0}" agrees
                // with "{0} {1}". Format parts such as ":0.0" are not compared.
                if (!Placeholders(text).SetEquals(english))
                {
                    faults.Add($"{key} [{code}] has {{{string.Join("}, {", Placeholders(text))}}}, English {{{string.Join("}, {", english)}}}");
                }
                else if (english.Count > 0 && Table.Format(key, code, arguments) is null)
                {
                    // Formatting is tried only when the placeholders agree and there is at least
                    // one; a null result is taken as the failure.
                    faults.Add($"{key} [{code}] does not format (a lone brace?)");
                }
            }
        }

        Assert.True(faults.Count == 0, string.Join("; ", faults));
    }

    [Fact]
    public void The_menus_own_texts_all_come_from_the_table_but_the_language_names_and_the_version()
    {
        var literal = new List<string>();
        foreach (var file in new[] { Path.Combine("templates", "Interface.json"), Path.Combine("scenes", "Menu.json") })
        {
            Literals(JsonNode.Parse(File.ReadAllText(Path.Combine(GameTest.RepositoryContent, file))), file, literal);
        }

        Assert.True(literal.Count == 0, "written in the scene instead of the table: " + string.Join(", ", literal));
    }

    /// <summary>The distinct placeholder numbers of a text ("{0}", "{1:0.0}"), doubled braces left out.</summary>
    private static SortedSet<int> Placeholders(string text) =>
        [.. Placeholder().Matches(text.Replace("{{", "", StringComparison.Ordinal).Replace("}}", "", StringComparison.Ordinal)).Select(m => int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture))];

    /// <summary>
    /// Walks the JSON tree depth first. Plain values and null match no case, which ends the
    /// recursion.
    /// </summary>
    private static void Collect(JsonNode? node, SortedSet<string> keys)
    {
        switch (node)
        {
            case JsonObject o:
                foreach (var (name, value) in o)
                {
                    // An empty or non-string LocalizationKey goes to the else branch, where a
                    // plain value adds nothing.
                    if (name == "LocalizationKey" && value is JsonValue v && v.TryGetValue<string>(out var key) && key.Length > 0)
                    {
                        keys.Add(key);
                    }
                    else
                    {
                        Collect(value, keys);
                    }
                }

                break;
            case JsonArray a:
                foreach (var item in a)
                {
                    Collect(item, keys);
                }

                break;
        }
    }

    /// <summary>
    /// keyCap passes unchanged through arrays, but each object sets it anew for its own children
    /// from its own name. It therefore covers the direct children of an object named "Key" and not
    /// their descendants.
    /// </summary>
    private static void Literals(JsonNode? node, string file, List<string> found, bool keyCap = false)
    {
        if (node is JsonArray array)
        {
            foreach (var item in array)
            {
                Literals(item, file, found, keyCap);
            }
        }

        if (node is not JsonObject o)
        {
            return;
        }

        if (o["components"] is JsonArray components)
        {
            // One component whose name starts with LocalizedText exempts the texts on the same
            // object, but not those on its children.
            var localized = components.Any(c => ((string?)c?["component"])?.StartsWith("LocalizedText", StringComparison.Ordinal) == true);
            var language = components.Any(c => (string?)c?["component"] == "BtnSetLanguage");
            // The version label is exempted by its id, while the message identifies an object by
            // its name.
            foreach (var c in components)
            {
                // Digits and signs read the same in every language, and a key cap shows the key's own letters.
                if ((string?)c?["component"] is "UiText" or "WorldText" && (string?)c!["text"] is { Length: > 0 } text
                    && !localized && o["id"]?.ToString() != "VersionText" && text.Any(char.IsLetter) && !keyCap)
                {
                    found.Add($"{file}: {o["name"]} \"{text}\"");
                }
            }

            // A language button's label is that language's own name, the same whatever is selected.
            if (language)
            {
                // This skips the children only: the button's own components have already been
                // checked by the loop above.
                return;
            }
        }

        foreach (var (name, value) in o)
        {
            if (name != "components")
            {
                Literals(value, file, found, (string?)o["name"] == "Key");
            }
        }
    }

    /// <summary>
    /// The comma or parenthesis after the literal is required, so the first half of a
    /// concatenation, as in Translate("Menu." + name), is not mistaken for a whole key.
    /// </summary>
    [GeneratedRegex("""Translate\(\s*"([^"]+)"\s*[,)]""")]
    private static partial Regex TranslatedLiteral();

    /// <summary>
    /// The value must start with a capital and contain a dot: "Menu.Play" is taken as a key, "en"
    /// is not, nor is a value with a space or an underscore.
    /// </summary>
    [GeneratedRegex("""const string \w+ = "([A-Z][A-Za-z0-9]*\.[A-Za-z0-9.]+)";""")]
    private static partial Regex KeyConstant();

    /// <summary>
    /// Captures the number and skips an alignment or format after it, so "{1:0.0}" gives 1. Braces
    /// around a word do not match.
    /// </summary>
    [GeneratedRegex(@"\{(\d+)(?:[,:][^}]*)?\}")]
    private static partial Regex Placeholder();
}
