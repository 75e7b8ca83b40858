namespace Flingo.Engine;

/// <summary>
/// A sound held as floating-point samples from −1 to 1, interleaved by channel (left, right, left, …),
/// made in code (<see cref="Tone"/>) or read from a WAV file (<see cref="WavFile"/>).
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, int channels, int sampleRate, float[] samples)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(channels, WavFile.MaximumChannels);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        if (samples.Length % channels != 0)
        {
            throw new ArgumentException($"{samples.Length} samples do not split into whole frames of {channels} channels.", nameof(samples));
        }

        Name = name;
        Channels = channels;
        SampleRate = sampleRate;
        Samples = samples;
    }

    public string Name { get; }

    public int Channels { get; }

    /// <summary>Frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>The samples, interleaved by channel.</summary>
    public float[] Samples { get; }

    /// <summary>Samples per channel.</summary>
    public int FrameCount => Samples.Length / Channels;

    /// <summary>Duration in seconds at normal pitch.</summary>
    public double Length => (double)FrameCount / SampleRate;

    public override string ToString() => Name;
}
