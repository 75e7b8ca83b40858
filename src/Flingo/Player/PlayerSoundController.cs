using Flingo.Audio;
using Flingo.Engine;

namespace Flingo.Player;

/// <summary>The character's sounds: a bounce note at most every 0.2 s, the death and the win notes.</summary>
public sealed class PlayerSoundController : Behaviour
{
    /// <summary>Bounce sounds closer together than this are dropped.</summary>
    public const float MinimumSecondsBetweenBounces = 0.2f;

    /// <summary>Size of the ring drawn for the death sound.</summary>
    public const float DieSoundMagnitude = 20f;

    /// <summary>A bounce's ring is this share of the impact speed.</summary>
    public const float BounceMagnitudeFactor = 0.25f;

    private double _lastBounceTime = double.NegativeInfinity;

    /// <summary>The character's sound component.</summary>
    public static PlayerSoundController? Instance { get; private set; }

    /// <summary>Plays a bounce note and its ring, unless the last one was 0.2 s ago or less; true when it played.</summary>
    public bool PlayBounceSound(float magnitude)
    {
        var now = Time.TimeSinceStart;
        if (now - _lastBounceTime <= MinimumSecondsBetweenBounces)
        {
            return false;
        }

        ShortNotesMusicController.Instance?.PlayCollisionSound();
        var at = Transform.Position2D;
        SoundManager.Instance?.PlaySound(at.X, at.Y, magnitude * BounceMagnitudeFactor);
        _lastBounceTime = now;
        return true;
    }

    /// <summary>The death: a large ring at the character and the death note.</summary>
    public void PlayDieSound()
    {
        var at = Transform.Position2D;
        SoundManager.Instance?.PlaySound(at.X, at.Y, DieSoundMagnitude);
        ShortNotesMusicController.Instance?.PlayDieSound();
    }

    /// <summary>The level-completed note.</summary>
    public void PlayLevelCompletedSound() => ShortNotesMusicController.Instance?.PlayWinSound();

    // Set on creation rather than at construction: the scene loader also builds throwaway copies of
    // templates while checking them.
    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    internal static void ResetStatics() => Instance = null;
}
