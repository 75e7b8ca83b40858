using Flingo.Engine;
using Flingo.Level;

namespace Flingo.Audio;

/// <summary>
/// The short notes: one at every bounce, chosen among the current category's notes so that it fits the
/// music and never the same twice in a row, and the death and win notes. Notes play over whatever sounds.
/// </summary>
public sealed class ShortNotesMusicController : Behaviour
{
    /// <summary>The source the notes play on (made on this object when the scene sets none).</summary>
    public AudioSource? audioSource;

    public string dieSound = GameSounds.DieNote;
    public string winSound = GameSounds.WinNote;

    private static readonly List<AudioClip> Notes = [];

    private int _lastSoundPlayedIndex;
    private AudioClip? _dieClip;
    private AudioClip? _winClip;
    private Random _random = new(7);

    /// <summary>The notes controller of the run.</summary>
    public static ShortNotesMusicController? Instance { get; private set; }

    /// <summary>The current bounce notes (the level music's category's).</summary>
    public static IReadOnlyList<AudioClip> CollisionSounds => Notes;

    /// <summary>The index of the bounce note played last.</summary>
    public int LastSoundPlayedIndex => _lastSoundPlayedIndex;

    /// <summary>A bounce note: a random one of the current notes, never the one played last.</summary>
    public void PlayCollisionSound()
    {
        if (Notes.Count == 0 && SceneObject.Runtime is { } runtime)
        {
            // No level music chose notes yet: those of the music the game starts with.
            SetCollisionSounds(runtime.Audio, AtmosphereMusicController.SoundsOf(LevelManager.Category.Exploration));
        }

        var count = Notes.Count;
        if (count == 0)
        {
            return;
        }

        // A single note cannot differ from itself: it plays every time.
        var index = 0;
        if (count > 1)
        {
            do
            {
                index = _random.Next(count);
            }
            while (index == _lastSoundPlayedIndex);
        }

        _lastSoundPlayedIndex = index;
        Play(Notes[index]);
    }

    public void PlayDieSound() => Play(_dieClip ??= GameSounds.Load(Runtime.Audio, dieSound));

    public void PlayWinSound() => Play(_winClip ??= GameSounds.Load(Runtime.Audio, winSound));

    /// <summary>Plays a clip once over whatever sounds, if the sound is on.</summary>
    public void Play(AudioClip? clip)
    {
        if (clip is null || !SoundManager.IsSoundEnabled || audioSource is null)
        {
            return;
        }

        audioSource.PlayOneShot(clip);
    }

    /// <summary>The click of an interface button: the game's buttons are silent.</summary>
    public void PlayUiSound()
    {
    }

    /// <summary>A short sound of its own (an element of a screen settling in place), if the sound is on.</summary>
    public void PlayOneShot(AudioClip clip) => Play(clip);

    /// <summary>Makes the notes after the first entry of a category's list (its music) the bounce notes.</summary>
    internal static void SetCollisionSounds(AudioWorld world, List<string> sounds)
    {
        Notes.Clear();
        for (var i = 1; i < sounds.Count; i++)
        {
            if (GameSounds.Load(world, sounds[i]) is { } note)
            {
                Notes.Add(note);
            }
        }
    }

    protected override void Awake()
    {
        Instance = this;
        audioSource ??= SceneObject.AddComponent<AudioSource>();
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    internal static void ResetStatics()
    {
        Instance = null;
        Notes.Clear();
    }
}
