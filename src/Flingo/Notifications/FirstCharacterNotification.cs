using Flingo.Engine;
using Flingo.Localization;

namespace Flingo.Notifications;

/// <summary>
/// A follow-up of the level-completed screen: a second character offered for free once the player has
/// gone far enough with only the first. Still to come: its conditions and its answer (they need the
/// reward manager's character grant); until then it is never due.
/// </summary>
public sealed class FirstCharacterNotification : InteractableNotification
{
    public FirstCharacterNotification() => Title = LocalizationManager.Translate(Strings.Notifications.FirstCharacter);

    /// <summary>The first level number at which the offer may come; the remote settings may change it.</summary>
    public static int FirstCharacterLevel { get; set; } = 4;

    /// <summary>Whether the level-completed screen may show it now; never, until the character rewards exist.</summary>
    public static bool CanBeShown => false;

    public override NotificationType NotificationKind => NotificationType.FirstCharacter;

    public override Template? PopupTemplate => NotificationsManager.Instance?.freeCharacterNotificationTemplate;

    public override void YesButtonAction()
    {
    }

    internal static void ResetStatics() => FirstCharacterLevel = 4;
}
