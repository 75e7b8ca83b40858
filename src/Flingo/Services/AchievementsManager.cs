using Flingo.Data;
using Flingo.Notifications;

namespace Flingo.Services;

/// <summary>Unlocks achievements, announces and reports the first unlock of each, and answers whether they are.</summary>
public static class AchievementsManager
{
    // Made on first request; each holds only its id's keys and reads the save for the rest, so the same in every run.
    private static readonly Achievement?[] Achievements = new Achievement?[GameConfiguration.AchievementsNumber];

    /// <summary>Unlocks an achievement: the first time only, it is announced and reported; the save is written at once when asked.</summary>
    public static void UnlockAchievement(AchievementId achievementId, bool saveNow)
    {
        if (!DataManager.UnlockAchievement(achievementId, saveNow))
        {
            return;
        }

        NotificationsManager.Instance?.EnqueueNotification(new AchievementNotification(achievementId));
        AnalyticsManager.Instance?.ReportAchievementUnlocked(achievementId);
    }

    /// <summary>The save file's flag of the achievement.</summary>
    public static bool IsAchievementUnlocked(AchievementId achievementId) => DataManager.Save.unlockedAchievements[(int)achievementId];

    /// <summary>The achievement's object, made on first request.</summary>
    public static Achievement GetAchievementObject(AchievementId achievementId) =>
        Achievements[(int)achievementId] ??= new Achievement(achievementId);
}
