using Flingo.Engine;
using Flingo.Localization;

namespace Flingo.Notifications;

/// <summary>Points a struggling player at the help button: at most once per installation and once per run.</summary>
public sealed class UseHelpButtonNotification : Notification
{
    /// <summary>Preference key of the times it was created.</summary>
    public static readonly string ShownTimesKey = GetNotificationBaseKey(NotificationType.UseHelpButton) + "t";

    public UseHelpButtonNotification()
    {
        Title = LocalizationManager.Translate(Strings.Menu.HelpWord);
        SpriteAddress = HelpSpriteAddress;
        CountUp(ShownTimesKey);
        WasShownThisSession = true;
    }

    /// <summary>Created in this run of the game.</summary>
    public static bool WasShownThisSession { get; private set; }

    /// <summary>Times it was created, ever.</summary>
    public static int ShownTimes => Preferences.GetInt(ShownTimesKey, 0);

    public override NotificationType NotificationKind => NotificationType.UseHelpButton;

    internal static void ResetStatics() => WasShownThisSession = false;
}
