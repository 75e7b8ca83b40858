using Flingo.Data;
using Flingo.Engine;
using Flingo.Level;

namespace Flingo.UI;

/// <summary>
/// The level-completed screen. Still to come: the stars, the reward buttons and the next, replay and menu
/// buttons; until then showing it goes straight on to the next level, if its scene has been built.
/// </summary>
public sealed class UiLevelCompleted : Behaviour
{
    /// <summary>The level-completed screen of the run.</summary>
    public static UiLevelCompleted? Instance { get; private set; }

    /// <summary>The level was completed: on to the next level.</summary>
    public void Show()
    {
        var kind = LevelManager.Instance?.LevelKind ?? LevelManager.LevelType.Normal;
        var next = LevelManager.LevelNumber + 1;
        var last = kind == LevelManager.LevelType.Survival ? GameConfiguration.SurvivalLevelsNumber : GameConfiguration.NormalLevelsNumber;
        var nextScene = UiMenuController.SceneNameOf(next, kind);
        if (next > last || !File.Exists(Runtime.Content.ScenePath(nextScene)))
        {
            Log.Write($"Level {LevelManager.LevelNumber} completed; there is no next level ({nextScene}) to open.");
            return;
        }

        UiMenuController.OpenLevel(next, kind, LevelManager.LevelOpenReason.OpenFromMenu);
    }

    /// <summary>Hides the screen.</summary>
    public void Hide()
    {
    }

    /// <summary>The menu button (and the back key on this screen): back to the level selection of the level's mode.</summary>
    public void OnButtonMenu() => UiMenuController.OpenLevelsMenu(LevelManager.Instance?.IsNormalLevel ?? true);

    protected override void Awake()
    {
        if (Instance is { IsDestroyed: false } first && first != this && first.SceneObject.Runtime == Runtime.Current)
        {
            Destroy(SceneObject);
            return;
        }

        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    internal static void ResetStatics() => Instance = null;
}
