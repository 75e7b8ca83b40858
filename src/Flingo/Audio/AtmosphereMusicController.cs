using Flingo.Engine;
using Flingo.Level;

namespace Flingo.Audio;

/// <summary>
/// The level music, chosen by the level's category, which also gives the bounce notes their key. Each list
/// of sounds holds the category's music loop first and its bounce notes after it. The loop starts again
/// on the other source after the category's loop length, and the music stops by fading out.
/// </summary>
public sealed class AtmosphereMusicController : Behaviour
{
    /// <summary>The start of the loop, by its old name (cancelled and rescheduled by the operations).</summary>
    public const string LoopOperation = "Loop";

    public List<string> runSounds = SoundsOf(LevelManager.Category.Run);
    public List<string> escapeSounds = SoundsOf(LevelManager.Category.Escape);
    public List<string> cautionSounds = SoundsOf(LevelManager.Category.Caution);
    public List<string> precisionSounds = SoundsOf(LevelManager.Category.Precision);
    public List<string> exploreSounds = SoundsOf(LevelManager.Category.Exploration);
    public List<string> bruteForceSounds = SoundsOf(LevelManager.Category.BruteForce);

    /// <summary>The two sources the loop alternates on (made on this object when the scene sets none).</summary>
    public AudioSource? audioSource1;
    public AudioSource? audioSource2;

    private MusicLoop _loop = null!;
    private int _crossOverTime = 84;
    private LevelManager.Category _currentCategory = LevelManager.Category.NoCategory;
    private List<string> _selectedSounds = [];
    private AudioClip? _selectedMusic;

    /// <summary>The level-music controller of the run.</summary>
    public static AtmosphereMusicController? Instance { get; private set; }

    /// <summary>The category whose music plays (or played last).</summary>
    public LevelManager.Category CurrentCategory => _currentCategory;

    /// <summary>Seconds after which the loop starts again on the other source.</summary>
    public int CrossOverTime => _crossOverTime;

    /// <summary>Either source sounds (playing or fading out).</summary>
    public bool IsPlaying => _loop.IsPlaying;

    /// <summary>The two sources' controllers, for the level's tests and tools.</summary>
    public SoundManager.AudioSourceController Source1 => _loop.First;

    public SoundManager.AudioSourceController Source2 => _loop.Second;

    /// <summary>The source started last.</summary>
    public SoundManager.AudioSourceController? ActiveSource => _loop.IsPlaying ? _loop.Active : null;

    /// <summary>
    /// Switches the level music to a category. The same category while its music plays goes on untouched,
    /// except <see cref="LevelManager.Category.Run"/>, which starts again from its beginning at once (a new
    /// survival attempt); another category fades the old music out while the new one starts.
    /// </summary>
    public void Play(LevelManager.Category category)
    {
        if (!SoundManager.IsSoundEnabled)
        {
            return;
        }

        if (category == LevelManager.Category.Run && _currentCategory == LevelManager.Category.Run)
        {
            _loop.StopBoth();
        }
        else
        {
            // Music that is only fading out (the level was left a moment ago) does not count as playing on.
            if (category == _currentCategory && _loop.IsPlaying && !_loop.IsFadingOut)
            {
                return;
            }

            if (_loop.IsPlaying)
            {
                _loop.Active.Fade();
            }

            SelectSounds(category);
            _currentCategory = category;
        }

        MenuMusicController.Instance?.Stop();
        _loop.CancelLoop();
        Loop();
    }

    /// <summary>Fades the level music out and starts no more copies of it.</summary>
    public void StopWithFade()
    {
        _loop.CancelLoop();
        _loop.FadeBoth();
    }

    /// <summary>Starts the loop on the next source and schedules the next start.</summary>
    public void Loop()
    {
        _selectedMusic ??= _selectedSounds.Count > 0 ? GameSounds.Load(Runtime.Audio, _selectedSounds[0]) : null;
        var source = _loop.Next(_crossOverTime);
        if (_selectedMusic is not null)
        {
            source.Play(_selectedMusic);
        }
    }

    protected override void Awake()
    {
        Instance = this;
        _loop = new MusicLoop(MusicLoop.SourceOr(audioSource1, SceneObject), MusicLoop.SourceOr(audioSource2, SceneObject));
        SelectSounds(LevelManager.Category.Exploration);
    }

    protected override void Update()
    {
        if (_loop.IsLoopDue)
        {
            Loop();
        }

        _loop.FadeStep();
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    internal static void ResetStatics() => Instance = null;

    /// <summary>The music loop and the notes of a category, as the scene lists them by default.</summary>
    internal static List<string> SoundsOf(LevelManager.Category category)
    {
        var list = new List<string> { GameSounds.MusicOf(category) };
        for (var i = 0; i < GameSounds.NotesPerCategory; i++)
        {
            list.Add(GameSounds.NoteOf(category, i));
        }

        return list;
    }

    /// <summary>Takes a category's sounds and loop length (no category keeps the current ones) and hands its notes on.</summary>
    private void SelectSounds(LevelManager.Category category)
    {
        var (sounds, crossOver) = category switch
        {
            LevelManager.Category.Run => (runSounds, 29),
            LevelManager.Category.Escape => (escapeSounds, 74),
            LevelManager.Category.Caution => (cautionSounds, 65),
            LevelManager.Category.Precision => (precisionSounds, 56),
            LevelManager.Category.Exploration => (exploreSounds, 66),
            LevelManager.Category.BruteForce => (bruteForceSounds, 65),
            _ => (_selectedSounds, _crossOverTime),
        };

        if (!ReferenceEquals(sounds, _selectedSounds))
        {
            _selectedSounds = sounds;
            _selectedMusic = null;
        }

        _crossOverTime = crossOver;
        ShortNotesMusicController.SetCollisionSounds(Runtime.Audio, _selectedSounds);
    }
}
