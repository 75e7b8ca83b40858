using System.Globalization;
using Flingo.Audio;
using Flingo.Engine;

namespace Flingo.Tools.Audio;

/// <summary>
/// The "audio render" command: one of the game's sounds (a music loop, a bounce note, the death, win or
/// reward notes) written to a WAV file, so it can be heard outside the game. The game makes its sounds in
/// code, so the file is the same on every machine.
/// </summary>
internal static class AudioRenderCommand
{
    public static readonly ToolCommand Render = new(
        "audio render",
        "NAME --out FILE.wav",
        "Writes one of the game's sounds to a WAV file (mono, 16-bit, " + GameSounds.SampleRate + " frames a second).\n"
        + "NAME is one of: " + string.Join(", ", GameSounds.Names) + ".\n"
        + "A music loop is its loop length plus the " + GameSounds.Overlap + " s tail that rings under the next copy.\n"
        + "Prints the sound's length, peak and loudness (RMS). A file that cannot be written gives exit code 1.",
        Run);

    private static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        string? name = null;
        string? file = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg == "--out")
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith('-'))
                {
                    return Render.Refuse(errors, "--out needs a file name");
                }

                file = args[++i];
                continue;
            }

            if (arg.StartsWith('-'))
            {
                return Render.Refuse(errors, "unknown option " + arg);
            }

            if (name is not null)
            {
                return Render.Refuse(errors, $"one sound only, got \"{name}\" and \"{arg}\"");
            }

            if (!GameSounds.Knows(arg))
            {
                return Render.Refuse(errors, $"there is no sound \"{arg}\"; the sounds are: {string.Join(", ", GameSounds.Names)}");
            }

            name = arg;
        }

        if (name is null)
        {
            return Render.Refuse(errors, "which sound? the sounds are: " + string.Join(", ", GameSounds.Names));
        }

        if (file is null)
        {
            return Render.Refuse(errors, "--out FILE.wav is needed");
        }

        var clip = GameSounds.Get(name);
        try
        {
            // Written beside the target and moved over it, so a failed write leaves no half file.
            var full = Path.GetFullPath(file);
            var temporary = full + ".part";
            using (var stream = File.Create(temporary))
            {
                WavFile.Write(clip, stream);
            }

            File.Move(temporary, full, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            errors.WriteLine($"audio render: cannot write {file}: {e.Message}");
            return 1;
        }

        var peak = 0.0;
        var sum = 0.0;
        foreach (var s in clip.Samples)
        {
            peak = Math.Max(peak, Math.Abs(s));
            sum += (double)s * s;
        }

        var rms = Math.Sqrt(sum / Math.Max(1, clip.Samples.Length));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{name}: {clip.FrameCount} frames ({clip.Length:0.000} s), peak {Decibels(peak):0.0} dBFS, RMS {Decibels(rms):0.0} dBFS -> {file}"));
        return 0;
    }

    private static double Decibels(double level) => level > 0 ? 20 * Math.Log10(level) : double.NegativeInfinity;
}
