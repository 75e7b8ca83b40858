using Flingo.Engine;

namespace Flingo.Audio;

/// <summary>
/// The two alternating sources of a music controller and the timer of its loop. Each start of the loop
/// goes to the other source and leaves the previous copy playing to its end, so the copies overlap by the
/// tail the music has past its loop length. The timer and the fades run on the clock that ignores the time
/// scale, like the music itself, so a paused game (the help menu) keeps its music going.
/// </summary>
internal sealed class MusicLoop
{
    private readonly SoundManager.AudioSourceController _first;
    private readonly SoundManager.AudioSourceController _second;
    private double _loopDueAt = double.NaN;

    public MusicLoop(AudioSource first, AudioSource second)
    {
        _first = new SoundManager.AudioSourceController(first);
        _second = new SoundManager.AudioSourceController(second);
    }

    /// <summary>Which source the next start goes to: 1 the first, otherwise the second.</summary>
    public int SourceIndex { get; private set; }

    public SoundManager.AudioSourceController First => _first;

    public SoundManager.AudioSourceController Second => _second;

    /// <summary>The source started last.</summary>
    public SoundManager.AudioSourceController Active { get; private set; } = null!;

    /// <summary>Either source sounds (playing or fading).</summary>
    public bool IsPlaying => _first.IsPlaying || _second.IsPlaying;

    /// <summary>Something sounds and everything that sounds is fading out.</summary>
    public bool IsFadingOut => IsPlaying && (!_first.IsPlaying || _first.IsFadding) && (!_second.IsPlaying || _second.IsFadding);

    /// <summary>A start of the loop is pending.</summary>
    public bool IsLoopPending => !double.IsNaN(_loopDueAt);

    /// <summary>Unscaled time at which the next start is due (NaN when none is).</summary>
    public double LoopDueAt => _loopDueAt;

    /// <summary>Starts the loop on the next source and the timer for the start after it.</summary>
    public SoundManager.AudioSourceController Next(float loopLength)
    {
        if (SourceIndex == 1)
        {
            Active = _first;
            SourceIndex = 0;
        }
        else
        {
            Active = _second;
            SourceIndex = 1;
        }

        var now = Time.UnscaledTime;

        // Counted from when the last start was due, so frame lengths do not pile up over a long session.
        _loopDueAt = double.IsNaN(_loopDueAt) || now - _loopDueAt > loopLength ? now + loopLength : _loopDueAt + loopLength;
        return Active;
    }

    public void CancelLoop() => _loopDueAt = double.NaN;

    public void StopBoth()
    {
        _first.Stop();
        _second.Stop();
    }

    public void FadeBoth()
    {
        _first.Fade();
        _second.Fade();
    }

    /// <summary>True when the loop's next start is due now.</summary>
    public bool IsLoopDue => !double.IsNaN(_loopDueAt) && Time.UnscaledTime >= _loopDueAt - 1e-6;

    /// <summary>One frame of the fades.</summary>
    public void FadeStep()
    {
        var dt = Time.UnscaledDeltaTime;
        if (_first.IsFadding)
        {
            _first.FadeStep(dt);
        }

        if (_second.IsFadding)
        {
            _second.FadeStep(dt);
        }
    }

    /// <summary>A source set in the scene, or one made on the controller's own object.</summary>
    public static AudioSource SourceOr(AudioSource? set, SceneObject owner) => set ?? owner.AddComponent<AudioSource>();
}
