using System.Globalization;
using Flingo.Data;
using Flingo.Engine;
using Flingo.Level;
using Flingo.Skins;

namespace Flingo.Services;

/// <summary>
/// Turns game moments into analytics events, each one call at the moment it happens. The service is the
/// local recorder (<see cref="LocalAnalyticsRecorder"/>) unless a caller puts another in its place;
/// several reports are hooks that send nothing.
/// </summary>
public sealed class AnalyticsManager : Behaviour
{
    public const string EarnedStarsKey = "stars";
    public const string TrophyAwardedKey = "trophy";
    public const string MovementsKey = "movements";
    public const string ConsecutiveGamesKey = "consecutive_games";
    public const string SecondsPlayedKey = "seconds_played";
    public const string LevelCompletedFirstTimeKey = "first_time";
    public const string TotalStarsKey = "stars_sum";
    public const string TotalTrophiesKey = "trophies_sum";
    public const string WasSkippedKey = "skipped";
    public const string SurvivalProgressKey = "sv_prog";
    public const string SkinKey = "character";
    public const string LevelNameKey = "level";
    public const string LevelNumberKey = "lv_num";
    public const string LevelKindKey = "lv_kind";
    public const string HelpTypeKey = "help";
    public const string RewardTypeKey = "reward";

    public const string InitialPlayerSelectionEvent = "init_player";
    public const string ShareCharacterRewardEvent = "share_character";
    public const string ShareLevelScoreEvent = "share_score";
    public const string ShareGameEvent = "share_game";
    public const string HelpUsedEvent = "help_use";

    /// <summary>The analytics reporter of the run.</summary>
    public static AnalyticsManager? Instance { get; private set; }

    /// <summary>Where events go: the local recorder in the data folder unless set otherwise.</summary>
    public IAnalyticsService? Service { get; set; }

    /// <summary>Levels reported as opened from a menu in this run (the service is told nothing of them).</summary>
    public int LevelStartsReported { get; private set; }

    /// <summary>Level complete, named "lv" + number (normal) or "slv" + number (survival).</summary>
    public void ReportLevelCompleted(int levelNumber, LevelManager.LevelType levelKind, int consecutiveGames, bool isFirstTime, bool wasSkipped, int stars, bool isTrophyAwarded, int movements, int seconds)
    {
        var levelName = string.Format(CultureInfo.InvariantCulture, "{0}lv{1}", levelKind == LevelManager.LevelType.Survival ? "s" : "", levelNumber);
        var data = GameData.Instance;
        Service?.SendStandard(StandardAnalyticsEvent.LevelComplete, levelName,
        [
            new(EarnedStarsKey, stars),
            new(TrophyAwardedKey, isTrophyAwarded),
            new(MovementsKey, movements),
            new(ConsecutiveGamesKey, consecutiveGames),
            new(SecondsPlayedKey, seconds),
            new(LevelCompletedFirstTimeKey, isFirstTime),
            new(TotalStarsKey, data.NormalLevelTotalStars + data.SurvivalLevelTotalStars),
            new(TotalTrophiesKey, data.NormalLevelTrophies + data.SurvivalLevelTrophies),
            new(WasSkippedKey, wasSkipped),
        ]);
    }

    /// <summary>Level fail of a survival run that beat the stored progress.</summary>
    public void ReportSurvivalLevelProgressImprovement(string levelName, int consecutiveGames, int progress) =>
        Service?.SendStandard(StandardAnalyticsEvent.LevelFail, levelName, [new(ConsecutiveGamesKey, consecutiveGames), new(SurvivalProgressKey, progress)]);

    /// <summary>Achievement unlocked, identified by the achievement's name.</summary>
    public void ReportAchievementUnlocked(AchievementId achievementId) =>
        Service?.SendStandard(StandardAnalyticsEvent.AchievementUnlocked, achievementId.ToString(), []);

    /// <summary>The first character was chosen.</summary>
    public void ReportInitialPlayerSelection(SkinController.Skin skin) =>
        Service?.SendCustom(InitialPlayerSelectionEvent, [new(SkinKey, skin)]);

    /// <summary>The reward scene's character was shared.</summary>
    public void ReportCharacterRewardShared(SkinController.Skin rewardedCharacter) =>
        Service?.SendCustom(ShareCharacterRewardEvent, [new(SkinKey, rewardedCharacter)]);

    /// <summary>A level's score was shared.</summary>
    public void ReportLevelScoreShared(string levelName, int stars, bool isTrophyAwarded, int movements, int seconds, int consecutiveGames) =>
        Service?.SendCustom(ShareLevelScoreEvent,
        [
            new(LevelNameKey, levelName),
            new(EarnedStarsKey, stars),
            new(TrophyAwardedKey, isTrophyAwarded),
            new(MovementsKey, movements),
            new(ConsecutiveGamesKey, consecutiveGames),
            new(SecondsPlayedKey, seconds),
        ]);

    /// <summary>The game was shared.</summary>
    public void ReportGameShared() => Service?.SendCustom(ShareGameEvent, []);

    /// <summary>A help was granted after its rewarded video.</summary>
    public void ReportHelpUsed(Enum helpKind) =>
        Service?.SendCustom(HelpUsedEvent,
        [
            new(HelpTypeKey, helpKind),
            new(LevelNumberKey, LevelManager.LevelNumber),
            new(LevelKindKey, LevelManager.Instance is { } level ? level.LevelKind : LevelManager.LevelType.Normal),
            new(ConsecutiveGamesKey, LevelManager.ConsecutiveGames),
        ]);

    /// <summary>A level was opened; sends nothing.</summary>
    public void ReportLevelStarted(string levelName) => LevelStartsReported++;

    /// <summary>A normal level's attempt ended in death; sends nothing.</summary>
    public void ReportNormalLevelGameOver(string levelName, int consecutiveGames)
    {
    }

    /// <summary>A normal level was left by the in-game menu; sends nothing.</summary>
    public void ReportNormalLevelQuit(string levelName, int consecutiveGames)
    {
    }

    /// <summary>A survival level was left by the in-game menu; sends nothing.</summary>
    public void ReportSurvivalLevelQuit(string levelName, int progress, int consecutiveGames)
    {
    }

    /// <summary>The rate question was answered; sends nothing.</summary>
    public void ReportRateGameAsked(bool rated)
    {
    }

    /// <summary>A character was unlocked; sends nothing.</summary>
    public void ReportSkinUnlocked(SkinController.Skin skin, bool isAdReward)
    {
    }

    /// <summary>A rewarded video was skipped; sends nothing.</summary>
    public void ReportRewardedAdSkiped()
    {
    }

    protected override void Awake()
    {
        Instance = this;
        Service ??= new LocalAnalyticsRecorder(DataFolder.Path, BuildSettings.AnalyticsDataPage);
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }

        // What is still buffered goes to the disk before the run ends, without holding the game up long.
        (Service as LocalAnalyticsRecorder)?.WaitForWrites(TimeSpan.FromSeconds(1));
    }

    /// <summary>
    /// The run is over: what the recorder still has buffered is written first, so nothing writes into the
    /// data folder after the run that owned it (a tool or a test removes its folder right after).
    /// </summary>
    internal static void ResetStatics()
    {
        (Instance?.Service as LocalAnalyticsRecorder)?.WaitForWrites(TimeSpan.FromSeconds(5));
        Instance = null;
    }
}
