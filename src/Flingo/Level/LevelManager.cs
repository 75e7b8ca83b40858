using System.Numerics;
using Flingo.Data;
using Flingo.Engine;
using Flingo.Notifications;
using Flingo.Player;
using Flingo.Services;
using Flingo.UI;

namespace Flingo.Level;

/// <summary>
/// One attempt at a level: it starts when the level scene loads, counts the character's movements
/// and the seconds played, and ends when the character is killed (the level reloads one second
/// later) or reaches the exit. Every level scene holds exactly one. The level number and the counts
/// of consecutive attempts and deaths are static, so they survive the reloads of one level.
/// </summary>
public abstract class LevelManager : Behaviour
{
    /// <summary>The kind of a level; stored and compared as an integer.</summary>
    public enum LevelType
    {
        Normal = 0,
        Survival = 1,
        Infinite = 2,
    }

    /// <summary>Where an attempt is.</summary>
    public enum State
    {
        Playing = 0,
        Killed = 1,
        Completed = 2,
    }

    /// <summary>The level's music category.</summary>
    public enum Category
    {
        Run = 0,
        Escape = 1,
        Caution = 2,
        Precision = 3,
        Exploration = 4,
        BruteForce = 5,
        NoCategory = 6,
    }

    /// <summary>Why a level scene is being loaded.</summary>
    public enum LevelOpenReason
    {
        OpenFromMenu = 0,
        RestartButton = 1,
        PlayerKilled = 2,
    }

    private const string ControlPlayedTimeOperation = nameof(ControlPlayedTime);
    private const string ResetLevelBecauseKilledOperation = nameof(ResetLevelBecauseKilled);

    /// <summary>Chooses the level's atmosphere music; set per level in the scene.</summary>
    public Category LevelCategory = Category.NoCategory;

    /// <summary>Movements counted in this attempt.</summary>
    [NotInScene]
    public int MovementsPerformed;

    /// <summary>Gems paid for this attempt's completion.</summary>
    [NotInScene]
    public int RewardedGemsNumber;

    /// <summary>Whole seconds played in this attempt.</summary>
    [NotInScene]
    public int SecondsPlayed;

    private int _earnedStars;
    private State _state;

    /// <summary>The level manager of the level scene currently loaded.</summary>
    public static LevelManager? Instance { get; private set; }

    /// <summary>The number of the level being played (1 to 90 normal, 1 to 5 survival); set before the scene loads.</summary>
    public static int LevelNumber { get; set; }

    /// <summary>Attempts at the same level since it was last opened from a menu.</summary>
    public static int ConsecutiveGames { get; set; }

    /// <summary>Deaths by a killer since the level was last opened from a menu.</summary>
    public static int ConsecutiveDeaths { get; set; }

    /// <summary>The kind of this level.</summary>
    public abstract LevelType LevelKind { get; }

    public bool IsPlaying => _state == State.Playing;

    /// <summary>The world's gravity at the start of every attempt.</summary>
    public static Vector2 LevelGravity => new(0f, -9.8f);

    /// <summary>
    /// The scene is one of the game's levels ("lv" or "slv" and the level number). Any other scene
    /// with a level manager (a device showcase, a test room) is played for practice: a death or a
    /// restart reloads that same scene, and finishing it leaves the progress alone.
    /// </summary>
    public bool IsLevelScene => SceneManager.ActiveSceneName == UiMenuController.SceneNameOf(LevelNumber, LevelKind);

    public bool IsGameOver => _state == State.Killed;

    public bool IsNormalLevel => LevelKind == LevelType.Normal;

    public bool IsSurvivalLevel => LevelKind == LevelType.Survival;

    public bool IsInfiniteLevel => LevelKind == LevelType.Infinite;

    /// <summary>The path-lines help can be switched on: the level has help lines that are not shown yet.</summary>
    public bool IsHelpLineActivable =>
        !IsInfiniteLevel && this is FiniteLevelManager { IsHelpLineAvaliable: true } && !FiniteLevelManager.IsHelpLineEnabled;

    /// <summary>The extra-movements help can be switched on.</summary>
    public bool IsExtraActionsActivable => IsNormalLevel && !NormalLevelManager.IsExtraActionsHelpEnabled;

    /// <summary>The level can be skipped: it is the current level of its kind and not the last one.</summary>
    public bool IsSkipLevelActivable => LevelKind switch
    {
        LevelType.Normal => LevelNumber == GameData.Instance.CurrentNormalLevel && LevelNumber != GameConfiguration.NormalLevelsNumber,
        LevelType.Survival => LevelNumber == GameData.Instance.CurrentSurvivalLevel && LevelNumber != GameConfiguration.SurvivalLevelsNumber,
        _ => false,
    };

    public bool IsHelpActivable => IsHelpLineActivable || IsExtraActionsActivable || IsSkipLevelActivable;

    /// <summary>Stars the attempt currently earns; a change redraws the HUD's stars.</summary>
    public int EarnedStars
    {
        get => _earnedStars;
        set
        {
            if (_earnedStars == value)
            {
                return;
            }

            _earnedStars = value;
            UiInGame.Instance?.UpdateStars();
        }
    }

    /// <summary>The state of the attempt.</summary>
    public State CurrentState => _state;

    /// <summary>
    /// Counts attempts, clears per-level helps and queues tutorials. The menu controller calls it when it
    /// opens a level, before the new scene's level manager exists.
    /// </summary>
    public static void OnLevelOpened(LevelOpenReason openreason, LevelType levelType)
    {
        if (openreason != LevelOpenReason.OpenFromMenu)
        {
            ConsecutiveGames++;
            if (ConsecutiveGames > 4 && ConsecutiveGames % 5 == 0 && Instance is { IsHelpActivable: true })
            {
                UiInGame.Instance?.HighLightHelp();
            }

            if (ConsecutiveDeaths >= AchievementsData.PersistentDeathsNumber && !AchievementsManager.IsAchievementUnlocked(AchievementId.persistent))
            {
                AchievementsManager.UnlockAchievement(AchievementId.persistent, false);
            }

            return;
        }

        // A help switched on for a level stays on only through the restarts and reloads of that level.
        FiniteLevelManager.IsHelpLineEnabled = false;
        NormalLevelManager.IsExtraActionsHelpEnabled = false;
        ConsecutiveGames = 0;
        ConsecutiveDeaths = 0;
        if (levelType != LevelType.Normal || NotificationsManager.Instance is not { } notifications)
        {
            return;
        }

        switch (LevelNumber)
        {
            case 1:
                notifications.EnqueueIfNotPresent(new SpeedTutorialNotification());
                break;
            case 2:
                notifications.EnqueueIfNotPresent(new MovementsTutorialNotification());
                break;
            case 4:
                notifications.EnqueueIfNotPresent(new ZoomTutorialNotification());
                break;
            case 5:
                notifications.EnqueueIfNotPresent(new StarTutorialNotification());
                break;
        }
    }

    /// <summary>Reloads the level, unless the interface is locked.</summary>
    public void ResetLevel(LevelOpenReason levelOpenReason)
    {
        if (UiMenuController.IsUiLocked)
        {
            return;
        }

        if (!IsLevelScene)
        {
            SceneManager.ReloadActiveScene();
            OnLevelOpened(levelOpenReason, LevelKind);
            return;
        }

        UiMenuController.OpenLevel(LevelNumber, LevelKind, levelOpenReason);
    }

    /// <summary>Delayed call of <see cref="GameOver"/>.</summary>
    public void ResetLevelBecauseKilled() => ResetLevel(LevelOpenReason.PlayerKilled);

    /// <summary>Sets up the attempt's score.</summary>
    protected virtual void Init() => EarnedStars = 0;

    /// <summary>The character made a movement.</summary>
    protected virtual void OnPlayerMoved() => MovementsPerformed++;

    /// <summary>Stores the finished attempt.</summary>
    protected abstract void UpdateStoredScore();

    /// <summary>Ends the attempt after the character was killed; the level reloads one second later.</summary>
    public virtual void GameOver()
    {
        _state = State.Killed;
        CancelInvoke(ControlPlayedTimeOperation);
        Invoke(ResetLevelBecauseKilledOperation, 1f);
        DataManager.UpdatePlayedTime(SecondsPlayed);
    }

    /// <summary>Gems this completion pays.</summary>
    public virtual int CalculateLevelReward() => 0;

    /// <summary>Repeating call, every second of the attempt.</summary>
    public void ControlPlayedTime()
    {
        SecondsPlayed++;
        UiInGame.UpdatePlayedTime(SecondsPlayed);
    }

    /// <summary>Start of the attempt: the level scene has just been created.</summary>
    protected override void Awake()
    {
        Instance = this;
        _state = State.Playing;

        // The world's gravity outlives scenes; a flip left by a gravity inverter in the last attempt must not carry over.
        Physics.Gravity = LevelGravity;
        if (LevelNumber <= 0)
        {
            // Nobody opened this level through the menu (it was started straight from the command line).
            LevelNumber = LevelNumberOfScene(SceneManager.ActiveSceneName);
        }

        Init();
        InvokeRepeating(ControlPlayedTimeOperation, 1f, 1f);
        PlayerController.PlayerMoved += OnPlayerMoved;
        UiInGame.Instance?.ResetUi();
        if (NotificationsManager.Instance is { } notifications
            && !UseHelpButtonNotification.WasShownThisSession
            && LevelNumber >= 4
            && ConsecutiveGames >= 4
            && UseHelpButtonNotification.ShownTimes == 0)
        {
            notifications.EnqueueIfNotPresent(new UseHelpButtonNotification());
        }
    }

    protected override void OnDestroy()
    {
        PlayerController.PlayerMoved -= OnPlayerMoved;
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>Moves the attempt to <see cref="State.Completed"/>.</summary>
    protected void MarkCompleted() => _state = State.Completed;

    /// <summary>The number in a level scene's name ("lv12" is 12, "slv3" is 3); 1 for any other name.</summary>
    internal static int LevelNumberOfScene(string sceneName)
    {
        var digits = sceneName.StartsWith("slv", StringComparison.Ordinal) ? sceneName[3..]
            : sceneName.StartsWith("lv", StringComparison.Ordinal) ? sceneName[2..]
            : "";
        return int.TryParse(digits, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 1;
    }

    internal static void ResetStatics()
    {
        Instance = null;
        LevelNumber = 0;
        ConsecutiveGames = 0;
        ConsecutiveDeaths = 0;
    }
}
