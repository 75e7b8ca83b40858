namespace Flingo.Engine;

/// <summary>
/// A sound held as floating-point samples from −1 to 1, interleaved by channel (left, right, left, …),
/// made in code (<see cref="Tone"/>) or read from a WAV file (<see cref="WavFile"/>).
///
/// A clip made in code can also be given as its length and the way to make it: its samples are made the
/// first time they are asked for (or ahead, off the frame, by <see cref="Prepare"/>), and a backend that
/// has made its own copy of them may <see cref="Forget"/> them; asked again, they are made again, the
/// same bit for bit.
/// </summary>
public sealed class AudioClip
{
    private readonly Func<float[]>? _make;
    private readonly Lock _gate = new();
    private float[]? _samples;
    private int _preparing;

    public AudioClip(string name, int channels, int sampleRate, float[] samples)
        : this(name, channels, sampleRate, CheckedFrames(samples, channels), null, samples)
    {
    }

    /// <summary>A clip of <paramref name="frameCount"/> frames whose samples <paramref name="make"/> makes when first asked for.</summary>
    public AudioClip(string name, int channels, int sampleRate, int frameCount, Func<float[]> make)
        : this(name, channels, sampleRate, frameCount, make ?? throw new ArgumentNullException(nameof(make)), null)
    {
    }

    private AudioClip(string name, int channels, int sampleRate, int frameCount, Func<float[]>? make, float[]? samples)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(channels, WavFile.MaximumChannels);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        ArgumentOutOfRangeException.ThrowIfNegative(frameCount);
        Name = name;
        Channels = channels;
        SampleRate = sampleRate;
        FrameCount = frameCount;
        _make = make;
        _samples = samples;
    }

    public string Name { get; }

    public int Channels { get; }

    /// <summary>Frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>The samples, interleaved by channel (made here, on the caller's thread, if they are not yet).</summary>
    public float[] Samples => Volatile.Read(ref _samples) ?? MakeSamples();

    /// <summary>Whether the samples are at hand without making them.</summary>
    public bool IsMade => Volatile.Read(ref _samples) is not null;

    /// <summary>Samples per channel.</summary>
    public int FrameCount { get; }

    /// <summary>Duration in seconds at normal pitch.</summary>
    public double Length => (double)FrameCount / SampleRate;

    /// <summary>Starts making the samples on a background thread, unless they are made or being made.</summary>
    public void Prepare()
    {
        if (IsMade || Interlocked.Exchange(ref _preparing, 1) == 1)
        {
            return;
        }

        _ = Task.Run(() =>
        {
            _ = Samples;
            Volatile.Write(ref _preparing, 0);
        });
    }

    /// <summary>Lets the samples go when they can be made again (a backend holds its own copy): what saves memory.</summary>
    public void Forget()
    {
        if (_make is null)
        {
            return;
        }

        lock (_gate)
        {
            _samples = null;
        }
    }

    public override string ToString() => Name;

    private float[] MakeSamples()
    {
        lock (_gate)
        {
            if (_samples is null)
            {
                var made = _make!();
                if (made.Length != FrameCount * Channels)
                {
                    throw new InvalidOperationException($"The sound \"{Name}\" was made {made.Length} samples long instead of {FrameCount * Channels}.");
                }

                _samples = made;
            }

            return _samples;
        }
    }

    private static int CheckedFrames(float[] samples, int channels)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        if (samples.Length % channels != 0)
        {
            throw new ArgumentException($"{samples.Length} samples do not split into whole frames of {channels} channels.", nameof(samples));
        }

        return samples.Length / channels;
    }
}
