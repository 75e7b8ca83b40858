/*
 * Runs the audio render command in the manner of a user and compares the file it writes with the
 * sound that GameSounds makes. Run hands back the exit code, the output and the errors, and the
 * tests tell three codes apart: 0 for a written file or the help, 1 for a file that cannot be
 * written, 2 for a wrong command line. xUnit makes a new instance for each test case, so each case
 * gets its own temporary folder, which Dispose removes with what was written there.
 */
using Flingo.Audio;
using Flingo.Engine;
using static Flingo.Tests.Tools.ToolRun;

namespace Flingo.Tests.Tools;

/// <summary>The "audio render" command: any of the game's sounds as a WAV file, the same bytes every time, and its refusals.</summary>
public sealed class AudioRenderCommandTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("flingo-audio-tests-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_loop_is_written_whole_as_16_bit_pcm_and_again_to_the_same_bytes()
    {
        var first = Path.Combine(_folder, "run.wav");
        var second = Path.Combine(_folder, "again.wav");

        var (code, output, errors) = Run("audio", "render", "music/run", "--out", first);
        Run("audio", "render", "music/run", "--out", second);

        Assert.True(code == 0, errors);
        // The length follows from the frames: 683550 frames / 31 s = 22050 frames a second. The
        // peak is left open.
        Assert.StartsWith("music/run: 683550 frames (31.000 s), peak ", Assert.Single(Lines(output)), StringComparison.Ordinal);
        var clip = WavFile.Load("run", first);
        var made = GameSounds.Get("music/run");
        Assert.Equal((1, GameSounds.SampleRate, made.FrameCount), (clip.Channels, clip.SampleRate, clip.FrameCount));
        // One frame in 997 is enough of a sample. The tolerance of 1/32000 is just over one 16-bit
        // step (1/32768), which allows for rounding. A frame number can index Samples because the
        // sound has one channel.
        Assert.All(Enumerable.Range(0, clip.FrameCount).Where(i => i % 997 == 0), i => Assert.Equal(made.Samples[i], clip.Samples[i], 1f / 32000f));
        Assert.Equal(File.ReadAllBytes(first), File.ReadAllBytes(second));
        Assert.Empty(Directory.GetFiles(_folder, "*.part"));
    }

    [Theory]
    [InlineData("there is no sound \"music/nothing\"", "music/nothing", "--out", "x.wav")]
    [InlineData("--out FILE.wav is needed", "notes/die")]
    [InlineData("--out needs a file name", "notes/die", "--out")]
    [InlineData("which sound?", "--out", "x.wav")]
    [InlineData("one sound only", "notes/die", "notes/win", "--out", "x.wav")]
    [InlineData("unknown option --loud", "notes/die", "--loud")]
    public void A_wrong_command_line_names_the_problem_and_gives_exit_code_2(string message, params string[] args)
    {
        var (code, output, errors) = Run(["audio", "render", .. args]);

        Assert.Equal(2, code);
        Assert.Contains(message, errors, StringComparison.Ordinal);
        Assert.Contains("usage: flingo-tools audio render NAME --out FILE.wav", errors, StringComparison.Ordinal);
        Assert.Equal("", output);
    }

    [Fact]
    public void A_file_that_cannot_be_written_gives_exit_code_1_and_leaves_nothing_behind()
    {
        // The parent folder does not exist, so the write fails. The check for an empty folder
        // below also shows that the command did not create it.
        var (code, _, errors) = Run("audio", "render", "notes/win", "--out", Path.Combine(_folder, "no-such-folder", "win.wav"));

        Assert.Equal(1, code);
        Assert.StartsWith("audio render: cannot write ", errors, StringComparison.Ordinal);
        Assert.Empty(Directory.GetFileSystemEntries(_folder));
    }

    [Fact]
    public void The_help_lists_every_sound()
    {
        var (code, output, _) = Run("audio", "render", "--help");

        Assert.Equal(0, code);
        Assert.All(GameSounds.Names, name => Assert.Contains(name, output, StringComparison.Ordinal));
    }
}
