namespace Flingo.Engine;

/// <summary>
/// The game's persistent data folder: the save file and the preferences live here.
/// By default the per-user application-data folder of the operating system; the command-line
/// option <c>--data-dir</c> (through <see cref="Override"/>) or the environment variable
/// <c>FLINGO_DATA_DIR</c> move it, so tests and tools never touch a player's real progress.
/// </summary>
public static class DataFolder
{
    /// <summary>The environment variable that moves the data folder.</summary>
    public const string EnvironmentVariable = "FLINGO_DATA_DIR";

    private static string? _override;

    /// <summary>The folder in use; created on first use when it can be (a write into it says when it cannot).</summary>
    public static string Path
    {
        get
        {
            var path = _override
                ?? NonEmpty(Environment.GetEnvironmentVariable(EnvironmentVariable))
                ?? System.IO.Path.Combine(
                    Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.Create),
                    "Flingo");
            try
            {
                Directory.CreateDirectory(path);
            }
            catch (Exception e) when (AtomicFile.IsDiskFailure(e))
            {
                // Reading finds nothing there and every write reports the trouble; the game still starts.
            }

            return path;
        }
    }

    /// <summary>
    /// Makes the folder in use now and returns it; an error of the disk reaches the caller, so a folder
    /// named on the command line that cannot be made is refused before anything runs.
    /// </summary>
    public static string Make()
    {
        var path = Path;
        Directory.CreateDirectory(path);
        return path;
    }

    /// <summary>Goes up each time the folder is moved, so a reader can tell at no cost that its file may be another.</summary>
    public static int Moves { get; private set; }

    /// <summary>Moves the data folder for this process (null goes back to the default).</summary>
    public static void Override(string? path)
    {
        _override = path is null ? null : System.IO.Path.GetFullPath(path);
        Moves++;
    }

    /// <summary>The full path of a file in the data folder.</summary>
    public static string File(string name) => System.IO.Path.Combine(Path, name);

    private static string? NonEmpty(string? s) => string.IsNullOrWhiteSpace(s) ? null : s;
}
