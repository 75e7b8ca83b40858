using Flingo.Audio;
using Flingo.Data;
using Flingo.Engine;
using Flingo.Player;
using Flingo.Rewards;
using Flingo.Services;
using Flingo.UI;

namespace Flingo.Level;

/// <summary>
/// A level that ends at an exit: completion (gems for what improved, the stored record, achievements,
/// the level-completed screen one second later) and the drawn help lines.
/// </summary>
public abstract class FiniteLevelManager : LevelManager
{
    /// <summary>Preference key of <see cref="TotalLevelsCompleted"/>.</summary>
    public const string TotalLevelsKey = "totalLevels";

    private const string ShowLevelCompletedUiOperation = nameof(ShowLevelCompletedUi);

    /// <summary>Seconds within which a completion earns the trophy; set per level.</summary>
    public int trophyTime;

    /// <summary>The level's drawn help lines, shown by the path-lines help; optional.</summary>
    public SceneObject? helpLines;

    /// <summary>The path-lines help is on for the current level.</summary>
    public static bool IsHelpLineEnabled { get; set; }

    /// <summary>Raised once per completion.</summary>
    public static event Action? OnLevelCompleted;

    public abstract int RewardFor1NewStar { get; }

    public abstract int RewardFor2NewStar { get; }

    public abstract int RewardFor3NewStar { get; }

    public abstract int RewardForNewTrophy { get; }

    public abstract int RewardForNewLevelCompleted { get; }

    /// <summary>Completions of any finite level, ever (kept in the preferences store).</summary>
    public static int TotalLevelsCompleted
    {
        get => Preferences.GetInt(TotalLevelsKey, 0);
        set => Preferences.SetInt(TotalLevelsKey, value);
    }

    public bool IsCompleted => CurrentState == State.Completed;

    public bool IsHelpLineAvaliable => helpLines is not null;

    /// <summary>The attempt was fast enough for the trophy.</summary>
    public bool IsTrophyRewarded => SecondsPlayed <= trophyTime;

    /// <summary>Tests the achievements a completion can earn.</summary>
    protected abstract void CheckLevelCompletedAchievements();

    /// <summary>Completes the attempt; the exit calls it when the character arrives. Refused while the interface is locked.</summary>
    public void CompleteLevel()
    {
        if (UiMenuController.IsUiLocked)
        {
            return;
        }

        if (LevelCategory == Category.Run)
        {
            AtmosphereMusicController.Instance?.Play(Category.Exploration);
        }

        MarkCompleted();
        if (!IsLevelScene)
        {
            // A practice scene: nothing to pay or store; it starts again a second later.
            CancelInvoke(NormalLevelManager.ControlLevelTimeOperation);
            CancelInvoke(nameof(ControlPlayedTime));
            PlayerSoundController.Instance?.PlayLevelCompletedSound();
            Invoke(nameof(ResetLevelAfterPractice), 1f);
            return;
        }

        RewardedGemsNumber = CalculateLevelReward();

        // Read before the new score is stored.
        var isFirstTime = StoredRecord() is { Seconds: < 0 };
        if (RewardedGemsNumber > 0)
        {
            RewardManager.RewardWithCoins(RewardedGemsNumber, saveNow: false, showGemExplosion: true);
        }

        DataManager.UpdatePlayedTime(SecondsPlayed);
        UpdateStoredScore();
        CancelInvoke(NormalLevelManager.ControlLevelTimeOperation);
        CancelInvoke(nameof(ControlPlayedTime));
        PlayerSoundController.Instance?.PlayLevelCompletedSound();
        UiInGame.Instance?.Close();
        Invoke(ShowLevelCompletedUiOperation, 1f);
        if (IsSurvivalLevel)
        {
            SurvivalLevelManager.LastLevelPlayed = LevelNumber + 1;
        }
        else
        {
            NormalLevelManager.LastLevelPlayed = LevelNumber + 1;
        }

        TotalLevelsCompleted++;
        OnLevelCompleted?.Invoke();
        AnalyticsManager.Instance?.ReportLevelCompleted(
            LevelNumber,
            LevelKind,
            ConsecutiveGames,
            isFirstTime,
            wasSkipped: false,
            EarnedStars,
            IsTrophyRewarded,
            MovementsPerformed,
            SecondsPlayed);
    }

    /// <summary>Delayed call of <see cref="CompleteLevel"/> in a practice scene.</summary>
    public void ResetLevelAfterPractice() => ResetLevel(LevelOpenReason.RestartButton);

    /// <summary>Delayed call of <see cref="CompleteLevel"/>.</summary>
    public void ShowLevelCompletedUi() => UiMenuController.ShowLevelCompletedUi();

    /// <summary>The help menu's path-lines help.</summary>
    public void EnableHelpLines()
    {
        IsHelpLineEnabled = true;
        CheckHelpLines();
    }

    /// <summary>Shows the help lines when that help is on, hides them otherwise.</summary>
    public void CheckHelpLines() => helpLines?.SetActive(IsHelpLineEnabled);

    /// <summary>Gems for what this completion improves over the stored record (the trophy pays nothing).</summary>
    public override int CalculateLevelReward()
    {
        var old = StoredRecord();
        var oldStars = old?.Stars ?? 0;
        var earned = EarnedStars;
        var reward = 0;
        if (old is null || old.Seconds < 0)
        {
            reward += RewardForNewLevelCompleted;
        }

        if (oldStars == 0)
        {
            reward += RewardFor1NewStar;
        }

        if (earned > oldStars && earned >= 2 && oldStars < 2)
        {
            reward += RewardFor2NewStar;
        }

        if (earned > oldStars && earned >= 3)
        {
            reward += RewardFor3NewStar;
        }

        return reward;
    }

    /// <summary>The star achievements over the normal levels and <c>perfection</c>, shared by both finite kinds.</summary>
    protected static void CheckFiniteLevelCompletedAchievements()
    {
        var normalStars = GameData.Instance.NormalLevelTotalStars;
        ReadOnlySpan<(int Stars, AchievementId Id)> thresholds =
        [
            (AchievementsData.BeginnerStarsNumber, AchievementId.beginner),
            (AchievementsData.AdvancedStarsNumber, AchievementId.advanced),
            (AchievementsData.ExpertStarsNumber, AchievementId.expert),
            (AchievementsData.GalaxyStarsNumber, AchievementId.galaxy),
        ];
        foreach (var (stars, id) in thresholds)
        {
            if (normalStars < stars)
            {
                break;
            }

            UnlockIfLocked(id);
        }

        if (normalStars + GameData.Instance.SurvivalLevelTotalStars > GameConfiguration.GameTotalStars - 1)
        {
            UnlockIfLocked(AchievementId.perfection);
        }
    }

    /// <summary>Unlocks an achievement (stored with the level's record) unless it already is.</summary>
    protected static void UnlockIfLocked(AchievementId id)
    {
        if (!AchievementsManager.IsAchievementUnlocked(id))
        {
            AchievementsManager.UnlockAchievement(id, false);
        }
    }

    /// <summary>
    /// The last level played of a kind, kept under <paramref name="key"/>: the stored number when it is one of
    /// the kind's levels and unlocked (at most <paramref name="currentLevel"/>), else the current level.
    /// </summary>
    private protected static int ReadLastLevelPlayed(string key, LevelType kind, int currentLevel)
    {
        var stored = Preferences.GetInt(key, 0);

        // A number outside the kind's levels is exactly one that the correction changes.
        return stored != GameData.CheckAndCorrectLevelNumber(stored, kind) || stored > currentLevel
            ? GameData.CheckAndCorrectLevelNumber(currentLevel, kind)
            : stored;
    }

    /// <summary>Remembers the last level played of a kind, brought into the kind's range.</summary>
    private protected static void WriteLastLevelPlayed(string key, LevelType kind, int levelNumber) =>
        Preferences.SetInt(key, GameData.CheckAndCorrectLevelNumber(levelNumber, kind));

    private LevelData? StoredRecord() => GameData.Instance.GetLevelData(LevelNumber, LevelKind);

    internal static void ResetFiniteStatics()
    {
        IsHelpLineEnabled = false;
        OnLevelCompleted = null;
    }
}
