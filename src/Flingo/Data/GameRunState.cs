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
using Flingo.UI;

namespace Flingo.Data;

/// <summary>
/// The game keeps its run in statics (the level number, the managers, the static events), which is right
/// for one run per process. Tools that play several levels in one process, and tests, start each run
/// from here, so nothing of one run leaks into the next.
/// </summary>
public static class GameRunState
{
    /// <summary>
    /// A new run over the progress and preferences of <paramref name="dataFolder"/> (null: the usual folder):
    /// every static back to its start value, the preferences read again and no progress loaded yet.
    /// </summary>
    public static void StartIn(string? dataFolder)
    {
        Reset();
        DataFolder.Override(dataFolder);
        Preferences.Reload();
        DataManager.Save = new Save();
    }

    /// <summary>Every static of the game back to its start-of-run value.</summary>
    public static void Reset()
    {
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
        RewardManager.ResetStatics();
        AnalyticsManager.ResetStatics();
        NotificationsManager.ResetStatics();
        UseHelpButtonNotification.ResetStatics();
        AtmosphereMusicController.ResetStatics();
        ShortNotesMusicController.ResetStatics();
        SoundManager.ResetStatics();
        SkinController.ResetStatics();
        LocalizationManager.ResetStatics();
    }
}
