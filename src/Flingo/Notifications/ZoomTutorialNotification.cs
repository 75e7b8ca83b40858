using Flingo.Engine;

namespace Flingo.Notifications;

/// <summary>The tutorial of normal level 4, queued when that level is opened from a menu; its OK button only closes it.</summary>
public sealed class ZoomTutorialNotification : InteractableNotification
{
    public override NotificationType NotificationKind => NotificationType.ZoomTutorial;

    public override Template? PopupTemplate => NotificationsManager.Instance?.zoomTutorialNotificationPopup;

    public override void YesButtonAction()
    {
    }
}
