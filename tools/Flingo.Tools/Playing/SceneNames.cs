using Flingo.Engine;

namespace Flingo.Tools.Playing;

/// <summary>What the tools accept as a scene name: what the game accepts (<see cref="ContentFolder.IsSceneName"/>).</summary>
internal static class SceneNames
{
    public const string Rule = "letters, digits, '-' and '_' only";

    public static bool IsValid(string name) => ContentFolder.IsSceneName(name);
}
