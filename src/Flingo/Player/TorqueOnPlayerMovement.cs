using Flingo.Engine;

namespace Flingo.Player;

/// <summary>Spins the character a little with every movement, never pushing a spin beyond the limit.</summary>
public sealed class TorqueOnPlayerMovement : Behaviour
{
    /// <summary>A spin faster than this (degrees per second) is not pushed further.</summary>
    public const float MaximumAngularVelocity = 1000f;

    /// <summary>Spin per unit of movement impulse, in thousandths.</summary>
    public float torqueForce = 50f;

    private Rigidbody? _rigidbody;

    // One handler for subscribing and unsubscribing: a method group would build a new delegate each
    // time, and the character's death (which unsubscribes) would allocate.
    private Action? _onPlayerMoved;

    protected override void Start()
    {
        _onPlayerMoved ??= OnPlayerMoved;
        PlayerController.PlayerMoved += _onPlayerMoved;
        _rigidbody = SceneObject.GetComponentInParent<Rigidbody>() ?? PlayerController.Instance?.GetComponent<Rigidbody>();
    }

    protected override void OnDestroy()
    {
        if (_onPlayerMoved is not null)
        {
            PlayerController.PlayerMoved -= _onPlayerMoved;
        }
    }

    private void OnPlayerMoved()
    {
        if (_rigidbody is null || _rigidbody.IsDestroyed)
        {
            return;
        }

        var impulse = PlayerController.movementForce;
        var torque = torqueForce * impulse.Length() * 0.001f;
        if (impulse.Y > 0f)
        {
            torque = -torque;
        }

        var spin = _rigidbody.AngularVelocity;
        if ((spin > -MaximumAngularVelocity && spin < MaximumAngularVelocity)
            || (spin > MaximumAngularVelocity && torque < 0f)
            || (spin < -MaximumAngularVelocity && torque > 0f))
        {
            _rigidbody.AddTorque(torque, ForceMode.Impulse);
        }
    }
}
