using Flingo.Data;
using Flingo.Engine;
using Flingo.Level;

namespace Flingo.UI;

/// <summary>
/// The level selection, normal or survival. Still to come: the strip of level tiles, the chapter header,
/// the dots and the arrows; until then opening it plays on at once: the last level played of its mode, or
/// the nearest level below it that has been built (survival only once it is unlocked); with none it
/// returns to the main menu.
/// </summary>
public sealed class UiLevelSelection : Behaviour
{
    private bool _withNormalLevel = true;
    private bool _opening;

    /// <summary>The level selection of the run.</summary>
    public static UiLevelSelection? Instance { get; private set; }

    /// <summary>Whether it shows the normal levels (else the survival levels).</summary>
    public bool IsNormalLevel => _withNormalLevel;

    /// <summary>Opens the selection with the normal or the survival levels.</summary>
    public void Open(bool withNormalLevel)
    {
        _withNormalLevel = withNormalLevel;
        _opening = true;
        SceneObject.SetActive(true);
    }

    /// <summary>Closes the selection.</summary>
    public void Close()
    {
        _opening = false;
        SceneObject.SetActive(false);
    }

    protected override void Awake()
    {
        if (Instance is { IsDestroyed: false } first && first != this && first.SceneObject.Runtime == Runtime.Current)
        {
            Destroy(SceneObject);
            return;
        }

        Instance = this;
        if (UiMenuController.currentMenu != UiMenuController.Menu.LevelSelection)
        {
            SceneObject.SetActive(false);
        }
    }

    protected override void Update()
    {
        if (!_opening || UiMenuController.IsUiLocked)
        {
            return;
        }

        _opening = false;
        var kind = _withNormalLevel ? LevelManager.LevelType.Normal : LevelManager.LevelType.Survival;
        var number = _withNormalLevel ? NormalLevelManager.LastLevelPlayed : SurvivalLevelManager.LastLevelPlayed;
        while (number > 1 && !File.Exists(Runtime.Content.ScenePath(UiMenuController.SceneNameOf(number, kind))))
        {
            number--;
        }

        var scene = UiMenuController.SceneNameOf(number, kind);
        if ((!_withNormalLevel && !GameData.Instance.IsSurvivalModeUnlocked) || !File.Exists(Runtime.Content.ScenePath(scene)))
        {
            Log.Write($"The level selection is still to come, and {scene} cannot be played yet.");
            UiMenuController.OpenMainMenu();
            return;
        }

        UiMenuController.OpenLevel(number, kind, LevelManager.LevelOpenReason.OpenFromMenu);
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
