using System.Numerics;
using Flingo.Engine;

namespace Flingo.Devices;

/// <summary>
/// Slides its object (local position) <see cref="distance"/> units along <see cref="direction"/> at
/// <see cref="speedGo"/> and back at <see cref="speedReturn"/>, for ever, or once when not looping
/// (it then switches itself off back at its origin). <see cref="startDistance"/> starts it part-way
/// along its first way out. A zero direction leaves the object still.
/// </summary>
public class TranslateAndReturn : DeviceBehaviour
{
    /// <summary>Where the way out goes.</summary>
    public Vector3 direction;

    /// <summary>Length of the way, in units.</summary>
    public float distance;

    /// <summary>Units per second on the way out.</summary>
    public float speedGo;

    /// <summary>Units per second on the way back.</summary>
    public float speedReturn;

    /// <summary>Goes back and forth for ever; otherwise once.</summary>
    public bool isLooping = true;

    /// <summary>Units of the first way out already covered when the level starts.</summary>
    public float startDistance;

    private bool _isGoing = true;
    private Vector3 _origin;
    private Vector3 _destiny;
    private float _goTime;
    private float _returnTime;
    private float _passedTime;

    protected override void Start()
    {
        direction = MotionMath.Unit(direction);
        var p0 = Transform.LocalPosition;
        _origin = p0 - (direction * startDistance);
        _destiny = _origin + (direction * distance);
        _goTime = MotionMath.Duration(distance, speedGo);
        _returnTime = MotionMath.Duration(distance, speedReturn);
        if (startDisabled)
        {
            IsBehaviourEnabled = false;
        }

        _passedTime = MotionMath.Duration(startDistance, speedGo);
    }

    protected override void Update()
    {
        if (!IsBehaviourEnabled)
        {
            return;
        }

        _passedTime += Time.DeltaTime;
        if (_isGoing)
        {
            if (_passedTime >= _goTime)
            {
                _passedTime = 0;
                _isGoing = false;
                return;
            }

            Transform.LocalPosition = _origin + ((_destiny - _origin) * Math.Clamp(_passedTime / _goTime, 0f, 1f));
        }
        else if (_passedTime >= _returnTime)
        {
            if (isLooping)
            {
                _passedTime = 0;
                _isGoing = true;
            }
            else
            {
                Enabled = false;
            }
        }
        else
        {
            Transform.LocalPosition = _destiny + ((_origin - _destiny) * Math.Clamp(_passedTime / _returnTime, 0f, 1f));
        }
    }
}
