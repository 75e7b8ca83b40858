namespace Flingo.Social;

/// <summary>
/// The player's pictures folder: on Linux the XDG pictures directory (XDG_PICTURES_DIR from the user's
/// user-dirs.dirs, else ~/Pictures), elsewhere the system's Pictures folder.
/// </summary>
public static class PicturesFolder
{
    public static string Find()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
            var dirs = Path.Combine(string.IsNullOrEmpty(config) ? Path.Combine(home, ".config") : config, "user-dirs.dirs");
            return FromUserDirs(File.Exists(dirs) ? SafeRead(dirs) : null, home) ?? Path.Combine(home, "Pictures");
        }

        var pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
        return string.IsNullOrEmpty(pictures) ? Path.Combine(home, "Pictures") : pictures;
    }

    /// <summary>The pictures folder a user-dirs.dirs text names (XDG_PICTURES_DIR="$HOME/Pictures"), or null.</summary>
    public static string? FromUserDirs(string? text, string home)
    {
        if (text is null)
        {
            return null;
        }

        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            if (!line.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal))
            {
                continue;
            }

            var value = line["XDG_PICTURES_DIR=".Length..].Trim().Trim('"');
            value = value.StartsWith("$HOME", StringComparison.Ordinal) ? home + value["$HOME".Length..] : value;

            // "$HOME/" alone means the user chose no pictures folder; a relative path is not a folder either.
            return Path.IsPathRooted(value) && Path.TrimEndingDirectorySeparator(value) != Path.TrimEndingDirectorySeparator(home) ? value : null;
        }

        return null;
    }

    private static string? SafeRead(string path)
    {
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
