using Flingo.Data;
using Flingo.Localization;
using Flingo.Services;
using Flingo.UI;

namespace Flingo.Social;

/// <summary>Shares the game's page; shown only in builds with share buttons.</summary>
public sealed class ShareGameButton : MenuButton
{
    // Hidden as it wakes rather than on its first frame, so the menu's row never shows it for one frame.
    protected override void Awake()
    {
        base.Awake();
        SceneObject.SetActive(GameConfiguration.ShowShareButtons);
    }

    protected override void ButtonPressedAction()
    {
        ShareContent.ShareText(LocalizationManager.Translate("Menu.Title"), LocalizationManager.Translate("Share.Game"), GameConfiguration.ShareableGameLink);
        AnalyticsManager.Instance?.ReportGameShared();
    }
}
