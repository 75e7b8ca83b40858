namespace Flingo.Notifications;

/// <summary>
/// A follow-up of the level-completed screen: the offer of a character for watching an advertisement. Still to come: its conditions and its answer
/// (they need the character rewards); until then it is never due.
/// </summary>
public sealed class CharacterForAdNotification : InteractableNotification
{
    /// <summary>Whether the level-completed screen may show it now; never, until the character rewards exist.</summary>
    public static bool CanBeShown => false;

    public override NotificationType NotificationKind => NotificationType.CharacterForAd;

    public override void YesButtonAction()
    {
    }
}
