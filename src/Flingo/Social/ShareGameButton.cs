using Flingo.Data;
using Flingo.Localization;
using Flingo.Services;
using Flingo.UI;

namespace Flingo.Social;

/// <summary>Shares the game's page; shown only in builds with share buttons.</summary>
public sealed class ShareGameButton : MenuButton
{
    protected override void Start() => SceneObject.SetActive(GameConfiguration.ShowShareButtons);

    protected override void ButtonPressedAction()
    {
        ShareContent.ShareText(LocalizationManager.Translate("Menu.Title"), LocalizationManager.Translate("Share.Game"), GameConfiguration.ShareableGameLink);
        AnalyticsManager.Instance?.ReportGameShared();
    }
}
