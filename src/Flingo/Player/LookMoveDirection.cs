using System.Numerics;
using Flingo.Engine;
using Flingo.Level;

namespace Flingo.Player;

/// <summary>Turns its object smoothly towards the character's direction of travel.</summary>
public sealed class LookMoveDirection : Behaviour
{
    /// <summary>Time the turn takes to settle, in seconds.</summary>
    public const float SmoothTime = 0.5f;

    private Rigidbody? _rigidbody;
    private float _angularSpeed;

    protected override void Start() =>
        _rigidbody = SceneObject.GetComponentInParent<Rigidbody>() ?? PlayerController.Instance?.GetComponent<Rigidbody>();

    protected override void LateUpdate()
    {
        if (LevelManager.Instance is not { IsPlaying: true } || _rigidbody is null || _rigidbody.IsDestroyed)
        {
            return;
        }

        var target = UnsignedAngle(Transform.Right, _rigidbody.Velocity);
        var z = SmoothDamp(Transform.LocalEulerAngles.Z, target, ref _angularSpeed, SmoothTime, Time.DeltaTime);
        Transform.LocalEulerAngles = new Vector3(0f, 0f, z);
    }

    /// <summary>The angle between two directions in degrees, 0 to 180; 0 when either has no length.</summary>
    internal static float UnsignedAngle(Vector2 from, Vector2 to)
    {
        var lengths = from.Length() * to.Length();
        if (lengths < 1e-15f)
        {
            return 0f;
        }

        var cos = Math.Clamp(Vector2.Dot(from, to) / lengths, -1f, 1f);
        return MathF.Acos(cos) * (180f / MathF.PI);
    }

    /// <summary>Critically damped approach of <paramref name="current"/> to <paramref name="target"/>.</summary>
    internal static float SmoothDamp(float current, float target, ref float speed, float smoothTime, float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        var decay = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        var change = current - target;
        var temp = (speed + (omega * change)) * deltaTime;
        speed = (speed - (omega * temp)) * decay;
        var result = target + ((change + temp) * decay);

        // Never overshoot the target.
        if ((target - current > 0f) == (result > target))
        {
            result = target;
            speed = deltaTime > 0f ? (result - target) / deltaTime : 0f;
        }

        return result;
    }
}
