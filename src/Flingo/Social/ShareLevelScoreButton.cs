using Flingo.Data;
using Flingo.Engine;
using Flingo.Level;
using Flingo.Localization;
using Flingo.Services;
using Flingo.UI;

namespace Flingo.Social;

/// <summary>On the level-completed screen: shares the level's number, stars, movements and seconds.</summary>
public sealed class ShareLevelScoreButton : MenuButton
{
    protected override void ButtonPressedAction()
    {
        if (LevelManager.Instance is not { } level)
        {
            return;
        }

        var number = LevelManager.LevelNumber;
        var text = LevelScoreText(number, level.EarnedStars, level.MovementsPerformed, level.SecondsPlayed);
        ShareContent.ShareText(LocalizationManager.Translate("Menu.Level", number), text, GameConfiguration.ShareableGameLink);
        var trophy = level is FiniteLevelManager finite && finite.IsTrophyRewarded;
        AnalyticsManager.Instance?.ReportLevelScoreShared(SceneManager.ActiveSceneName, level.EarnedStars, trophy, level.MovementsPerformed, level.SecondsPlayed, LevelManager.ConsecutiveGames);
    }

    /// <summary>The score's text in the selected language, then the game's invitation on its own line.</summary>
    public static string LevelScoreText(int number, int stars, int movements, int seconds) =>
        LocalizationManager.Translate("Share.Level", number, stars, movements, seconds) + "\n" + LocalizationManager.Translate("Share.Game");
}
