using System.Numerics;
using Flingo.Engine;
using Flingo.UI;

namespace Flingo.Notifications;

/// <summary>
/// The first-in-first-out queue of notifications, at most one of each kind showing or waiting
/// (achievements excepted), shown one pop-up at a time. A pop-up is made from its notification's
/// template as a child of the menu controller's object, which lives for the run, so a notification
/// showing or waiting while a scene changes is still there afterwards.
/// </summary>
public sealed class NotificationsManager : Behaviour
{
    private readonly Queue<Notification> _pendingNotifications = new();

    /// <summary>Template of the plain pop-up.</summary>
    public Template? notificationPopupTemplate;

    /// <summary>Template of the Yes/No pop-up.</summary>
    public Template? interactableNotificationTemplate;

    /// <summary>Template of the first-character offer.</summary>
    public Template? freeCharacterNotificationTemplate;

    /// <summary>Template of the character-for-advertisement offer.</summary>
    public Template? characterForAdNotificationTemplate;

    /// <summary>Template of the last-level message.</summary>
    public Template? lastLevelNotificationTemplate;

    /// <summary>Template of the unlock-character reminder.</summary>
    public Template? unlockSkinNotificationTemplate;

    /// <summary>Template of the daily-reward pop-up.</summary>
    public Template? dailyRewardNotificationPopup;

    /// <summary>Templates of the four tutorials.</summary>
    public Template? speedTutorialNotificationPopup;

    public Template? starTutorialNotificationPopup;

    public Template? movementsTutorialNotificationPopup;

    public Template? zoomTutorialNotificationPopup;

    /// <summary>The notifications manager of the run.</summary>
    public static NotificationsManager? Instance { get; private set; }

    /// <summary>The notification whose pop-up exists, or none.</summary>
    public Notification? CurrentNotification { get; private set; }

    /// <summary>The pop-up of <see cref="CurrentNotification"/> once it has woken.</summary>
    public NotificationPopup? CurrentPopup { get; internal set; }

    /// <summary>The notifications waiting, first one first.</summary>
    public IReadOnlyCollection<Notification> PendingNotifications => _pendingNotifications;

    public bool HasPendingNotifications => _pendingNotifications.Count > 0;

    public bool IsShowingNotification => CurrentNotification is not null;

    public bool IsNotificating => IsShowingNotification || HasPendingNotifications;

    public bool IsNotNotificating => !IsNotificating;

    /// <summary>Queues unless a notification of the same kind is showing or waiting; true when queued.</summary>
    public bool EnqueueIfNotPresent(Notification notification)
    {
        var kind = notification.NotificationKind;
        if (CurrentNotification?.NotificationKind == kind)
        {
            return false;
        }

        foreach (var waiting in _pendingNotifications)
        {
            if (waiting.NotificationKind == kind)
            {
                return false;
            }
        }

        EnqueueNotification(notification);
        return true;
    }

    /// <summary>Queues without the duplicate test; shown at once when nothing else is showing or waiting.</summary>
    public void EnqueueNotification(Notification notification)
    {
        _pendingNotifications.Enqueue(notification);
        if (_pendingNotifications.Count == 1 && CurrentNotification is null)
        {
            ShowNextNotification();
        }
    }

    /// <summary>Takes the next notification and creates its pop-up.</summary>
    public void ShowNextNotification()
    {
        if (!_pendingNotifications.TryDequeue(out var next))
        {
            return;
        }

        CurrentNotification = next;
        CurrentPopup = null;
        if (next.PopupTemplate is not { } template)
        {
            // A scene without pop-up templates (a test room) cannot show it: it is passed over, not kept
            // forever at the head of the queue.
            Log.Write($"Notification {next.NotificationKind} has no pop-up template; it is not shown.");
            OnNotificationPopupCompleted();
            return;
        }

        var parent = UiMenuController.Instance is { IsDestroyed: false } menu ? menu.SceneObject : SceneObject;
        Instantiate(template, Vector3.Zero, parent);
    }

    /// <summary>The pop-up of the notification showing has finished; the next one waiting is shown.</summary>
    public void OnNotificationPopupCompleted()
    {
        CurrentNotification = null;
        CurrentPopup = null;
        if (HasPendingNotifications)
        {
            ShowNextNotification();
        }
    }

    protected override void Awake()
    {
        if (Instance is { IsDestroyed: false } first && first != this && first.SceneObject.Runtime == Runtime.Current)
        {
            Destroy(SceneObject);
            return;
        }

        Instance = this;
        NotificationPictures.AddTo(SceneObject.Runtime!.Assets);
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    internal static void ResetStatics() => Instance = null;
}
