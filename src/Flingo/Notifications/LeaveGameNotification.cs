using Flingo.Data;
using Flingo.Engine;
using Flingo.Localization;

namespace Flingo.Notifications;

/// <summary>Whether to leave the game; Yes ends it, with the progress stored.</summary>
public sealed class LeaveGameNotification : InteractableNotification
{
    public LeaveGameNotification()
    {
        Title = LocalizationManager.Translate(Strings.Notifications.LeaveGame);
        SpriteAddress = SadFaceSpriteAddress;
    }

    public override NotificationType NotificationKind => NotificationType.LeaveGame;

    public override void YesButtonAction()
    {
        DataManager.StoreIfRequired();
        Application.Quit();
    }
}
