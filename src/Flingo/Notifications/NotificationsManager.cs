using Flingo.Engine;

namespace Flingo.Notifications;

/// <summary>
/// The first-in-first-out queue of notifications, at most one of each kind waiting (achievements excepted).
/// Still to come: showing them, one pop-up at a time; until then they wait in the queue.
/// </summary>
public sealed class NotificationsManager : Behaviour
{
    private readonly Queue<Notification> _pendingNotifications = new();

    /// <summary>The notifications manager of the run.</summary>
    public static NotificationsManager? Instance { get; private set; }

    /// <summary>The notification whose pop-up is showing, or none.</summary>
    public Notification? CurrentNotification { get; private set; }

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

    /// <summary>Queues without the duplicate test.</summary>
    public void EnqueueNotification(Notification notification) => _pendingNotifications.Enqueue(notification);

    /// <summary>
    /// Takes the first waiting notification of a kind out of the queue as the one showing. Until the
    /// pop-ups exist, the leave-game dialog shows its question this way, ahead of the others waiting.
    /// </summary>
    public Notification? TakeWaiting(Notification.NotificationType kind)
    {
        if (CurrentNotification is not null)
        {
            return null;
        }

        Notification? taken = null;
        var count = _pendingNotifications.Count;
        for (var i = 0; i < count; i++)
        {
            var n = _pendingNotifications.Dequeue();
            if (taken is null && n.NotificationKind == kind)
            {
                taken = n;
            }
            else
            {
                _pendingNotifications.Enqueue(n);
            }
        }

        CurrentNotification = taken;
        return taken;
    }

    /// <summary>The pop-up of the notification showing has finished.</summary>
    public void OnNotificationPopupCompleted() => CurrentNotification = null;

    protected override void Awake()
    {
        if (Instance is { IsDestroyed: false } first && first != this && first.SceneObject.Runtime == Runtime.Current)
        {
            Destroy(SceneObject);
            return;
        }

        Instance = this;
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
