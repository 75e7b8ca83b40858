using Flingo.Engine;

namespace Flingo.Audio;

/// <summary>
/// The menu music: one loop on two alternating sources, each set with the menu clip, started again on the
/// other source every <see cref="crossOverTime"/> seconds and stopped by fading out.
/// </summary>
public sealed class MenuMusicController : Behaviour
{
    /// <summary>Seconds after which the loop starts again on the other source.</summary>
    public const int crossOverTime = 84;

    /// <summary>The clip both sources play when the scene gives them none.</summary>
    public string menuMusic = GameSounds.MenuMusic;

    /// <summary>The two sources the loop alternates on (made on this object when the scene sets none).</summary>
    public AudioSource? audioSource1;
    public AudioSource? audioSource2;

    private MusicLoop _loop = null!;

    /// <summary>The menu-music controller of the run.</summary>
    public static MenuMusicController? Instance { get; private set; }

    /// <summary>Either source sounds (playing or fading out).</summary>
    public bool IsPlaying => _loop.IsPlaying;

    public SoundManager.AudioSourceController Source1 => _loop.First;

    public SoundManager.AudioSourceController Source2 => _loop.Second;

    /// <summary>Starts the menu loop from its beginning, unless it plays already; the level music fades out first.</summary>
    public void Play()
    {
        AtmosphereMusicController.Instance?.StopWithFade();
        if (!SoundManager.IsSoundEnabled || (_loop.IsPlaying && !_loop.First.IsFadding && !_loop.Second.IsFadding))
        {
            return;
        }

        _loop.CancelLoop();
        _loop.StopBoth();
        Loop();
    }

    /// <summary>Fades the menu loop out.</summary>
    public void Stop()
    {
        _loop.CancelLoop();
        _loop.FadeBoth();
    }

    /// <summary>Starts the loop again on the next source and schedules the next start.</summary>
    public void Loop()
    {
        var source = _loop.Next(crossOverTime);
        source.Source.clip ??= GameSounds.Load(Runtime.Audio, menuMusic);
        source.Play();
    }

    protected override void Awake()
    {
        Instance = this;
        _loop = new MusicLoop(MusicLoop.SourceOr(audioSource1, SceneObject), MusicLoop.SourceOr(audioSource2, SceneObject));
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
}
