using System.Numerics;
using Flingo.Engine;

namespace Flingo.Devices;

/// <summary>
/// Turns its object about <see cref="direction"/> at <see cref="speed1"/> for <see cref="moveTime1"/>
/// seconds, then at <see cref="speed2"/> for <see cref="moveTime2"/>, and again, always; with speeds of
/// opposite signs the object swings back and forth with two durations. <see cref="currentTime"/> is
/// the phase at the start. A zero axis leaves the object still.
/// </summary>
public class rotateInvert2Time : Behaviour
{
    /// <summary>Degrees per second of the first phase.</summary>
    public float speed1;

    /// <summary>Degrees per second of the second phase.</summary>
    public float speed2;

    /// <summary>Seconds of the first phase.</summary>
    public float moveTime1;

    /// <summary>Seconds of the second phase.</summary>
    public float moveTime2;

    /// <summary>Seconds into the current phase.</summary>
    public float currentTime;

    /// <summary>The axis of rotation.</summary>
    public Vector3 direction;

    private float speed;
    private float moveTime;
    private Vector3 currentDirection;

    protected override void Start()
    {
        speed = speed1;
        moveTime = moveTime1;
        direction = MotionMath.Unit(direction);
        currentDirection = direction * speed;
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        currentTime += dt;
        if (currentTime >= moveTime)
        {
            if (speed == speed1)
            {
                speed = speed2;
                moveTime = moveTime2;
            }
            else
            {
                speed = speed1;
                moveTime = moveTime1;
            }

            currentTime = 0;
            currentDirection = direction * speed;
        }

        Transform.LocalEulerAngles += dt * currentDirection;
    }
}
