using System.Numerics;
using Flingo.Engine;
using Flingo.Level;
using Flingo.Services;
using Flingo.Skins;
using Flingo.UI;

namespace Flingo.Player;

/// <summary>
/// The character: a ball the player steers only by short impulses. Each release of the pointer stops
/// it and throws it towards the point released, harder the farther the point, up to a cap. It counts
/// the movements, gives the character its look, reacts to contacts (bounce feedback on walls, death
/// on killers) and measures the distance advanced in survival levels.
/// </summary>
public sealed class PlayerController : Behaviour
{
    /// <summary>Tag of the character's scene object; every part of the game recognises the character by it.</summary>
    public const string PlayerTag = "Player";

    /// <summary>Impulse per unit of distance to the touched point.</summary>
    public const float MovementForce = 3.0f;

    /// <summary>A touched point at this distance or nearer is ignored.</summary>
    public const float MinimumMovementDistance = 0.5f;

    /// <summary>Touches farther than this push no harder.</summary>
    public const float MaximumMovementDistance = 6.5f;

    /// <summary>Bounce impacts faster than this sound no louder.</summary>
    public const float MaximumCollisionMagnitude = 13f;

    internal const string WallTag = "wall";
    private const string TransportableTag = "transportable";
    private const string BounceableTag = "Bounceable";
    internal const string KillerTag = "killer";
    private const string KillerStarTag = "killerStar";

    /// <summary>When true, movements are counted but push nothing (magnets and blockers hold the character).</summary>
    [NotInScene]
    public bool IsMovementBloqued;

    /// <summary>Survival levels: distance advanced to the right, in world units.</summary>
    [NotInScene]
    public float AdvancedDistance;

    /// <summary>Movements counted by this controller.</summary>
    [NotInScene]
    public int CurrentMovements;

    /// <summary>Bounce contacts (walls and bouncy things) in this attempt.</summary>
    [NotInScene]
    public int Collisions;

    private float _lastPositionX;
    private Skin? _skin;
    private bool _isDead;
    private int _collisionSoundsPlayed;
    private Rigidbody? _rigidbody;

    /// <summary>The character of the loaded level.</summary>
    public static PlayerController? Instance { get; private set; }

    /// <summary>Raised after every counted movement.</summary>
    public static event Action? PlayerMoved;

    /// <summary>The impulse of the most recent movement.</summary>
    public static Vector2 movementForce { get; private set; }

    /// <summary>The character's position when the level started.</summary>
    public Vector2 OriginalPosition { get; private set; }

    /// <summary>Has been killed.</summary>
    public bool IsDead => _isDead;

    /// <summary>One movement towards the pointer's position (the heads-up display calls it when a press ends).</summary>
    public void Move()
    {
        if (_isDead || Camera.Main is not { } camera)
        {
            return;
        }

        var target = camera.ScreenToWorld(Input.MousePosition);
        if (!AreCoordinatesValid(target))
        {
            return;
        }

        if (!IsMovementBloqued)
        {
            AddMovementForce(target);
        }

        // A blocked touch still costs a movement.
        CurrentMovements++;
        PlayerMoved?.Invoke();
    }

    /// <summary>The impulse for a touched world point: 3 per unit of distance, the distance capped at 6.5.</summary>
    public Vector2 CalculateMovementForce(Vector2 targetCoordinates)
    {
        var d = targetCoordinates - Transform.Position2D;
        var length = d.Length();

        // The path preview asks for any point, the character's own centre included: that pushes nowhere.
        var force = length > 0f ? d / length * (MovementForce * MathF.Min(length, MaximumMovementDistance)) : Vector2.Zero;
        movementForce = force;
        return force;
    }

    /// <summary>Kills the character once: the explosion and the death sound, then the level's game over.</summary>
    public void Kill()
    {
        if (_isDead)
        {
            return;
        }

        _isDead = true;
        SceneObject.GetComponentInChildren<Skin>()?.PlayExplosionAnimation();
        PlayerSoundController.Instance?.PlayDieSound();
        Destroy(SceneObject);
        LevelManager.Instance?.GameOver();
    }

    /// <summary>Bounce sound and contact effect at a point; the 50th bounce sound of an attempt unlocks <c>musician</c>.</summary>
    public void PlayCollisionAnimation(Vector2 point, float magnitude)
    {
        if (PlayerSoundController.Instance is { } sound && sound.PlayBounceSound(magnitude))
        {
            var before = _collisionSoundsPlayed++;
            if (before == AchievementsData.MusicianNumberOfSounds - 1 && !AchievementsManager.IsAchievementUnlocked(AchievementId.musician))
            {
                AchievementsManager.UnlockAchievement(AchievementId.musician, true);
            }
        }

        _skin?.PlayerContactAnimation(point, magnitude);
    }

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        _rigidbody = GetComponent<Rigidbody>();
        OriginalPosition = Transform.Position2D;
        _lastPositionX = Transform.LocalPosition.X;
        if (SkinController.Instance?.SkinTemplate is { } look)
        {
            if (SceneObject.Children.Count > 0)
            {
                // The placeholder look placed in the level scene.
                Destroy(SceneObject.Children[0]);
            }

            var skin = Instantiate(look, Transform.Position, SceneObject);
            skin.Transform.Rotation = Transform.Rotation;
            _skin = skin.GetComponent<Skin>();
        }
        else
        {
            // Until the selected look has loaded, the look placed in the scene stays.
            _skin = SceneObject.GetComponentInChildren<Skin>();
        }
    }

    protected override void LateUpdate()
    {
        if (LevelManager.Instance is not SurvivalLevelManager survival)
        {
            return;
        }

        var x = Transform.LocalPosition.X;
        if (x > _lastPositionX)
        {
            AdvancedDistance += x - _lastPositionX;
            _lastPositionX = x;
            UiInGame.Instance?.UpdateSurvivalProgress(survival.Progress);
        }
    }

    protected override void OnContactBegin(Contact contact)
    {
        if (_isDead)
        {
            return;
        }

        var other = contact.OtherObject;
        if (other.CompareTag(WallTag) || other.CompareTag(TransportableTag) || other.CompareTag(BounceableTag))
        {
            var point = contact.PointCount > 0 ? contact.GetPoint(0) : Transform.Position2D;
            var magnitude = Math.Clamp(contact.RelativeVelocity.Length(), 0f, MaximumCollisionMagnitude);
            PlayCollisionAnimation(point, magnitude);
            Collisions++;
        }
        else if (other.CompareTag(KillerStarTag) || other.CompareTag(KillerTag))
        {
            Kill();
            LevelManager.ConsecutiveDeaths++;
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>A touch counts only farther than <see cref="MinimumMovementDistance"/> from the character.</summary>
    private bool AreCoordinatesValid(Vector2 target) => Vector2.Distance(target, Transform.Position2D) > MinimumMovementDistance;

    /// <summary>Stops the character, then throws it: its velocity changes by impulse ÷ mass at once.</summary>
    private void AddMovementForce(Vector2 target)
    {
        var force = CalculateMovementForce(target);
        if (_rigidbody is null)
        {
            return;
        }

        _rigidbody.Velocity = Vector2.Zero;
        _rigidbody.AddForce(force, ForceMode.Impulse);
    }

    internal static void ResetStatics()
    {
        Instance = null;
        PlayerMoved = null;
        movementForce = Vector2.Zero;
    }
}
