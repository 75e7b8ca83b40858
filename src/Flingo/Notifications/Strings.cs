/*
 * Holds localization keys, grouped by where their texts are used, for callers to pass to
 * LocalizationManager.Translate. The lookup receives the value, not the constant's name, and the
 * two can differ (Syncronized holds Notifications.SyncDone), so a changed value must still match a
 * key in the translation table.
 */
namespace Flingo.Notifications;

/// <summary>The localization keys of the texts the game writes from code.</summary>
public static class Strings
{
    /// <summary>
    /// UnlockCharacterReminderNotification writes the value of SkinUnlockReminder as its own
    /// literal, so a change to that key has to be made in both places.
    /// </summary>
    public static class Notifications
    {
        public const string AdNotReady = "Notifications.AdNotReady";
        public const string Yes = "Notifications.Yes";
        public const string No = "Notifications.No";
        public const string RateText = "Notifications.RateText";
        public const string Syncronized = "Notifications.SyncDone";
        public const string LeaveGame = "Notifications.LeaveGame";
        public const string ConnectionError = "Notifications.ConnectionError";
        public const string GemsLeftForCharacter = "Notifications.XGemsLeftForCharacter";
        public const string RewardedAdSkipped = "Notifications.AdSkipped";
        public const string MaximumMovements = "Notifications.MaximumMovements";
        public const string NotEnoughGems = "Notifications.NotEnoughGems";
        public const string DiscoverHelp = "Notifications.DiscoverHelp";
        public const string FirstCharacter = "Notifications.FirstCharacter";
        public const string LastLevel = "Notifications.LastLevel";

        // Singular "Notification": the key the table has always had.
        public const string SkinUnlockReminder = "Notification.SkinReminder";
    }

    public static class Menu
    {
        public const string Title = "Menu.Title";
        public const string Login = "Menu.Login";
        public const string Logout = "Menu.Logout";
        public const string LevelWithNumber = "Menu.Level";
        public const string Chapter = "Menu.Chapter";
        public const string Survival = "Menu.Survival";
        public const string HelpWord = "Menu.Help";
    }

    /// <summary>
    /// SpeedTutorialNotificationController alternates these two, the slow sentence first, as it
    /// sets up each throw.
    /// </summary>
    public static class Tutorial
    {
        public const string FastSentence = "Tutorial.Level2a";
        public const string SlowSentence = "Tutorial.Level3a";
    }
}
