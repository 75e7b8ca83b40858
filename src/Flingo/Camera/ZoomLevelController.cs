using System.Numerics;
using Flingo.Data;
using Flingo.Engine;
using Flingo.Level;

namespace Flingo.Cameras;

/// <summary>
/// Lets the player zoom the level's camera: two fingers pinching or spreading on a touch screen,
/// the mouse wheel elsewhere. The zoom level is the camera's orthographic size (half the visible
/// height), kept between <see cref="MinimumZoom"/> and <see cref="MaximumZoom"/>. It lives in statics,
/// so a retry of the same level (a reload after a death or a restart) keeps it, and a different
/// level number starts again from <see cref="DefaultZoomLevel"/>. Zooming is offered from normal
/// level 4 on, and only while the attempt is being played.
///
/// The desktop's wheel reports whole notches, where the zoom speed is tuned for a wheel axis that
/// moves by 0.1 per notch: a notch is therefore read as 0.1, so one notch zooms by 0.75 instead of
/// jumping across the whole range.
/// </summary>
public sealed class ZoomLevelController : Behaviour
{
    /// <summary>Zoom units per unit of the wheel axis.</summary>
    public const float WheelZoomSpeed = 7.5f;

    /// <summary>Zoom units per pixel of change in the distance between the two fingers.</summary>
    public const float PinchZoomSpeed = 0.03f;

    public const float MinimumZoom = 5f;

    public const float MaximumZoom = 10f;

    public const float DefaultZoomLevel = 6.1f;

    /// <summary>What one notch of the desktop's wheel counts for on the wheel axis.</summary>
    public const float WheelAxisPerNotch = 0.1f;

    /// <summary>Zooming is offered from this normal level on.</summary>
    private const int FirstLevelWithZoom = 4;

    private bool _isZoomDisabled;
    private float _zoomSpeed;
    private Engine.Camera? _camera;

    /// <summary>A two-finger gesture is in progress (a release then does not move the character).</summary>
    public static bool IsBeingZoomed { get; private set; }

    /// <summary>The camera's half-height of view in world units.</summary>
    public static float CurrentZoomLevel { get; private set; } = DefaultZoomLevel;

    /// <summary>The level number for which <see cref="CurrentZoomLevel"/> was set.</summary>
    public static int LastZoomedLevel { get; private set; }

    /// <summary>The device zooms by pinching (it has a touch screen) rather than with the wheel.</summary>
    public static bool UsingPinchZoom => Input.TouchSupported;

    /// <summary>Back to the default zoom and apply it.</summary>
    public void ResetZoom()
    {
        CurrentZoomLevel = DefaultZoomLevel;
        Apply();
    }

    /// <summary>Widens (positive) or narrows (negative) the view, within the limits.</summary>
    public void ApplyZoom(float deltaDistance)
    {
        CurrentZoomLevel = Math.Clamp(CurrentZoomLevel + (_zoomSpeed * deltaDistance), MinimumZoom, MaximumZoom);
        Apply();
    }

    /// <summary>Forgets the remembered zoom and gesture (a new run of the game, or between tests).</summary>
    internal static void ResetStatics()
    {
        IsBeingZoomed = false;
        CurrentZoomLevel = DefaultZoomLevel;
        LastZoomedLevel = 0;
    }

    protected override void Start()
    {
        _camera = GetComponent<Engine.Camera>() ?? Engine.Camera.Main;
        _zoomSpeed = UsingPinchZoom ? PinchZoomSpeed : WheelZoomSpeed;

        // The data manager's record is what the game data reads through to; reading it directly
        // also serves a level scene started on its own, before any game data exists.
        _isZoomDisabled = DataManager.Save.currentNormalLevel < FirstLevelWithZoom;

        if (LevelManager.LevelNumber == LastZoomedLevel)
        {
            Apply();
        }
        else
        {
            ResetZoom();
            LastZoomedLevel = LevelManager.LevelNumber;
        }
    }

    protected override void Update()
    {
        if (_isZoomDisabled || LevelManager.Instance is not { IsPlaying: true })
        {
            return;
        }

        float change;
        if (UsingPinchZoom)
        {
            if (Input.TouchCount != 2)
            {
                IsBeingZoomed = false;
                return;
            }

            var first = Input.GetTouch(0);
            var second = Input.GetTouch(1);
            var now = Vector2.Distance(first.Position, second.Position);
            var before = Vector2.Distance(first.Position - first.DeltaPosition, second.Position - second.DeltaPosition);
            IsBeingZoomed = true;
            change = now - before;
        }
        else
        {
            change = Input.GetAxis(Input.MouseScrollWheel) * WheelAxisPerNotch;
        }

        if (change != 0f)
        {
            ApplyZoom(-change);
        }
    }

    private void Apply()
    {
        if (_camera is not null)
        {
            _camera.orthographicSize = CurrentZoomLevel;
        }
    }
}
