using Flingo.Engine;

namespace Flingo.Notifications;

/// <summary>The daily reward's pop-up; there is no daily reward in this game, so it is never shown.</summary>
public sealed class DailyRewardNotification : InteractableNotification
{
    /// <summary>Never.</summary>
    public static bool CanBeShown => false;

    public override NotificationType NotificationKind => NotificationType.DailyReward;

    public override Template? PopupTemplate => NotificationsManager.Instance?.dailyRewardNotificationPopup;

    public override void YesButtonAction()
    {
    }
}
