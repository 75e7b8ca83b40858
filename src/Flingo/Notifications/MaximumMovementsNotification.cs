using Flingo.Engine;
using Flingo.Localization;

namespace Flingo.Notifications;

/// <summary>The player ran out of movements on an early level: shown once per installation.</summary>
public sealed class MaximumMovementsNotification : Notification
{
    /// <summary>Preference key of the times it was created.</summary>
    public static readonly string ShownTimesKey = GetNotificationBaseKey(NotificationType.MaximumMovements) + "times";

    public MaximumMovementsNotification()
    {
        Title = LocalizationManager.Translate(Strings.Notifications.MaximumMovements);
        SpriteAddress = MovementsSpriteAddress;
        CountUp(ShownTimesKey);
    }

    /// <summary>Times it was created, ever.</summary>
    public static int ShownTimes => Preferences.GetInt(ShownTimesKey, 0);

    /// <summary>It was never shown.</summary>
    public static bool CanBeShown => ShownTimes == 0;

    public override NotificationType NotificationKind => NotificationType.MaximumMovements;
}
