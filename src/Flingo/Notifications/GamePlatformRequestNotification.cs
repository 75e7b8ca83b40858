using Flingo.Engine;
using Flingo.Services;

namespace Flingo.Notifications;

/// <summary>Asks the player to sign in to the game service; with no service active it is never shown.</summary>
public sealed class GamePlatformRequestNotification : InteractableNotification
{
    /// <summary>Never.</summary>
    public static bool CanBeShown => false;

    public override NotificationType NotificationKind => NotificationType.GamePlatformRequest;

    public override Template? PopupTemplate => GamePlatform.LoginRequestNotification;

    public override void YesButtonAction()
    {
    }

    public override void NoButtonAction() => GamePlatform.MustLog = GamePlatform.MustLogStatus.NoLog;
}
