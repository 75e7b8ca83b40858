using Flingo.Engine;

namespace Flingo.Notifications;

/// <summary>The tutorial of normal level 1, queued when that level is opened from a menu; its OK button only closes it.</summary>
public sealed class SpeedTutorialNotification : InteractableNotification
{
    public override NotificationType NotificationKind => NotificationType.SpeedTutorial;

    public override Template? PopupTemplate => NotificationsManager.Instance?.speedTutorialNotificationPopup;

    public override void YesButtonAction()
    {
    }
}
