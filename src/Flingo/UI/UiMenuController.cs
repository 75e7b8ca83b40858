using System.Globalization;
using Flingo.Engine;
using Flingo.Level;
using Flingo.Services;

namespace Flingo.UI;

/// <summary>
/// The switchboard of the screens: the only component that loads scenes, and the holder of the interface
/// lock that stops one press from starting two actions. Still to come: the main menu, the level selection,
/// the reward scene, the back key and the transition panel (levels opened from a menu load at once for
/// now), and the level-completed screen (until it exists, <see cref="ShowLevelCompletedUi"/> opens the next
/// level straight away).
/// </summary>
public sealed class UiMenuController : Behaviour
{
    /// <summary>The screens; stored as an integer.</summary>
    public enum Menu
    {
        SplashScreen = 0,
        Main = 1,
        LevelSelection = 2,
        Settings = 3,
        InGame = 4,
        LevelCompleted = 5,
        LanguageSelection = 6,
        Achievements = 7,
        SkinStore = 8,
        Help = 9,
        RewardScene = 10,
    }

    /// <summary>The menu scene.</summary>
    public const string MenuSceneName = "Menu";

    /// <summary>A lock nobody released ends after this many game seconds.</summary>
    public const float MaximumLockedSeconds = 3f;

    private static bool _isLocked;
    private static float _lockedSeconds;
    private static string _targetSceneName = "";

    /// <summary>The single controller.</summary>
    public static UiMenuController? Instance { get; private set; }

    /// <summary>The screen showing.</summary>
    public static Menu currentMenu { get; private set; } = Menu.SplashScreen;

    /// <summary>The interface lock; setting it (either way) restarts its three-second timeout.</summary>
    public static bool Lock
    {
        get => _isLocked;
        set
        {
            _isLocked = value;
            _lockedSeconds = 0f;
        }
    }

    /// <summary>True while the lock is held.</summary>
    public static bool IsUiLocked => _isLocked;

    /// <summary>
    /// Opens a level: the number is clamped to its kind's range and remembered as the last level played, the
    /// level manager learns it, and the scene "lv" + number (or "slv" + number) is loaded at the end of the frame.
    /// </summary>
    public static void OpenLevel(int levelNumber, LevelManager.LevelType levelType, LevelManager.LevelOpenReason openReason)
    {
        int number;
        if (levelType != LevelManager.LevelType.Normal)
        {
            number = Math.Clamp(levelNumber, 1, Data.GameConfiguration.SurvivalLevelsNumber);
            SurvivalLevelManager.LastLevelPlayed = number;
        }
        else
        {
            number = Math.Clamp(levelNumber, 1, Data.GameConfiguration.NormalLevelsNumber);
            NormalLevelManager.LastLevelPlayed = number;
        }

        LevelManager.LevelNumber = number;
        _targetSceneName = SceneNameOf(number, levelType);
        if (openReason == LevelManager.LevelOpenReason.OpenFromMenu)
        {
            AnalyticsManager.Instance?.ReportLevelStarted(_targetSceneName);
        }

        SceneManager.LoadScene(_targetSceneName);
        OnLevelSceneOpened();
        LevelManager.OnLevelOpened(openReason, levelType);
    }

    /// <summary>The level was completed one second ago.</summary>
    public static void ShowLevelCompletedUi()
    {
        currentMenu = Menu.LevelCompleted;
        UiInGame.Instance?.Close();

        // Until the level-completed screen exists: on to the next level, if it has been built.
        var kind = LevelManager.Instance?.LevelKind ?? LevelManager.LevelType.Normal;
        var next = LevelManager.LevelNumber + 1;
        var last = kind == LevelManager.LevelType.Survival ? Data.GameConfiguration.SurvivalLevelsNumber : Data.GameConfiguration.NormalLevelsNumber;
        var nextScene = SceneNameOf(next, kind);
        if (next > last || Runtime.Current is not { } runtime || !File.Exists(runtime.Content.ScenePath(nextScene)))
        {
            Log.Write($"Level {LevelManager.LevelNumber} completed; there is no next level ({nextScene}) to open.");
            return;
        }

        OpenLevel(next, kind, LevelManager.LevelOpenReason.OpenFromMenu);
    }

    /// <summary>The scene of a level: "lv12" for normal level 12, "slv3" for survival level 3.</summary>
    public static string SceneNameOf(int levelNumber, LevelManager.LevelType levelType) =>
        (levelType == LevelManager.LevelType.Survival ? "slv" : "lv") + levelNumber.ToString(CultureInfo.InvariantCulture);

    protected override void Awake()
    {
        if (Instance is { IsDestroyed: false } first && first != this && first.SceneObject.Runtime == Runtime.Current)
        {
            // The persistent interface already exists: this is the copy of a scene loaded again.
            Destroy(SceneObject);
            return;
        }

        Instance = this;
    }

    protected override void Update()
    {
        if (!_isLocked)
        {
            return;
        }

        _lockedSeconds += Time.DeltaTime;
        if (_lockedSeconds > MaximumLockedSeconds)
        {
            Lock = false;
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>A level scene has been asked for: the heads-up display shows.</summary>
    private static void OnLevelSceneOpened()
    {
        UiInGame.Instance?.Open();
        currentMenu = Menu.InGame;
    }

    internal static void ResetStatics()
    {
        Instance = null;
        currentMenu = Menu.SplashScreen;
        _isLocked = false;
        _lockedSeconds = 0f;
        _targetSceneName = "";
    }
}
