using System.Numerics;
using Flingo.Engine;

namespace Flingo.Devices;

/// <summary>
/// A one-shot launcher: starting it stops the character and throws it with an impulse of
/// <see cref="force"/> × 0.023 along the speeder's up direction, then the speeder squashes (grows to
/// twice its size and shrinks back). It cannot launch again until that animation has finished, and
/// refuses to launch while the level is not in play. Its start is the launch, so starting it ignores
/// and keeps <see cref="DeviceBehaviour.IsBehaviourEnabled"/>. The resting scale is taken on
/// creation, so a trigger that launches it on the level's first frame still animates from the size
/// the scene gave it.
/// </summary>
public sealed class Speeder : DeviceBehaviour
{
    /// <summary>Converts the scene's force setting into an impulse.</summary>
    private const float ImpulseFactor = 0.023f;

    /// <summary>Launch strength.</summary>
    public float force;

    private Rigidbody? _rbPlayer;
    private float _originalScale;
    private bool _isAnimating;
    private bool _isIncreasing = true;

    public override void StartBehaviour()
    {
        if (_isAnimating || !LevelContext.IsPlaying || LevelContext.Character is not { } character)
        {
            return;
        }

        if (!LiveReference.IsLive(_rbPlayer))
        {
            _rbPlayer = character.GetComponent<Rigidbody>();
        }

        if (_rbPlayer is not { } body)
        {
            return;
        }

        character.PlayCollisionAnimation(Transform.Position2D, 2f * body.Velocity.Length());
        body.Velocity = Vector2.Zero;
        body.AddForce(Transform.Up * (force * ImpulseFactor), ForceMode.Impulse);
        _isAnimating = true;
    }

    protected override void Awake() => _originalScale = Transform.LocalScale.X;

    protected override void Update()
    {
        if (!_isAnimating)
        {
            return;
        }

        var s = 2f * Time.DeltaTime;
        var scale = Transform.LocalScale;
        if (_isIncreasing)
        {
            Transform.LocalScale = new(scale.X + s, scale.Y + s, scale.Z);
            if (scale.X + s > 2f * _originalScale)
            {
                _isIncreasing = false;
            }
        }
        else
        {
            Transform.LocalScale = new(scale.X - s, scale.Y - s, scale.Z);
            if (scale.X - s < _originalScale)
            {
                Transform.LocalScale = new(_originalScale, _originalScale, 1f);
                _isAnimating = false;
                _isIncreasing = true;
            }
        }
    }
}
