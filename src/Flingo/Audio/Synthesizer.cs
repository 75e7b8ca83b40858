namespace Flingo.Audio;

/// <summary>The voices the game's music is played on.</summary>
public enum Instrument
{
    /// <summary>A plucked string: bright attack, quick fall.</summary>
    Pluck = 0,

    /// <summary>A soft bell or glass: pure, long ring with a faint high partial.</summary>
    Bell = 1,

    /// <summary>A slow, warm chord pad.</summary>
    Pad = 2,

    /// <summary>A round bass.</summary>
    Bass = 3,

    /// <summary>A growling, overdriven bass for the heavy music.</summary>
    HeavyBass = 4,

    /// <summary>A reedy lead.</summary>
    Lead = 5,

    /// <summary>A bass drum: a sine falling in pitch.</summary>
    Kick = 6,

    /// <summary>A snare: a noise burst over a short tone.</summary>
    Snare = 7,

    /// <summary>A closed hi-hat: a short, high noise tick.</summary>
    Hat = 8,

    /// <summary>A soft tick, like a clock.</summary>
    Tick = 9,
}

/// <summary>
/// The game's small synthesizer: it writes notes into a mono buffer of samples. Everything is plain
/// arithmetic on 32-bit floats in a fixed order (its own sine, exponentials and pitch table, its own
/// noise), never the system's maths library, so the same music comes out bit for bit on every machine.
/// </summary>
public static class Synthesizer
{
    /// <summary>The equal-tempered ratios of the twelve semitones above a note.</summary>
    private static ReadOnlySpan<float> Semitones =>
    [
        1f, 1.0594631f, 1.122462f, 1.1892071f, 1.2599211f, 1.3348398f,
        1.4142135f, 1.4983071f, 1.587401f, 1.6817929f, 1.7817974f, 1.8877486f,
    ];

    /// <summary>The frequency of a MIDI note number (69 is the A above middle C, 440 Hz).</summary>
    public static float Frequency(int midiNote)
    {
        var fromA = midiNote - 69;
        var octave = (int)Math.Floor(fromA / 12.0);
        var f = 440f * Semitones[fromA - (octave * 12)];
        for (; octave > 0; octave--)
        {
            f *= 2f;
        }

        for (; octave < 0; octave++)
        {
            f *= 0.5f;
        }

        return f;
    }

    /// <summary>sin(2π·phase) for a phase in [0, 1), by a polynomial good to about 0.1%.</summary>
    public static float Sine(float phase)
    {
        // Folded into a half wave, then Bhaskara's rational form, which is smooth and exact at the peaks and zeros.
        var sign = 1f;
        if (phase >= 0.5f)
        {
            phase -= 0.5f;
            sign = -1f;
        }

        var x = phase * 2f;
        var p = x * (1f - x);
        return sign * (16f * p) / (5f - (4f * p));
    }

    /// <summary>e^x by (1 + x/1024)^1024: plenty for an envelope, and the same on every machine.</summary>
    public static float Exp(float x)
    {
        var y = 1f + (x / 1024f);
        if (y <= 0f)
        {
            return 0f;
        }

        for (var i = 0; i < 10; i++)
        {
            y *= y;
        }

        return y;
    }

    /// <summary>
    /// Adds one note to <paramref name="buffer"/>: <paramref name="start"/> and <paramref name="length"/> in
    /// samples (the held part; each voice rings on past it by its own release), at <paramref name="gain"/>.
    /// Samples past the buffer's end are left out. <paramref name="seed"/> varies the noise of the drums.
    /// </summary>
    public static void Note(float[] buffer, int sampleRate, Instrument instrument, int start, int length, float frequency, float gain, uint seed = 1)
    {
        var sr = (float)sampleRate;
        var (attack, release) = Shape(instrument);
        var attackSamples = Math.Max(1, (int)(attack * sr));
        var releaseSamples = Math.Max(1, (int)(release * sr));
        length = Math.Max(length, attackSamples);
        var total = length + releaseSamples;
        var end = Math.Min(buffer.Length, start + total);
        var step = frequency / sr;
        var phase = 0f;
        var phase2 = 0f;
        var detuned = step * 1.0035f;
        var noise = seed * 747796405u + 2891336453u;
        var lowPass = 0f;
        var previousNoise = 0f;

        // Per-sample falls of the decaying voices, worked out once.
        var decay = Exp(-DecayRate(instrument) / sr);
        var level = 1f;
        for (var i = Math.Max(0, -start); i < end - start; i++)
        {
            float envelope;
            if (i < attackSamples)
            {
                envelope = (float)i / attackSamples;
            }
            else if (i < length)
            {
                envelope = 1f;
            }
            else
            {
                envelope = 1f - ((float)(i - length) / releaseSamples);
            }

            level *= decay;
            float v;
            switch (instrument)
            {
                case Instrument.Pluck:
                    {
                        var tri = Triangle(phase);
                        var bright = level * level;
                        v = level * ((tri * (0.55f + (0.45f * bright))) + (Sine(phase) * 0.45f * (1f - bright)));
                        break;
                    }

                case Instrument.Bell:
                    {
                        var high = phase * 2.76f;
                        high -= (int)high;
                        v = level * ((Sine(phase) * 0.8f) + (Sine(high) * 0.2f * level * level));
                        break;
                    }

                case Instrument.Pad:
                    {
                        // Two slightly detuned soft saws, smoothed by a one-pole low-pass.
                        var raw = (Saw(phase) + Saw(phase2)) * 0.5f;
                        lowPass += (raw - lowPass) * 0.08f;
                        v = lowPass * 1.6f;
                        break;
                    }

                case Instrument.Bass:
                    {
                        var second = phase * 2f;
                        second -= (int)second;
                        v = (Sine(phase) * 0.85f) + (Sine(second) * 0.25f * level);
                        break;
                    }

                case Instrument.HeavyBass:
                    {
                        var raw = (Saw(phase) * 0.7f) + (Square(phase2) * 0.5f);
                        lowPass += (raw - lowPass) * (0.05f + (0.25f * level));
                        var driven = lowPass * 2.2f;
                        v = SoftClip(driven) * 0.8f;
                        break;
                    }

                case Instrument.Lead:
                    {
                        var raw = (Square(phase) * 0.5f) + (Triangle(phase2) * 0.5f);
                        lowPass += (raw - lowPass) * 0.15f;
                        v = lowPass;
                        break;
                    }

                case Instrument.Kick:
                    {
                        // The pitch falls from about 3.5 times the base to the base within a few hundredths of a second.
                        v = Sine(phase) * level;
                        step = (frequency / sr) * (1f + (2.5f * level * level * level * level));
                        break;
                    }

                case Instrument.Snare:
                    {
                        var n = NextNoise(ref noise);
                        var high = n - previousNoise;
                        previousNoise = n;
                        v = level * ((high * 0.55f) + (Sine(phase) * 0.35f * level));
                        break;
                    }

                case Instrument.Hat:
                    {
                        var n = NextNoise(ref noise);
                        var high = n - previousNoise;
                        previousNoise = n;
                        v = high * 0.5f * level;
                        break;
                    }

                default:
                    v = Sine(phase) * level * level;
                    break;
            }

            buffer[start + i] += v * envelope * gain;
            phase += step;
            if (phase >= 1f)
            {
                phase -= 1f;
            }

            phase2 += detuned;
            if (phase2 >= 1f)
            {
                phase2 -= 1f;
            }
        }
    }

    /// <summary>A feedback echo: each repeat <paramref name="delay"/> samples later, <paramref name="feedback"/> as loud.</summary>
    public static void Echo(float[] buffer, int delay, float feedback, float mix)
    {
        if (delay <= 0)
        {
            return;
        }

        // The wet signal is kept apart so the dry one is not fed back twice.
        var wet = new float[buffer.Length];
        for (var i = delay; i < buffer.Length; i++)
        {
            wet[i] = (buffer[i - delay] + wet[i - delay]) * feedback;
        }

        for (var i = 0; i < buffer.Length; i++)
        {
            buffer[i] += wet[i] * mix;
        }
    }

    /// <summary>
    /// Rounds off the loudest moments (a kick on a bass note) so the body of the music can be louder: the
    /// buffer is brought to a peak of 1 and bent by x·d / (1 + |x·d|).
    /// </summary>
    public static void Saturate(float[] buffer, float drive)
    {
        var max = 0f;
        foreach (var s in buffer)
        {
            max = Math.Max(max, Math.Abs(s));
        }

        var scale = max > 0f ? drive / max : 0f;
        for (var i = 0; i < buffer.Length; i++)
        {
            buffer[i] = SoftClip(buffer[i] * scale);
        }
    }

    /// <summary>
    /// Ends the buffer cleanly and as loud as the others: scales it to a loudness (RMS) of
    /// <paramref name="loudness"/> unless that would take its loudest sample past <paramref name="peak"/>, and
    /// fades the last <paramref name="fadeOut"/> samples to silence so the clip never ends in a click.
    /// </summary>
    public static void Finish(float[] buffer, float peak, int fadeOut, float loudness = float.PositiveInfinity)
    {
        var max = 0f;
        var sum = 0.0;
        foreach (var s in buffer)
        {
            max = Math.Max(max, Math.Abs(s));
            sum += s * s;
        }

        var rms = (float)Math.Sqrt(sum / Math.Max(1, buffer.Length));
        var scale = max > 0f ? Math.Min(peak / max, loudness / rms) : 0f;
        fadeOut = Math.Min(fadeOut, buffer.Length);
        var fadeStart = buffer.Length - fadeOut;
        for (var i = 0; i < buffer.Length; i++)
        {
            var v = buffer[i] * scale;
            if (i >= fadeStart)
            {
                var k = (float)(buffer.Length - 1 - i) / Math.Max(1, fadeOut);
                v *= k * k;
            }

            buffer[i] = v;
        }
    }

    /// <summary>Attack and release of a voice, in seconds.</summary>
    private static (float Attack, float Release) Shape(Instrument instrument) => instrument switch
    {
        Instrument.Pluck => (0.004f, 0.05f),
        Instrument.Bell => (0.003f, 0.3f),
        Instrument.Pad => (0.6f, 1.0f),
        Instrument.Bass => (0.01f, 0.08f),
        Instrument.HeavyBass => (0.006f, 0.1f),
        Instrument.Lead => (0.02f, 0.15f),
        Instrument.Kick => (0.002f, 0.05f),
        Instrument.Snare => (0.001f, 0.04f),
        Instrument.Hat => (0.001f, 0.02f),
        _ => (0.001f, 0.02f),
    };

    /// <summary>How fast a voice dies away (per second, as a rate of e).</summary>
    private static float DecayRate(Instrument instrument) => instrument switch
    {
        Instrument.Pluck => 4.5f,
        Instrument.Bell => 2.2f,
        Instrument.Pad => 0.15f,
        Instrument.Bass => 2f,
        Instrument.HeavyBass => 1.5f,
        Instrument.Lead => 0.8f,
        Instrument.Kick => 18f,
        Instrument.Snare => 22f,
        Instrument.Hat => 45f,
        _ => 60f,
    };

    private static float Triangle(float phase) => 1f - (4f * Math.Abs(phase - 0.5f));

    private static float Saw(float phase) => (2f * phase) - 1f;

    private static float Square(float phase) => phase < 0.5f ? 1f : -1f;

    private static float SoftClip(float x) => x / (1f + Math.Abs(x));

    /// <summary>A white-noise sample in [−1, 1) from a small integer generator (xorshift).</summary>
    private static float NextNoise(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return ((state >> 8) / 8388608f) - 1f;
    }
}
