namespace Flingo.Engine;

/// <summary>
/// Plays sounds from its object: one clip at a time with <see cref="Play"/> (looping or not), and any
/// number of overlapping one-shots with <see cref="PlayOneShot"/>. Playback runs on unscaled time, so
/// music goes on while the game is paused; <see cref="IsPlaying"/> is worked out from the clip's length and
/// that clock. <see cref="volume"/> and <see cref="pitch"/> may change at any time: the backend applies the
/// current values of every playing source each frame. Disabling the component or its object stops it.
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>The clip <see cref="Play"/> plays.</summary>
    [NotInScene]
    public AudioClip? clip;

    /// <summary>The clip by address (content/audio/NAME.wav), loaded when the source first comes alive.</summary>
    public string clipAddress = "";

    /// <summary>Loudness from 0 to 1 (outside values are clamped by the speakers and the log).</summary>
    public float volume = 1f;

    /// <summary>Playback speed and pitch (1 normal, 2 an octave up and twice as fast).</summary>
    public float pitch = 1f;

    /// <summary>The clip starts again at its end.</summary>
    public bool loop;

    /// <summary>Plays when the component becomes enabled.</summary>
    public bool playOnAwake;

    private double _startedAt;
    private AudioClip? _playing;

    /// <summary>The clip started by <see cref="Play"/> is still sounding (one-shots do not count).</summary>
    public bool IsPlaying
    {
        get
        {
            if (_playing is null)
            {
                return false;
            }

            if (loop)
            {
                return true;
            }

            if (Elapsed < _playing.Length)
            {
                return true;
            }

            _playing = null;
            return false;
        }
    }

    /// <summary>Seconds of the clip played so far (0 when not playing).</summary>
    public double PlaybackTime
    {
        get
        {
            if (!IsPlaying)
            {
                return 0;
            }

            var elapsed = Elapsed;
            return loop && _playing!.Length > 0 ? elapsed % _playing.Length : elapsed;
        }
    }

    /// <summary>The clip playing, if any.</summary>
    public AudioClip? PlayingClip => IsPlaying ? _playing : null;

    private AudioWorld? World => SceneObject?.Runtime?.Audio;

    private double Now => SceneObject?.Runtime?.TimeState.UnscaledTime ?? 0;

    /// <summary>Seconds of the clip played since <see cref="Play"/>, at the current pitch.</summary>
    private double Elapsed => (Now - _startedAt) * Math.Max(Math.Abs(pitch), 0.01f);

    /// <summary>Plays <see cref="clip"/> from its start, replacing what this source played; nothing without a clip.</summary>
    public void Play()
    {
        if (clip is null || World is not { } world || !IsActiveAndEnabled)
        {
            return;
        }

        _playing = clip;
        _startedAt = Now;
        world.Played(this, AudioCommandKind.Play, clip, volume);
    }

    /// <summary>Stops the clip started by <see cref="Play"/>; one-shots play on to their end.</summary>
    public void Stop()
    {
        if (_playing is null)
        {
            return;
        }

        _playing = null;
        World?.Played(this, AudioCommandKind.Stop, null, 0f);
    }

    /// <summary>Plays a clip once over whatever plays, at <see cref="volume"/> × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null || World is not { } world || !IsActiveAndEnabled)
        {
            return;
        }

        world.Played(this, AudioCommandKind.PlayOneShot, oneShot, volume * volumeScale);
    }

    internal override void EngineAwake()
    {
        if (clip is not null || string.IsNullOrEmpty(clipAddress))
        {
            return;
        }

        // A missing or damaged sound leaves the game silent here, not stopped.
        try
        {
            clip = Runtime.Audio.LoadClip(clipAddress);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.Write($"{SceneObject.Path}: {e.Message}");
        }
    }

    internal override void EngineEnable()
    {
        Runtime.Audio.AddSource(this);
        if (playOnAwake)
        {
            Play();
        }
    }

    internal override void EngineDisable()
    {
        Stop();
        SceneObject.Runtime?.Audio.RemoveSource(this);
    }
}
