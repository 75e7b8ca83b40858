namespace Flingo.Notifications;

/// <summary>Tells the player where a share went: the saved picture and the text on the clipboard.</summary>
public sealed class ShareNotification : Notification
{
    public ShareNotification(string title)
    {
        Title = title;
        ShowTime = 6f;
    }

    public override NotificationType NotificationKind => NotificationType.Shared;
}
