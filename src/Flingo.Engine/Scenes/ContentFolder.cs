namespace Flingo.Engine;

/// <summary>
/// The folder of data the game loads: scenes/, templates/, text/, pictures/, fonts/. Found beside the
/// executable, or (when running from a source checkout) in the repository, or where the environment
/// variable FLINGO_CONTENT points.
/// </summary>
public sealed class ContentFolder
{
    /// <summary>The environment variable that points at another content folder.</summary>
    public const string EnvironmentVariable = "FLINGO_CONTENT";

    public ContentFolder(string root) => Root = Path.GetFullPath(root);

    public string Root { get; }

    /// <summary>Finds the content folder for this process.</summary>
    public static ContentFolder Find()
    {
        var fromEnvironment = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
        {
            return new ContentFolder(fromEnvironment);
        }

        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(Path.Combine(beside, "scenes")))
        {
            return new ContentFolder(beside);
        }

        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "scenes")) && File.Exists(Path.Combine(dir.FullName, "Flingo.sln")))
            {
                return new ContentFolder(candidate);
            }
        }

        return new ContentFolder(beside);
    }

    /// <summary>A scene name is a plain file name (letters, digits, '-' and '_'): it can never reach outside the scenes folder.</summary>
    public static bool IsSceneName(string name)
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

    /// <summary>content/scenes/NAME.json</summary>
    public string ScenePath(string name) => Path.Combine(Root, "scenes", name + ".json");

    /// <summary>content/templates/NAME.json</summary>
    public string TemplatePath(string name) => Path.Combine(Root, "templates", name + ".json");

    /// <summary>A file of the content folder by its relative path.</summary>
    public string FilePath(string relative) => Path.Combine(Root, relative);

    /// <summary>The path as written in messages: relative to the folder that holds the content folder.</summary>
    public string Display(string path)
    {
        var parent = Path.GetDirectoryName(Root) ?? Root;
        return Path.GetRelativePath(parent, path).Replace('\\', '/');
    }
}
