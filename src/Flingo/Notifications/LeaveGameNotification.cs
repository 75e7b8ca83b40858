using Flingo.Data;
using Flingo.Engine;

namespace Flingo.Notifications;

/// <summary>Whether to leave the game; Yes ends it, with the progress stored.</summary>
public sealed class LeaveGameNotification : InteractableNotification
{
    public LeaveGameNotification()
    {
        Title = "Notifications.LeaveGame";
        SpriteAddress = SadFaceSpriteAddress;
    }

    public override NotificationType NotificationKind => NotificationType.LeaveGame;

    public override void YesButtonAction()
    {
        DataManager.StoreIfRequired();
        Application.Quit();
    }
}
