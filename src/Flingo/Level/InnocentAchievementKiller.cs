using Flingo.Devices;
using Flingo.Services;

namespace Flingo.Level;

/// <summary>
/// Unlocks the <c>innocent</c> achievement, stored at once, the first time its trigger starts it;
/// later starts do nothing.
/// </summary>
public sealed class InnocentAchievementKiller : DeviceBehaviour
{
    private bool _isDone;

    public override void StartBehaviour()
    {
        if (_isDone)
        {
            return;
        }

        _isDone = true;
        if (!AchievementsManager.IsAchievementUnlocked(AchievementId.innocent))
        {
            AchievementsManager.UnlockAchievement(AchievementId.innocent, true);
        }
    }
}
