using Flingo.Data;
using Flingo.Notifications;

namespace Flingo.Services;

/// <summary>Unlocks achievements and answers whether they are. Still to come: the cached achievement objects for the achievements menu.</summary>
public static class AchievementsManager
{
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
}
