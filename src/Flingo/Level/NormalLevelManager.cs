using Flingo.Audio;
using Flingo.Data;
using Flingo.Engine;
using Flingo.Notifications;
using Flingo.Player;
using Flingo.Services;
using Flingo.UI;

namespace Flingo.Level;

/// <summary>
/// The 90 normal levels. An attempt starts with three stars and a budget of movements (or, in timed
/// levels, seconds); passing the thresholds costs stars and spending the budget kills the character.
/// </summary>
public sealed class NormalLevelManager : FiniteLevelManager
{
    /// <summary>What the budget counts.</summary>
    public enum LevelMode
    {
        /// <summary>The budget is a number of movements.</summary>
        MaximumTouches = 0,

        /// <summary>The budget is a number of seconds.</summary>
        MaximumTime = 1,
    }

    /// <summary>Preference key of <see cref="LastLevelPlayed"/>.</summary>
    public const string LastLevelPlayedKey = "LastNLevelPlayed";

    internal const string ControlLevelTimeOperation = nameof(ControlLevelTime);

    /// <summary>Whether the budget is in movements or seconds.</summary>
    public LevelMode levelMode = LevelMode.MaximumTouches;

    /// <summary>The budget: movements (or seconds) allowed before the character dies.</summary>
    public int max1StarScore = 10;

    /// <summary>At most this many movements (or seconds) keep two stars.</summary>
    public int max2StarScore = 8;

    /// <summary>At most this many movements (or seconds) keep three stars.</summary>
    public int max3StarScore = 5;

    /// <summary>What is left of the budget, movements or seconds.</summary>
    [NotInScene]
    public int MovementsLeft;

    /// <summary>The extra-movements help is on for the current level (cleared when a level is opened from a menu).</summary>
    public static bool IsExtraActionsHelpEnabled { get; set; }

    /// <summary>The normal level the level selection focuses on: the stored one when it is valid and unlocked, else the current one.</summary>
    public static int LastLevelPlayed
    {
        get => ReadLastLevelPlayed(LastLevelPlayedKey, LevelType.Normal, GameData.Instance.CurrentNormalLevel);
        set => WriteLastLevelPlayed(LastLevelPlayedKey, LevelType.Normal, value);
    }

    public override LevelType LevelKind => LevelType.Normal;

    public override int RewardFor1NewStar => GameConfiguration.NormalLevelRewardForNew1Star;

    public override int RewardFor2NewStar => GameConfiguration.NormalLevelRewardForNew2Star;

    public override int RewardFor3NewStar => GameConfiguration.NormalLevelRewardForNew3Star;

    public override int RewardForNewTrophy => GameConfiguration.NormalLevelRewardForNewTrophy;

    public override int RewardForNewLevelCompleted => GameConfiguration.NormalLevelRewardForNewLevelCompleted;

    /// <summary>A full budget and three stars; the helps switched on in an earlier attempt at this level apply again.</summary>
    protected override void Init()
    {
        AtmosphereMusicController.Instance?.Play(LevelCategory);
        MovementsLeft = max1StarScore;
        if (levelMode == LevelMode.MaximumTime)
        {
            InvokeRepeating(ControlLevelTimeOperation, 1f, 1f);
        }

        if (IsExtraActionsHelpEnabled)
        {
            MovementsLeft += CalculateExtraActionsNumber();
        }

        EarnedStars = 3;
        CheckHelpLines();
    }

    /// <summary>Counts a movement and scores it; the movement after the last allowed one kills the character.</summary>
    protected override void OnPlayerMoved()
    {
        base.OnPlayerMoved();
        if (!IsPlaying || levelMode == LevelMode.MaximumTime)
        {
            return;
        }

        MovementsLeft--;
        if (MovementsLeft < 0)
        {
            PlayerController.Instance?.Kill();
            if (LevelNumber <= 4 && ConsecutiveGames >= 2 && MaximumMovementsNotification.CanBeShown
                && NotificationsManager.Instance is { } notifications)
            {
                notifications.EnqueueIfNotPresent(new MaximumMovementsNotification());
            }

            return;
        }

        if (!IsPlaying)
        {
            return;
        }

        EarnedStars = StarsFor(MovementsPerformed);
        UiInGame.Instance?.UpdateNormalLevelScore();
    }

    /// <summary>Repeating call of a timed level: counts down a second.</summary>
    public void ControlLevelTime()
    {
        MovementsLeft--;
        EarnedStars = StarsFor(SecondsPlayed);
        if (MovementsLeft >= 0)
        {
            UiInGame.Instance?.UpdateNormalLevelScore();
        }
        else if (IsPlaying)
        {
            PlayerController.Instance?.Kill();
        }
    }

    public override void GameOver()
    {
        base.GameOver();
        if (levelMode == LevelMode.MaximumTime)
        {
            CancelInvoke(ControlLevelTimeOperation);
        }

        AnalyticsManager.Instance?.ReportNormalLevelGameOver(SceneManager.ActiveSceneName, ConsecutiveGames);
    }

    /// <summary>Stores the attempt: the data manager keeps the best of each value and unlocks the next level.</summary>
    protected override void UpdateStoredScore()
    {
        var record = new NormalLevelDto(EarnedStars, SecondsPlayed, IsTrophyRewarded, MovementsPerformed);
        DataManager.UpdateNormalLevelData(LevelNumber, record);
        CheckLevelCompletedAchievements();
        DataManager.StoreIfRequired();
    }

    /// <summary>The chapter's achievement once all its levels are completed, then the star achievements.</summary>
    protected override void CheckLevelCompletedAchievements()
    {
        var chapter = NormalLevelData.GetChapterNumber(LevelNumber);
        var id = AchievementsData.GetChapterAchievementId(chapter);
        if (!AchievementsManager.IsAchievementUnlocked(id)
            && GameData.Instance.GetChapterData(Math.Clamp(chapter, 1, GameConfiguration.NormalLevelChaptersNumber)).AreAllLevelsCompleted)
        {
            AchievementsManager.UnlockAchievement(id, false);
        }

        CheckFiniteLevelCompletedAchievements();
    }

    /// <summary>The help menu's extra-movements help.</summary>
    public void ActivateExtraActionsHelp()
    {
        IsExtraActionsHelpEnabled = true;
        MovementsLeft += CalculateExtraActionsNumber();
        UiInGame.Instance?.UpdateNormalLevelScore();
    }

    /// <summary>The extra budget of the extra-movements help: 30 % of the budget, at least 5 and at most 1000.</summary>
    public int CalculateExtraActionsNumber()
    {
        // Single precision on purpose: 40 × 0.29999995 truncates to 11, as the players have always seen it.
        var factor = GameConfiguration.ExtraActionsFactor - 1f;
        var extra = (int)(max1StarScore * factor);
        return Math.Clamp(extra, 5, 1000);
    }

    private int StarsFor(int score) => score <= max3StarScore ? 3 : score > max2StarScore ? 1 : 2;

    internal static void ResetNormalStatics() => IsExtraActionsHelpEnabled = false;
}
