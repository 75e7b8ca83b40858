using Flingo.Audio;
using Flingo.Data;
using Flingo.Engine;
using Flingo.Player;
using Flingo.Services;

namespace Flingo.Level;

/// <summary>
/// The five survival levels: long runs to the right ahead of a chasing wall (<see cref="SurvivalKiller"/>).
/// There is no movement budget; stars are collected (<see cref="SurvivalStar"/>), and progress is the share
/// of the way from the character's start to the exit covered so far. A failed attempt stores its
/// progress when it beats the stored one; a completion stores 100 with the attempt's score.
/// An attempt starts with 0 stars (the base set-up).
///
/// A level number outside 1 … 5 (a scene named beyond the five levels) is stored as the nearest valid
/// level, so an attempt never fails to store. A scene without an exit has no distance to cover and
/// its progress stays 0.
/// </summary>
public sealed class SurvivalLevelManager : FiniteLevelManager
{
    /// <summary>Preference key of <see cref="LastLevelPlayed"/>.</summary>
    public const string LastLevelPlayedKey = "LastSLevelPlayed";

    /// <summary>What the level selection stores for a completed level: the whole way.</summary>
    private const int CompletedProgress = 100;

    /// <summary>The highest progress shown or stored while the attempt is not completed.</summary>
    private const int MaximumPlayingProgress = 99;

    /// <summary>World units from the character's start to the exit, along x; measured on the first frame.</summary>
    private float _levelDistance;

    /// <summary>The survival level the level selection focuses on: the stored one when it is valid and unlocked, else the current one.</summary>
    public static int LastLevelPlayed
    {
        get => ReadLastLevelPlayed(LastLevelPlayedKey, LevelType.Survival, GameData.Instance.CurrentSurvivalLevel);
        set => WriteLastLevelPlayed(LastLevelPlayedKey, LevelType.Survival, value);
    }

    public override LevelType LevelKind => LevelType.Survival;

    public override int RewardFor1NewStar => GameConfiguration.SurvivalLevelRewardForNew1Star;

    public override int RewardFor2NewStar => GameConfiguration.SurvivalLevelRewardForNew2Star;

    public override int RewardFor3NewStar => GameConfiguration.SurvivalLevelRewardForNew3Star;

    public override int RewardForNewTrophy => GameConfiguration.SurvivalLevelRewardForNewTrophy;

    public override int RewardForNewLevelCompleted => GameConfiguration.SurvivalLevelRewardForNewLevelCompleted;

    /// <summary>The share of the way to the exit covered, in percent, truncated; 99 at most while playing.</summary>
    public int Progress => _levelDistance > 0f
        ? (int)Math.Clamp(PlayerDistance() * 100f / _levelDistance, 0f, MaximumPlayingProgress)
        : 0;

    /// <summary>The level's number as stored: always one of the five survival levels.</summary>
    private static int StoredLevelNumber => GameData.CheckAndCorrectLevelNumber(LevelNumber, LevelType.Survival);

    /// <summary>Ends a failed run: the base game over, then the progress is stored when it beats the stored one.</summary>
    public override void GameOver()
    {
        base.GameOver();
        var progress = Progress;
        var levelNumber = StoredLevelNumber;
        if (progress > GameData.Instance.GetSurvivalLevelData(levelNumber).Progress)
        {
            AnalyticsManager.Instance?.ReportSurvivalLevelProgressImprovement(Runtime.SceneName, ConsecutiveGames, progress);
        }

        var record = new SurvivalLevelDto(0, -1, false, 0, progress);
        DataManager.UpdateSurvivalLevelData(levelNumber, record, saveIfModified: true);
    }

    protected override void Start()
    {
        // The character has not moved yet on the first frame, so its position now is where it started,
        // whichever of the two first frames runs first.
        if (Exit.Instance is { } exit && PlayerController.Instance is { } player)
        {
            _levelDistance = exit.Transform.Position.X - player.Transform.Position.X;
        }

        // Silence until the wall starts to run.
        AtmosphereMusicController.Instance?.StopWithFade();
    }

    /// <summary>A completion stores progress 100 with the attempt's score; completing level n unlocks level n + 1.</summary>
    protected override void UpdateStoredScore()
    {
        var record = new SurvivalLevelDto(EarnedStars, SecondsPlayed, IsTrophyRewarded, MovementsPerformed, CompletedProgress);
        DataManager.UpdateSurvivalLevelData(StoredLevelNumber, record, saveIfModified: false);
        CheckLevelCompletedAchievements();
        DataManager.StoreIfRequired();
    }

    /// <summary>The survival achievements, then the star achievements shared with the normal levels.</summary>
    protected override void CheckLevelCompletedAchievements()
    {
        if (EarnedStars == GameConfiguration.SurvivalLevelMaximumStars)
        {
            UnlockIfLocked(AchievementId.survivor);
        }

        if (PlayerController.Instance is { Collisions: 0 })
        {
            UnlockIfLocked(AchievementId.ninja);
        }

        var completed = GameData.Instance.SurvivalLevelCompletedLevels;
        if (completed >= AchievementsData.LightningSurvivalLevelsNumber)
        {
            UnlockIfLocked(AchievementId.lightning);
        }

        if (completed >= AchievementsData.FlashSurvivalLevelsNumber)
        {
            UnlockIfLocked(AchievementId.flash);
        }

        if (completed >= AchievementsData.SpeedKingSurvivalLevelsNumber)
        {
            UnlockIfLocked(AchievementId.speed_king);
        }

        CheckFiniteLevelCompletedAchievements();
    }

    private static float PlayerDistance() => PlayerController.Instance?.AdvancedDistance ?? 0f;
}
