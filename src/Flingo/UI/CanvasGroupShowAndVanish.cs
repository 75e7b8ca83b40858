using Flingo.Engine;

namespace Flingo.UI;

/// <summary>
/// A group that fades in, stays, and fades out again for good. The fade-out takes as long as the fade-in
/// (<see cref="showingTime"/>); <see cref="hiddingTime"/> is kept for the scenes that set it.
/// </summary>
public sealed class CanvasGroupShowAndVanish : Behaviour
{
    /// <summary>Where the group is.</summary>
    public enum State
    {
        Waiting = 0,
        Showing = 1,
        Shown = 2,
        Hidding = 3,
        Done = 4,
    }

    public float showingTime;

    public float shownTime;

    public float hiddingTime;

    public float initialDelay;

    private State _state = State.Waiting;
    private float _currentTime;
    private float _alpha;
    private CanvasGroup? _target;

    /// <summary>Where the group is now.</summary>
    public State CurrentState => _state;

    /// <summary>Starts the fade-in (the delayed call of the first frame).</summary>
    public void StartShowing()
    {
        _state = State.Showing;
        _currentTime = 0f;
    }

    protected override void Start()
    {
        _target = GetComponent<CanvasGroup>();
        Apply(0f);
        Invoke(nameof(StartShowing), initialDelay);
    }

    protected override void Update()
    {
        _currentTime += Time.DeltaTime;
        switch (_state)
        {
            case State.Showing:
                if (_alpha >= 1f)
                {
                    Enter(State.Shown);
                }
                else
                {
                    Apply(Math.Clamp(_currentTime / showingTime, 0f, 1f));
                }

                break;
            case State.Shown:
                if (_currentTime >= shownTime)
                {
                    Enter(State.Hidding);
                }

                break;
            case State.Hidding:
                Apply(Math.Clamp(1f - (_currentTime / showingTime), 0f, 1f));
                if (_alpha <= 0f)
                {
                    Enter(State.Done);
                    Enabled = false;
                }

                break;
        }
    }

    private void Enter(State state)
    {
        _state = state;
        _currentTime = 0f;
    }

    private void Apply(float alpha)
    {
        _alpha = alpha;
        if (_target is not null)
        {
            _target.alpha = alpha;
        }
    }
}
