/*
 * Turns the player's answer to the rating question into an analytics report, true for Yes and
 * false for No, skipped when no analytics manager exists.
 */
using Flingo.Localization;
using Flingo.Services;
using Flingo.Social;

namespace Flingo.Notifications;

/// <summary>Asks the player to rate the game; Yes opens the store page.</summary>
public sealed class RateGameNotification : InteractableNotification
{
    public RateGameNotification()
    {
        // The text is looked up when the object is made, not when its pop-up appears.
        Title = LocalizationManager.Translate(Strings.Notifications.RateText);
        SpriteAddress = HappyFaceSpriteAddress;
    }

    public override NotificationType NotificationKind => NotificationType.AskRate;

    public override void YesButtonAction()
    {
        RateGame.RateWithLink();
        AnalyticsManager.Instance?.ReportRateGameAsked(true);
    }

    public override void NoButtonAction() => AnalyticsManager.Instance?.ReportRateGameAsked(false);
}
