namespace Flingo.Notifications;

/// <summary>
/// A follow-up of the level-completed screen: the reminder that a character can be bought with gems. Still to come: its conditions and its answer
/// (they need the character rewards); until then it is never due.
/// </summary>
public sealed class UnlockCharacterReminderNotification : InteractableNotification
{
    public UnlockCharacterReminderNotification() => Title = "Notification.SkinReminder";

    /// <summary>Whether the level-completed screen may show it now; never, until the character rewards exist.</summary>
    public static bool CanBeShown => false;

    public override NotificationType NotificationKind => NotificationType.CharacterUnlockReminder;

    public override void YesButtonAction()
    {
    }
}
