using Flingo.Localization;

namespace Flingo.Notifications;

/// <summary>The game could not reach an outside service; nothing queues it in this build.</summary>
public sealed class ConnectionErrorNotification : Notification
{
    public ConnectionErrorNotification()
    {
        Title = LocalizationManager.Translate(Strings.Notifications.ConnectionError);
        SpriteAddress = SadFaceSpriteAddress;
    }

    public override NotificationType NotificationKind => NotificationType.ConnectionError;
}
