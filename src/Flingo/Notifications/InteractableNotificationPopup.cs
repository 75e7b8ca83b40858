using Flingo.Engine;
using Flingo.Theme;
using Flingo.UI;

namespace Flingo.Notifications;

/// <summary>
/// The pop-up of a question: it stays until Yes or No is pressed, passes the answer to its notification
/// and fades out. Presses during the fade-in, and after the first answer, are ignored.
/// </summary>
public class InteractableNotificationPopup : NotificationPopup
{
    private bool _canBeInteracted;

    /// <summary>Whether a press is taken now.</summary>
    public bool CanBeInteracted => _canBeInteracted;

    public override bool IsInteractable => true;

    protected override void OnNotificationShown() => _canBeInteracted = true;

    /// <summary>Bound to the No button.</summary>
    public virtual void NoButton()
    {
        if (!_canBeInteracted)
        {
            return;
        }

        (Notification as InteractableNotification)?.NoButtonAction();
        Finish();
    }

    /// <summary>Bound to the Yes button.</summary>
    public void YesButton()
    {
        if (!_canBeInteracted)
        {
            return;
        }

        (Notification as InteractableNotification)?.YesButtonAction();
        Finish();
    }

    // Answered: no second press counts, and the pop-up fades out like a timed one.
    private void Finish()
    {
        _canBeInteracted = false;
        StartHiding();
        if (!useBackgroundEffects)
        {
            return;
        }

        if (UiMenuController.currentMenu == UiMenuController.Menu.InGame)
        {
            BackgroundEffect.Instance?.SetSortingLayerToBackground();
        }
        else
        {
            BackgroundEffect.Instance?.SetSortingLayerToPrevious();
        }
    }
}
