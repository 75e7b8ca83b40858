using System.Globalization;
using Flingo.Data;
using Flingo.Engine;
using Flingo.Level;

namespace Flingo.Services;

/// <summary>
/// Turns game moments into analytics events. Still to come: the analytics service itself; until it
/// exists every event that would be sent is written to the log as one line instead.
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

    /// <summary>The analytics reporter of the run.</summary>
    public static AnalyticsManager? Instance { get; private set; }

    /// <summary>Level complete, named "lv" + number (normal) or "slv" + number (survival).</summary>
    public void ReportLevelCompleted(int levelNumber, LevelManager.LevelType levelKind, int consecutiveGames, bool isFirstTime, bool wasSkipped, int stars, bool isTrophyAwarded, int movements, int seconds)
    {
        var levelName = string.Format(CultureInfo.InvariantCulture, "{0}lv{1}", levelKind == LevelManager.LevelType.Survival ? "s" : "", levelNumber);
        var data = GameData.Instance;
        Send(
            "level complete " + levelName,
            $"{EarnedStarsKey}={stars} {TrophyAwardedKey}={isTrophyAwarded} {MovementsKey}={movements} {ConsecutiveGamesKey}={consecutiveGames} "
            + $"{SecondsPlayedKey}={seconds} {LevelCompletedFirstTimeKey}={isFirstTime} {TotalStarsKey}={data.NormalLevelTotalStars + data.SurvivalLevelTotalStars} "
            + $"{TotalTrophiesKey}={data.NormalLevelTrophies + data.SurvivalLevelTrophies} {WasSkippedKey}={wasSkipped}");
    }

    /// <summary>Level fail of a survival run that beat the stored progress.</summary>
    public void ReportSurvivalLevelProgressImprovement(string levelName, int consecutiveGames, int progress) =>
        Send("level fail " + levelName, $"{ConsecutiveGamesKey}={consecutiveGames} {SurvivalProgressKey}={progress}");

    /// <summary>Achievement unlocked, identified by the achievement's name.</summary>
    public void ReportAchievementUnlocked(AchievementId achievementId) => Send("achievement unlocked " + achievementId, "");

    /// <summary>Levels reported as opened from a menu in this run (the service is told nothing of them).</summary>
    public int LevelStartsReported { get; private set; }

    /// <summary>A level was opened; sends nothing.</summary>
    public void ReportLevelStarted(string levelName) => LevelStartsReported++;

    /// <summary>A normal level's attempt ended in death; sends nothing.</summary>
    public void ReportNormalLevelGameOver(string levelName, int consecutiveGames)
    {
    }

    /// <summary>A normal level was left for the menu before it was completed.</summary>
    public void ReportNormalLevelQuit(string levelName, int consecutiveGames) =>
        Send("level quit " + levelName, $"{ConsecutiveGamesKey}={consecutiveGames}");

    /// <summary>A survival level was left for the menu, with how far the character got.</summary>
    public void ReportSurvivalLevelQuit(string levelName, int progress, int consecutiveGames) =>
        Send("level quit " + levelName, $"{SurvivalProgressKey}={progress} {ConsecutiveGamesKey}={consecutiveGames}");

    /// <summary>The rate question was answered (true: Yes).</summary>
    public void ReportRateGameAsked(bool accepted) => Send("rate asked", $"accepted={accepted}");

    /// <summary>A level's score was shared.</summary>
    public void ReportLevelScoreShared(string levelName, int stars, bool isTrophyAwarded, int movements, int seconds, int consecutiveGames) =>
        Send("level score shared " + levelName, $"{EarnedStarsKey}={stars} {TrophyAwardedKey}={isTrophyAwarded} {MovementsKey}={movements} {SecondsPlayedKey}={seconds} {ConsecutiveGamesKey}={consecutiveGames}");

    /// <summary>The game was shared.</summary>
    public void ReportGameShared() => Send("game shared", "");

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private static void Send(string analyticsEvent, string parameters) =>
        Log.Write(parameters.Length == 0 ? $"analytics: {analyticsEvent}" : $"analytics: {analyticsEvent} {parameters}");

    internal static void ResetStatics() => Instance = null;
}
