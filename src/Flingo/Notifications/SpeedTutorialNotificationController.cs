/*
 * Plays a two-part demonstration as a state machine advanced by Update. The base class calls Init
 * from Start, and Init records the starting positions that later targets are measured from. Each
 * round then runs Increasing, MovingHandDown, MovingHandUp, MovingBall and Wait, after which
 * SwitchDemonstration sets up the other throw and goes back to Increasing. The fast round starts
 * where the slow one ended; the next slow round puts ball and hand back at the start.
 */
using System.Numerics;
using Flingo.Engine;
using Flingo.Localization;

namespace Flingo.Notifications;

/// <summary>
/// The tutorial of normal level 1: a touch near the ball throws it slowly, a touch far from it fast. The
/// hand drags away from the ball (a stretched bar shows the distance), taps, and the ball goes, first a
/// short slow way and then a long fast one, over and over.
/// </summary>
public sealed class SpeedTutorialNotificationController : TutorialNotificationController
{
    /// <summary>The stages of the animation.</summary>
    public enum State
    {
        InitialWait = 0,
        Wait = 1,
        Increasing = 2,
        MovingHandDown = 3,
        MovingHandUp = 4,
        MovingBall = 5,
        Returning = 6,
    }

    /// <summary>The demonstration ball.</summary>
    public Transform? player;

    /// <summary>Moves the hand along the drag.</summary>
    public Transform? handContainer;

    /// <summary>The finger, moving up and down inside the container.</summary>
    public Transform? hand;

    /// <summary>The mark of the touch.</summary>
    public SceneObject? touchIcon;

    public Transform? distanceMarker;

    /// <summary>The bar stretched between the ball and the hand.</summary>
    public RectTransform? distanceImage;

    public UiText? infoText;

    /// <summary>
    /// Offset from the ball's start, not a position. Its Y must be above zero, because the slow
    /// round ends when Y passes the target.
    /// </summary>
    public Vector3 playerSlowTarget = new(20f, 50f, 0f);

    /// <summary>
    /// Added to the end of the slow throw: with the defaults the ball stops at its start + (260,
    /// 50, 0). X must be above zero, since the fast round tests X.
    /// </summary>
    public Vector3 playerFastTarget = new(240f, 0f, 0f);

    public Vector3 handSlowTarget = new(20f, 50f, 0f);

    public Vector3 handFastTarget = new(140f, 0f, 0f);

    public float slowSpeed = 50f;

    public float fastSpeed = 300f;

    public float handSpeed = 100f;

    /// <summary>
    /// Local Y of the tap. It must lie below handUpY, as the finger moves between the two limits:
    /// 23 units, 0.46 seconds down at speed 50 and about 0.15 up at 150.
    /// </summary>
    public float handDownY = 10f;

    public float handUpY = 33f;

    private State _state;
    private float _waitedTime;
    private bool _isShowingFast;
    private Vector3 _playerInitPosition;
    private Vector3 _handContainerInit;
    private Vector3 _playerTarget;
    private Vector3 _handTarget;
    private float _playerTargetSpeed = 50f;
    /// <summary>
    /// Unit vector from the ball to its target. The hand uses it too, so the hand and ball offsets
    /// of a round should point the same way, or the hand jumps when it is put on its target.
    /// </summary>
    private Vector3 _direction;

    public override float AutoShowOkButtonTime => 5f;

    /// <summary>The stage the animation is in.</summary>
    public State CurrentState => _state;

    /// <summary>Whether the fast demonstration is playing.</summary>
    public bool IsShowingFast => _isShowingFast;

    protected override void Init()
    {
        if (player is null || handContainer is null)
        {
            return;
        }

        _playerInitPosition = player.LocalPosition;
        _handContainerInit = handContainer.LocalPosition;
        _playerTarget = _playerInitPosition + playerSlowTarget;
        _handTarget = _handContainerInit + handSlowTarget;
        WriteInfo(Strings.Tutorial.SlowSentence);
        TurnDistance(SlowAngle());
        PlaceDistanceImageOnBall();
    }

    protected override void Update()
    {
        if (player is null || handContainer is null || hand is null)
        {
            return;
        }

        var dt = Time.DeltaTime;
        switch (_state)
        {
            case State.InitialWait:
                _waitedTime += dt;
                if (_waitedTime > 2f)
                {
                    _direction = Direction(player.LocalPosition, _playerTarget);
                    _state = State.Increasing;
                    _waitedTime = 0f;
                }

                break;
            case State.Increasing:
                handContainer.LocalPosition += _direction * handSpeed * dt;
                StretchDistanceImage();
                // The slow path is tested on Y and the fast one on X, because the fast path keeps
                // Y level and a Y test would not pass. A step can overshoot, so the hand is put
                // exactly on the target and the bar is stretched again to fit.
                if (_isShowingFast ? handContainer.LocalPosition.X > _handTarget.X : handContainer.LocalPosition.Y > _handTarget.Y)
                {
                    handContainer.LocalPosition = _handTarget;
                    StretchDistanceImage();
                    _state = State.MovingHandDown;
                }

                break;
            case State.MovingHandDown:
                if (MoveFinger(hand, -50f, handDownY))
                {
                    distanceMarker?.SceneObject.SetActive(false);
                    touchIcon?.SetActive(true);
                    _state = State.MovingHandUp;
                }

                break;
            case State.MovingHandUp:
                if (MoveFinger(hand, 150f, handUpY))
                {
                    distanceMarker?.SceneObject.SetActive(false);
                    distanceImage?.SceneObject.SetActive(false);
                    touchIcon?.SetActive(false);
                    _state = State.MovingBall;
                }

                break;
            case State.MovingBall:
                player.LocalPosition += _direction * _playerTargetSpeed * dt;
                if (_isShowingFast ? player.LocalPosition.X > _playerTarget.X : player.LocalPosition.Y > _playerTarget.Y)
                {
                    player.LocalPosition = _playerTarget;
                    _state = State.Wait;
                    // The ball stays hidden until SwitchDemonstration puts it back at the start;
                    // after the slow throw it remains visible, as the fast one begins from there.
                    if (_isShowingFast)
                    {
                        player.SceneObject.SetActive(false);
                    }
                }

                break;
            case State.Wait:
                _waitedTime += dt;
                if (_waitedTime > 1f)
                {
                    _waitedTime = 0f;
                    SwitchDemonstration();
                }

                break;
        }
    }

    private void SwitchDemonstration()
    {
        // The flag still names the throw that has just ended, so this branch prepares the fast
        // one, and it moves neither ball nor hand.
        if (!_isShowingFast)
        {
            TurnDistance(0f);
            _playerTargetSpeed = fastSpeed;
            _playerTarget = _playerInitPosition + playerSlowTarget + playerFastTarget;
            _handTarget = _handContainerInit + handSlowTarget + handFastTarget;
            WriteInfo(Strings.Tutorial.FastSentence);
        }
        else
        {
            distanceMarker?.SceneObject.SetActive(true);
            _playerTargetSpeed = slowSpeed;
            _playerTarget = _playerInitPosition + playerSlowTarget;
            _handTarget = _handContainerInit + handSlowTarget;
            handContainer!.LocalPosition = _handContainerInit;
            player!.LocalPosition = _playerInitPosition;
            player.SceneObject.SetActive(true);
            // The fast throw has now been seen. With the default speeds this takes at least 7.8
            // seconds, so the 5 second timer normally shows the button first.
            ShowOkButton();
            WriteInfo(Strings.Tutorial.SlowSentence);
            TurnDistance(SlowAngle());
        }

        if (distanceImage is not null)
        {
            distanceImage.sizeDelta = new Vector2(0f, distanceImage.sizeDelta.Y);
        }

        // Needs the ball already back in place, as does the direction below, which is measured
        // from the ball's current position.
        PlaceDistanceImageOnBall();
        distanceMarker?.SceneObject.SetActive(true);
        distanceImage?.SceneObject.SetActive(true);
        _direction = Direction(player!.LocalPosition, _playerTarget);
        _isShowingFast = !_isShowingFast;
        _state = State.Increasing;
    }

    /// <summary>The angle, 0 to 180 degrees, between the slow throw and the direction (1, 0).</summary>
    private float SlowAngle()
    {
        var d = new Vector2(playerSlowTarget.X, playerSlowTarget.Y);
        // (20, 50) normalizes to X 0.37, which gives about 68 degrees. A zero vector is handled
        // first because normalizing it gives NaN, and the clamp keeps rounding from pushing the
        // value out of the range of Acos.
        return d == Vector2.Zero ? 0f : MathF.Acos(Math.Clamp(Vector2.Normalize(d).X, -1f, 1f)) * 180f / MathF.PI;
    }

    private void TurnDistance(float degrees)
    {
        if (distanceMarker is not null)
        {
            distanceMarker.LocalEulerAngles = new Vector3(0f, 0f, degrees);
        }

        if (distanceImage is not null)
        {
            distanceImage.Transform.LocalEulerAngles = new Vector3(0f, 0f, degrees);
        }
    }

    private void PlaceDistanceImageOnBall()
    {
        if (distanceImage is not null && player is not null)
        {
            distanceImage.Transform.Position = player.Position;
        }
    }

    private void StretchDistanceImage()
    {
        if (distanceImage is null || distanceMarker is null || handContainer is null)
        {
            return;
        }

        // The marker's local position is taken as an offset from the container; subtracting the
        // bar's own position leaves the vector to span. Only its XY length sets the width, and the
        // height is kept.
        var reach = distanceMarker.LocalPosition + handContainer.LocalPosition - distanceImage.Transform.LocalPosition;
        distanceImage.sizeDelta = new Vector2(new Vector2(reach.X, reach.Y).Length(), distanceImage.sizeDelta.Y);
    }

    private void WriteInfo(string key)
    {
        if (infoText is not null)
        {
            infoText.text = LocalizationManager.Translate(key);
        }
    }

    private static Vector3 Direction(Vector3 from, Vector3 to)
    {
        var d = to - from;
        // Equal points would normalize to NaN and spoil the positions computed from it, so they
        // give (1, 0, 0).
        return d == Vector3.Zero ? Vector3.UnitX : Vector3.Normalize(d);
    }
}
