using System.Numerics;
using Flingo.Cameras;
using Flingo.Data;
using Flingo.Engine;
using Flingo.Level;

namespace Flingo.Player;

/// <summary>
/// While the player holds a finger down (after a short hold, and not during a two-finger zoom), a
/// dotted line shows where the character would go if the finger were lifted now: from the character
/// in the direction of the impulse, mirrored off walls, ending where the impulse is spent or at a
/// killer or the exit. It is a simple estimate, not a run of the physics: straight segments traced by
/// circle casts of the character's size, mirror reflection, and a fixed loss of path per unit of
/// impulse. The dots are the sprites under this object, only moved, scaled, recoloured and switched
/// on and off. Available from normal level 6 on.
///
/// The instance is published on creation rather than at construction, because scene files are also
/// built once just to be checked. A press right on the character gives no impulse and shows no dots.
/// </summary>
public sealed class PlayerPathPreview : Behaviour
{
    /// <summary>Scale of a dot of a long path.</summary>
    public const float OriginalDotScale = 0.23f;

    /// <summary>Seconds of holding before the line is drawn.</summary>
    public const float MinimumTimeToShow = 0.35f;

    /// <summary>Path length lost per unit of impulse: the path is impulse / 1.2 long.</summary>
    private const float _friction = 1.2f;

    /// <summary>The character's radius, the size of the cast circle.</summary>
    private const float CastRadius = 0.5f;

    /// <summary>Bounces traced after the first segment.</summary>
    private const int MaximumBounces = 20;

    /// <summary>Impulse units between two dots.</summary>
    private const float DotSpacing = 0.85f;

    private const int MinimumDots = 3;
    private const float MinimumDotScale = 0.2f;
    private const float MaximumDotScale = 1f;
    private const float DotAlpha = 0.75f;

    /// <summary>How much smaller and fainter the last dot is than the first.</summary>
    private const float DotFade = 0.6f;

    /// <summary>Normal levels before this one do not show the preview.</summary>
    private const int FirstNormalLevelWithPreview = 6;

    private readonly List<Vector2> _points = new(MaximumBounces + 2);
    private readonly List<float> _distances = new(MaximumBounces + 1);
    private SpriteRenderer[] _dots = [];
    private bool _showNow;
    private bool _isShowing;
    private bool _isShown;
    private double _askedToShowTime;
    private int _mask;
    private RaycastHit _hit;
    private float _totalDistance;

    /// <summary>The preview of the loaded level.</summary>
    public static PlayerPathPreview? Instance { get; private set; }

    /// <summary>The player has reached normal level 6.</summary>
    public static bool IsUnlocked => GameData.Instance.CurrentNormalLevel >= FirstNormalLevelWithPreview;

    /// <summary>
    /// The press is down: true starts the wait before the line shows, false hides it. Ignored while the
    /// preview is locked.
    /// </summary>
    public bool ShowNow
    {
        get => _showNow;
        set
        {
            if (!IsUnlocked)
            {
                return;
            }

            if (value)
            {
                _askedToShowTime = Time.TimeSinceStart;
                _isShowing = true;
            }
            else
            {
                _isShowing = false;
                if (_isShown)
                {
                    Hide();
                }
            }

            _showNow = value;
        }
    }

    /// <summary>The line is on screen.</summary>
    public bool IsShown => _isShown;

    /// <summary>Corners of the path drawn last: the start, each bounce, the end.</summary>
    public IReadOnlyList<Vector2> Points => _points;

    /// <summary>Length of the path drawn last.</summary>
    public float TotalDistance => _totalDistance;

    /// <summary>Draws the line for the pointer's current position.</summary>
    public void Show()
    {
        Hide();
        _isShown = true;
        _points.Clear();
        _distances.Clear();
        _totalDistance = 0f;
        if (PlayerController.Instance is not { } player || Engine.Camera.Main is not { } camera)
        {
            return;
        }

        var pointer = camera.ScreenToWorld(Input.MousePosition);
        var impulse = player.CalculateMovementForce(pointer);
        var start = player.Transform.Position2D;
        _points.Add(start);
        GetPathPart(start, impulse, 0);
        PlaceDots();
    }

    /// <summary>Switches every dot off.</summary>
    public void Hide()
    {
        foreach (var dot in _dots)
        {
            dot.Enabled = false;
        }

        _isShown = false;
    }

    internal static void ResetStatics() => Instance = null;

    protected override void Awake()
    {
        Instance = this;
        _mask = ~Layers.GetMask("Player", "UI", "PassiveKiller", "ActiveDevice");
        var dots = new List<SpriteRenderer>();
        foreach (var child in SceneObject.Children)
        {
            child.GetComponentsInChildren(dots, includeInactive: true);
        }

        _dots = [.. dots];
        Hide();
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    protected override void Update()
    {
        if (_isShown)
        {
            Show();
        }

        if (!_isShowing)
        {
            return;
        }

        var now = Time.TimeSinceStart;
        if (ZoomLevelController.IsBeingZoomed)
        {
            _askedToShowTime = now;
        }
        else if (now - _askedToShowTime > MinimumTimeToShow)
        {
            _isShown = true;
            _isShowing = false;
            Show();
        }
    }

    /// <summary>Traces one straight part of the path and, after a wall, the next one.</summary>
    private void GetPathPart(Vector2 position, Vector2 velocity, int iteration)
    {
        var speed = velocity.Length();
        if (!(speed > 0f) || !float.IsFinite(speed))
        {
            return;
        }

        var direction = velocity / speed;
        var reach = speed / _friction;
        if (Physics.CircleCast(position, CastRadius, direction, reach, _mask, out _hit))
        {
            var hitObject = _hit.SceneObject;
            var centre = _hit.Centroid;
            if (hitObject.CompareTag(PlayerController.WallTag))
            {
                var travelled = AddPoint(position, centre);
                var reflected = Vector2.Reflect(direction, _hit.Normal);
                var remaining = speed - (_friction * travelled);
                if (iteration < MaximumBounces)
                {
                    GetPathPart(centre, reflected * remaining, iteration + 1);
                }

                return;
            }

            if (hitObject.CompareTag(PlayerController.KillerTag) || hitObject.CompareTag(Exit.ExitTag))
            {
                AddPoint(position, centre);
                return;
            }
        }

        AddPoint(position, position + (direction * reach));
    }

    private float AddPoint(Vector2 from, Vector2 to)
    {
        var distance = Vector2.Distance(from, to);
        _points.Add(to);
        _distances.Add(distance);
        _totalDistance += distance;
        return distance;
    }

    /// <summary>One dot about every 0.71 units, at least 3; shorter paths get smaller dots; the line shrinks and fades towards its end.</summary>
    private void PlaceDots()
    {
        var available = _dots.Length;
        if (available == 0 || !(_totalDistance > 0f))
        {
            return;
        }

        var count = (int)Math.Clamp(_totalDistance * _friction / DotSpacing, Math.Min(MinimumDots, available), available);
        var spacing = _totalDistance / count;
        var size = Math.Clamp(count * 2f / available * OriginalDotScale, MinimumDotScale, MaximumDotScale);
        var index = 0;
        for (var segment = 0; segment < _distances.Count && index < count; segment++)
        {
            var length = _distances[segment];
            var fits = length / spacing;
            if (fits < 1f)
            {
                continue;
            }

            var dotsHere = (int)fits;
            var from = _points[segment];
            var direction = Vector2.Normalize(_points[segment + 1] - from);
            var step = length / dotsHere;
            for (var k = 1; k <= dotsHere && index < count; k++, index++)
            {
                var at = from + (direction * (step * k));
                var fade = 1f - (DotFade * index / count);
                var dot = _dots[index];
                dot.Transform.Position = new Vector3(at.X, at.Y, 0f);
                dot.Transform.LocalScale = new Vector3(size * fade, size * fade, 1f);
                dot.color = new Color(1f, 1f, 1f, DotAlpha * fade);
                dot.Enabled = true;
            }
        }
    }
}
