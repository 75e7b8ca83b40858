namespace Flingo.Tools.Playing;

/// <summary>What the tools accept as a scene name.</summary>
internal static class SceneNames
{
    /// <summary>A scene name is a plain file name (letters, digits, '-' and '_'): it can never reach outside the scenes folder.</summary>
    public static bool IsValid(string name)
    {
        if (name.Length is 0 or > 100)
        {
            return false;
        }

        foreach (var c in name)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c is '-' or '_'))
            {
                return false;
            }
        }

        return true;
    }

    public const string Rule = "letters, digits, '-' and '_' only";
}
