/*
 * Maps a Save record to JSON text and back, field by field. ToJson writes through a
 * Utf8JsonWriter, with WriteLevel for the fields that the three kinds of level share. FromJson
 * starts from a new Save and overwrites just the fields it finds, using ReadLevel and ReadList for
 * the nested parts and Int, Bool and Distance to check single values. Each shape problem is thrown
 * as a JsonException that names the field. A field added to Save needs an entry in both
 * directions, because FromJson refuses names it does not know.
 */
using System.Globalization;
using System.Text.Json;
using Flingo.Data;

namespace Flingo.Tools.SaveFiles;

/// <summary>
/// The progress record as JSON: fields by their record names, in the record's order; level records
/// with Stars, Seconds, Trophy, Touches and Progress or Distance. A Distance no JSON number can hold
/// (a damaged or hand-made file may have one) is written by its name: "NaN", "Infinity", "-Infinity".
/// </summary>
internal static class SaveJson
{
    private static readonly JsonWriterOptions Indented = new() { Indented = true };

    public static string ToJson(Save save)
    {
        using var buffer = new MemoryStream();
        // The writer must be disposed before the buffer is read, since disposing flushes the text
        // it still holds.
        using (var json = new Utf8JsonWriter(buffer, Indented))
        {
            json.WriteStartObject();
            json.WriteStartArray(nameof(Save.survivalLevels));
            foreach (var level in save.survivalLevels)
            {
                // The object opened here is closed by WriteLevel, so a field that belongs to one
                // kind of level has to be written between the two calls.
                json.WriteStartObject();
                json.WriteNumber(nameof(SurvivalLevelDto.Progress), level.Progress);
                WriteLevel(json, level);
            }

            json.WriteEndArray();
            json.WriteStartArray(nameof(Save.normalLevels));
            foreach (var level in save.normalLevels)
            {
                json.WriteStartObject();
                WriteLevel(json, level);
            }

            json.WriteEndArray();
            json.WriteStartObject(nameof(Save.infiniteLevel));
            var distance = save.infiniteLevel.Distance;
            // Utf8JsonWriter throws for a float that is NaN or infinite, so these go out as
            // strings.
            if (float.IsFinite(distance))
            {
                json.WriteNumber(nameof(InfiniteLevelDto.Distance), distance);
            }
            else
            {
                // The invariant culture gives exactly the three names that Distance accepts, so
                // such a value survives a dump followed by a write.
                json.WriteString(nameof(InfiniteLevelDto.Distance), distance.ToString(CultureInfo.InvariantCulture));
            }

            WriteLevel(json, save.infiniteLevel);
            json.WriteNumber(nameof(Save.spentCoins), save.spentCoins);
            json.WriteNumber(nameof(Save.earnedCoins), save.earnedCoins);
            json.WriteNumber(nameof(Save.spentHelp), save.spentHelp);
            json.WriteNumber(nameof(Save.earnedHelp), save.earnedHelp);
            json.WriteNumber(nameof(Save.currentNormalLevel), save.currentNormalLevel);
            json.WriteNumber(nameof(Save.currentSurvivalLevel), save.currentSurvivalLevel);
            WriteFlags(json, nameof(Save.unlockedSkins), save.unlockedSkins);
            WriteFlags(json, nameof(Save.unlockedAchievements), save.unlockedAchievements);
            json.WriteNumber(nameof(Save.totalPlayedSeconds), save.totalPlayedSeconds);
            json.WriteNumber(nameof(Save.charactersPromo), save.charactersPromo);
            json.WriteNumber(nameof(Save.version), save.version);
            json.WriteEndObject();
        }

        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>
    /// A record from JSON. Fields left out keep their new-game values; lists are built entry by
    /// entry, as the game builds them. An unknown field or a value of the wrong kind is an error.
    /// </summary>
    public static Save FromJson(string text)
    {
        // The elements read below belong to this document and are valid only until it is disposed,
        // so everything is copied into the record within this method.
        using var document = JsonDocument.Parse(text);
        var root = ReadObject(document.RootElement, "the file");
        // Supplies the value of each field that the JSON leaves out.
        var save = new Save();
        // Fields may come in any order. When a name occurs twice, the later value replaces the
        // earlier one.
        foreach (var field in root.EnumerateObject())
        {
            var value = field.Value;
            switch (field.Name)
            {
                case nameof(Save.survivalLevels):
                    // NeverPlayed is called inside the lambda, once for each entry, so a field
                    // missing from one level takes its starting value and not that of the level
                    // before.
                    save.survivalLevels = ReadList(value, field.Name, e => ReadLevel(e, SurvivalLevelDto.NeverPlayed(), field.Name));
                    break;
                case nameof(Save.normalLevels):
                    save.normalLevels = ReadList(value, field.Name, e => ReadLevel(e, NormalLevelDto.NeverPlayed(), field.Name));
                    break;
                case nameof(Save.infiniteLevel):
                    // Reads into a never-played level, not into the one new Save() brought along.
                    save.infiniteLevel = ReadLevel(value, InfiniteLevelDto.NeverPlayed(), field.Name);
                    break;
                case nameof(Save.spentCoins):
                    save.spentCoins = Int(value, field.Name);
                    break;
                case nameof(Save.earnedCoins):
                    save.earnedCoins = Int(value, field.Name);
                    break;
                case nameof(Save.spentHelp):
                    save.spentHelp = Int(value, field.Name);
                    break;
                case nameof(Save.earnedHelp):
                    save.earnedHelp = Int(value, field.Name);
                    break;
                case nameof(Save.currentNormalLevel):
                    save.currentNormalLevel = Int(value, field.Name);
                    break;
                case nameof(Save.currentSurvivalLevel):
                    save.currentSurvivalLevel = Int(value, field.Name);
                    break;
                case nameof(Save.unlockedSkins):
                    save.unlockedSkins = ReadList(value, field.Name, e => Bool(e, field.Name));
                    break;
                case nameof(Save.unlockedAchievements):
                    save.unlockedAchievements = ReadList(value, field.Name, e => Bool(e, field.Name));
                    break;
                case nameof(Save.totalPlayedSeconds):
                    save.totalPlayedSeconds = Int(value, field.Name);
                    break;
                case nameof(Save.charactersPromo):
                    save.charactersPromo = Int(value, field.Name);
                    break;
                case nameof(Save.version):
                    save.version = Int(value, field.Name);
                    break;
                // Accepted with a value of any kind and not read.
                case "_fixture":
                    break;
                default:
                    // Refusing unknown names turns a misspelling into an error instead of a
                    // silently kept default. Names are case-sensitive, so "Version" is refused
                    // where "version" is meant.
                    throw new JsonException($"unknown field \"{field.Name}\"");
            }
        }

        return save;
    }

    /// <summary>
    /// Writes the fields common to all levels and then closes the object, which the caller must
    /// have opened.
    /// </summary>
    private static void WriteLevel(Utf8JsonWriter json, LevelDto level)
    {
        json.WriteNumber(nameof(LevelDto.Stars), level.Stars);
        json.WriteNumber(nameof(LevelDto.Seconds), level.Seconds);
        json.WriteBoolean(nameof(LevelDto.Trophy), level.Trophy);
        json.WriteNumber(nameof(LevelDto.Touches), level.Touches);
        json.WriteEndObject();
    }

    private static void WriteFlags(Utf8JsonWriter json, string name, List<bool> flags)
    {
        json.WriteStartArray(name);
        foreach (var flag in flags)
        {
            json.WriteBooleanValue(flag);
        }

        json.WriteEndArray();
    }

    /// <summary>
    /// Fills the level passed in and returns it, so the caller decides the kind and the starting
    /// values. The where text becomes the front of the name in error messages, as in
    /// "normalLevels.Stars"; it does not tell which entry of a list was wrong.
    /// </summary>
    private static T ReadLevel<T>(JsonElement element, T level, string where)
        where T : LevelDto
    {
        foreach (var field in ReadObject(element, where).EnumerateObject())
        {
            var name = where + "." + field.Name;
            switch (field.Name)
            {
                case nameof(LevelDto.Stars):
                    level.Stars = Int(field.Value, name);
                    break;
                case nameof(LevelDto.Seconds):
                    level.Seconds = Int(field.Value, name);
                    break;
                case nameof(LevelDto.Trophy):
                    level.Trophy = Bool(field.Value, name);
                    break;
                case nameof(LevelDto.Touches):
                    level.Touches = Int(field.Value, name);
                    break;
                // The type test is part of the case: Progress in a normal or infinite level does
                // not match and ends in default as an unknown field. Distance below is tied to the
                // infinite level in the same way.
                case nameof(SurvivalLevelDto.Progress) when level is SurvivalLevelDto survival:
                    survival.Progress = Int(field.Value, name);
                    break;
                case nameof(InfiniteLevelDto.Distance) when level is InfiniteLevelDto infinite:
                    infinite.Distance = Distance(field.Value, name);
                    break;
                default:
                    throw new JsonException($"unknown field \"{name}\"");
            }
        }

        return level;
    }

    /// <summary>
    /// Checks that the element is an array and converts its entries in order with read; an
    /// exception from read ends the whole import. An empty array gives an empty list, not the
    /// defaults.
    /// </summary>
    private static List<T> ReadList<T>(JsonElement element, string where, Func<JsonElement, T> read)
    {
        if (element.ValueKind != JsonValueKind.Array)
        {
            throw new JsonException($"\"{where}\" is not a list");
        }

        // Created without a size and filled by Add on purpose, because the list's capacity matters
        // to "save write". Five entries end with a capacity of 8, as List grows from 4 by
        // doubling; a presized list would have 5.
        var list = new List<T>();
        foreach (var entry in element.EnumerateArray())
        {
            list.Add(read(entry));
        }

        return list;
    }

    /// <summary>A number within the range of a float, or the name of a value no JSON number holds.</summary>
    private static float Distance(JsonElement element, string where) => element.ValueKind switch
    {
        JsonValueKind.Number when element.TryGetSingle(out var value) && float.IsFinite(value) => value,
        JsonValueKind.String when element.GetString() is "NaN" or "Infinity" or "-Infinity" => float.Parse(element.GetString()!, CultureInfo.InvariantCulture),
        _ => throw new JsonException($"\"{where}\" is not a number a float can hold, \"NaN\", \"Infinity\" or \"-Infinity\""),
    };

    /// <summary>
    /// Needed before EnumerateObject, which throws InvalidOperationException for other kinds;
    /// callers such as RunWrite catch JsonException instead.
    /// </summary>
    private static JsonElement ReadObject(JsonElement element, string where) =>
        element.ValueKind == JsonValueKind.Object ? element : throw new JsonException($"{where} is not an object");

    /// <summary>
    /// The kind is tested first because TryGetInt32 throws for anything that is not a number. It
    /// returns false for 1.5 or 3000000000, so fractions and values outside the int range are
    /// refused, not rounded or cut.
    /// </summary>
    private static int Int(JsonElement element, string where) =>
        element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out var value)
            ? value
            : throw new JsonException($"\"{where}\" is not a whole number");

    /// <summary>
    /// Takes the JSON literals only: the string "true" and the number 1 are refused. Testing the
    /// kind first keeps GetBoolean from throwing an exception of another type.
    /// </summary>
    private static bool Bool(JsonElement element, string where) =>
        element.ValueKind is JsonValueKind.True or JsonValueKind.False
            ? element.GetBoolean()
            : throw new JsonException($"\"{where}\" is not true or false");
}
