namespace Flingo.Notifications;

/// <summary>
/// A follow-up of the level-completed screen: the first character offered for free. Still to come: its conditions and its answer
/// (they need the character rewards); until then it is never due.
/// </summary>
public sealed class FirstCharacterNotification : InteractableNotification
{
    public FirstCharacterNotification() => Title = "Notifications.FirstCharacter";

    /// <summary>Whether the level-completed screen may show it now; never, until the character rewards exist.</summary>
    public static bool CanBeShown => false;

    public override NotificationType NotificationKind => NotificationType.FirstCharacter;

    public override void YesButtonAction()
    {
    }
}
