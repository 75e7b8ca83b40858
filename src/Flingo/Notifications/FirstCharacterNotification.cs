using Flingo.Data;
using Flingo.Engine;
using Flingo.Localization;

namespace Flingo.Notifications;

/// <summary>
/// Offers a second character for free once the player has gone far enough with only the first. Still to
/// come: the reward manager's character grant that Yes asks for, and the level-completed follow-up that
/// queues it; until then nothing queues it.
/// </summary>
public sealed class FirstCharacterNotification : InteractableNotification
{
    public FirstCharacterNotification() => Title = LocalizationManager.Translate(Strings.Notifications.FirstCharacter);

    /// <summary>The first level number at which the offer may come; the remote settings may change it.</summary>
    public static int FirstCharacterLevel { get; set; } = 4;

    public override NotificationType NotificationKind => NotificationType.FirstCharacter;

    public override Template? PopupTemplate => NotificationsManager.Instance?.freeCharacterNotificationTemplate;

    /// <summary>The offer fits: a level numbered at least <see cref="FirstCharacterLevel"/>, one character only, nothing else showing or waiting.</summary>
    public static bool CanBeShown(int levelNumber) =>
        levelNumber >= FirstCharacterLevel && GameData.Instance is { SkinsUnlockedNumber: 1 } && NotificationsManager.Instance is { IsNotNotificating: true };

    public override void YesButtonAction()
    {
    }

    internal static void ResetStatics() => FirstCharacterLevel = 4;
}
