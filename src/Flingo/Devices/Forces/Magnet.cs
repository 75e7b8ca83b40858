using System.Numerics;
using Flingo.Engine;

namespace Flingo.Devices;

/// <summary>
/// Pushes the character away (positive <see cref="force"/>) or pulls it in (negative) while it is
/// within <see cref="toggleDistance"/>, with a force of <see cref="force"/> ÷ distance: harder the
/// closer it is. An attracting magnet that the character touches catches it: its velocity is held
/// at zero every physics step and its movement is blocked. Stopping the magnet lets go of the
/// velocity, but the movement block stays (nothing in the magnet lifts it). When the character sits
/// exactly on the magnet's centre there is no direction to push along, so that step pushes nothing.
/// </summary>
public sealed class Magnet : DeviceBehaviour
{
    /// <summary>The character's position holder.</summary>
    public Transform? tPlayer;

    /// <summary>Positive pushes away, negative attracts; divided by the distance.</summary>
    public float force;

    /// <summary>The range: the character is pushed or pulled only when nearer than this.</summary>
    public float toggleDistance;

    private Vector2 _direction;
    private Rigidbody? _rbPlayer;
    private float _distance;
    private bool _isBloquing;

    public override void StartBehaviour() => IsBehaviourEnabled = true;

    public override void StopBehaviour()
    {
        _isBloquing = false;
        IsBehaviourEnabled = false;
    }

    protected override void Start()
    {
        if (tPlayer is not null)
        {
            _rbPlayer = tPlayer.SceneObject.GetComponent<Rigidbody>();
        }
    }

    protected override void FixedUpdate()
    {
        if (!IsBehaviourEnabled || !LiveReference.IsLive(tPlayer) || !LiveReference.IsLive(_rbPlayer))
        {
            return;
        }

        if (_isBloquing)
        {
            _rbPlayer!.Velocity = Vector2.Zero;
        }

        _direction = tPlayer!.Position2D - Transform.Position2D;
        _distance = _direction.Length();
        if (_distance < toggleDistance && _distance > 0f)
        {
            _rbPlayer!.AddForce(_direction / _distance * (force / _distance));
        }
    }

    protected override void OnSensorBegin(Collider other)
    {
        if (!LevelContext.IsCharacter(other) || !IsBehaviourEnabled || force >= 0f)
        {
            return;
        }

        _isBloquing = true;
        if (LevelContext.Character is { } character)
        {
            character.IsMovementBloqued = true;
        }
    }
}
