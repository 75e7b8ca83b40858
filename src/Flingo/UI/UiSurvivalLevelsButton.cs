using Flingo.Data;
using Flingo.Engine;

namespace Flingo.UI;

/// <summary>
/// The main menu's entry to the survival levels. Until survival is unlocked (50 normal stars) it shows a
/// locked panel with the stars gathered so far; once unlocked, the survival levels' completed count and stars.
/// </summary>
public sealed class UiSurvivalLevelsButton : MenuButton
{
    public SceneObject? lockPanel;
    public SceneObject? lockedImage;
    public SceneObject? adButton;
    public UiText? levelsCompletedText;
    public UiText? starsText;
    public UiText? numberOfStarsRequired;

    /// <summary>Shows the locked or the unlocked panel.</summary>
    public void UpdateUi()
    {
        var data = GameData.Instance;
        if (data is null)
        {
            return;
        }

        if (!data.IsSurvivalModeUnlocked)
        {
            lockPanel?.SetActive(true);
            lockedImage?.SetActive(true);
            starsText?.SceneObject.SetActive(false);
            levelsCompletedText?.SceneObject.SetActive(false);
            var ad = AdsEnabled && IsRewardedAdReady;
            numberOfStarsRequired?.SceneObject.SetActive(!ad);
            adButton?.SetActive(ad);
            numberOfStarsRequired?.text = UiStrings.Fraction(data.NormalLevelTotalStars, GameConfiguration.MinimumStarsToUnlockSurvival);
            return;
        }

        numberOfStarsRequired?.SceneObject.SetActive(false);
        lockPanel?.SetActive(false);
        adButton?.SetActive(false);
        starsText?.SceneObject.SetActive(true);
        levelsCompletedText?.SceneObject.SetActive(true);
        levelsCompletedText?.text = UiStrings.Fraction(data.SurvivalLevelCompletedLevels, GameConfiguration.SurvivalLevelsNumber);
        starsText?.text = UiStrings.Fraction(data.SurvivalLevelTotalStars, GameConfiguration.SurvivalLevelsTotalStars);
    }

    /// <summary>Rewarded advertisements come with the ad manager; until then they are off and none is ready.</summary>
    private static bool AdsEnabled => false;

    private static bool IsRewardedAdReady => false;

    protected override void OnEnable() => UpdateUi();

    protected override void ButtonPressedAction()
    {
        if (GameData.Instance.IsSurvivalModeUnlocked)
        {
            UiMenuController.OpenLevelsMenu(false);
        }

        // Locked: the advertisement button (shown when one is ready) unlocks the mode; the panel itself does nothing.
    }
}
