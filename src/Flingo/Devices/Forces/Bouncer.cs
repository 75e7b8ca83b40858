using System.Numerics;
using Flingo.Engine;

namespace Flingo.Devices;

/// <summary>
/// A bumper: when the character (or a "Bounceable" object) enters it while it is at rest, the body
/// is stopped and pushed with <see cref="force"/> along the line from the body to the bouncer's
/// centre (negative throws it away from the centre, positive pulls it in), and the bouncer swells to
/// 1.2 times its size and shrinks back. Contacts during that animation are ignored.
/// </summary>
public sealed class Bouncer : DeviceBehaviour
{
    /// <summary>Tag of the objects, besides the character, that bouncers throw.</summary>
    public const string BounceableTag = "Bounceable";

    /// <summary>The push: negative throws away from the centre, positive pulls towards it.</summary>
    public int force;

    /// <summary>Scale lost per second while shrinking back.</summary>
    public Vector3 contractSpeed;

    /// <summary>Scale gained per second while swelling.</summary>
    public Vector3 expandSpeed;

    private State _state = State.Ready;
    private float _originalScale;
    private float _expandedScale;
    private ParticleSystem? _particleSystem;

    /// <summary>The bouncer's animation.</summary>
    public enum State
    {
        Expanding = 0,
        Contracting = 1,
        Ready = 2,
    }

    protected override void Awake()
    {
        _originalScale = Transform.LocalScale.X;
        _expandedScale = _originalScale * 1.2f;
        _particleSystem = GetComponent<ParticleSystem>();
    }

    protected override void Update()
    {
        switch (_state)
        {
            case State.Expanding:
                Transform.LocalScale += expandSpeed * Time.DeltaTime;
                if (Transform.LocalScale.X >= _expandedScale)
                {
                    _state = State.Contracting;
                }

                break;
            case State.Contracting:
                Transform.LocalScale -= contractSpeed * Time.DeltaTime;
                if (Transform.LocalScale.X <= _originalScale)
                {
                    _state = State.Ready;
                    Transform.LocalScale = new(_originalScale, _originalScale, 1f);
                }

                break;
            case State.Ready:
                break;
        }
    }

    protected override void OnSensorBegin(Collider other)
    {
        if (_state != State.Ready || !IsBehaviourEnabled)
        {
            return;
        }

        var body = other.SceneObject;
        if (!body.CompareTag(LevelContext.PlayerTag) && !body.CompareTag(BounceableTag))
        {
            return;
        }

        if (other.AttachedRigidbody is not { } rb)
        {
            return;
        }

        var towardsCentre = Transform.Position2D - body.Transform.Position2D;
        var length = towardsCentre.Length();
        rb.Velocity = Vector2.Zero;
        if (length > 0f)
        {
            rb.AddForce(towardsCentre / length * force);
        }

        _state = State.Expanding;
        _particleSystem?.Play();
    }
}
