using Flingo.Services;

namespace Flingo.Notifications;

/// <summary>An achievement was unlocked: its title and badge for three seconds.</summary>
public sealed class AchievementNotification : Notification
{
    public AchievementNotification(AchievementId achievementId)
    {
        AchievementId = achievementId;
        var achievement = AchievementsManager.GetAchievementObject(achievementId);
        Title = achievement.GetTitle();
        SpriteAddress = achievement.UnlockedSpriteAddress;
        ShowTime = 3f;
    }

    /// <summary>The achievement announced.</summary>
    public AchievementId AchievementId { get; }

    public override NotificationType NotificationKind => NotificationType.Achievement;
}
