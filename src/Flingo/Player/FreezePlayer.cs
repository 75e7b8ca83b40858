using System.Numerics;
using Flingo.Engine;

namespace Flingo.Player;

/// <summary>
/// A sensor zone that freezes the character in place as it leaves, then switches itself off. Disabling the
/// zone lets the character go again.
/// </summary>
public sealed class FreezePlayer : Behaviour
{
    private Rigidbody? _frozenBody;

    protected override void OnSensorEnd(Collider other)
    {
        if (_frozenBody is not null || !other.CompareTag(PlayerController.PlayerTag) || other.AttachedRigidbody is not { } body)
        {
            return;
        }

        // A kinematic body keeps its velocity; frozen means it stays where it left the zone.
        body.Velocity = Vector2.Zero;
        body.AngularVelocity = 0f;
        body.IsKinematic = true;
        _frozenBody = body;
        if (GetComponent<CircleCollider>() is { } zone)
        {
            zone.Enabled = false;
        }
    }

    protected override void OnDisable()
    {
        if (_frozenBody is null)
        {
            return;
        }

        if (!_frozenBody.IsDestroyed)
        {
            _frozenBody.IsKinematic = false;
        }

        _frozenBody = null;
        if (GetComponent<CircleCollider>() is { } zone)
        {
            zone.Enabled = true;
        }
    }
}
