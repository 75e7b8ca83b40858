using Flingo.Engine;
using Flingo.Localization;
using Flingo.Skins;
using Flingo.Theme;

namespace Flingo.Data;

/// <summary>
/// The start-up component: on creation it applies the battery mode, loads the progress, selects the
/// character, prepares translation and keeps the screen awake; when the game ends it stores what is not stored yet. It sits on the object that carries the
/// run's managers; a later copy (that object placed again in a scene loaded later) removes itself with
/// everything on it before any of it wakes, so the run keeps one set of managers and one loaded save.
/// </summary>
public sealed class GameManager : Behaviour
{
    /// <summary>The start-up component of the run.</summary>
    public static GameManager? Instance { get; private set; }

    protected override void Awake()
    {
        if (Instance is { IsDestroyed: false } first && first != this && first.SceneObject.Runtime == Runtime.Current)
        {
            Destroy(SceneObject);
            return;
        }

        Instance = this;
        QualitySettings.ApplyBatteryMode();
        _ = new GameData();
        _ = new SkinController();
        _ = new LocalizationManager();
        Application.ScreenMaySleep = false;

        // The window's close button (or Ctrl+C) ends the game as the leave-game answer does: nothing is lost.
        Runtime.Quitting += OnQuitting;
    }

    private static void OnQuitting() => DataManager.StoreIfRequired();

    internal static void ResetStatics() => Instance = null;
}
