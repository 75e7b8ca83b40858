using Flingo.Engine;
using Flingo.Notifications;

namespace Flingo.UI;

/// <summary>
/// The leave-game question as a plain two-button dialog. Still to come: the pop-ups of the notifications,
/// which will show this question among the others; until then this dialog takes it out of the queue as
/// soon as it is asked, fades in (on the unscaled clock) and passes the answer to the notification.
/// The back key answers No (the menu controller passes it on).
/// </summary>
public sealed class LeaveGameDialog : Behaviour
{
    /// <summary>Seconds of the fade-in.</summary>
    public const float FadeSeconds = 0.15f;

    /// <summary>The dialog's panel, shown while the question is asked.</summary>
    public SceneObject? panel;

    /// <summary>The panel's opacity.</summary>
    public CanvasGroup? group;

    private InteractableNotification? _notification;
    private float _shownSeconds;

    /// <summary>The dialog of the run.</summary>
    public static LeaveGameDialog? Instance { get; private set; }

    /// <summary>Whether the question is showing.</summary>
    public bool IsShown => _notification is not null;

    /// <summary>Bound to the Yes button.</summary>
    public void YesButton()
    {
        if (_notification is { } n)
        {
            Finish();
            n.YesButtonAction();
        }
    }

    /// <summary>Bound to the No button.</summary>
    public void NoButton()
    {
        if (_notification is { } n)
        {
            Finish();
            n.NoButtonAction();
        }
    }

    protected override void Awake()
    {
        Instance = this;
        panel?.SetActive(false);
    }

    protected override void Update()
    {
        if (_notification is null)
        {
            if (NotificationsManager.Instance?.TakeWaiting(Notification.NotificationType.LeaveGame) is InteractableNotification asked)
            {
                _notification = asked;
                _shownSeconds = 0f;
                SetOpacity(0f);
                panel?.SetActive(true);
            }

            return;
        }

        _shownSeconds += Time.UnscaledDeltaTime;
        SetOpacity(Math.Min(1f, _shownSeconds / FadeSeconds));
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private void Finish()
    {
        _notification = null;
        panel?.SetActive(false);
        NotificationsManager.Instance?.OnNotificationPopupCompleted();
    }

    private void SetOpacity(float alpha)
    {
        if (group is not null)
        {
            group.alpha = alpha;
        }
    }

    internal static void ResetStatics() => Instance = null;
}
