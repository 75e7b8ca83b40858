/*
 * Checks the game's generated sounds as numbers: lengths, levels, seams, pitches and a hash over
 * the lot. GameSounds.Get hands out a clip by name, and reading its Samples synthesizes them if
 * they aren't held. The theories take their rows from Loops and Notes, both built on Categories.
 * Rms measures loudness, while AssertSounds finds a note's pitch with Correlation and compares it
 * with the intended MIDI number.
 */
using Flingo.Audio;
using Flingo.Engine;
using Flingo.Level;

namespace Flingo.Tests.Audio;

/// <summary>What a listener relies on in the game's own sounds: exact loop lengths, no clipping, no holes, notes in tune and in key.</summary>
public sealed class GameSoundsTests
{
    /// <summary>
    /// The order matters: the expected loop lengths further down are matched to it by position.
    /// </summary>
    private static readonly LevelManager.Category[] Categories =
    [
        LevelManager.Category.Run, LevelManager.Category.Escape, LevelManager.Category.Caution,
        LevelManager.Category.Precision, LevelManager.Category.Exploration, LevelManager.Category.BruteForce,
    ];

    public static TheoryData<string, int> Loops()
    {
        var data = new TheoryData<string, int> { { GameSounds.MenuMusic, MenuMusicController.crossOverTime } };
        foreach (var category in Categories)
        {
            data.Add(GameSounds.MusicOf(category), GameSounds.LoopLengthOf(category));
        }

        return data;
    }

    public static TheoryData<LevelManager.Category, int> Notes()
    {
        var data = new TheoryData<LevelManager.Category, int>();
        foreach (var category in Categories)
        {
            for (var i = 0; i < GameSounds.NotesPerCategory; i++)
            {
                data.Add(category, i);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void EachLoopIsExactlyItsLoopLengthPlusTheTailLoudWithoutClippingAndWithoutAHole(string name, int loopLength)
    {
        var clip = GameSounds.Get(name);
        Assert.Equal(1, clip.Channels);
        // Clip lengths are whole seconds times the sample rate: a Run loop has 29 seconds plus
        // Overlap, to the frame. The seam check below relies on this for its indexes.
        Assert.Equal((loopLength + GameSounds.Overlap) * GameSounds.SampleRate, clip.FrameCount);

        var samples = clip.Samples;
        Assert.All(samples, s => Assert.True(float.IsFinite(s)));
        Assert.InRange(samples.Max(Math.Abs), 0.3f, GameSounds.Peak + 1e-6f);

        // As loud as the other loops (within 1.5 dB), so a new level is not a jump in volume.
        var loudness = 20 * Math.Log10(Rms(samples.AsSpan(0, loopLength * GameSounds.SampleRate)) / GameSounds.MusicLoudness);
        // 0 dB is GameSounds.MusicLoudness, so the loop's RMS must lie between about 0.84 and 1.06
        // times that. The tail is left out of the measure, as its decay would pull the figure
        // down.
        Assert.InRange(loudness, -1.5, 0.5);

        // Every quarter second of the loop itself sounds (no window below -40 dBFS).
        var window = GameSounds.SampleRate / 4;
        var loopFrames = loopLength * GameSounds.SampleRate;
        // Windows follow one another without overlap, four a second, so a 29 s loop is checked in
        // 116 pieces. A single average would hide a short silence.
        for (var start = 0; start + window <= loopFrames; start += window)
        {
            var rms = Rms(samples.AsSpan(start, window));
            Assert.True(rms > 0.01, $"{name}: {20 * Math.Log10(rms):0.0} dBFS at {(double)start / GameSounds.SampleRate:0.00} s");
        }

        // At the seam the next copy starts under the tail: together they neither clip nor leave a hole.
        var seam = new float[GameSounds.Overlap * GameSounds.SampleRate];
        for (var i = 0; i < seam.Length; i++)
        {
            // The first Overlap seconds of the new copy are added to the tail of the old one,
            // which begins at loopFrames. This is the sum a listener hears when two sources play
            // at once.
            seam[i] = samples[i] + samples[loopFrames + i];
        }

        Assert.True(seam.Max(Math.Abs) < 1f, $"{name}: {seam.Max(Math.Abs)} at the seam");
        for (var start = 0; start + window <= seam.Length; start += window)
        {
            Assert.True(Rms(seam.AsSpan(start, window)) > 0.01);
        }

        // It starts without a click, and its tail dies away to silence by the end.
        Assert.True(Math.Abs(samples[0]) < 0.01f);
        Assert.Equal(0f, samples[^1]);
        // The last quarter second must be below a quarter of the level just before the seam, which
        // is about 12 dB down.
        Assert.True(Rms(samples.AsSpan(samples.Length - window)) < Rms(samples.AsSpan(loopFrames - window, window)) / 4);
    }

    [Fact]
    public void ALoopLetGoOnceTheSpeakersHoldItIsMadeAgainBitForBitAndTheNotesAloneAreMadeAhead()
    {
        var loop = GameSounds.Get("music/run");
        // The samples are copied before Forget, so the comparison holds the first synthesis and
        // not an array the clip may share.
        var first = loop.Samples.ToArray();
        loop.Forget();
        Assert.False(loop.IsMade);
        // Reading Samples here makes the loop again; equality is by element, so a single differing
        // sample fails.
        Assert.Equal(first, loop.Samples);

        GameSounds.MakeNotes();
        Assert.All(GameSounds.Names.Where(n => n.StartsWith("notes/", StringComparison.Ordinal)), n => Assert.True(GameSounds.Get(n).IsMade, n));
        Assert.Same(GameSounds.Get(GameSounds.WinNote), GameSounds.Get(GameSounds.WinNote));
    }

    [Fact]
    public void TheCategoriesLoopLengthsAreTheControllersAndAllSoundsTogetherStayUnder64MB()
    {
        // In the order of Categories: Run, Escape, Caution, Precision, Exploration, BruteForce.
        int[] lengths = [29, 74, 65, 56, 66, 65];
        Assert.Equal(lengths, Categories.Select(GameSounds.LoopLengthOf));

        // The samples as floats, and the copy the speakers hold in 16 bits.
        var bytes = GameSounds.Names.Sum(n => GameSounds.Get(n).Samples.Length * (4L + 2L));
        Assert.InRange(bytes, 1, 64L * 1024 * 1024);
    }

    [Theory]
    [MemberData(nameof(Notes))]
    public void EachBounceNoteSoundsItsPitchAndThatPitchIsOnItsCategorysScale(LevelManager.Category category, int index)
    {
        var clip = GameSounds.Get(GameSounds.NoteOf(category, index));
        var pitch = GameSounds.NotePitch(category, index);
        var (root, steps) = GameSounds.KeyOf(category);

        // The remainder in C# keeps the sign, so 12 is added and taken off again: a pitch 3 below
        // the root gives -3, then 9, its step in the octave above.
        Assert.Contains(((pitch - root) % 12 + 12) % 12, steps);
        AssertSounds(clip, pitch);
        Assert.True(clip.Length < 1.0, "a bounce note is short");
        Assert.All(clip.Samples, s => Assert.True(Math.Abs(s) <= GameSounds.NotePeak + 1e-6f));
    }

    [Fact]
    public void TheRewardNotesRiseInTuneAndTheDeathAndWinNotesAreShortAndUnclipped()
    {
        for (var i = 0; i < GameSounds.RewardNoteCount; i++)
        {
            AssertSounds(GameSounds.Get(GameSounds.RewardNote(i)), GameSounds.RewardPitch(i));
            // The first note has nothing before it, and the test for 0 keeps RewardPitch from
            // being asked for -1.
            Assert.True(i == 0 || GameSounds.RewardPitch(i) > GameSounds.RewardPitch(i - 1));
        }

        foreach (var name in new[] { GameSounds.DieNote, GameSounds.WinNote })
        {
            var clip = GameSounds.Get(name);
            Assert.InRange(clip.Length, 0.5, 2.5);
            // The loudest sample equals NotePeak to three decimals, so these notes may be neither
            // louder nor quieter than that.
            Assert.Equal(GameSounds.NotePeak, clip.Samples.Max(Math.Abs), 3);
            Assert.Equal(0f, clip.Samples[^1]);
        }
    }

    [Fact]
    public void TheSameSoundsComeOutBitForBitOnEveryMachine()
    {
        // A change of the music changes these on purpose; anything else (another machine, runtime or
        // processor) must not: the synthesizer uses no maths library.
        var hash = 14695981039346656037UL;
        foreach (var name in GameSounds.Names)
        {
            foreach (var s in GameSounds.Get(name).Samples)
            {
                // Each sample goes in as its raw 32 bits, so even a change in the last bit, or
                // from 0 to -0, alters the result. The multiplication wraps at 64 bits, and the
                // order of GameSounds.Names counts too.
                hash = (hash ^ BitConverter.SingleToUInt32Bits(s)) * 1099511628211UL;
            }
        }

        Assert.Equal(16476304735136448134UL, hash);
    }

    [Fact]
    public void TheSynthesizersOwnSineAndPitchTableAreCloseToTheTrueOnes()
    {
        for (var i = 0; i < 1000; i++)
        {
            var phase = i / 1000f;
            // Sine takes its phase in whole turns, not radians: 0.25 is the crest. The 0.002 is an
            // absolute error.
            Assert.Equal(Math.Sin(2 * Math.PI * phase), Synthesizer.Sine(phase), 0.002);
        }

        for (var midi = 21; midi <= 108; midi++)
        {
            // Note 69 is 440 Hz and twelve steps double it, so 81 is 880 Hz. The tolerance is
            // relative, 0.0044 Hz at 440.
            Assert.Equal(440 * Math.Pow(2, (midi - 69) / 12.0), Synthesizer.Frequency(midi), 440 * Math.Pow(2, (midi - 69) / 12.0) * 1e-5);
        }
    }

    private static double Rms(ReadOnlySpan<float> samples)
    {
        var sum = 0.0;
        foreach (var s in samples)
        {
            sum += (double)s * s;
        }

        // An empty span gives 0 instead of a division by zero.
        return Math.Sqrt(sum / Math.Max(1, samples.Length));
    }

    /// <summary>The clip's fundamental, by autocorrelation over its first tenth of a second, is within a third of a semitone of the pitch.</summary>
    private static void AssertSounds(AudioClip clip, int midi)
    {
        var expected = 440 * Math.Pow(2, (midi - 69) / 12.0);
        // The span begins 10 ms into the clip and lasts 100 ms, so a clip shorter than 110 ms
        // would throw here.
        var span = new ArraySegment<float>(clip.Samples, GameSounds.SampleRate / 100, GameSounds.SampleRate / 10);
        // Lags are searched from 1.5 times the expected frequency down to 1/1.5 of it, for 440 Hz
        // from 660 to 293. A periodic sound also matches itself after two periods, and this range
        // keeps that octave error out.
        var minLag = (int)(GameSounds.SampleRate / (expected * 1.5));
        var maxLag = (int)(GameSounds.SampleRate / (expected / 1.5));
        var bestLag = minLag;
        for (var lag = minLag; lag <= maxLag; lag++)
        {
            if (Correlation(span, lag) > Correlation(span, bestLag))
            {
                bestLag = lag;
            }
        }

        // Refined between samples by the parabola through the peak and its neighbours.
        double a = Correlation(span, bestLag - 1), b = Correlation(span, bestLag), c = Correlation(span, bestLag + 1);
        // Equal neighbours give 0; otherwise the peak moves towards the higher one. With a = 0.8,
        // b = 1 and c = 0.9 the shift is -0.1 / -0.6, about 0.17 of a sample later.
        var shift = (a - c) / (2 * (a - (2 * b) + c));
        var heard = GameSounds.SampleRate / (bestLag + shift);
        // A semitone is 100 cents, so the limit of 33 is the third of a semitone, sharp or flat.
        var cents = 1200 * Math.Log2(heard / expected);
        Assert.True(Math.Abs(cents) < 33, $"{clip.Name}: {heard:0.0} Hz heard, {expected:0.0} Hz meant ({cents:0} cents)");
    }

    private static double Correlation(ArraySegment<float> span, int lag)
    {
        var sum = 0.0;
        for (var i = 0; i + lag < span.Count; i++)
        {
            sum += span[i] * span[i + lag];
        }

        // Longer lags leave fewer pairs to add, so the sum is divided by their number; otherwise
        // short lags would win by count. The lag must stay below the span's length.
        return sum / (span.Count - lag);
    }
}
