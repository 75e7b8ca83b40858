using System.Collections.Concurrent;
using Flingo.Engine;
using Flingo.Level;

namespace Flingo.Audio;

/// <summary>
/// Every sound of the game, composed here in code and played on <see cref="Synthesizer"/>: one music loop
/// per level category and one for the menus, each category's bounce notes in that loop's key, the death
/// and win notes and the short notes of the reward scene. A note is made the first time it is asked for
/// and then kept (all of them take about 3 MB). A music loop (5–7 MB each as floats) is handed out as a
/// clip that makes its samples when they are first wanted, so only the loops that are played are ever
/// made, and a backend that holds its own copy may let them go. The same sound comes out on every machine.
///
/// A music loop is <see cref="Overlap"/> seconds longer than its loop length: the last notes ring on
/// into that tail while the next copy starts at the loop length, so the seam is never a gap.
/// </summary>
public static class GameSounds
{
    /// <summary>Frames per second of every sound (mono).</summary>
    public const int SampleRate = 22_050;

    /// <summary>Seconds a music loop runs past its loop length, under the start of the next copy.</summary>
    public const int Overlap = 2;

    /// <summary>The loudest sample of any music; the rest is headroom for the notes over it.</summary>
    public const float Peak = 0.8f;

    /// <summary>The loudest sample of a note, which sounds over the music.</summary>
    public const float NotePeak = 0.6f;

    /// <summary>The loudness (RMS) every music loop is brought to, unless its peaks forbid: about −16 dBFS.</summary>
    public const float MusicLoudness = 0.16f;

    public const string MenuMusic = "music/menu";
    public const string DieNote = "notes/die";
    public const string WinNote = "notes/win";

    /// <summary>Bounce notes per category.</summary>
    public const int NotesPerCategory = 5;

    /// <summary>Notes of the reward scene, played in order.</summary>
    public const int RewardNoteCount = 4;

    /// <summary>The reward scene's notes: the major pentatonic upwards from C5.</summary>
    private static ReadOnlySpan<int> RewardPitches => [72, 74, 76, 79];

    private static readonly Style[] Styles =
    [
        new(LevelManager.Category.Run, "run", 29, 16, 52, Scales.Minor, [0, 5, 2, 6], 1, Instrument.Pluck),
        new(LevelManager.Category.Escape, "escape", 74, 40, 50, Scales.HarmonicMinor, [0, 0, 5, 4], 2, Instrument.Pluck),
        new(LevelManager.Category.Caution, "caution", 65, 24, 57, Scales.Dorian, [0, 3], 2, Instrument.Pluck),
        new(LevelManager.Category.Precision, "precision", 56, 28, 60, Scales.Major, [0, 5, 3, 4], 1, Instrument.Bell),
        new(LevelManager.Category.Exploration, "exploration", 66, 22, 55, Scales.Lydian, [0, 1, 0, 3], 2, Instrument.Bell),
        new(LevelManager.Category.BruteForce, "bruteforce", 65, 20, 48, Scales.Minor, [0, 5, 6, 0], 2, Instrument.Pluck),

        // The menu's music, under no category of its own.
        new(LevelManager.Category.NoCategory, "menu", 84, 28, 53, Scales.Major, [0, 4, 5, 3], 1, Instrument.Pluck),
    ];

    private static readonly ConcurrentDictionary<string, Lazy<AudioClip>> Made = new(StringComparer.Ordinal);

    /// <summary>Every sound's name, music first.</summary>
    public static IReadOnlyList<string> Names { get; } = BuildNames();

    /// <summary>The music loop of a level category.</summary>
    public static string MusicOf(LevelManager.Category category) => "music/" + StyleOf(category).Name;

    /// <summary>A bounce note of a category, <paramref name="index"/> from 0.</summary>
    public static string NoteOf(LevelManager.Category category, int index) => $"notes/{StyleOf(category).Name}-{index + 1}";

    /// <summary>A note of the reward scene, <paramref name="index"/> from 0.</summary>
    public static string RewardNote(int index) => $"notes/reward-{index + 1}";

    /// <summary>Seconds after which a category's loop starts again on the other source.</summary>
    public static int LoopLengthOf(LevelManager.Category category) => StyleOf(category).Seconds;

    /// <summary>The menu loop's length before its tail.</summary>
    public static int MenuLoopLength => StyleOf(LevelManager.Category.NoCategory).Seconds;

    /// <summary>The key of a category's music: the root's pitch class (0 = C) and the scale's steps above it.</summary>
    public static (int Root, IReadOnlyList<int> Steps) KeyOf(LevelManager.Category category)
    {
        var style = StyleOf(category);
        return (style.Root % 12, style.Scale);
    }

    /// <summary>The MIDI pitch a category's bounce note is tuned to.</summary>
    public static int NotePitch(LevelManager.Category category, int index) => BouncePitch(StyleOf(category), index);

    /// <summary>The MIDI pitch of a reward note.</summary>
    public static int RewardPitch(int index) => RewardPitches[index];

    /// <summary>Whether <paramref name="name"/> is one of the game's own sounds.</summary>
    public static bool Knows(string name) => Names.Contains(name, StringComparer.Ordinal);

    /// <summary>A sound by name, made the first time; a music loop's samples, when they are first read (safe from any thread).</summary>
    public static AudioClip Get(string name) => Made.GetOrAdd(name, n => new Lazy<AudioClip>(() => Handle(n))).Value;

    /// <summary>
    /// A sound by address: one of the game's own, or else a WAV file of content/audio. A sound that is
    /// missing or damaged is logged and left out (null): the game goes on without it.
    /// </summary>
    public static AudioClip? Load(AudioWorld world, string address)
    {
        if (Knows(address))
        {
            return Get(address);
        }

        try
        {
            return world.LoadClip(address);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.Write(e.Message);
            return null;
        }
    }

    /// <summary>Makes every note that is not made yet, one after the other; the music loops wait until they are played.</summary>
    public static void MakeNotes()
    {
        foreach (var name in Names)
        {
            if (LoopOf(name) is null)
            {
                Get(name);
            }
        }
    }

    /// <summary>The style of the music loop called <paramref name="name"/>, or null for any other sound.</summary>
    private static Style? LoopOf(string name)
    {
        foreach (var style in Styles)
        {
            if (name == "music/" + style.Name)
            {
                return style;
            }
        }

        return null;
    }

    /// <summary>A note made now; a loop as its length and the way to make it.</summary>
    private static AudioClip Handle(string name) => LoopOf(name) is { } style
        ? new AudioClip(name, 1, SampleRate, (style.Seconds + Overlap) * SampleRate, () => Compose(style))
        : Make(name);

    private static List<string> BuildNames()
    {
        var names = new List<string> { MenuMusic };
        foreach (var style in Styles)
        {
            if (style.Category != LevelManager.Category.NoCategory)
            {
                names.Add("music/" + style.Name);
            }
        }

        foreach (var style in Styles)
        {
            for (var i = 0; i < NotesPerCategory && style.Category != LevelManager.Category.NoCategory; i++)
            {
                names.Add(NoteOf(style.Category, i));
            }
        }

        names.Add(DieNote);
        names.Add(WinNote);
        for (var i = 0; i < RewardNoteCount; i++)
        {
            names.Add(RewardNote(i));
        }

        return names;
    }

    private static Style StyleOf(LevelManager.Category category)
    {
        foreach (var style in Styles)
        {
            if (style.Category == category)
            {
                return style;
            }
        }

        throw new ArgumentOutOfRangeException(nameof(category), category, "No music for that category.");
    }

    /// <summary>Makes a sound anew, without keeping it (what <see cref="Get"/> does the first time).</summary>
    public static AudioClip Make(string name)
    {
        if (!Knows(name))
        {
            throw new ArgumentException($"There is no sound \"{name}\" among the game's own.", nameof(name));
        }

        if (LoopOf(name) is { } loop)
        {
            return new AudioClip(name, 1, SampleRate, Compose(loop));
        }

        foreach (var style in Styles)
        {
            for (var i = 0; i < NotesPerCategory; i++)
            {
                if (name == NoteOf(style.Category, i))
                {
                    return new AudioClip(name, 1, SampleRate, BounceNote(style, i));
                }
            }
        }

        if (name == DieNote)
        {
            return new AudioClip(name, 1, SampleRate, Die());
        }

        if (name == WinNote)
        {
            return new AudioClip(name, 1, SampleRate, Win());
        }

        var reward = int.Parse(name.AsSpan("notes/reward-".Length), System.Globalization.CultureInfo.InvariantCulture) - 1;
        var samples = new float[SampleRate * 3 / 2];
        Synthesizer.Note(samples, SampleRate, Instrument.Bell, 0, SampleRate / 10, Synthesizer.Frequency(RewardPitches[reward]), 1f);
        Synthesizer.Note(samples, SampleRate, Instrument.Bell, 0, SampleRate / 10, Synthesizer.Frequency(RewardPitches[reward] + 12), 0.25f);
        Synthesizer.Finish(samples, NotePeak, SampleRate / 5);
        return new AudioClip(name, 1, SampleRate, samples);
    }

    /// <summary>The bounce notes: root, third, fifth, octave and the tenth of the loop's key, above the music.</summary>
    private static int BouncePitch(Style style, int index)
    {
        int[] degrees = [0, 2, 4, 7, 9];
        return Degree(style, degrees[index], style.Category == LevelManager.Category.BruteForce ? 24 : 12);
    }

    private static float[] BounceNote(Style style, int index)
    {
        var samples = new float[SampleRate * 4 / 5];
        var pitch = BouncePitch(style, index);
        Synthesizer.Note(samples, SampleRate, style.NoteVoice, 0, SampleRate / 20, Synthesizer.Frequency(pitch), 1f);
        Synthesizer.Finish(samples, NotePeak, SampleRate / 8);
        return samples;
    }

    /// <summary>A fall of a fourth over a low thump: something went wrong, softly.</summary>
    private static float[] Die()
    {
        var samples = new float[SampleRate * 3 / 2];
        Synthesizer.Note(samples, SampleRate, Instrument.Kick, 0, SampleRate / 4, Synthesizer.Frequency(33), 1f);
        Synthesizer.Note(samples, SampleRate, Instrument.Pluck, 0, SampleRate / 10, Synthesizer.Frequency(62), 0.6f);
        Synthesizer.Note(samples, SampleRate, Instrument.Pluck, SampleRate / 8, SampleRate / 5, Synthesizer.Frequency(57), 0.6f);
        Synthesizer.Note(samples, SampleRate, Instrument.Bass, SampleRate / 8, SampleRate / 2, Synthesizer.Frequency(45), 0.5f);
        Synthesizer.Finish(samples, NotePeak, SampleRate / 4);
        return samples;
    }

    /// <summary>A rising major arpeggio of bells.</summary>
    private static float[] Win()
    {
        var samples = new float[SampleRate * 2];
        int[] pitches = [72, 76, 79, 84];
        for (var i = 0; i < pitches.Length; i++)
        {
            Synthesizer.Note(samples, SampleRate, Instrument.Bell, i * SampleRate * 8 / 100, SampleRate / 10, Synthesizer.Frequency(pitches[i]), i == 3 ? 0.9f : 0.6f);
        }

        Synthesizer.Finish(samples, NotePeak, SampleRate / 4);
        return samples;
    }

    private static int Degree(Style style, int degree, int above = 0)
    {
        var steps = style.Scale.Length;
        var octave = degree >= 0 ? degree / steps : ((degree + 1) / steps) - 1;
        var inScale = degree - (octave * steps);
        return style.Root + above + (octave * 12) + style.Scale[inScale];
    }

    /// <summary>Writes one loop: the category's own arrangement over its chord progression.</summary>
    private static float[] Compose(Style style)
    {
        var loopFrames = style.Seconds * SampleRate;
        var samples = new float[(style.Seconds + Overlap) * SampleRate];
        var grid = new Grid(samples, style);
        for (var bar = 0; bar < style.Bars; bar++)
        {
            var chord = style.Progression[bar / style.BarsPerChord % style.Progression.Length];
            var chordStart = bar % style.BarsPerChord == 0;
            switch (style.Name)
            {
                case "run":
                    Run(grid, bar, chord);
                    break;
                case "escape":
                    Escape(grid, bar, chord, chordStart);
                    break;
                case "caution":
                    Caution(grid, bar, chord, chordStart);
                    break;
                case "precision":
                    Precision(grid, bar, chord);
                    break;
                case "exploration":
                    Exploration(grid, bar, chord, chordStart);
                    break;
                case "bruteforce":
                    BruteForce(grid, bar, chord, chordStart);
                    break;
                default:
                    MenuBar(grid, bar, chord);
                    break;
            }
        }

        if (style.Name is "exploration" or "caution")
        {
            // Space: a dotted-eighth echo, faded out under the seam with the rest of the tail.
            Synthesizer.Echo(samples, (int)(grid.Beat * 0.75f), 0.35f, 0.5f);
        }

        if (style.Name == "bruteforce")
        {
            Synthesizer.Saturate(samples, 2.5f);
        }

        Synthesizer.Finish(samples, Peak, samples.Length - loopFrames - (SampleRate / 2), MusicLoudness);
        return samples;
    }

    /// <summary>Driving: four on the floor, eighth-note bass, sixteenth arpeggios.</summary>
    private static void Run(Grid g, int bar, int chord)
    {
        for (var beat = 0; beat < 4; beat++)
        {
            g.Play(Instrument.Kick, bar, beat, 0.5f, 40, 0.9f);
            if (beat is 1 or 3)
            {
                g.Play(Instrument.Snare, bar, beat, 0.25f, 50, 0.45f, (uint)((bar * 4) + beat));
            }

            for (var half = 0; half < 2; half++)
            {
                g.Play(Instrument.Hat, bar, beat + (half * 0.5f), 0.1f, 90, half == 1 ? 0.3f : 0.15f, (uint)((bar * 8) + (beat * 2) + half + 7));
                g.Play(Instrument.Bass, bar, beat + (half * 0.5f), 0.4f, g.Pitch(chord, -12), 0.55f);
            }
        }

        int[] arpeggio = [0, 2, 4, 7, 4, 2, 0, 2];
        for (var s = 0; s < 16; s++)
        {
            g.Play(Instrument.Pluck, bar, s * 0.25f, 0.2f, g.Pitch(chord + arpeggio[s % 8], 12), s % 4 == 0 ? 0.35f : 0.22f);
        }

        g.Play(Instrument.Pad, bar, 0, 4, g.Pitch(chord), 0.12f);
        g.Play(Instrument.Pad, bar, 0, 4, g.Pitch(chord + 2), 0.1f);
    }

    /// <summary>Tense: a pulsing sixteenth bass, off-beat kicks and a rising half-step lead.</summary>
    private static void Escape(Grid g, int bar, int chord, bool chordStart)
    {
        for (var s = 0; s < 16; s++)
        {
            g.Play(Instrument.Bass, bar, s * 0.25f, 0.18f, g.Pitch(chord, -12), s % 4 == 0 ? 0.5f : 0.32f);
            g.Play(Instrument.Hat, bar, s * 0.25f, 0.05f, 90, s % 2 == 1 ? 0.18f : 0.08f, (uint)((bar * 16) + s + 3));
        }

        g.Play(Instrument.Kick, bar, 0, 0.5f, 38, 0.9f);
        g.Play(Instrument.Kick, bar, 1.75f, 0.5f, 38, 0.6f);
        g.Play(Instrument.Kick, bar, 2.5f, 0.5f, 38, 0.8f);
        g.Play(Instrument.Snare, bar, 3, 0.25f, 50, 0.35f, (uint)bar);
        if (chordStart)
        {
            g.Play(Instrument.Pad, bar, 0, 8, g.Pitch(chord), 0.14f);
            g.Play(Instrument.Pad, bar, 0, 8, g.Pitch(chord + 4), 0.1f);
        }

        if (bar % 4 == 2)
        {
            // The lead climbs by the scale's tense step (the raised seventh to the root) and holds.
            g.Play(Instrument.Lead, bar, 0, 1.5f, g.Pitch(chord + 4, 12), 0.25f);
            g.Play(Instrument.Lead, bar, 1.5f, 0.5f, g.Pitch(chord + 5, 12), 0.25f);
            g.Play(Instrument.Lead, bar, 2, 2, g.Pitch(chord + 4, 12), 0.22f);
        }
        else if (bar % 4 == 3)
        {
            g.Play(Instrument.Lead, bar, 0, 1, g.Pitch(6, 12), 0.22f);
            g.Play(Instrument.Lead, bar, 1, 3, g.Pitch(7, 12), 0.2f);
        }
    }

    /// <summary>Sparse and careful: a quiet tick, a few plucked notes with rests, a long low note.</summary>
    private static void Caution(Grid g, int bar, int chord, bool chordStart)
    {
        for (var beat = 0; beat < 4; beat++)
        {
            g.Play(Instrument.Tick, bar, beat, 0.05f, 96, beat == 0 ? 0.12f : 0.07f);
        }

        int[][] phrases = [[0, 4], [2, 7], [4, 3], [7, 2]];
        var phrase = phrases[bar % phrases.Length];
        g.Play(Instrument.Pluck, bar, 0, 0.4f, g.Pitch(chord + phrase[0], 12), 0.35f);
        g.Play(Instrument.Pluck, bar, 2.5f, 0.4f, g.Pitch(chord + phrase[1], 12), 0.28f);
        if (chordStart)
        {
            g.Play(Instrument.Bass, bar, 0, 7.5f, g.Pitch(chord, -12), 0.4f);
            g.Play(Instrument.Pad, bar, 0, 8, g.Pitch(chord), 0.1f);
            g.Play(Instrument.Pad, bar, 0, 8, g.Pitch(chord + 4), 0.08f);
        }
    }

    /// <summary>Calm and exact: bells on every quarter, an even tick, a steady bass.</summary>
    private static void Precision(Grid g, int bar, int chord)
    {
        int[] line = [0, 4, 2, 7];
        for (var beat = 0; beat < 4; beat++)
        {
            g.Play(Instrument.Bell, bar, beat, 0.3f, g.Pitch(chord + line[beat], 12), beat == 0 ? 0.4f : 0.3f);
            g.Play(Instrument.Tick, bar, beat + 0.5f, 0.05f, 100, 0.08f);
        }

        g.Play(Instrument.Bass, bar, 0, 1.8f, g.Pitch(chord, -12), 0.45f);
        g.Play(Instrument.Bass, bar, 2, 1.8f, g.Pitch(chord + 4, -12), 0.35f);
        g.Play(Instrument.Pad, bar, 0, 4, g.Pitch(chord), 0.1f);
        g.Play(Instrument.Pad, bar, 0, 4, g.Pitch(chord + 2), 0.08f);
    }

    /// <summary>Open and airy: long pads and slow bell arpeggios with an echo, no drums.</summary>
    private static void Exploration(Grid g, int bar, int chord, bool chordStart)
    {
        if (chordStart)
        {
            g.Play(Instrument.Pad, bar, 0, 8, g.Pitch(chord), 0.16f);
            g.Play(Instrument.Pad, bar, 0, 8, g.Pitch(chord + 4), 0.12f);
            g.Play(Instrument.Pad, bar, 0, 8, g.Pitch(chord + 9), 0.08f);
            g.Play(Instrument.Bass, bar, 0, 7.5f, g.Pitch(chord, -12), 0.3f);
        }

        int[] arpeggio = [0, 4, 7, 11, 9, 7];
        for (var i = 0; i < 3; i++)
        {
            var step = ((bar % 2) * 3) + i;
            g.Play(Instrument.Bell, bar, i * 1.5f, 0.4f, g.Pitch(chord + arpeggio[step], 12), 0.3f);
        }
    }

    /// <summary>Heavy: a half-time beat, an overdriven low bass, dark low chords.</summary>
    private static void BruteForce(Grid g, int bar, int chord, bool chordStart)
    {
        g.Play(Instrument.Kick, bar, 0, 0.5f, 31, 1f);
        g.Play(Instrument.Kick, bar, 1.5f, 0.5f, 31, 0.8f);
        g.Play(Instrument.Kick, bar, 2.75f, 0.5f, 31, 0.6f);
        g.Play(Instrument.Snare, bar, 2, 0.5f, 45, 0.7f, (uint)bar + 11);
        for (var half = 0; half < 8; half++)
        {
            var accent = half is 0 or 3 or 6;
            g.Play(Instrument.HeavyBass, bar, half * 0.5f, 0.4f, g.Pitch(chord, -12), accent ? 0.55f : 0.35f);
            g.Play(Instrument.Hat, bar, half * 0.5f, 0.1f, 90, 0.1f, (uint)((bar * 8) + half + 29));
        }

        if (chordStart)
        {
            g.Play(Instrument.Pad, bar, 0, 8, g.Pitch(chord), 0.16f);
            g.Play(Instrument.Pad, bar, 0, 8, g.Pitch(chord + 4), 0.12f);
        }

        if (bar % 2 == 1)
        {
            g.Play(Instrument.Lead, bar, 3, 1, g.Pitch(chord + 4), 0.2f);
        }
    }

    /// <summary>Friendly: soft pads, a plucked tune, a light beat.</summary>
    private static void MenuBar(Grid g, int bar, int chord)
    {
        g.Play(Instrument.Pad, bar, 0, 4, g.Pitch(chord), 0.12f);
        g.Play(Instrument.Pad, bar, 0, 4, g.Pitch(chord + 2), 0.1f);
        g.Play(Instrument.Pad, bar, 0, 4, g.Pitch(chord + 4), 0.08f);
        g.Play(Instrument.Bass, bar, 0, 1.5f, g.Pitch(chord, -12), 0.4f);
        g.Play(Instrument.Bass, bar, 2, 1.5f, g.Pitch(chord, -12), 0.35f);
        g.Play(Instrument.Kick, bar, 0, 0.5f, 40, 0.35f);
        g.Play(Instrument.Kick, bar, 2, 0.5f, 40, 0.3f);
        for (var half = 0; half < 8; half++)
        {
            g.Play(Instrument.Hat, bar, half * 0.5f, 0.05f, 90, half % 2 == 1 ? 0.1f : 0.05f, (uint)((bar * 8) + half + 17));
        }

        int[][] tunes = [[4, 2, 4, 7], [2, 0, 2, 4], [0, 2, 4, 2], [4, 7, 9, 7]];
        var tune = tunes[bar % tunes.Length];
        float[] at = [0, 1, 1.5f, 2.5f];
        for (var i = 0; i < tune.Length; i++)
        {
            g.Play(Instrument.Pluck, bar, at[i], 0.4f, g.Pitch(chord + tune[i], 12), 0.3f);
        }
    }

    /// <summary>The scales the music is written in, as steps above the root.</summary>
    private static class Scales
    {
        public static int[] Major => [0, 2, 4, 5, 7, 9, 11];

        public static int[] Minor => [0, 2, 3, 5, 7, 8, 10];

        public static int[] HarmonicMinor => [0, 2, 3, 5, 7, 8, 11];

        public static int[] Dorian => [0, 2, 3, 5, 7, 9, 10];

        public static int[] Lydian => [0, 2, 4, 6, 7, 9, 11];
    }

    /// <summary>
    /// One piece of music: its loop length in seconds and bars of four beats, its root (MIDI) and scale,
    /// the scale degrees of its chords, bars per chord, and the voice of its bounce notes.
    /// </summary>
    private sealed record Style(LevelManager.Category Category, string Name, int Seconds, int Bars, int Root, int[] Scale, int[] Progression,
        int BarsPerChord, Instrument NoteVoice);

    /// <summary>Places notes by bar and beat on a loop's time grid.</summary>
    private sealed class Grid(float[] samples, Style style)
    {
        /// <summary>Seconds per beat: the loop length divided into its bars of four beats exactly.</summary>
        public float Beat { get; } = (float)style.Seconds * SampleRate / (style.Bars * 4) / SampleRate;

        /// <summary>A scale degree of the key (counting on past the octave), <paramref name="above"/> semitones higher.</summary>
        public int Pitch(int degree, int above = 0) => Degree(style, degree, above);

        /// <summary>A note at beat <paramref name="beat"/> of bar <paramref name="bar"/>, held <paramref name="beats"/> beats.</summary>
        public void Play(Instrument instrument, int bar, float beat, float beats, int pitch, float gain, uint seed = 1)
        {
            var beatFrames = (double)style.Seconds * SampleRate / (style.Bars * 4);
            var start = (int)Math.Round(((bar * 4) + beat) * beatFrames);
            var length = (int)Math.Round(beats * beatFrames);
            Synthesizer.Note(samples, SampleRate, instrument, start, length, Synthesizer.Frequency(pitch), gain, seed);
        }
    }
}
