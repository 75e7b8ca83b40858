using Flingo.Localization;

namespace Flingo.Notifications;

/// <summary>A rewarded video was not watched to its end, so nothing was paid.</summary>
public sealed class AdNotCompletedNotification : Notification
{
    public AdNotCompletedNotification()
    {
        Title = LocalizationManager.Translate(Strings.Notifications.RewardedAdSkipped);
        SpriteAddress = SadFaceSpriteAddress;
    }

    public override NotificationType NotificationKind => NotificationType.AdNotCompleted;
}
