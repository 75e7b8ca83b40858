using Flingo.Engine;

namespace Flingo.Notifications;

/// <summary>The tutorial of normal level 5, queued when that level is opened from a menu; its OK button only closes it.</summary>
public sealed class StarTutorialNotification : InteractableNotification
{
    public override NotificationType NotificationKind => NotificationType.StarTutorial;

    public override Template? PopupTemplate => NotificationsManager.Instance?.starTutorialNotificationPopup;

    public override void YesButtonAction()
    {
    }
}
