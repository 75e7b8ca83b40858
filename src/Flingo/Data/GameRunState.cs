using Flingo.Audio;
using Flingo.Cameras;
using Flingo.Devices;
using Flingo.Engine;
using Flingo.Level;
using Flingo.Localization;
using Flingo.Notifications;
using Flingo.Player;
using Flingo.Rewards;
using Flingo.Services;
using Flingo.Skins;
using Flingo.Social;
using Flingo.Theme;
using Flingo.UI;

namespace Flingo.Data;

/// <summary>
/// The game keeps its run in statics (the level number, the managers, the static events, the progress
/// record) and in the engine's run-wide tables (the shared materials, the global colours, the
/// preferences read from the data folder), which is right for one run per process. Tools that play
/// several levels in one process, and tests, start each run from here, so nothing of one run leaks into
/// the next. A test walks every mutable static of the game and of those engine tables, dirties it,
/// resets, and fails on any this list leaves dirty: a new static needs its line here.
/// </summary>
public static class GameRunState
{
    /// <summary>
    /// A new run over the progress and preferences of <paramref name="dataFolder"/> (null: the usual folder):
    /// the folder first, so the reset reads that folder's preferences.
    /// </summary>
    public static void StartIn(string? dataFolder)
    {
        DataFolder.Override(dataFolder);
        Reset();
    }

    /// <summary>Every static of the game back to its start-of-run value.</summary>
    public static void Reset()
    {
        DataManager.ResetStatics();
        GameData.ResetStatics();
        LevelManager.ResetStatics();
        FiniteLevelManager.ResetFiniteStatics();
        NormalLevelManager.ResetNormalStatics();
        Exit.ResetStatics();
        PlayerController.ResetStatics();
        PlayerSoundController.ResetStatics();
        PlayerPathPreview.ResetStatics();
        ZoomLevelController.ResetStatics();
        GravityPoint.ResetShared();
        GameManager.ResetStatics();
        UiMenuController.ResetStatics();
        UiInGame.ResetStatics();
        TransitionPanel.ResetStatics();
        StartScreen.ResetStatics();
        UiMainMenu.ResetStatics();
        UiMenuSettings.ResetStatics();
        UiMenuSettingsLanguage.ResetStatics();
        CreditsPanel.ResetStatics();
        UiMenuHelp.ResetStatics();
        UiLevelSelection.ResetStatics();
        UiLevelCompleted.ResetStatics();
        UiSkinStore.ResetStatics();
        InitialPlayerSelectionPanel.ResetStatics();
        ConsentManager.ResetStatics();
        UiMenuAchievements.ResetStatics();
        GamePlatform.ResetStatics();
        BackgroundEffect.ResetStatics();
        MenuMusicController.ResetStatics();
        RewardManager.ResetStatics();
        AnalyticsManager.ResetStatics();
        NotificationsManager.ResetStatics();
        UseHelpButtonNotification.ResetStatics();
        FirstCharacterNotification.ResetStatics();
        AtmosphereMusicController.ResetStatics();
        ShortNotesMusicController.ResetStatics();
        SoundManager.ResetStatics();
        SkinController.ResetStatics();
        ThemeController.ResetStatics();
        LocalizationManager.ResetStatics();
        RateGame.ResetStatics();
        ShareContent.ResetStatics();
        Materials.Reset();
        GlobalColors.Reset();
        Preferences.Reload();
    }
}
