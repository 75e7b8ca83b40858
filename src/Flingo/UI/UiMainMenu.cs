using Flingo.Engine;

namespace Flingo.UI;

/// <summary>
/// The main menu: the levels and survival entries, settings, characters, achievements, sharing and rating.
/// It is created open with the persistent interface and closes itself at once unless it is the screen showing.
/// </summary>
public sealed class UiMainMenu : MenuScreen
{
    /// <summary>The survival-levels entry, refreshed when the survival mode is unlocked by an advertisement.</summary>
    public SceneObject? survivalButton;

    /// <summary>The main menu of the run.</summary>
    public static UiMainMenu? Instance { get; private set; }

    /// <summary>Opens the level selection with the normal levels.</summary>
    public void OnButtonOpenChaptersMenu() => UiMenuController.OpenLevelsMenu(true);

    /// <summary>Opens the level selection with the survival levels.</summary>
    public void OnButtonOpenSurvivalLevelsMenu() => UiMenuController.OpenLevelsMenu(false);

    /// <summary>The survival mode was unlocked: the survival entry shows it.</summary>
    public void OnSurvivalModeUnlocked()
    {
        if (survivalButton is { ActiveSelf: true } button)
        {
            // Switching it off and on again lets it redraw itself as it does whenever it is shown.
            button.SetActive(false);
            button.SetActive(true);
        }
    }

    protected override void Awake()
    {
        base.Awake();
        if (Instance is { IsDestroyed: false } first && first != this && first.SceneObject.Runtime == Runtime.Current)
        {
            Destroy(SceneObject);
            return;
        }

        Instance = this;
        if (UiMenuController.currentMenu != UiMenuController.Menu.Main)
        {
            Close();
        }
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
