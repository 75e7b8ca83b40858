using System.Globalization;
using Flingo.Engine;

namespace Flingo.Notifications;

/// <summary>
/// A message for the player, queued with the notifications manager and shown as a pop-up made from its
/// template. Its title is translated when it is created; its image is given directly or by an asset
/// address that the pop-up loads when it opens.
/// </summary>
public abstract class Notification
{
    /// <summary>The kind of a notification; stored keys are built from the names.</summary>
    public enum NotificationType
    {
        Achievement = 0,
        LeaveGame = 1,
        CharacterForAd = 2,
        ConnectionError = 3,
        FirstCharacter = 4,
        AskRate = 5,
        MaximumMovements = 6,
        SurvivalUnlocked = 7,
        NotEnoughCoins = 8,
        UseHelpButton = 9,
        AdNotCompleted = 10,
        IsDemoVersion = 11,
        LevelNotUnlocked = 12,
        ChapterLocked = 13,
        LastLevel = 14,
        LastSurvivalLevel = 15,
        GamePlatformRequest = 17,
        CharacterUnlockReminder = 18,
        DailyReward = 20,
        SpeedTutorial = 21,
        StarTutorial = 22,
        MovementsTutorial = 23,
        ZoomTutorial = 24,
        AdNotReady = 25,
        Shared = 26,
    }

    public const string GemsSpriteAddress = "Assets/Sprites/Menu/Gem.png";
    public const string HappyFaceSpriteAddress = "Assets/Sprites/Notifications/HappyFace.png";
    public const string SadFaceSpriteAddress = "Assets/Sprites/Notifications/SadFace.png";
    public const string SurvivalSpriteAddress = "Assets/Sprites/Achievements/survivorAchSprite.png";
    public const string HelpSpriteAddress = "Assets/Sprites/Menu/HelpIcon.png";
    public const string MovementsSpriteAddress = "Assets/Sprites/Menu/TouchIcon.png";
    public const string LockedSpriteAddress = "Assets/Sprites/Menu/Locked.png";

    /// <summary>An image given directly, shown instead of <see cref="SpriteAddress"/>.</summary>
    public Picture? Sprite { get; protected set; }

    /// <summary>The text shown, already translated.</summary>
    public string Title { get; protected set; } = "";

    /// <summary>The asset address of the image to show, if any.</summary>
    public string? SpriteAddress { get; protected set; }

    /// <summary>How long a plain pop-up stays fully visible, in seconds.</summary>
    public float ShowTime { get; protected set; } = 4f;

    /// <summary>The kind.</summary>
    public abstract NotificationType NotificationKind { get; }

    /// <summary>The template of the pop-up: the manager's plain one unless a kind has its own.</summary>
    public virtual Template? PopupTemplate => NotificationsManager.Instance?.notificationPopupTemplate;

    /// <summary>Whether the pop-up waits for a Yes or No.</summary>
    public virtual bool IsInteractable => false;

    /// <summary>The base of a kind's stored keys: "ntf" and the kind's name ("ntfMaximumMovements").</summary>
    public static string GetNotificationBaseKey(NotificationType kind) =>
        string.Format(CultureInfo.InvariantCulture, "ntf{0}", kind);

    /// <summary>Adds 1 to a counter kept in the preferences store.</summary>
    protected static void CountUp(string key) => Preferences.SetInt(key, Preferences.GetInt(key, 0) + 1);
}
