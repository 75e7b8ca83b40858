using Flingo.Data;
using Flingo.Engine;
using Flingo.Level;
using Flingo.Tests.Support;

namespace Flingo.Tests.SurvivalLevels;

/// <summary>
/// A fresh game for one test: an empty data folder of its own (new save, new preferences), the game's
/// statics back to their start values, and a headless host over the repository's content.
/// </summary>
internal sealed class SurvivalSandbox : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("flingo-survival-").FullName;

    public SurvivalSandbox(int currentNormalLevel = 1, bool touchScreen = false)
    {
        DataFolder.Override(_folder);
        Preferences.Reload();
        ResetGameStatics();
        _ = new GameData();
        DataManager.UpdateCurrentNormalLevel(currentNormalLevel, forceSave: true);
        Host = new HeadlessHost(1f / 60f, ContentFolder.Find(), typeof(Flingo.Devices.DeviceBehaviour).Assembly);
        Host.Input.TouchScreen = touchScreen;
    }

    public HeadlessHost Host { get; }

    public string Folder => _folder;

    public SurvivalLevelManager Level => (SurvivalLevelManager)(LevelManager.Instance ?? throw new InvalidOperationException("No level manager is loaded."));

    /// <summary>Loads a scene given as text and runs its first frame.</summary>
    public SurvivalSandbox Load(string json)
    {
        Host.LoadText(json, "slv1").Step();
        return this;
    }

    /// <summary>Every static of the game a level scene touches, back to its start value.</summary>
    public static void ResetGameStatics() => GameStatics.Reset();

    public void Dispose()
    {
        ResetGameStatics();
        DataFolder.Override(null);
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
            // A file still held open is left to the system's temporary-file cleaning.
        }
    }
}
