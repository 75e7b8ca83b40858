using Flingo.Data;
using Flingo.Engine;
using Flingo.Notifications;

namespace Flingo.Social;

/// <summary>
/// The rate question: asked at most three times, each after a level was completed with the player's
/// current level past a threshold, and never again once the player opened the store page. The rate
/// button asks it (or opens the store page) whenever pressed.
/// </summary>
public static class RateGame
{
    /// <summary>Preference key: the current normal level when the question was last asked (0: never).</summary>
    public const string AskKey = "RateAsk";

    /// <summary>Preference key: how many times the store page was opened.</summary>
    public const string RatedKey = "Rated";

    public const int DefaultFirstLevelToRate = 15;

    /// <summary>The remote setting that moves the first threshold.</summary>
    public const string RemoteFirstLevelToAskRateKey = "FirstLevelToAskRate";

    /// <summary>First threshold; the remote setting "FirstLevelToAskRate" replaces it.</summary>
    public static int FirstLevelToAskRate { get; set; } = DefaultFirstLevelToRate;

    public static int SecondLevelToAskRate => FirstLevelToAskRate + 16;

    public static int ThirdLevelToAskRate => SecondLevelToAskRate + 13;

    /// <summary>The game's page in its store (a setting of the build).</summary>
    public static string RateLink => GameConfiguration.RateLink;

    /// <summary>The current normal level when the question was last asked; 0 when never.</summary>
    public static int LastLevelAsked
    {
        get => Preferences.GetInt(AskKey);
        private set => Preferences.SetInt(AskKey, value);
    }

    /// <summary>How many times the store page was opened from the question or the button.</summary>
    public static int RatedTimes
    {
        get => Preferences.GetInt(RatedKey);
        private set => Preferences.SetInt(RatedKey, value);
    }

    /// <summary>Whether the level-completed screen should ask now.</summary>
    public static bool CanAskUserToRate
    {
        get
        {
            var asked = LastLevelAsked;
            var current = DataManager.Save.currentNormalLevel;
            if (NotificationsManager.Instance is { IsNotificating: true } || RatedTimes > 0 || current <= 5)
            {
                return false;
            }

            return (current > FirstLevelToAskRate && asked < FirstLevelToAskRate)
                || (current > SecondLevelToAskRate && asked < SecondLevelToAskRate)
                || (current > ThirdLevelToAskRate && asked < ThirdLevelToAskRate);
        }
    }

    /// <summary>Asks now, after a completed level: the current level is kept, so each threshold is passed once.</summary>
    public static void RateWhenLevelCompleted()
    {
        LastLevelAsked = DataManager.Save.currentNormalLevel;
        RateWithNotification();
    }

    /// <summary>Queues the rate question unless one is queued already.</summary>
    public static void RateWithNotification() => NotificationsManager.Instance?.EnqueueIfNotPresent(new RateGameNotification());

    /// <summary>Opens the store page (and counts it).</summary>
    public static void RateWithLink()
    {
        RatedTimes++;
        OutsideLink.Open(RateLink);
    }

    /// <summary>The rate button: asks the question, or opens the store page at once.</summary>
    public static void RateButtonPressed(bool showRateNotification)
    {
        if (showRateNotification)
        {
            RateWithNotification();
        }
        else
        {
            RateWithLink();
        }
    }

    /// <summary>
    /// Takes the remote settings: "FirstLevelToAskRate" moves the thresholds when it is a whole number
    /// above 5 (the question never comes before level 6); anything else keeps the default.
    /// </summary>
    public static void UseRemoteSettings(IReadOnlyDictionary<string, string> settings)
    {
        if (settings.TryGetValue(RemoteFirstLevelToAskRateKey, out var value)
            && int.TryParse(value, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var level)
            && level > 5 && level <= GameConfiguration.NormalLevelsNumber)
        {
            FirstLevelToAskRate = level;
        }
        else if (settings.ContainsKey(RemoteFirstLevelToAskRateKey))
        {
            Log.Write($"Remote setting {RemoteFirstLevelToAskRateKey} \"{value}\" is not a level from 6 to {GameConfiguration.NormalLevelsNumber}; the rate question keeps level {FirstLevelToAskRate}");
        }
    }

    internal static void ResetStatics() => FirstLevelToAskRate = DefaultFirstLevelToRate;
}
