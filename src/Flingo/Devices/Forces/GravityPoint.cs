using System.Numerics;
using Flingo.Engine;

namespace Flingo.Devices;

/// <summary>
/// A point the player places by tapping: it jumps to the tap and pulls the character towards it
/// once, harder the farther the tap (clamped between <see cref="minDistance"/> and
/// <see cref="maxDistance"/>). The last tap point is shared by every gravity point and kept for the
/// whole run, so the point reappears where it was last placed when a level restarts.
/// </summary>
public sealed class GravityPoint : Behaviour
{
    /// <summary>Taps closer than this to the character do not move the point.</summary>
    private const float MinimumTapDistance = 0.5f;

    /// <summary>Seconds the attraction effect shows after a tap.</summary>
    private const float EffectSeconds = 0.5f;

    /// <summary>The last tap point in world units, shared by all gravity points for the whole run.</summary>
    public static Vector2 position;

    /// <summary>The attraction effect, shown for a moment after each tap.</summary>
    public SceneObject? particles;

    /// <summary>Force per unit of tap distance (set on the first frame).</summary>
    [NotInScene]
    public float force;

    /// <summary>Tap distances below this pull as if they were this far.</summary>
    [NotInScene]
    public float minDistance;

    /// <summary>Tap distances above this pull as if they were this far.</summary>
    [NotInScene]
    public float maxDistance;

    private Rigidbody? rbPlayer;
    private Transform? tPlayer;
    private readonly List<SceneObject> _tagged = [];

    /// <summary>Hides the attraction effect.</summary>
    public void Amaga() => particles?.SetActive(false);

    /// <summary>Hides the attraction effect and switches the point off for good.</summary>
    public void Desactiva()
    {
        particles?.SetActive(false);
        Enabled = false;
    }

    /// <summary>Forgets the shared tap point (a fresh run of the game).</summary>
    internal static void ResetShared() => position = Vector2.Zero;

    protected override void Start()
    {
        _tagged.Clear();
        Runtime.FindWithTag(LevelContext.PlayerTag, _tagged);
        if (_tagged.Count > 0)
        {
            tPlayer = _tagged[0].Transform;
            rbPlayer = _tagged[0].GetComponent<Rigidbody>();
        }

        _tagged.Clear();
        Transform.Position2D = position;
        force = 200f;
        minDistance = 2f;
        maxDistance = 5f;
    }

    protected override void Update()
    {
        if (!TryGetPressThisFrame(out var screen) || Camera.Main is not { } camera)
        {
            return;
        }

        position = camera.ScreenToWorld(screen);
        if (!LiveReference.IsLive(tPlayer) || !LiveReference.IsLive(rbPlayer))
        {
            return;
        }

        var toPoint = position - tPlayer!.Position2D;
        var d = toPoint.Length();
        if (d < MinimumTapDistance)
        {
            return;
        }

        Invoke(nameof(Amaga), EffectSeconds);
        particles?.SetActive(true);
        rbPlayer!.Velocity = Vector2.Zero;
        Transform.Position2D = position;
        rbPlayer.AddForce(toPoint / d * (force * Math.Clamp(d, minDistance, maxDistance)));
    }

    protected override void OnSensorBegin(Collider other)
    {
        if (LevelContext.IsCharacter(other))
        {
            particles?.SetActive(false);
        }
    }

    /// <summary>A press of the primary pointer (mouse button or first touch) that began this frame.</summary>
    private static bool TryGetPressThisFrame(out Vector2 screen)
    {
        if (Input.TouchCount > 0 && Input.GetTouch(0) is { Phase: TouchPhase.Began } touch)
        {
            screen = touch.Position;
            return true;
        }

        screen = Input.MousePosition;
        return Input.GetMouseButtonDown(0);
    }
}
