using System.Numerics;
using Flingo.Engine;

namespace Flingo.Devices;

/// <summary>
/// Turns its object and reverses the direction every <see cref="timeToInvert"/> seconds, the period
/// changing by <see cref="timeIncrement"/> at every reversal. A shrinking period shrinks down to
/// <see cref="maximumRotationTime"/> (or to 0) and then grows without bound; a growing one grows from
/// the start. It always begins started.
/// </summary>
public class RotateAndInvertWithIncreasingTime : DeviceBehaviour
{
    /// <summary>Degrees per second about x, y and z at the start.</summary>
    public Vector3 initialAngularSpeed;

    /// <summary>Seconds until the next reversal.</summary>
    public float timeToInvert;

    /// <summary>Seconds of the first period already gone at the start.</summary>
    public float startTime;

    /// <summary>Change of the period at each reversal.</summary>
    public float timeIncrement;

    /// <summary>Shortest period a shrinking period reaches before it turns to growing.</summary>
    public float maximumRotationTime;

    private Vector3 _currentAngularSpeed;
    private float _currentTime;

    protected override void Start()
    {
        _currentAngularSpeed = initialAngularSpeed;
        _currentTime = startTime;
    }

    protected override void Update()
    {
        if (!IsBehaviourEnabled)
        {
            return;
        }

        var dt = Time.DeltaTime;
        _currentTime += dt;
        if (_currentTime > timeToInvert)
        {
            _currentTime = 0;
            _currentAngularSpeed = -_currentAngularSpeed;
            timeToInvert += timeIncrement;
            if (timeIncrement < 0 && (timeToInvert < 0 || timeToInvert < maximumRotationTime))
            {
                timeToInvert -= timeIncrement;
                timeIncrement = -timeIncrement;
            }
        }

        Transform.EulerAngles += _currentAngularSpeed * dt;
    }
}
