using Flingo.Engine;
using Flingo.Localization;
using Flingo.UI;

namespace Flingo.Notifications;

/// <summary>The player finished the last level of its kind; Yes opens the main menu.</summary>
public sealed class LastLevelNotification : InteractableNotification
{
    public LastLevelNotification() => Title = LocalizationManager.Translate(Strings.Notifications.LastLevel);

    public override NotificationType NotificationKind => NotificationType.LastLevel;

    public override Template? PopupTemplate => NotificationsManager.Instance?.lastLevelNotificationTemplate;

    public override void YesButtonAction() => UiMenuController.OpenMainMenu();
}
