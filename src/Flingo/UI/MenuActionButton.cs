using Flingo.Services;
using Flingo.Skins;

namespace Flingo.UI;

/// <summary>The generic menu button: its action is picked in the scene from <see cref="MenuActionButtons"/>.</summary>
public sealed class MenuActionButton : MenuButton
{
    /// <summary>What a menu action button does.</summary>
    public enum MenuActionButtons
    {
        BTN_MAIN_MENU = 0,
        BTN_SETTINGS_MENU = 1,
        BTN_ACHIEVEMENTS_MENU = 2,
        BTN_LEVELS_MENU = 3,
        BTN_HELP_MENU = 4,
        BTN_LANGUAGE_SETTINGS_MENU = 5,
        BTN_SKIN_MENU = 6,
        BTN_SHARE_GAME = 7,
        BTN_RATE_GAME = 8,
        BTN_MENU_BACK = 9,
    }

    /// <summary>The action of this button.</summary>
    public MenuActionButtons action;

    protected override void ButtonPressedAction()
    {
        switch (action)
        {
            case MenuActionButtons.BTN_MAIN_MENU:
                UiMenuController.OpenMainMenu();
                break;
            case MenuActionButtons.BTN_SETTINGS_MENU:
                UiMenuSettings.Instance?.Toggle();
                break;
            case MenuActionButtons.BTN_ACHIEVEMENTS_MENU:
                UiMenuAchievements.Toggle();
                break;
            case MenuActionButtons.BTN_LEVELS_MENU:
                UiMenuController.OpenLevelsMenu(true);
                break;
            case MenuActionButtons.BTN_HELP_MENU:
                UiMenuHelp.Instance?.Toggle();
                break;
            case MenuActionButtons.BTN_LANGUAGE_SETTINGS_MENU:
                UiMenuSettings.Instance?.OnBtnLanguageSettings();
                break;
            case MenuActionButtons.BTN_SKIN_MENU:
                UiSkinStore.Toggle();
                break;
            case MenuActionButtons.BTN_MENU_BACK:
                UiMenuController.OpenPreviousMenu();
                break;
        }

        // Sharing and rating have their own button kinds: these two do nothing but release the lock.
        UiMenuController.Lock = false;
    }
}
