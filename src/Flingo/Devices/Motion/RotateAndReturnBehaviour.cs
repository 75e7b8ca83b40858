using Flingo.Engine;

namespace Flingo.Devices;

/// <summary>
/// Swings its object about z (local angle) through <see cref="angleRotatedToInvert"/> degrees and back,
/// for ever, at one speed going and another returning; each end is met exactly.
/// <see cref="startAngle"/> starts the object part-way through its first swing.
/// </summary>
public class RotateAndReturnBehaviour : DeviceBehaviour
{
    /// <summary>Degrees per second on the way out; its sign gives the direction of the swing.</summary>
    public float angularSpeedGo;

    /// <summary>Degrees per second on the way back (the same sign as the way out turns back).</summary>
    public float angularSpeedReturn;

    /// <summary>The swing, in degrees.</summary>
    public float angleRotatedToInvert;

    /// <summary>Degrees of the first swing already done when the level starts.</summary>
    public float startAngle;

    private bool _isGoing = true;
    private float _originAngle;
    private float _finalAngle;
    private float _rotatedAngle;
    private float _currentAngle;
    private float _absoluteSpeedGo;
    private float _absoluteSpeedReturn;

    protected override void Start()
    {
        _absoluteSpeedGo = MathF.Abs(angularSpeedGo);
        _absoluteSpeedReturn = MathF.Abs(angularSpeedReturn);
        var sign = angularSpeedGo > 0 ? 1f : -1f;
        var z0 = Transform.LocalEulerAngles.Z;
        _originAngle = z0 - (sign * startAngle);
        _finalAngle = _originAngle + (sign * angleRotatedToInvert);
        _rotatedAngle = startAngle;
        _currentAngle = z0;
        if (startDisabled)
        {
            IsBehaviourEnabled = false;
        }
    }

    protected override void Update()
    {
        if (!IsBehaviourEnabled)
        {
            return;
        }

        var dt = Time.DeltaTime;
        if (_isGoing)
        {
            _rotatedAngle += _absoluteSpeedGo * dt;
            _currentAngle += angularSpeedGo * dt;
            if (_rotatedAngle >= angleRotatedToInvert)
            {
                _rotatedAngle = angleRotatedToInvert;
                _currentAngle = _finalAngle;
                _isGoing = false;
            }
        }
        else
        {
            _rotatedAngle -= _absoluteSpeedReturn * dt;
            _currentAngle -= angularSpeedReturn * dt;
            if (_rotatedAngle <= 0)
            {
                _rotatedAngle = 0;
                _currentAngle = _originAngle;
                _isGoing = true;
            }
        }

        Transform.LocalEulerAngles = new(0, 0, _currentAngle);
    }
}
