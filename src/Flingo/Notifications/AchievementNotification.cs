using System.Globalization;
using Flingo.Services;

namespace Flingo.Notifications;

/// <summary>An achievement was unlocked: its title and badge for three seconds.</summary>
public sealed class AchievementNotification : Notification
{
    public AchievementNotification(AchievementId achievementId)
    {
        AchievementId = achievementId;
        Title = string.Format(CultureInfo.InvariantCulture, "Achievements.AN{0}", achievementId);
        SpriteAddress = string.Format(CultureInfo.InvariantCulture, "Assets/Sprites/Achievements/{0}AchSprite.png", achievementId);
        ShowTime = 3f;
    }

    /// <summary>The achievement announced.</summary>
    public AchievementId AchievementId { get; }

    public override NotificationType NotificationKind => NotificationType.Achievement;
}
