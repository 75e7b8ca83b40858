using Flingo.Audio;
using Flingo.Cameras;
using Flingo.Data;
using Flingo.Devices;
using Flingo.Level;
using Flingo.Localization;
using Flingo.Notifications;
using Flingo.Player;
using Flingo.Rewards;
using Flingo.Services;
using Flingo.Skins;
using Flingo.UI;

namespace Flingo.Tests.Support;

/// <summary>Puts every static of the game back to its start-of-run value, so one test's run never leaks into the next.</summary>
internal static class GameStatics
{
    public static void Reset()
    {
        LevelManager.ResetStatics();
        FiniteLevelManager.ResetFiniteStatics();
        NormalLevelManager.ResetNormalStatics();
        Exit.ResetStatics();
        PlayerController.ResetStatics();
        PlayerSoundController.ResetStatics();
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
        GravityPoint.ResetShared();
        ZoomLevelController.ResetStatics();
        PlayerPathPreview.ResetStatics();
    }
}
