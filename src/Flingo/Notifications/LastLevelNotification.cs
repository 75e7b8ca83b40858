using Flingo.UI;

namespace Flingo.Notifications;

/// <summary>The player finished the last level of its kind: there is no next level; Yes goes to the main menu.</summary>
public sealed class LastLevelNotification : InteractableNotification
{
    public LastLevelNotification() => Title = "Notifications.LastLevel";

    public override NotificationType NotificationKind => NotificationType.LastLevel;

    public override void YesButtonAction() => UiMenuController.OpenMainMenu();
}
