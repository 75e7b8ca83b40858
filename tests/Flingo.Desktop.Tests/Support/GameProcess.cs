using System.Diagnostics;

namespace Flingo.Desktop.Tests.Support;

/// <summary>Runs the real game executable (the built Flingo.Desktop next to the tests) with no screen and no sound card.</summary>
internal static class GameProcess
{
    public sealed record Result(int ExitCode, string Output, string Errors);

    /// <summary>The executable's assembly, copied next to the tests with its runtime settings and content folder.</summary>
    public static string Executable => Path.Combine(AppContext.BaseDirectory, "Flingo.Desktop.dll");

    /// <summary>
    /// Starts the game with <paramref name="args"/> offscreen as a player would (not scripted), waits for its
    /// first frame, then asks it to end with SIGTERM, as a desktop session does when it logs out.
    /// </summary>
    public static Result RunUntilFirstFrameThenStop(IEnumerable<string> args, int timeoutSeconds = 120)
    {
        var info = StartInfo(args.Append("--timing"), "null");
        using var process = Process.Start(info) ?? throw new InvalidOperationException("dotnet could not be started.");
        var output = new System.Text.StringBuilder();
        var errors = process.StandardError.ReadToEndAsync();
        var deadline = DateTime.UtcNow.AddSeconds(timeoutSeconds);
        while (true)
        {
            // Each line is waited for against the deadline, so a game that stalls silently fails the test instead of hanging it.
            var next = process.StandardOutput.ReadLineAsync();
            var remaining = deadline - DateTime.UtcNow;
            if (remaining <= TimeSpan.Zero || !next.Wait(remaining))
            {
                process.Kill(entireProcessTree: true);
                throw new TimeoutException($"The game drew no first frame within {timeoutSeconds} s.\n{output}");
            }

            if (next.Result is not { } line)
            {
                break;
            }

            output.AppendLine(line);
            if (line.StartsWith("First frame drawn", StringComparison.Ordinal))
            {
                using var kill = Process.Start("kill", ["-TERM", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
                kill.WaitForExit();
                break;
            }
        }

        output.Append(process.StandardOutput.ReadToEnd());
        if (!process.WaitForExit(TimeSpan.FromSeconds(timeoutSeconds)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not end after SIGTERM.\n{output}\n{errors.Result}");
        }

        return new Result(process.ExitCode, output.ToString(), errors.Result);
    }

    /// <summary>
    /// Runs the game with <paramref name="args"/> offscreen; <paramref name="audioDrivers"/> picks OpenAL's backends
    /// ("null": a silent device); <paramref name="content"/> replaces the shipped content folder; with
    /// <paramref name="noDisplay"/> the game gets no display and no SDL_VIDEODRIVER at all, as on a bare server.
    /// </summary>
    public static Result Run(IEnumerable<string> args, string audioDrivers = "null", int timeoutSeconds = 120, string? content = null, bool noDisplay = false)
    {
        var info = StartInfo(args, audioDrivers);
        if (noDisplay)
        {
            info.Environment.Remove("SDL_VIDEODRIVER");
            info.Environment.Remove("DISPLAY");
            info.Environment.Remove("WAYLAND_DISPLAY");
        }

        if (content is not null)
        {
            info.Environment["FLINGO_CONTENT"] = content;
        }

        using var process = Process.Start(info) ?? throw new InvalidOperationException("dotnet could not be started.");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(timeoutSeconds)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not end within {timeoutSeconds} s.\n{output.Result}\n{errors.Result}");
        }

        return new Result(process.ExitCode, output.Result, errors.Result);
    }

    private static ProcessStartInfo StartInfo(IEnumerable<string> args, string audioDrivers)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        info.ArgumentList.Add(Executable);
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        info.Environment["SDL_VIDEODRIVER"] = "offscreen";
        info.Environment["ALSOFT_DRIVERS"] = audioDrivers;
        info.Environment.Remove("FLINGO_CONTENT");
        info.Environment.Remove("FLINGO_DATA_DIR");
        return info;
    }
}
