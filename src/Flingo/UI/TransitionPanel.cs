using Flingo.Engine;

namespace Flingo.UI;

/// <summary>
/// The full-screen panel that hides a scene switch: it fades in over a quarter of a second, stays opaque
/// for at least 0.3 seconds and until the work behind it is done, then fades out. A watchdog removes it
/// 3 seconds after it became opaque if the work never reports done, so the screen cannot stay covered.
/// </summary>
public sealed class TransitionPanel : Behaviour
{
    /// <summary>Where the panel is in its transition.</summary>
    public enum State
    {
        Ready = 0,
        Showing = 1,
        Waiting = 2,
        Hidding = 3,
    }

    /// <summary>Opacity per second while fading in.</summary>
    public const float ShowingSpeed = 4f;

    /// <summary>Opacity per second while fading out.</summary>
    public const float HiddingSpeed = 6f;

    /// <summary>The shortest time the panel stays opaque.</summary>
    public const float MinimumWaitingSeconds = 0.3f;

    /// <summary>Seconds after which the watchdog ends a transition whose work never completed.</summary>
    public const float WatchdogSeconds = 3f;

    /// <summary>The full-screen image (its colour, set in the scene, is what covers the screen).</summary>
    public Image? transitionImage;

    [NotInScene]
    public float _alpha;

    private float _waitingTime;
    private bool _actionCompleted;
    private State _state = State.Ready;
    private float _secondsActive;

    /// <summary>The panel of the run.</summary>
    public static TransitionPanel? Instance { get; private set; }

    /// <summary>True from the start of a transition until the panel is gone again.</summary>
    public static bool IsInTransition { get; private set; }

    /// <summary>Raised once the panel is fully opaque.</summary>
    public static event Action? OnTransitionShown;

    /// <summary>Where the panel is now.</summary>
    public State CurrentState => _state;

    /// <summary>Starts to cover the screen.</summary>
    public void StartTransition()
    {
        _actionCompleted = false;
        _waitingTime = 0f;
        IsInTransition = true;
        Tint(0f);
        _alpha = 0f;
        _state = State.Showing;
        SceneObject.SetActive(true);
        _secondsActive = 0f;
    }

    /// <summary>The work behind the panel is done: it may fade out.</summary>
    public void ContinueTransition() => _actionCompleted = true;

    protected override void Awake()
    {
        if (Instance is { IsDestroyed: false } first && first != this && first.SceneObject.Runtime == Runtime.Current)
        {
            Destroy(SceneObject);
            return;
        }

        Instance = this;

        // The panel waits out of sight until the first transition.
        Tint(0f);
        SceneObject.SetActive(false);
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        switch (_state)
        {
            case State.Showing:
                _alpha += ShowingSpeed * dt;
                if (_alpha >= 1f)
                {
                    _alpha = 1f;
                    Tint(1f);
                    _state = State.Waiting;
                    OnTransitionShown?.Invoke();
                }
                else
                {
                    Tint(_alpha);
                }

                break;
            case State.Waiting:
                _waitingTime += dt;
                if (_waitingTime > MinimumWaitingSeconds && _actionCompleted)
                {
                    _state = State.Hidding;
                }

                break;
            case State.Hidding:
                _alpha -= HiddingSpeed * dt;
                if (_alpha <= 0f)
                {
                    _alpha = 0f;
                    _state = State.Ready;
                    IsInTransition = false;
                    SceneObject.SetActive(false);
                }
                else
                {
                    Tint(_alpha);
                }

                break;
        }

        if (SceneObject.ActiveSelf && _state is State.Ready or State.Waiting)
        {
            _secondsActive += dt;
            if (_secondsActive > WatchdogSeconds)
            {
                _state = State.Ready;
                IsInTransition = false;
                _secondsActive = 0f;
                SceneObject.SetActive(false);
            }
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
            IsInTransition = false;
        }
    }

    /// <summary>White at the given opacity over the panel's own colour.</summary>
    private void Tint(float alpha) => transitionImage?.SetTint(Color.White.WithAlpha(alpha));

    internal static void ResetStatics()
    {
        Instance = null;
        IsInTransition = false;
        OnTransitionShown = null;
    }
}
