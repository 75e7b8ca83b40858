/*
 * Drives audio sources through a headless host and reads the results from the audio log, the
 * sources' own state and the command queue meant for an output. Frames last 0.02 s, so step counts
 * turn into exact times. Further tests load clips by name from a temporary content folder,
 * including a missing and a damaged one, and measure the samples of a generated tone.
 */
namespace Flingo.Engine.Tests;

public class AudioSourceTests
{
    /// <summary>
    /// The volume of 0.8 is not 1, so the tests can tell whether a source's volume is multiplied
    /// into a one-shot's.
    /// </summary>
    private const string Speaker = """
        { "objects": [ { "name": "Notes", "components": [ { "component": "AudioSource", "volume": 0.8 } ] } ] }
        """;

    [Fact]
    public void OneShotsAreLoggedWithTheirTimeClipScaledVolumeAndSource()
    {
        var host = Scenes.Host().LoadText(Speaker).Step(10);
        var source = host.Get("Notes").GetComponent<AudioSource>()!;
        var note = Tone.Note("C5", Tone.Frequency(72), 0.3f);

        source.PlayOneShot(note, 0.5f);
        host.Step(5);
        source.PlayOneShot(note);

        var log = host.Runtime.Audio.Log.Entries;
        Assert.Equal(2, log.Count);
        // Ten frames of 0.02 s give the time 0.2, and 0.8 × 0.5 gives the volume 0.4. The time is
        // rounded because the record compares it exactly and summed frames may be off in the last
        // digits.
        Assert.Equal(new AudioLogEntry(0.2, AudioCommandKind.PlayOneShot, "C5", 0.4f, "Notes"), log[0] with { Time = Math.Round(log[0].Time, 6) });
        Assert.Equal(0.3, log[1].Time, 6);
        Assert.Equal(0.8f, log[1].Volume);
        Assert.Equal(2, host.Runtime.Audio.Log.CountPlays("C5"));

        // One-shots overlap whatever plays; they are not the source's own clip.
        Assert.False(source.IsPlaying);
    }

    /// <summary>
    /// Playback follows real time: with a time scale of 0, the 0.5 s clip still plays at 0.4 s and
    /// has ended at 0.52 s.
    /// </summary>
    [Fact]
    public void AClipPlaysForItsLengthOnRealTimeEvenWhileTheGameIsPaused()
    {
        var host = Scenes.Host().LoadText(Speaker);
        var source = host.Get("Notes").GetComponent<AudioSource>()!;
        source.clip = Tone.Note("win", 440f, 0.5f);
        source.Play();
        Assert.True(source.IsPlaying);
        Assert.Same(source.clip, source.PlayingClip);

        Time.TimeScale = 0f;
        host.StepSeconds(0.4f);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.4, source.PlaybackTime, 4);
        host.StepSeconds(0.12f);
        Assert.False(source.IsPlaying);
        Assert.Null(source.PlayingClip);
        // The time scale is static, so it is put back before the rest of the test.
        Time.TimeScale = 1f;

        // Double pitch halves the playing time to 0.25 s, so the clip is over after 0.3 s.
        source.pitch = 2f;
        source.Play();
        host.StepSeconds(0.3f);
        Assert.False(source.IsPlaying);

        source.pitch = 1f;
        source.loop = true;
        source.Play();
        // Two seconds are four lengths of the clip, so it still plays because it loops.
        host.StepSeconds(2f);
        Assert.True(source.IsPlaying);
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(AudioCommandKind.Stop, host.Runtime.Audio.Log.Entries[^1].Kind);
    }

    [Fact]
    public void TheBackendGetsTheCommandsOnceAndDisablingASourceStopsIt()
    {
        var host = Scenes.Host().LoadText(Speaker);
        var audio = host.Runtime.Audio;
        var source = host.Get("Notes").GetComponent<AudioSource>()!;
        source.clip = Tone.Note("loop", 220f, 1f);

        // Headless: only the log.
        source.Play();
        Assert.Equal(0, audio.PendingCommands);

        // Commands queue up from here on. The Play above was made without an output and does not
        // appear among the commands taken below.
        audio.HasOutput = true;
        source.Play();
        source.PlayOneShot(source.clip, 0.5f);
        // Deactivating the object stops the source, which adds the Stop command and takes the
        // source out of the audio's list.
        host.Get("Notes").SetActive(false);
        Assert.False(source.IsPlaying);
        Assert.DoesNotContain(source, audio.Sources);

        var taken = new List<AudioCommand>();
        // Taking the commands also empties the queue, so a backend does not get the same command
        // twice.
        audio.TakeCommands(taken);
        Assert.Equal([AudioCommandKind.Play, AudioCommandKind.PlayOneShot, AudioCommandKind.Stop], taken.ConvertAll(c => c.Kind));
        Assert.All(taken, c => Assert.Same(source, c.Source));
        Assert.Equal(0.4f, taken[1].Volume);
        Assert.Equal(0, audio.PendingCommands);

        // An inactive source stays silent.
        source.Play();
        Assert.Equal(0, audio.PendingCommands);
    }

    [Fact]
    public void AClipNamedInASceneIsReadFromTheAudioFolderAndAMissingOneOnlyLogs()
    {
        var folder = Directory.CreateTempSubdirectory("flingo-audio-");
        try
        {
            Directory.CreateDirectory(Path.Combine(folder.FullName, "audio"));
            // 88,200 samples in two channels are 44,100 frames, which last one second at this
            // rate.
            File.WriteAllBytes(Path.Combine(folder.FullName, "audio", "menu.wav"), WavFileTests.Wav(2, 44_100, 16, 1, new float[88_200]));
            File.WriteAllBytes(Path.Combine(folder.FullName, "audio", "broken.wav"), "RIFF"u8.ToArray());
            var lines = new List<string>();
            // The sink is attached before the scene loads, because the messages checked below are
            // written during the load.
            using var _ = Log.Attach(lines.Add);
            var host = new HeadlessHost(1f / 50f, new ContentFolder(folder.FullName), typeof(Probe).Assembly).LoadText("""
                { "objects": [
                  { "name": "Music", "components": [ { "component": "AudioSource", "clipAddress": "menu", "playOnAwake": true } ] },
                  { "name": "Missing", "components": [ { "component": "AudioSource", "clipAddress": "nothing", "playOnAwake": true } ] },
                  { "name": "Broken", "components": [ { "component": "AudioSource", "clipAddress": "broken" } ] }
                ] }
                """);

            var music = host.Get("Music").GetComponent<AudioSource>()!;
            Assert.Equal(1.0, music.clip!.Length, 6);
            Assert.True(music.IsPlaying);
            // A second request for the same address returns the same clip object, not another copy
            // read from the file.
            Assert.Same(music.clip, host.Runtime.Audio.LoadClip("menu"));
            Assert.Null(host.Get("Missing").GetComponent<AudioSource>()!.clip);
            Assert.Contains(lines, l => l.Contains("Missing", StringComparison.Ordinal) && l.Contains("\"nothing\"", StringComparison.Ordinal));
            Assert.Contains(lines, l => l.Contains("The sound \"broken\" cannot be read", StringComparison.Ordinal));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void ANoteStartsAndEndsSilentPeaksAtItsVolumeAndHasItsPitch()
    {
        var note = Tone.Note("A4", Tone.Frequency(69), 0.5f, Waveform.Triangle, volume: 0.6f);
        Assert.Equal(440f, Tone.Frequency(69), 3);
        Assert.Equal(0.5, note.Length, 4);
        Assert.Equal(0f, note.Samples[0]);
        Assert.Equal(0f, note.Samples[^1], 6);
        // The peak may lie a little below the volume, since no sample has to fall on the exact top
        // of the wave.
        Assert.InRange(note.Samples.Max(), 0.5f, 0.6f);

        var crossings = 0;
        // Counts upward zero crossings, one for each period. A quarter of the 0.5 s note is 0.125
        // s, and 440 × 0.125 = 55; the range allows one more or less at the edges.
        for (var i = 1; i < note.Samples.Length / 4; i++)
        {
            if (note.Samples[i - 1] < 0f && note.Samples[i] >= 0f)
            {
                crossings++;
            }
        }

        Assert.InRange(crossings, 54, 56);
    }
}
