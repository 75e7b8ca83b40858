using Flingo.Audio;
using Flingo.Data;
using Flingo.Engine;
using Flingo.Player;

namespace Flingo.Level;

/// <summary>
/// The five survival levels: long runs to the right ahead of a chasing wall, scored by the share of
/// the distance covered and by collected stars. Still to come: storing the progress of a failed run and
/// reporting it, the survival achievements (<c>survivor</c>, <c>ninja</c>, <c>lightning</c>, <c>flash</c>,
/// <c>speed_king</c>), the chasing wall, the stars and the attempts text.
/// </summary>
public sealed class SurvivalLevelManager : FiniteLevelManager
{
    /// <summary>Preference key of <see cref="LastLevelPlayed"/>.</summary>
    public const string LastLevelPlayedKey = "LastSLevelPlayed";

    private float _levelDistance;

    /// <summary>The survival level the level selection focuses on: the stored one when it is valid and unlocked, else the current one.</summary>
    public static int LastLevelPlayed
    {
        get
        {
            var stored = Preferences.GetInt(LastLevelPlayedKey, 0);
            var current = GameData.Instance.CurrentSurvivalLevel;
            return stored <= 0 || stored > GameConfiguration.SurvivalLevelsNumber || stored > current
                ? GameData.CheckAndCorrectLevelNumber(current, (int)LevelType.Survival)
                : stored;
        }

        set => Preferences.SetInt(LastLevelPlayedKey, GameData.CheckAndCorrectLevelNumber(value, (int)LevelType.Survival));
    }

    public override LevelType LevelKind => LevelType.Survival;

    public override int RewardFor1NewStar => GameConfiguration.SurvivalLevelRewardForNew1Star;

    public override int RewardFor2NewStar => GameConfiguration.SurvivalLevelRewardForNew2Star;

    public override int RewardFor3NewStar => GameConfiguration.SurvivalLevelRewardForNew3Star;

    public override int RewardForNewTrophy => GameConfiguration.SurvivalLevelRewardForNewTrophy;

    public override int RewardForNewLevelCompleted => GameConfiguration.SurvivalLevelRewardForNewLevelCompleted;

    /// <summary>The share of the way to the exit covered, in percent; 99 at most while playing.</summary>
    public int Progress => _levelDistance > 0f
        ? (int)Math.Clamp(PlayerDistance() * 100f / _levelDistance, 0f, 99f)
        : 0;

    protected override void Start()
    {
        if (Exit.Instance is { } exit && PlayerController.Instance is { } player)
        {
            _levelDistance = exit.Transform.Position.X - player.OriginalPosition.X;
        }

        // Silence until the wall starts chasing.
        AtmosphereMusicController.Instance?.StopWithFade();
    }

    /// <summary>A completion stores progress 100 with the attempt's score; completing level n unlocks level n + 1.</summary>
    protected override void UpdateStoredScore()
    {
        var record = new SurvivalLevelDto(EarnedStars, SecondsPlayed, IsTrophyRewarded, MovementsPerformed, 100);
        DataManager.UpdateSurvivalLevelData(LevelNumber, record, false);
        CheckLevelCompletedAchievements();
        DataManager.StoreIfRequired();
    }

    /// <summary>The star achievements shared with the normal levels; the survival ones come with the survival rules.</summary>
    protected override void CheckLevelCompletedAchievements() => CheckFiniteLevelCompletedAchievements();

    private static float PlayerDistance() => PlayerController.Instance?.AdvancedDistance ?? 0f;
}
