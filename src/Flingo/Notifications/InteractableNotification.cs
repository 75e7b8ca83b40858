using Flingo.Engine;

namespace Flingo.Notifications;

/// <summary>A notification answered with Yes or No.</summary>
public abstract class InteractableNotification : Notification
{
    public override Template? PopupTemplate => NotificationsManager.Instance?.interactableNotificationTemplate;

    public override bool IsInteractable => true;

    /// <summary>The player said yes.</summary>
    public abstract void YesButtonAction();

    /// <summary>The player said no; nothing unless a kind says otherwise.</summary>
    public virtual void NoButtonAction()
    {
    }
}
