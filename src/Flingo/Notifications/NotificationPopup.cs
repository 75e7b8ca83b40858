using Flingo.Engine;
using Flingo.Theme;

namespace Flingo.Notifications;

/// <summary>
/// The pop-up of a notification: it fades in, stays for the notification's show time, fades out, tells
/// the manager and removes itself. It runs on real time, so it goes on while the game is paused.
/// </summary>
public class NotificationPopup : Behaviour
{
    /// <summary>The stages of a pop-up.</summary>
    public enum State
    {
        ShowingTransition = 0,
        WaitingShowTime = 1,
        WaitingInteraction = 2,
        HiddingTransition = 3,
        Completed = 4,
    }

    /// <summary>Seconds of the fade-in.</summary>
    public const float ShowingTransitionTime = 0.8f;

    /// <summary>Seconds of the fade-out.</summary>
    public const float HiddingTransitionTime = 0.7f;

    /// <summary>Where the title goes, if the template has one.</summary>
    public UiText? notificationTitle;

    /// <summary>Where the image goes, if the template has one.</summary>
    public Image? notificationImage;

    /// <summary>Lift the background effect just above the pop-up while it shows.</summary>
    public bool useBackgroundEffects;

    /// <summary>The pop-up's drawing order among the interface's canvases.</summary>
    public int sortingOrder = 70;

    private Notification? _notification;
    private CanvasGroup? _canvasGroup;
    private double _lastTime;
    private float _timeInState;
    private State _state;
    private AssetHandle<Picture>? _loadedSprite;
    private bool _managerTold;

    /// <summary>The notification shown.</summary>
    public Notification? Notification => _notification;

    /// <summary>The stage the pop-up is in.</summary>
    public State CurrentState => _state;

    /// <summary>Whether the pop-up waits for an answer instead of its show time.</summary>
    public virtual bool IsInteractable => false;

    /// <summary>The fade-in has ended.</summary>
    protected virtual void OnNotificationShown()
    {
    }

    protected override void Awake()
    {
        if (GetComponent<Canvas>() is { } canvas)
        {
            canvas.sortingLayer = BackgroundEffect.UiLayer;
            canvas.sortingOrder = sortingOrder;
        }

        if (useBackgroundEffects)
        {
            BackgroundEffect.Instance?.SetSortingLayerToUi(sortingOrder + 1);
        }

        var manager = NotificationsManager.Instance;
        _notification = manager?.CurrentNotification;
        if (manager is not null)
        {
            manager.CurrentPopup = this;
        }

        _canvasGroup = GetComponent<CanvasGroup>();
        SetOpacity(0f);
        if (notificationTitle is not null && !string.IsNullOrEmpty(_notification?.Title))
        {
            notificationTitle.text = _notification.Title;
        }

        if (notificationImage is not null)
        {
            if (_notification?.Sprite is { } sprite)
            {
                notificationImage.Picture = sprite;
            }
            else if (_notification?.SpriteAddress is { Length: > 0 } address)
            {
                _loadedSprite = SceneObject.Runtime!.Assets.LoadPictureAsync(address, OnSpriteLoaded);
            }
            else
            {
                // Nothing to show: an empty image would be a blank panel.
                notificationImage.SceneObject.SetActive(false);
            }
        }

        _lastTime = Time.RealtimeSinceStartup;
    }

    protected override void Update()
    {
        var now = Time.RealtimeSinceStartup;
        _timeInState += (float)(now - _lastTime);
        _lastTime = now;
        switch (_state)
        {
            case State.ShowingTransition:
                if (_timeInState < ShowingTransitionTime)
                {
                    SetOpacity(_timeInState / ShowingTransitionTime);
                    break;
                }

                SetOpacity(1f);
                _timeInState = 0f;
                _state = IsInteractable ? State.WaitingInteraction : State.WaitingShowTime;
                OnNotificationShown();
                break;
            case State.WaitingShowTime:
                if (_timeInState > (_notification?.ShowTime ?? 0f))
                {
                    _state = State.HiddingTransition;
                    _timeInState = 0f;
                }

                break;
            case State.WaitingInteraction:
                break;
            case State.HiddingTransition:
                if (_timeInState < HiddingTransitionTime)
                {
                    SetOpacity(1f - (_timeInState / HiddingTransitionTime));
                    break;
                }

                SetOpacity(0f);
                _state = State.Completed;
                break;
            case State.Completed:
                TellManager();
                Destroy(SceneObject);
                break;
        }
    }

    protected override void OnDestroy()
    {
        SceneObject.Runtime?.Assets.Release(_loadedSprite);
        _loadedSprite = null;

        // Removed before it finished (the run ends): the queue must not wait for it for ever.
        TellManager();
    }

    /// <summary>Starts the fade-out now (an answered question).</summary>
    protected void StartHiding()
    {
        _state = State.HiddingTransition;
        _timeInState = 0f;
    }

    private void TellManager()
    {
        if (_managerTold)
        {
            return;
        }

        _managerTold = true;
        if (NotificationsManager.Instance is { } manager && ReferenceEquals(manager.CurrentNotification, _notification))
        {
            manager.OnNotificationPopupCompleted();
        }
    }

    private void OnSpriteLoaded(AssetHandle<Picture> handle)
    {
        if (handle.Status == AssetStatus.Loaded && ReferenceEquals(handle, _loadedSprite) && notificationImage is not null)
        {
            notificationImage.Picture = handle.Result;
        }
    }

    private void SetOpacity(float alpha)
    {
        if (_canvasGroup is not null)
        {
            _canvasGroup.alpha = alpha;
        }
    }
}
