using System.Globalization;

namespace Flingo.Tests.SurvivalLevels;

/// <summary>Small survival scenes for the tests, written as the level files are.</summary>
internal static class SurvivalScenes
{
    public const string Manager = """{ "name": "Level", "components": [ { "component": "SurvivalLevelManager", "trophyTime": 60 } ] }""";

    /// <summary>A scene of the given objects.</summary>
    public static string Of(params string[] objects) => "{ \"objects\": [ " + string.Join(", ", objects) + " ] }";

    /// <summary>The character, a ball of radius 0.5 that gravity leaves alone.</summary>
    public static string Character(float x = 0f, float y = 0f) => $$"""
        { "name": "Player", "tag": "Player", "layer": "Player", "position": [{{F(x)}}, {{F(y)}}],
          "components": [
            { "component": "Rigidbody", "gravityScale": 0 },
            { "component": "CircleCollider", "radius": 0.5 },
            { "component": "PlayerController" } ] }
        """;

    /// <summary>The exit, at the end of the run.</summary>
    public static string ExitAt(float x) => $$"""
        { "name": "Exit", "tag": "exit", "position": [{{F(x)}}, 0],
          "components": [ { "component": "BoxCollider", "size": [1, 4] }, { "component": "Exit" } ] }
        """;

    /// <summary>The level's camera with the given follow settings (JSON members of <c>CameraTranslator</c>).</summary>
    public static string CameraRig(string translator = "", float x = 0f, float y = 0f) => $$"""
        { "name": "Camera", "tag": "MainCamera", "position": [{{F(x)}}, {{F(y)}}, -10],
          "components": [
            { "component": "Camera", "orthographicSize": 5 },
            { "component": "CameraTranslator" {{(translator.Length > 0 ? ", " + translator : "")}} },
            { "component": "ZoomLevelController" } ] }
        """;

    /// <summary>The chasing wall, <paramref name="width"/> units wide.</summary>
    public static string ChasingWall(float x, float width = 2f, string settings = "") => $$"""
        { "name": "Wall", "tag": "killer", "position": [{{F(x)}}, 0], "scale": [{{F(width)}}, 20],
          "components": [
            { "component": "BoxCollider", "isSensor": true },
            { "component": "SurvivalKiller" {{(settings.Length > 0 ? ", " + settings : "")}} } ] }
        """;

    private static string F(float value) => value.ToString(CultureInfo.InvariantCulture);
}
