/*
 * Shrinks and regrows a miniature scene in a loop, with a prompt beside it. The base class's Start
 * calls Init, which stores the starting scale and arrow height; Update then alternates ZoomingOut
 * and ZoomingIn, with Wait before each and _nextZoom remembering which one follows. The stages
 * share the timer _time, so each change of stage resets it. ZoomLevelController.UsingPinchZoom
 * chooses the prompt: two pictures swapped after each zoom, or an arrow moved by MoveArrow.
 */
using System.Numerics;
using Flingo.Cameras;
using Flingo.Engine;

namespace Flingo.Notifications;

/// <summary>The tutorial of normal level 4: a miniature level shrinks and grows while a mouse wheel (or, on a touch screen, a pinch) shows how.</summary>
public sealed class ZoomTutorialNotificationController : TutorialNotificationController
{
    /// <summary>The stages of the animation.</summary>
    public enum State
    {
        Wait = 0,
        MovingHandDown = 1,
        ZoomingOut = 2,
        ZoomingIn = 3,
    }

    public const int TutorialLevel = 4;

    public const float ZoomTime = 1.5f;

    /// <summary>
    /// Added to the starting scale, not multiplied by it: a scene at 1 shrinks to 0.4. The starting
    /// scale must be above 0.6, or the scene would vanish or be mirrored.
    /// </summary>
    public const float SceneAddedScale = -0.6f;

    public const float MouseArrowSpeed = 100f;

    /// <summary>
    /// At 100 units a second one sweep takes 0.4 seconds, so a zoom of 1.5 seconds shows nearly
    /// four.
    /// </summary>
    public const float MouseArrowMaxDistance = 40f;

    public SceneObject? mouse;

    public SceneObject? pinchInZoom;

    public SceneObject? pinchOutZoom;

    /// <summary>The arrow beside the wheel: down to zoom out, up to zoom in.</summary>
    public Transform? mouseArrow;

    /// <summary>The miniature level that is scaled.</summary>
    public Transform? scene;

    private State _nextZoom = State.ZoomingOut;
    private float _mouseArrowOriginY;
    private float _sceneInitScale = 1f;
    private float _time;
    private State _state;

    public override float AutoShowOkButtonTime => 5f;

    /// <summary>The stage the animation is in.</summary>
    public State CurrentState => _state;

    protected override void Init()
    {
        _mouseArrowOriginY = mouseArrow?.LocalPosition.Y ?? 0f;
        // Only X is kept, and Zoom writes the result to both X and Y, so the scene should start
        // with the two equal.
        _sceneInitScale = scene?.LocalScale.X ?? 1f;
        var touch = ZoomLevelController.UsingPinchZoom;
        mouse?.SetActive(!touch);
        pinchInZoom?.SetActive(touch);
        pinchOutZoom?.SetActive(false);
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        _time += dt;
        var touch = ZoomLevelController.UsingPinchZoom;
        switch (_state)
        {
            case State.Wait:
                if (_time > 1f)
                {
                    _state = _nextZoom;
                    _time = 0f;
                }

                break;
            case State.ZoomingOut:
                Zoom(_time / ZoomTime * SceneAddedScale);
                if (!touch)
                {
                    MoveArrow(-MouseArrowSpeed * dt, wrapsBelowOrigin: true);
                }

                if (_time >= ZoomTime)
                {
                    Zoom(SceneAddedScale);
                    _state = State.Wait;
                    _nextZoom = State.ZoomingIn;
                    _time = 0f;
                    if (touch)
                    {
                        pinchInZoom?.SetActive(false);
                        pinchOutZoom?.SetActive(true);
                    }
                    else if (mouseArrow is not null)
                    {
                        mouseArrow.Rotate(180f);
                        // The arrow starts at the top, so the first upward step of ZoomingIn
                        // passes the limit and MoveArrow wraps it to the origin.
                        mouseArrow.LocalPosition = new Vector3(0f, _mouseArrowOriginY + MouseArrowMaxDistance, 0f);
                    }
                }

                break;
            case State.ZoomingIn:
                // Runs from -0.6 back to 0: at 0.75 seconds it is -0.6 + 0.3 = -0.3, half way.
                Zoom(SceneAddedScale - (_time / ZoomTime * SceneAddedScale));
                if (!touch)
                {
                    MoveArrow(MouseArrowSpeed * dt, wrapsBelowOrigin: false);
                }

                if (_time >= ZoomTime)
                {
                    Zoom(0f);
                    // The first full cycle ends after 1 + 1.5 + 1 + 1.5 = 5 seconds, about when
                    // the base class's timer runs out; later cycles skip the call.
                    if (!IsOkButtonShown)
                    {
                        ShowOkButton();
                    }

                    _state = State.Wait;
                    _nextZoom = State.ZoomingOut;
                    _time = 0f;
                    if (touch)
                    {
                        pinchOutZoom?.SetActive(false);
                        pinchInZoom?.SetActive(true);
                    }
                    else if (mouseArrow is not null)
                    {
                        mouseArrow.Rotate(180f);
                        mouseArrow.LocalPosition = new Vector3(0f, _mouseArrowOriginY, 0f);
                    }
                }

                break;
        }
    }

    private void Zoom(float added)
    {
        if (scene is not null)
        {
            // A late frame can take _time past ZoomTime; the clamp keeps the scale between the
            // starting scale and 0.6 below it.
            var s = _sceneInitScale + Math.Clamp(added, SceneAddedScale, 0f);
            scene.LocalScale = new Vector3(s, s, 1f);
        }
    }

    // The arrow runs from origin + 40 down to the origin while zooming out, and from the origin up to origin + 40 while zooming in, starting over each time.
    private void MoveArrow(float delta, bool wrapsBelowOrigin)
    {
        if (mouseArrow is null)
        {
            return;
        }

        var p = mouseArrow.LocalPosition + new Vector3(0f, delta, 0f);
        if (wrapsBelowOrigin && p.Y < _mouseArrowOriginY)
        {
            p.Y = _mouseArrowOriginY + MouseArrowMaxDistance;
        }
        else if (!wrapsBelowOrigin && p.Y > _mouseArrowOriginY + MouseArrowMaxDistance)
        {
            p.Y = _mouseArrowOriginY;
        }

        mouseArrow.LocalPosition = p;
    }
}
