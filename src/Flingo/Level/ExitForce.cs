using Flingo.Engine;
using Flingo.Player;

namespace Flingo.Level;

/// <summary>The exit's attraction zone: a sensor that pulls the character towards its centre while it is inside.</summary>
public sealed class ExitForce : Behaviour
{
    /// <summary>Strength of the pull (a continuous force).</summary>
    public float force = 10f;

    /// <summary>The character's body, remembered on its first arrival.</summary>
    [NotInScene]
    public Rigidbody? rb;

    /// <summary>The character's position reference.</summary>
    [NotInScene]
    public Transform? tPlayer;

    /// <summary>How many of the character's colliders are inside the zone.</summary>
    [NotInScene]
    public int colliding;

    protected override void OnSensorBegin(Collider other)
    {
        if (!other.CompareTag(PlayerController.PlayerTag))
        {
            return;
        }

        colliding++;
        if (rb is null)
        {
            tPlayer = other.Transform;
            rb = other.AttachedRigidbody;
        }
    }

    protected override void OnSensorEnd(Collider other)
    {
        if (other.CompareTag(PlayerController.PlayerTag))
        {
            colliding--;
        }
    }

    protected override void FixedUpdate()
    {
        if (colliding <= 0 || rb is null || tPlayer is null || !rb.IsActiveAndEnabled)
        {
            return;
        }

        var towards = Transform.Position2D - tPlayer.Position2D;
        var length = towards.Length();
        if (length > 0f)
        {
            rb.AddForce(towards / length * force, ForceMode.Force);
        }
    }
}
