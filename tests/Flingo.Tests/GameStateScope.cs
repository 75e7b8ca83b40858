using Flingo.Data;
using Flingo.Engine;

namespace Flingo.Tests;

/// <summary>
/// A fresh, empty data folder for one test, so that the save file and the preferences never touch
/// the real ones, and a log that the test can read. The game's static state starts from a new game.
/// </summary>
internal sealed class GameStateScope : IDisposable
{
    private readonly IDisposable _log;

    public GameStateScope()
    {
        Folder = Directory.CreateTempSubdirectory("flingo-test-").FullName;
        DataFolder.Override(Folder);
        Preferences.Reload();
        _log = Log.Attach(LogLines.Add);
        DataManager.Save = new Save();
    }

    public string Folder { get; }

    public List<string> LogLines { get; } = [];

    public string SavePath => Path.Combine(Folder, DataManager.SavedDataFileName);

    public string BackupPath => SavePath + ".bak";

    /// <summary>Files in the data folder besides the save file and its backup.</summary>
    public string[] SetAside => Directory.GetFiles(Folder, DataManager.SavedDataFileName + "*")
        .Where(f => f != SavePath && f != BackupPath).ToArray();

    /// <summary>Makes <paramref name="save"/> the current progress with nothing left to store.</summary>
    public void Start(Save save)
    {
        DataManager.Save = save;
        DataManager.Store();
    }

    /// <summary>How often the gem and help events are raised while <paramref name="action"/> runs.</summary>
    public static (int Gems, int Helps) CountEvents(Action action)
    {
        var gems = 0;
        var helps = 0;
        void OnGems() => gems++;
        void OnHelps() => helps++;
        DataManager.OnGemsUpdated += OnGems;
        DataManager.OnHelpsUpdated += OnHelps;
        try
        {
            action();
        }
        finally
        {
            DataManager.OnGemsUpdated -= OnGems;
            DataManager.OnHelpsUpdated -= OnHelps;
        }

        return (gems, helps);
    }

    public void Dispose()
    {
        _log.Dispose();
        DataFolder.Override(null);
        Preferences.Reload();
        Directory.Delete(Folder, recursive: true);
    }
}
