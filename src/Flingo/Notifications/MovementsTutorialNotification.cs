using Flingo.Engine;

namespace Flingo.Notifications;

/// <summary>The tutorial of normal level 2, queued when that level is opened from a menu; its OK button only closes it.</summary>
public sealed class MovementsTutorialNotification : InteractableNotification
{
    public override NotificationType NotificationKind => NotificationType.MovementsTutorial;

    public override Template? PopupTemplate => NotificationsManager.Instance?.movementsTutorialNotificationPopup;

    public override void YesButtonAction()
    {
    }
}
