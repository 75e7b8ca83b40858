using System.Text.Json;
using System.Text.RegularExpressions;
using Flingo.Tests.Support;

namespace Flingo.Tests.Themes;

/// <summary>
/// A level has no palette of its own: every colour it shows comes from the theme, so one theme change
/// recolours every level. A level scene may name only white tints (the alpha that makes a themed thing
/// faint), the hazards' danger colours and the exit's green; any other colour written into an lv or slv
/// scene is a second palette, and fails here with the scene and the place in it.
/// </summary>
public sealed partial class LevelColourTests
{
    /// <summary>The colours a level may hold, at any alpha: the white of a tint, the danger language, the exit.</summary>
    private static readonly string[] Allowed =
    [
        "FFFFFF", // a tint over a themed material
        "FF2E63", "3B0A1E", "7A0C26", "FF8FA3", "FFB347", // hazards: the red, its dark cores, its light, its flames
        "7CFF6B", // the exit
    ];

    [Fact]
    public void EveryLevelSceneTakesItsColoursFromTheTheme()
    {
        var scenes = Directory.GetFiles(Path.Combine(GameTest.RepositoryContent, "scenes"), "*.json")
            .Where(f => LevelName().IsMatch(Path.GetFileNameWithoutExtension(f)))
            .Order()
            .ToList();
        Assert.True(scenes.Count >= 24, $"only {scenes.Count} level scenes found");
        var failures = scenes
            .SelectMany(f => FixedColours(File.ReadAllText(f)).Select(place => $"{Path.GetFileName(f)} {place}"))
            .ToList();
        Assert.True(failures.Count == 0, "fixed colours in level scenes:\n" + string.Join("\n", failures));
    }

    [Theory]
    [InlineData("""{ "component": "SpriteRenderer", "color": "#16204A" }""", "$.color #16204A")]
    [InlineData("""{ "component": "SpriteRenderer", "material": "WallDark2", "color": "#FFFFFF60" }""", null)]
    [InlineData("""{ "component": "WorldText", "color": "#2DE2E6", "outlineColor": "#080B1A" }""", "$.color #2DE2E6;$.outlineColor #080B1A")]
    [InlineData("""{ "component": "Light2D", "color": "#ff2e6340" }""", null)]
    [InlineData("""{ "component": "SpriteRenderer", "color": "#7CFF6B" }""", null)]
    [InlineData("""{ "children": [ { "components": [ { "startColor": { "colorMin": "#FF2E63", "colorMax": "#FFD23F" } } ] } ] }""",
        "$.children[0].components[0].startColor.colorMax #FFD23F")]
    [InlineData("""{ "text": "#1 SCORE", "name": "#ABC" }""", "$.name #ABC")]
    public void OnlyWhiteTintsTheDangerColoursAndTheExitPass(string json, string? expected)
    {
        var found = FixedColours(json);
        Assert.Equal(expected?.Split(';') ?? [], found);
    }

    /// <summary>Every string of a scene that reads as a colour and is not allowed, with its place in the scene.</summary>
    public static List<string> FixedColours(string json)
    {
        var found = new List<string>();
        using var document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        Walk(document.RootElement, "$", found);
        return found;
    }

    private static void Walk(JsonElement element, string place, List<string> found)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var property in element.EnumerateObject())
                {
                    Walk(property.Value, $"{place}.{property.Name}", found);
                }

                break;
            case JsonValueKind.Array:
                var i = 0;
                foreach (var item in element.EnumerateArray())
                {
                    Walk(item, $"{place}[{i++}]", found);
                }

                break;
            case JsonValueKind.String:
                var text = element.GetString()!;
                var colour = ColourText().Match(text);
                if (colour.Success && !IsAllowed(colour.Groups[1].Value))
                {
                    found.Add($"{place} {text}");
                }

                break;
        }
    }

    private static bool IsAllowed(string hex)
    {
        if (hex.Length is 3 or 4)
        {
            return false;
        }

        return Allowed.Contains(hex[..6].ToUpperInvariant());
    }

    [GeneratedRegex(@"^#([0-9A-Fa-f]{3,4}|[0-9A-Fa-f]{6}|[0-9A-Fa-f]{8})$")]
    private static partial Regex ColourText();

    [GeneratedRegex(@"^s?lv\d+$")]
    private static partial Regex LevelName();
}
