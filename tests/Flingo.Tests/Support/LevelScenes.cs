using System.Globalization;

namespace Flingo.Tests.Support;

/// <summary>Small level scenes for the tests, written as the level designers write them.</summary>
internal static class LevelScenes
{
    /// <summary>The camera at the origin, 10 units high: one world unit is 72 pixels of the headless host's 1280 × 720 screen.</summary>
    public const string Camera = """{ "name": "Main Camera", "tag": "MainCamera", "components": [ { "component": "Camera", "orthographicSize": 5 } ] }""";

    /// <summary>A character without a body: it counts movements but nothing moves it (no physics needed).</summary>
    public const string BodilessPlayer = """
        { "name": "Player", "tag": "Player", "components": [ { "component": "PlayerController" }, { "component": "PlayerSoundController" } ] }
        """;

    /// <summary>A normal level with the game's managers, a camera, a character at the origin and the given manager settings.</summary>
    public static string Normal(int budget = 12, int max2 = 10, int max3 = 8, string mode = "MaximumTouches", int trophyTime = 10, string? player = null, string extra = "", string category = "Exploration")
    {
        var manager = string.Format(
            CultureInfo.InvariantCulture,
            """{{ "component": "NormalLevelManager", "LevelCategory": "{0}", "levelMode": "{1}", "max1StarScore": {2}, "max2StarScore": {3}, "max3StarScore": {4}, "trophyTime": {5} }}""",
            category,
            mode,
            budget,
            max2,
            max3,
            trophyTime);
        return Scene(player ?? BodilessPlayer, manager, extra);
    }

    /// <summary>A survival level with a bodiless character at <paramref name="playerX"/> and an exit at <paramref name="exitX"/>.</summary>
    public static string Survival(float playerX, float exitX) => Scene(
        BodilessPlayer.Replace("\"tag\": \"Player\"", $"\"tag\": \"Player\", \"position\": [{playerX.ToString(CultureInfo.InvariantCulture)}, 0]", StringComparison.Ordinal),
        """{ "component": "SurvivalLevelManager" }""",
        $$"""{ "name": "Exit", "tag": "exit", "position": [{{exitX.ToString(CultureInfo.InvariantCulture)}}, 0], "components": [ { "component": "Exit" } ] }""");

    private static string Scene(string player, string manager, string extra) => $$"""
        { "objects": [
          { "template": "Game" },
          {{Camera}},
          {{player}},
          {{(extra.Length > 0 ? extra + "," : "")}}
          { "name": "Level", "components": [ {{manager}} ] }
        ] }
        """;
}
