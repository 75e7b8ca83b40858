using System.Globalization;
using System.Numerics;
using Flingo.Ads;
using Flingo.Audio;
using Flingo.Engine;
using Flingo.Level;
using Flingo.Notifications;
using Flingo.Services;
using Flingo.Skins;
using Flingo.Theme;

namespace Flingo.UI;

/// <summary>
/// The switchboard of the screens: it records which screen is showing, opens the main menu, the level
/// selection, a level, the level-completed screen and the reward scene, answers the back key, and holds
/// the interface lock that stops one press from starting two actions. It is the only component that
/// loads scenes. There is one for the run, on the persistent interface; a later copy removes itself.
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

    /// <summary>The scene that shows a newly given character.</summary>
    public const string RewardSceneName = "Reward";

    /// <summary>Seconds after a handled back key during which the next one is ignored.</summary>
    public const float BackButtonCooldown = 1f;

    /// <summary>The interface drawing order of the main menu; the background effect goes one below it.</summary>
    public const int UiMainMenuSortingOrder = 20;

    /// <summary>The interface drawing order of the level selection; the background effect goes one below it.</summary>
    public const int UiLevelsMenuSortingOrder = 25;

    /// <summary>A lock nobody released ends after this many game seconds.</summary>
    public const float MaximumLockedSeconds = 3f;

    private static Menu _previousMenu = Menu.SplashScreen;
    private static readonly bool?[] NormalLevelsBuilt = new bool?[Data.GameConfiguration.NormalLevelsNumber + 1];
    private static readonly bool?[] SurvivalLevelsBuilt = new bool?[Data.GameConfiguration.SurvivalLevelsNumber + 1];
    private static string _targetSceneName = "";
    private static bool _isLocked;
    private static float _lockedSeconds;

    // Remembered for the return from the reward scene, which has no level manager to ask.
    private static LevelManager.LevelType _lastOpenedLevelType = LevelManager.LevelType.Normal;

    /// <summary>Game time of the last back key that was acted on.</summary>
    private double _lastBackButton;

    /// <summary>The menus of the persistent interface, created once for the run under the run's "CanvasMain".</summary>
    public Template? interfaceTemplate;

    /// <summary>The skin store screen, created as a child of this object by the skin store.</summary>
    public Template? skinStoreTemplate;

    /// <summary>The achievements screen, created the same way.</summary>
    public Template? achievementsTemplate;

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

    /// <summary>True while the lock is held or the transition panel covers the screen.</summary>
    public static bool IsUiLocked => _isLocked || TransitionPanel.IsInTransition;

    /// <summary>Opens the main menu, leaving a level, the level selection or the reward scene.</summary>
    public static void OpenMainMenu()
    {
        BackgroundEffect.Instance?.SetSortingLayerToUi(UiMainMenuSortingOrder - 1);
        switch (currentMenu)
        {
            case Menu.InGame:
                SceneManager.LoadScene(MenuSceneName);
                UiInGame.Instance?.Close();
                break;
            case Menu.LevelSelection:
                UiLevelSelection.Instance?.Close();
                break;
            case Menu.LevelCompleted:
                UiLevelCompleted.Instance?.Hide();
                SceneManager.LoadScene(MenuSceneName);
                break;
            case Menu.RewardScene:
                LeaveRewardScene();
                break;
        }

        currentMenu = Menu.Main;
        UiMainMenu.Instance?.Open();
        MenuMusicController.Instance?.Play();
    }

    /// <summary>Opens the level selection with the normal or the survival levels.</summary>
    public static void OpenLevelsMenu(bool isNormalLevel)
    {
        BackgroundEffect.Instance?.SetSortingLayerToUi(UiLevelsMenuSortingOrder - 1);
        switch (currentMenu)
        {
            case Menu.Main:
                UiMainMenu.Instance?.Close();
                break;
            case Menu.LevelCompleted:
                SceneManager.LoadScene(MenuSceneName);
                UiLevelCompleted.Instance?.Hide();
                break;
            case Menu.InGame:
                SceneManager.LoadScene(MenuSceneName);
                UiInGame.Instance?.Close();
                break;
            case Menu.RewardScene:
                LeaveRewardScene();
                break;
        }

        currentMenu = Menu.LevelSelection;
        UiLevelSelection.Instance?.Open(isNormalLevel);
        MenuMusicController.Instance?.Play();
    }

    /// <summary>
    /// Opens a level: the number is clamped to its kind's range and remembered as the last level played,
    /// the level manager learns it, and the scene "lv" + number (or "slv" + number) is loaded — behind the
    /// transition panel when opened from a menu, at once on a restart or after a death. The level manager
    /// hears of the opening at once, before the new scene exists.
    /// </summary>
    public static void OpenLevel(int levelNumber, LevelManager.LevelType levelType, LevelManager.LevelOpenReason openReason)
    {
        if (!IsLevelBuilt(levelNumber, levelType))
        {
            // A level of the game whose scene is not made yet: nothing is loaded and the screen showing stays.
            Log.Write($"Level {SceneNameOf(levelNumber, levelType)} is coming soon; it cannot be played yet.");
            return;
        }

        BackgroundEffect.Instance?.SetSortingLayerToBackground();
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
        MenuMusicController.Instance?.Stop();
        _lastOpenedLevelType = levelType;
        _targetSceneName = SceneNameOf(number, levelType);
        if (openReason == LevelManager.LevelOpenReason.OpenFromMenu && TransitionPanel.Instance is { } panel)
        {
            AnalyticsManager.Instance?.ReportLevelStarted(_targetSceneName);
            TransitionPanel.OnTransitionShown -= LoadTargetSceneBehindTransition;
            TransitionPanel.OnTransitionShown += LoadTargetSceneBehindTransition;
            panel.StartTransition();
        }
        else
        {
            if (openReason == LevelManager.LevelOpenReason.OpenFromMenu)
            {
                // No transition panel in this scene (a level started on its own): the level opens at once.
                AnalyticsManager.Instance?.ReportLevelStarted(_targetSceneName);
            }

            SceneManager.LoadScene(_targetSceneName);
            OnLevelSceneOpened();
        }

        LevelManager.OnLevelOpened(openReason, levelType);
    }

    /// <summary>The level was completed one second ago: the heads-up display gives way to the level-completed screen.</summary>
    public static void ShowLevelCompletedUi()
    {
        currentMenu = Menu.LevelCompleted;
        UiInGame.Instance?.Close();
        UiLevelCompleted.Instance?.Show();
    }

    /// <summary>The back key: closes what is open on top, or steps back one screen, or asks whether to leave the game.</summary>
    public static void OpenPreviousMenu()
    {
        if (UiSkinStore.IsShown)
        {
            UiSkinStore.Instance?.Hide();
            return;
        }

        if (UiMenuAchievements.IsShown)
        {
            UiMenuAchievements.Instance?.Hide();
            return;
        }

        // The credits lie over the settings they were opened from: the back key closes them first, as
        // Escape closes the topmost window on the desktop, rather than the settings underneath.
        if (CreditsPanel.Instance is { IsShown: true } credits)
        {
            credits.Hide();
            return;
        }

        if (UiMenuSettings.Instance is { IsShown: true } settings)
        {
            settings.Hide();
            return;
        }

        if (UiMenuSettingsLanguage.Instance is { IsShown: true } language)
        {
            language.Hide();
            return;
        }

        if (currentMenu != Menu.Main)
        {
            if (currentMenu == Menu.LevelSelection)
            {
                OpenMainMenu();
            }
            else if (currentMenu == Menu.LevelCompleted && UiLevelCompleted.Instance is { } completed)
            {
                completed.OnButtonMenu();
            }

            return;
        }

        Log.Write("Escape key was pressed.");
        if (BrisvaneSDK.ShouldUseSDKExit())
        {
            BrisvaneSDK.Exit();
            return;
        }

        NotificationsManager.Instance?.EnqueueIfNotPresent(new LeaveGameNotification());
        Log.Write("Game exit");
    }

    /// <summary>A new character was given: the reward scene opens behind the transition panel.</summary>
    public static void OpenRewardScene()
    {
        // The level-completed screen belongs to a level that is gone when the reward scene ends.
        _previousMenu = currentMenu == Menu.LevelCompleted ? Menu.LevelSelection : currentMenu;
        TransitionPanel.OnTransitionShown -= LoadRewardSceneBehindTransition;
        TransitionPanel.OnTransitionShown += LoadRewardSceneBehindTransition;
        if (TransitionPanel.Instance is { } panel)
        {
            panel.StartTransition();
        }
        else
        {
            LoadRewardSceneBehindTransition();
        }
    }

    /// <summary>The reward scene ended: back to the level selection (in the mode of the last level played) or to the main menu.</summary>
    public static void OpenPreviousMenuFromRewardScene()
    {
        if (_previousMenu is Menu.LevelCompleted or Menu.LevelSelection)
        {
            OpenLevelsMenu(LevelManager.Instance?.IsNormalLevel ?? _lastOpenedLevelType == LevelManager.LevelType.Normal);
        }
        else
        {
            OpenMainMenu();
        }
    }

    /// <summary>Whether the level's scene exists (the number clamped to its kind's range, as <see cref="OpenLevel"/> does).</summary>
    public static bool IsLevelBuilt(int levelNumber, LevelManager.LevelType levelType)
    {
        var number = Math.Clamp(levelNumber, 1, levelType == LevelManager.LevelType.Normal ? Data.GameConfiguration.NormalLevelsNumber : Data.GameConfiguration.SurvivalLevelsNumber);
        var known = levelType == LevelManager.LevelType.Survival ? SurvivalLevelsBuilt : NormalLevelsBuilt;
        if (known[number] is { } built)
        {
            return built;
        }

        if (Engine.Runtime.Current is not { } runtime)
        {
            return false;
        }

        // The level-completed screen asks about the next level as it opens, in a frame of play: the disk
        // (and the path built for it) is asked once per level, and again when the strip opens.
        var exists = File.Exists(runtime.Content.ScenePath(SceneNameOf(number, levelType)));
        known[number] = exists;
        return exists;
    }

    /// <summary>Forgets which levels have a scene, so the next questions look at the disk again (the strip, as it opens).</summary>
    public static void ForgetBuiltLevels()
    {
        Array.Clear(NormalLevelsBuilt);
        Array.Clear(SurvivalLevelsBuilt);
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
        if (interfaceTemplate is not null)
        {
            Instantiate(interfaceTemplate, Vector3.Zero, SceneObject.Find("CanvasMain") ?? SceneObject);
        }
    }

    protected override void Start()
    {
        // A level started on its own (from the command line) has no start screen to route it: it is in play.
        if (currentMenu == Menu.SplashScreen && SceneManager.ActiveSceneName != MenuSceneName)
        {
            currentMenu = Menu.InGame;
        }
    }

    protected override void Update()
    {
        if (Input.BackKeyPressed
            && !IsUiLocked
            && Time.TimeSinceStart > _lastBackButton + BackButtonCooldown
            && !(ConsentManager.Instance is { IsShown: true }))
        {
            // A question showing over a menu (leave the game, rate it) is answered No by the back key, as
            // desktop dialogs are by Escape. In a level the back key does nothing, so a tutorial keeps its OK rule.
            if (currentMenu != Menu.InGame && NotificationsManager.Instance?.CurrentPopup is InteractableNotificationPopup question)
            {
                question.NoButton();
            }
            else
            {
                OpenPreviousMenu();
            }

            _lastBackButton = Time.TimeSinceStart;
        }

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

    /// <summary>The transition panel is opaque: the level scene loads behind it.</summary>
    private static void LoadTargetSceneBehindTransition()
    {
        TransitionPanel.OnTransitionShown -= LoadTargetSceneBehindTransition;
        TransitionPanel.Instance?.ContinueTransition();
        SceneManager.LoadScene(_targetSceneName);
        OnLevelSceneOpened();
    }

    /// <summary>A level scene has been asked for: the other screens go, the heads-up display shows.</summary>
    private static void OnLevelSceneOpened()
    {
        HideOpenMenus();
        UiInGame.Instance?.Open();
        currentMenu = Menu.InGame;
    }

    /// <summary>Closes every screen that may be showing.</summary>
    private static void HideOpenMenus()
    {
        if (currentMenu == Menu.Main)
        {
            UiMainMenu.Instance?.Close();
        }

        if (currentMenu == Menu.LevelCompleted)
        {
            UiLevelCompleted.Instance?.Hide();
        }

        if (currentMenu == Menu.InGame)
        {
            UiInGame.Instance?.Close();
        }

        if (currentMenu == Menu.LevelSelection)
        {
            UiLevelSelection.Instance?.Close();
        }

        if (UiSkinStore.IsShown)
        {
            UiSkinStore.Instance?.Hide();
        }
    }

    /// <summary>The transition panel is opaque: the reward scene loads behind it.</summary>
    private static void LoadRewardSceneBehindTransition()
    {
        TransitionPanel.OnTransitionShown -= LoadRewardSceneBehindTransition;
        HideOpenMenus();
        SceneManager.LoadScene(RewardSceneName);
        currentMenu = Menu.RewardScene;
        TransitionPanel.Instance?.ContinueTransition();
    }

    /// <summary>Leaving the reward scene for a menu: every screen of the level it came from closes and the menu scene loads.</summary>
    private static void LeaveRewardScene()
    {
        UiInGame.Instance?.Close();
        UiLevelSelection.Instance?.Close();
        UiLevelCompleted.Instance?.Hide();
        SceneManager.LoadScene(MenuSceneName);
    }

    internal static void ResetStatics()
    {
        Instance = null;
        ForgetBuiltLevels();
        currentMenu = Menu.SplashScreen;
        _previousMenu = Menu.SplashScreen;
        _isLocked = false;
        _lockedSeconds = 0f;
        _targetSceneName = "";
        _lastOpenedLevelType = LevelManager.LevelType.Normal;
        TransitionPanel.OnTransitionShown -= LoadTargetSceneBehindTransition;
        TransitionPanel.OnTransitionShown -= LoadRewardSceneBehindTransition;
    }
}
