using Flingo.Engine;

namespace Flingo.Notifications;

/// <summary>The tutorial of normal level 5: a level finished with many movements earns one star, with few three.</summary>
public sealed class StarTutorialNotificationController : TutorialNotificationController
{
    /// <summary>The stages of the animation.</summary>
    public enum State
    {
        Waiting = 0,
        Showing1Star = 1,
        Showing3Star = 2,
    }

    public const int TutorialLevel = 5;

    /// <summary>What shows the one-star result.</summary>
    public List<SceneObject> star1Objects = [];

    /// <summary>What shows the three-star result.</summary>
    public SceneObject? star3Object;

    private State _state;
    private float _time;

    public override float AutoShowOkButtonTime => 5f;

    /// <summary>The stage the animation is in.</summary>
    public State CurrentState => _state;

    protected override void Init() => ShowOneStar(true);

    protected override void Update()
    {
        _time += Time.DeltaTime;
        switch (_state)
        {
            case State.Waiting when _time > 0.6f:
                _state = State.Showing1Star;
                _time = 0f;
                break;
            case State.Showing1Star when _time > 2f:
                ShowOneStar(false);
                _state = State.Showing3Star;
                _time = 0f;
                break;
            case State.Showing3Star when _time > 2f:
                ShowOneStar(true);
                ShowOkButton();
                _state = State.Showing1Star;
                _time = 0f;
                break;
        }
    }

    private void ShowOneStar(bool one)
    {
        foreach (var o in star1Objects)
        {
            o?.SetActive(one);
        }

        star3Object?.SetActive(!one);
    }
}
