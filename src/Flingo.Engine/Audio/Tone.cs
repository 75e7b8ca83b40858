namespace Flingo.Engine;

/// <summary>The wave a <see cref="Tone"/> note is made of.</summary>
public enum Waveform
{
    /// <summary>Pure and soft.</summary>
    Sine = 0,

    /// <summary>Brighter, like a simple synthesiser.</summary>
    Triangle = 1,
}

/// <summary>
/// Short notes made in code: a wave at a pitch, shaped by a quick linear attack and an exponential
/// fade, so a note starts without a click and dies away like a plucked string (the bounce notes).
/// </summary>
public static class Tone
{
    public const int DefaultSampleRate = 44_100;

    /// <summary>The frequency of a MIDI note number (69 is the A above middle C, 440 Hz).</summary>
    public static float Frequency(int midiNote) => 440f * MathF.Pow(2f, (midiNote - 69) / 12f);

    /// <summary>
    /// A mono note of <paramref name="seconds"/> at <paramref name="frequency"/> Hz, peaking at
    /// <paramref name="volume"/> after <paramref name="attack"/> seconds and then fading to silence at its end.
    /// </summary>
    public static AudioClip Note(string name, float frequency, float seconds, Waveform waveform = Waveform.Sine, float volume = 0.5f,
        float attack = 0.005f, int sampleRate = DefaultSampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frequency);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(seconds);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(seconds, 60f);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        var frames = Math.Max(1, (int)MathF.Round(seconds * sampleRate));
        var samples = new float[frames];
        var attackFrames = Math.Max(1, (int)(Math.Clamp(attack, 0f, seconds) * sampleRate));
        volume = Math.Clamp(volume, 0f, 1f);
        for (var i = 0; i < frames; i++)
        {
            var t = (double)i / sampleRate;
            var phase = (t * frequency) % 1.0;
            var wave = waveform == Waveform.Triangle
                ? (float)(1.0 - (4.0 * Math.Abs(phase - 0.5)))
                : (float)Math.Sin(2.0 * Math.PI * phase);
            float envelope;
            if (i < attackFrames)
            {
                envelope = (float)i / attackFrames;
            }
            else
            {
                // Falls by about 60 dB over the rest of the note, and the last frame is silent.
                var decay = (float)(i - attackFrames) / Math.Max(1, frames - 1 - attackFrames);
                envelope = MathF.Exp(-6.9f * decay) * (1f - decay);
            }

            samples[i] = wave * envelope * volume;
        }

        return new AudioClip(name, 1, sampleRate, samples);
    }
}
