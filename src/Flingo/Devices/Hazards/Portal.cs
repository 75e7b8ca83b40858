using System.Numerics;
using Flingo.Audio;
using Flingo.Engine;

namespace Flingo.Devices;

/// <summary>
/// One of a pair of portals, each naming the other in <see cref="destiny"/>. The character entering
/// an armed portal reappears beside the partner, on the side opposite the partner's right direction
/// and <see cref="offset"/> units from it, standing still at depth 0, and is pushed further out with
/// the partner's <see cref="exitForce"/>. The partner is disarmed for 0.3 s so the character appearing
/// next to it is not sent straight back; the entry portal stays armed. A portal without a partner (or
/// whose partner has no portal) sends the character out of itself.
/// </summary>
public sealed class Portal : Behaviour
{
    /// <summary>How long a destination ignores the character that just arrived.</summary>
    private const float RearmSeconds = 0.3f;

    /// <summary>The paired portal's object; none: this portal.</summary>
    public SceneObject? destiny;

    /// <summary>How far from the destination the character appears.</summary>
    public float offset;

    /// <summary>The push the character leaves this portal with.</summary>
    public float exitForce;

    [NotInScene]
    public bool activat = true;

    private Rigidbody? _rbPlayer;

    /// <summary>Arms the portal again.</summary>
    public void Activa() => activat = true;

    protected override void Start() => _rbPlayer = LevelContext.CharacterBody;

    protected override void OnSensorBegin(Collider other)
    {
        if (!activat || !LevelContext.IsCharacter(other))
        {
            return;
        }

        ShortNotesMusicController.Instance?.PlayCollisionSound();
        var destination = LiveReference.IsLive(destiny) && destiny!.GetComponent<Portal>() is { } partner ? partner : this;
        var body = LiveReference.IsLive(_rbPlayer) ? _rbPlayer : other.AttachedRigidbody;
        destination.Receive(body?.SceneObject ?? other.SceneObject, body);
    }

    /// <summary>Places the arriving character beside this portal and pushes it out.</summary>
    private void Receive(SceneObject character, Rigidbody? body)
    {
        activat = false;
        var r = Transform.Right;
        var arrival = Transform.Position2D - (r * offset);
        character.Transform.Position = new(arrival.X, arrival.Y, 0f);
        if (LiveReference.IsLive(body))
        {
            body!.Velocity = Vector2.Zero;
            body.AddForce(-r * exitForce);
        }

        Invoke(nameof(Activa), RearmSeconds);
    }
}
