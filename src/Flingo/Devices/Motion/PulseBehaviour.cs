using System.Numerics;
using Flingo.Engine;

namespace Flingo.Devices;

/// <summary>
/// A one-shot "pop": starting it jumps the x and y scale to <see cref="scaleMultiplier"/> times the
/// starting scale, from where it relaxes back at <see cref="scaleSpeed"/>. Starting it again while it
/// relaxes jumps again; the pop ends on the resting scale exactly. Starting it does not change
/// <see cref="DeviceBehaviour.IsBehaviourEnabled"/>.
/// The depth scale is left as it is (a flat depth would make the placement impossible to invert).
/// </summary>
public class PulseBehaviour : DeviceBehaviour
{
    /// <summary>The size of the pop, as a multiple of the starting scale.</summary>
    public float scaleMultiplier;

    /// <summary>How fast the pop relaxes, in scale per second on each axis.</summary>
    public float scaleSpeed;

    private Vector2 _originalScale;
    private Vector2 _targetScale;
    private bool _isPulsing;
    private int _sign;
    private float _deltaScale;
    private bool _measured;

    /// <summary>Pops: the scale jumps to the target and starts relaxing.</summary>
    public override void StartBehaviour()
    {
        Measure();
        SetScale(_targetScale);
        _isPulsing = true;
    }

    protected override void Awake() => Measure();

    protected override void Update()
    {
        if (!_isPulsing)
        {
            return;
        }

        var s = Transform.LocalScale;
        var step = scaleSpeed * Time.DeltaTime * _sign;
        var candidate = new Vector2(s.X + step, s.Y + step);
        var t = 1f - (MathF.Abs(_originalScale.Length() - candidate.Length()) / _deltaScale);
        if (t < 1f && !HasReachedRest(candidate))
        {
            SetScale(_targetScale + ((_originalScale - _targetScale) * Math.Clamp(t, 0f, 1f)));
        }
        else
        {
            SetScale(_originalScale);
            _isPulsing = false;
        }
    }

    /// <summary>
    /// Takes the resting scale once, on creation, or earlier when a hidden object is popped before it
    /// was ever shown (it would otherwise pop to nothing).
    /// </summary>
    private void Measure()
    {
        if (_measured)
        {
            return;
        }

        _measured = true;
        var s = Transform.LocalScale;
        _originalScale = new(s.X, s.Y);
        _targetScale = _originalScale * scaleMultiplier;
        _sign = _originalScale.Length() < _targetScale.Length() ? -1 : 1;
        _deltaScale = MathF.Abs(_originalScale.Length() - _targetScale.Length());
    }

    /// <summary>
    /// The relaxing scale has come back to (or past) the resting scale. The relaxed fraction alone
    /// only reaches 1 on an exact hit, so without this the pop would flicker around its rest for ever.
    /// </summary>
    private bool HasReachedRest(Vector2 candidate) =>
        _sign < 0 ? candidate.Length() <= _originalScale.Length() : candidate.Length() >= _originalScale.Length();

    private void SetScale(Vector2 xy) => Transform.LocalScale = new(xy.X, xy.Y, Transform.LocalScale.Z);
}
