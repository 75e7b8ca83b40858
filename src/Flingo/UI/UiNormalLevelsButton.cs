using Flingo.Data;
using Flingo.Engine;

namespace Flingo.UI;

/// <summary>The main menu's entry to the normal levels, with the player's completed levels and stars.</summary>
public sealed class UiNormalLevelsButton : MenuButton
{
    public UiText? levelsCompletedText;
    public UiText? starsText;

    protected override void OnEnable()
    {
        var data = GameData.Instance;
        if (data is null)
        {
            return; // a screen shown without the game's data (a preview): the scene's own texts stay
        }

        levelsCompletedText?.text = UiStrings.Fraction(data.NormalLevelCompletedLevels, GameConfiguration.NormalLevelsNumber);
        starsText?.text = UiStrings.Fraction(data.NormalLevelTotalStars, GameConfiguration.NormalLevelsTotalStars);
    }

    protected override void ButtonPressedAction() => UiMenuController.OpenLevelsMenu(true);
}
