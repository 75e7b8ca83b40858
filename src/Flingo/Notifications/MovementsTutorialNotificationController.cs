/*
 * Runs a looping demonstration: Wait leads to MovingHandDown, that to MovingHandUp, and then back
 * to Wait, with one tap per loop. Init records the finger's resting height and Update advances the
 * stages, leaving the movement itself to MoveFinger. After the last tap of a round the OK button
 * is shown; after a longer wait the count and both stars are restored and the next round begins.
 */
using System.Globalization;
using Flingo.Engine;

namespace Flingo.Notifications;

/// <summary>The tutorial of normal level 2: a finger taps three times, each tap spends one of three movements, and the stars go as the count falls.</summary>
public sealed class MovementsTutorialNotificationController : TutorialNotificationController
{
    /// <summary>The stages of the animation.</summary>
    public enum State
    {
        Wait = 0,
        MovingHandDown = 1,
        MovingHandUp = 2,
    }

    public const int TutorialLevel = 2;

    /// <summary>The movements left.</summary>
    public UiText? movesTxt;

    /// <summary>The finger.</summary>
    public Transform? hand;

    /// <summary>The mark of a touch.</summary>
    public SceneObject? touchIcon;

    public SceneObject? star2Img;

    public SceneObject? star3Img;

    public int maximumMovements = 3;

    public float handMovement = 30f;

    private int _movementsDone;
    private float _handUpY;
    private float _handDownY;
    private State _state;
    private float _targetWaitTime = 1f;
    private float _time;

    public override float AutoShowOkButtonTime => 5f;

    /// <summary>Taps shown in this round.</summary>
    public int MovementsDone => _movementsDone;

    protected override void Init()
    {
        _handUpY = hand?.LocalPosition.Y ?? 0f;
        // With the default of 30, a finger resting at Y 100 goes down to 70.
        _handDownY = _handUpY - handMovement;
        WriteMovements(maximumMovements);
    }

    protected override void Update()
    {
        if (hand is null)
        {
            return;
        }

        switch (_state)
        {
            case State.Wait:
                _time += Time.DeltaTime;
                if (_time < _targetWaitTime)
                {
                    break;
                }

                _time = 0f;
                // A count below the maximum means the round goes on. At the maximum, this wait was
                // the pause after the last tap, so the round is reset and the next tap comes one
                // more second later.
                if (_movementsDone < maximumMovements)
                {
                    _state = State.MovingHandDown;
                }
                else
                {
                    _movementsDone = 0;
                    WriteMovements(maximumMovements);
                    star2Img?.SetActive(true);
                    star3Img?.SetActive(true);
                    _targetWaitTime = 1f;
                }

                break;
            case State.MovingHandDown:
                if (MoveFinger(hand, -50f, _handDownY))
                {
                    touchIcon?.SetActive(true);
                    _movementsDone++;
                    WriteMovements(maximumMovements - _movementsDone);
                    // Tap 1 leaves both stars on, tap 2 turns off the third and tap 3 the second.
                    // The limits 2 and 3 are fixed and do not follow maximumMovements.
                    star3Img?.SetActive(_movementsDone < 2);
                    star2Img?.SetActive(_movementsDone < 3);
                    _state = State.MovingHandUp;
                }

                break;
            case State.MovingHandUp:
                if (MoveFinger(hand, 150f, _handUpY))
                {
                    touchIcon?.SetActive(false);
                    _state = State.Wait;
                    _targetWaitTime = 1f;
                    if (_movementsDone >= maximumMovements)
                    {
                        // The finished round stays in view for three seconds instead of one before
                        // Wait resets it.
                        ShowOkButton();
                        _targetWaitTime = 3f;
                    }
                }

                break;
        }
    }

    private void WriteMovements(int movements)
    {
        if (movesTxt is not null)
        {
            movesTxt.text = string.Format(CultureInfo.InvariantCulture, "{0}", movements);
        }
    }
}
