using Flingo.Engine;

namespace Flingo.Devices;

/// <summary>
/// A wind zone: while the character is inside its sensor and the level is in play, it pushes the
/// character along the zone's own up direction (which turns with the object) with
/// <see cref="force"/> every physics step.
/// </summary>
public sealed class windForce : DeviceBehaviour
{
    /// <summary>The push per physics step, along the object's up direction.</summary>
    public float force;

    private Rigidbody? _target;

    /// <summary>The character is inside the zone.</summary>
    public bool IsColliding { get; private set; }

    protected override void FixedUpdate()
    {
        if (!LevelContext.IsPlaying || !IsBehaviourEnabled || !IsColliding || !LiveReference.IsLive(_target))
        {
            return;
        }

        _target!.AddForce(Transform.Up * force);
    }

    protected override void OnSensorBegin(Collider other)
    {
        if (!LevelContext.IsCharacter(other) || !IsBehaviourEnabled)
        {
            return;
        }

        _target = LevelContext.CharacterBody;
        IsColliding = true;
    }

    protected override void OnSensorEnd(Collider other)
    {
        if (LevelContext.IsCharacter(other))
        {
            IsColliding = false;
        }
    }
}
