using System.Numerics;
using Flingo.Engine;

namespace Flingo.Devices;

/// <summary>
/// Makes its object throb: the x and y scale grow to <see cref="scaleMultiplier"/> times the starting
/// scale (or shrink to it, for a multiplier below 1) and come back, keeping the aspect ratio. It always
/// moves away from the starting scale first. When not looping it counts its phases (two per cycle)
/// and stops at the starting scale after <see cref="repetitions"/>. Stopping snaps it back to its
/// starting scale. Also makes buttons throb in the menus.
/// The depth scale is left as it is: a flat (zero) depth would make the object's placement impossible
/// to invert for its children.
/// </summary>
public class ScaleBehaviour : DeviceBehaviour
{
    /// <summary>Which way the throb is going.</summary>
    public enum State
    {
        Expanding = 0,
        Contracting = 1,
    }

    /// <summary>The far end of the throb, as a multiple of the starting scale.</summary>
    public float scaleMultiplier;

    /// <summary>Growth of the y scale per second (x grows in proportion).</summary>
    public float expandSpeed;

    /// <summary>Shrinking of the y scale per second (x shrinks in proportion).</summary>
    public float contractSpeed;

    /// <summary>Throbs for ever; otherwise <see cref="repetitions"/> phases.</summary>
    public bool isLooping = true;

    /// <summary>Phases to run when not looping (two make a cycle).</summary>
    public int repetitions = 1;

    /// <summary>The x scale throbs.</summary>
    public bool applyToX = true;

    /// <summary>The y scale throbs.</summary>
    public bool applyToY = true;

    /// <summary>Which way the throb is going now.</summary>
    [NotInScene]
    public State state;

    private Vector2 _minimumScaleV;
    private Vector2 _maximumScaleV;
    private Vector2 _originalScaleV;
    private float _minimumScale;
    private float _maximumScale;
    private float _originalScale;
    private int _repetitionsPerformed;
    private float _scaleXFactor;
    private bool _wasStarted;

    /// <summary>Starts the throb afresh from wherever the scale is.</summary>
    public override void StartBehaviour()
    {
        IsBehaviourEnabled = true;
        Init();
        Prepare();
    }

    /// <summary>Stops the throb and puts the starting scale back.</summary>
    public override void StopBehaviour()
    {
        Init();
        IsBehaviourEnabled = false;
        SetScale(_originalScaleV);
    }

    protected override void Awake()
    {
        Init();
        if (startDisabled)
        {
            IsBehaviourEnabled = false;
        }
        else
        {
            Prepare();
        }
    }

    protected override void Update()
    {
        if (!IsBehaviourEnabled)
        {
            return;
        }

        var dt = Time.DeltaTime;
        var scale = Transform.LocalScale;
        var current = new Vector2(scale.X, scale.Y);
        Vector2 candidate;
        if (state == State.Expanding)
        {
            candidate = new(current.X + (_scaleXFactor * dt * expandSpeed), current.Y + (dt * expandSpeed));
            if (candidate.Length() < _maximumScale)
            {
                Apply(candidate, current);
                return;
            }

            candidate = _maximumScaleV;
            state = State.Contracting;
        }
        else
        {
            candidate = new(current.X - (_scaleXFactor * dt * contractSpeed), current.Y - (dt * contractSpeed));
            if (candidate.Length() > _minimumScale)
            {
                Apply(candidate, current);
                return;
            }

            candidate = _minimumScaleV;
            state = State.Expanding;
            _repetitionsPerformed++;
        }

        if (!isLooping && candidate.Length() == _originalScale)
        {
            _repetitionsPerformed++;
            if (_repetitionsPerformed >= repetitions)
            {
                StopBehaviour();
            }
        }

        Apply(candidate, current);
    }

    /// <summary>
    /// Takes the starting scale and the throb's two ends once, the first time they are needed: on
    /// creation, or earlier when a hidden object is started or stopped before it was ever shown.
    /// </summary>
    private void Init()
    {
        if (_wasStarted)
        {
            return;
        }

        var s = Transform.LocalScale;
        _scaleXFactor = s.X / s.Y;
        _originalScaleV = new(s.X, s.Y);
        _originalScale = _originalScaleV.Length();
        if (scaleMultiplier > 1)
        {
            _minimumScaleV = _originalScaleV;
            _maximumScaleV = _originalScaleV * scaleMultiplier;
            _minimumScale = _originalScale;
            _maximumScale = _originalScale * scaleMultiplier;
        }
        else
        {
            _maximumScaleV = _originalScaleV;
            _minimumScaleV = _originalScaleV * scaleMultiplier;
            _maximumScale = _originalScale;
            _minimumScale = _originalScale * scaleMultiplier;
        }

        _wasStarted = true;
    }

    private void Prepare()
    {
        _repetitionsPerformed = 0;
        state = _maximumScale > _originalScale ? State.Expanding : State.Contracting;
    }

    private void Apply(Vector2 candidate, Vector2 current)
    {
        if (!applyToX)
        {
            candidate.X = current.X;
        }

        if (!applyToY)
        {
            candidate.Y = current.Y;
        }

        SetScale(candidate);
    }

    private void SetScale(Vector2 xy) => Transform.LocalScale = new(xy.X, xy.Y, Transform.LocalScale.Z);
}
