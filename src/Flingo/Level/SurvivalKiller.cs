using Flingo.Audio;
using Flingo.Engine;
using Flingo.Player;

namespace Flingo.Level;

/// <summary>
/// The killer wall that chases the character to the right in a survival level. It waits for the
/// first movement, then cruises at <see cref="BaseSpeed"/>; every frame with new movements adds
/// <see cref="AccelerationByPlayerMovement"/> once, and the extra speed decays at
/// <see cref="MovementResistance"/> per second back to the cruising speed, so throwing the character
/// often makes the wall faster too. It never falls more than <see cref="MaximumPlayerDistance"/>
/// (plus half its own width) behind the character. An optional bar shows the extra speed.
///
/// The bar is a sprite whose height (its size's y) is scaled; a level without one simply shows none.
/// A level without a level manager or character leaves the wall standing.
/// </summary>
public sealed class SurvivalKiller : Behaviour
{
    public const float DefaultBaseSpeed = 6.5f;

    public const float DefaultAccelerationByPlayerMovement = 2.5f;

    public const float DefaultMaximumPlayerDistance = 10f;

    public const float DefaultMovementResistance = 4f;

    /// <summary>The shortest bar shown, as a share of its full height, once the wall runs.</summary>
    private const float MinimumIndicatorShare = 0.05f;

    /// <summary>Extra speed that fills the bar, in multiples of the cruising speed.</summary>
    private const float FullIndicatorSpeedFactor = 4f;

    /// <summary>Cruising speed in world units per second.</summary>
    public float BaseSpeed = DefaultBaseSpeed;

    /// <summary>Speed added for each frame with new movements of the character.</summary>
    public float AccelerationByPlayerMovement = DefaultAccelerationByPlayerMovement;

    /// <summary>How far ahead of the wall the character may get.</summary>
    public float MaximumPlayerDistance = DefaultMaximumPlayerDistance;

    /// <summary>Speed lost per second while above the cruising speed.</summary>
    public float MovementResistance = DefaultMovementResistance;

    /// <summary>A bar whose height shows the wall's extra speed; optional.</summary>
    public SpriteRenderer? speedIndicator;

    private float _maximumPlayerDistanceFromOrigin;
    private float _currentSpeed;
    private bool _hasStarted;
    private int _previousMovements;
    private float _speedIndicatorOriginalSize;

    /// <summary>The wall's speed now, in world units per second.</summary>
    public float CurrentSpeed => _currentSpeed;

    /// <summary>The wall moves (the character has made its first movement).</summary>
    public bool HasStarted => _hasStarted;

    protected override void Start()
    {
        _currentSpeed = BaseSpeed;
        _maximumPlayerDistanceFromOrigin = MaximumPlayerDistance + (0.5f * Transform.LocalScale.X);
        if (speedIndicator is not null)
        {
            _speedIndicatorOriginalSize = speedIndicator.size.Y;
            SetIndicatorHeight(0f);
        }
    }

    protected override void LateUpdate()
    {
        if (LevelManager.Instance is not { IsPlaying: true } level)
        {
            return;
        }

        if (!_hasStarted)
        {
            if (level.MovementsPerformed > 0)
            {
                _hasStarted = true;
                AtmosphereMusicController.Instance?.Play(LevelManager.Category.Run);
            }

            return;
        }

        var deltaTime = Time.DeltaTime;
        if (level.MovementsPerformed != _previousMovements)
        {
            _currentSpeed += AccelerationByPlayerMovement;
            _previousMovements = level.MovementsPerformed;
        }

        if (_currentSpeed > BaseSpeed)
        {
            _currentSpeed = MathF.Max(BaseSpeed, _currentSpeed - (MovementResistance * deltaTime));
        }

        var position = Transform.Position;
        position.X += _currentSpeed * deltaTime;
        if (PlayerController.Instance is { } player && player.Transform.Position.X - position.X >= _maximumPlayerDistanceFromOrigin)
        {
            position.X = player.Transform.Position.X - _maximumPlayerDistanceFromOrigin;
        }

        Transform.Position = position;
        if (BaseSpeed > 0f)
        {
            SetIndicatorHeight(Math.Clamp((_currentSpeed - BaseSpeed) / (FullIndicatorSpeedFactor * BaseSpeed), MinimumIndicatorShare, 1f));
        }
    }

    private void SetIndicatorHeight(float share)
    {
        if (speedIndicator is not null)
        {
            speedIndicator.size = speedIndicator.size with { Y = _speedIndicatorOriginalSize * share };
        }
    }
}
