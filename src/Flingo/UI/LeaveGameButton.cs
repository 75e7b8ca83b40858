using Flingo.Notifications;

namespace Flingo.UI;

/// <summary>The leave-game button: asks whether to leave, unless that question is already waiting.</summary>
public sealed class LeaveGameButton : MenuButton
{
    protected override void ButtonPressedAction() => NotificationsManager.Instance?.EnqueueIfNotPresent(new LeaveGameNotification());
}
