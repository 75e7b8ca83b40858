/*
 * Carries a title translated once, in the constructor, and the sad face's address; the rest, such
 * as the four-second show time, comes from Notification.
 */
using Flingo.Localization;

namespace Flingo.Notifications;

/// <summary>A video could not be shown.</summary>
public sealed class AdNotReadyNotification : Notification
{
    public AdNotReadyNotification()
    {
        Title = LocalizationManager.Translate(Strings.Notifications.AdNotReady);
        SpriteAddress = SadFaceSpriteAddress;
    }

    public override NotificationType NotificationKind => NotificationType.AdNotReady;
}
