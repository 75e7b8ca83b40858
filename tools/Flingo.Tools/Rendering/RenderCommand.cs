/*
 * Checks the arguments of a picture request, then has the game draw it in a child process. Run
 * does the checking in a fixed order: the options first, then the scene file, then the game's
 * executable, so a mistake is reported before any process or folder is created. Draw makes a
 * temporary data folder, starts the game with it, waits with a time limit and deletes the folder
 * again. Wrong arguments return what Render.Refuse gives, other failures return 1, and success
 * prints the picture's full path and returns 0.
 */
using System.Diagnostics;
using System.Globalization;
using Flingo.Tools.Playing;

namespace Flingo.Tools.Rendering;

/// <summary>
/// The "render" command: a picture of a scene as the game draws it. The game's own executable draws it
/// offscreen (no window shows, no sound plays) in a temporary data folder, so a player's progress and
/// window settings are never touched.
/// </summary>
internal static class RenderCommand
{
    /// <summary>The most frames a picture may wait for (as the game's own --frames).</summary>
    public const int MaximumFrames = 100_000;

    /// <summary>Frames run before the picture when none are asked for: half a second, so effects and looks have started.</summary>
    public const int DefaultFrames = 30;

    /// <summary>How long the game may take (a first build through its project included).</summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(5);

    /// <summary>
    /// Run uses this field for its refusals, which works because the delegate is stored here and
    /// called only after the field has been set.
    /// </summary>
    public static readonly ToolCommand Render = new(
        "render",
        "SCENE --out FILE.png [--frames N] [--size WxH] [--fullscreen]",
        "Writes a picture of a scene as the game draws it.\n"
        + "The picture of content/scenes/SCENE.json after N frames of 1/60 s (default " + DefaultFrames + ") goes to the PNG file\n"
        + "FILE.png, the size of a window of W×H pixels (default 1280x720), or of the whole display with --fullscreen.\n"
        + "The game's executable draws it offscreen, in a temporary data folder:\n"
        + $"{GameExecutable.EnvironmentVariable} names its Flingo.Desktop.dll, else the one beside the tools or the newest build of\n"
        + "the source checkout is used, else the game is built and run through its project.\n"
        + "A missing scene, or a game that cannot draw, gives exit code 1.",
        Run);

    private static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        string? scene = null;
        string? picture = null;
        int? frames = null;
        string? size = null;
        var fullscreen = false;
        // An option that takes a value moves i one step further, so its value is not looked at
        // again as a scene or an option.
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg == "--fullscreen")
            {
                if (fullscreen)
                {
                    return Render.Refuse(errors, arg + " is given twice");
                }

                fullscreen = true;
                continue;
            }

            if (!arg.StartsWith('-'))
            {
                if (scene is not null)
                {
                    return Render.Refuse(errors, $"one scene only, got \"{scene}\" and \"{arg}\"");
                }

                if (!SceneNames.IsValid(arg))
                {
                    return Render.Refuse(errors, $"\"{arg}\" is not a scene name ({SceneNames.Rule})");
                }

                scene = arg;
                continue;
            }

            // Unknown options are refused before a value is looked for, so the switch below sees
            // only these three names.
            if (arg is not ("--out" or "--frames" or "--size"))
            {
                return Render.Refuse(errors, "unknown option " + arg);
            }

            // Just a missing or empty value is caught here. A value that starts with '-' is taken
            // as it stands and left to the option's own check: "--out --size" fails for not ending
            // in .png.
            if (i + 1 >= args.Count || args[i + 1].Length == 0)
            {
                return Render.Refuse(errors, arg + " needs a value");
            }

            var value = args[++i];
            // Each case applies only while its variable is still null, so a repeated option falls
            // through to default, which therefore means "given twice" and nothing else.
            switch (arg)
            {
                case "--out" when picture is null:
                    // The extension alone has 4 characters, so the file name must have at least 5:
                    // "a.png" passes, "out/.png" does not.
                    if (!value.EndsWith(".png", StringComparison.OrdinalIgnoreCase) || Path.GetFileName(value).Length <= 4)
                    {
                        return Render.Refuse(errors, $"--out: \"{value}\" must be a .png file");
                    }

                    picture = value;
                    break;
                case "--frames" when frames is null:
                    // NumberStyles.None admits digits only, so "+30", "-1" and " 30" are refused
                    // as well as 0 and 100001.
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n is < 1 or > MaximumFrames)
                    {
                        return Render.Refuse(errors, $"--frames: \"{value}\" is not a number of frames from 1 to {MaximumFrames}");
                    }

                    frames = n;
                    break;
                case "--size" when size is null:
                    // The parsed size is used only as a check; the text itself is passed on to the
                    // game.
                    if (Engine.Screen.ParseSize(value) is null)
                    {
                        return Render.Refuse(errors, $"--size: \"{value}\" is not a size {Engine.Screen.SizeRule}");
                    }

                    size = value;
                    break;
                default:
                    return Render.Refuse(errors, arg + " is given twice");
            }
        }

        if (scene is null || picture is null)
        {
            return Render.Refuse(errors, scene is null ? "no scene given" : "no picture given (--out FILE.png)");
        }

        var content = ToolContent.Folder;
        // Looked up here so that a missing scene gets its own message instead of a failed run of
        // the game.
        if (!File.Exists(content.ScenePath(scene)))
        {
            errors.WriteLine($"render: {content.Display(content.ScenePath(scene))}: there is no scene named \"{scene}\".");
            return 1;
        }

        if (GameExecutable.Find() is not { } game)
        {
            errors.WriteLine($"render: the game's executable was not found; build src/Flingo.Desktop or name its Flingo.Desktop.dll in {GameExecutable.EnvironmentVariable}");
            return 1;
        }

        // Stays empty when neither option is given, so the game then gets no window arguments.
        List<string> window = size is null ? [] : ["--size", size];
        if (fullscreen)
        {
            window.Add("--fullscreen");
        }

        return Draw(game, content.Root, scene, Path.GetFullPath(picture), frames ?? DefaultFrames, window, output, errors);
    }

    /// <summary>
    /// Runs the game once and returns the exit code for the tool. The temporary folder is created
    /// before the try, so the finally block has a folder to delete on each way out, a timeout or a
    /// failed start included.
    /// </summary>
    private static int Draw(GameExecutable game, string content, string scene, string picture, int frames, IEnumerable<string> window, TextWriter output, TextWriter errors)
    {
        var data = Directory.CreateTempSubdirectory("flingo-render-").FullName;
        try
        {
            var info = game.StartInfo(["--scene", scene, "--screenshot", picture, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--data-dir", data, .. window]);
            // These variables are set for the child process only. SDL gets its offscreen video
            // driver and OpenAL Soft its null output, so neither a display nor a sound device is
            // needed.
            info.Environment["SDL_VIDEODRIVER"] = "offscreen";
            info.Environment["ALSOFT_DRIVERS"] = "null";
            // Points the game at the same content folder in which the scene was just found.
            info.Environment["FLINGO_CONTENT"] = content;
            // A value inherited from the user's environment must not compete with the temporary
            // folder given by --data-dir.
            info.Environment.Remove("FLINGO_DATA_DIR");

            using var process = Process.Start(info) ?? throw new InvalidOperationException("dotnet could not be started");
            // Both streams are read while the game runs. If one were left until after the wait, a
            // game that filled that pipe would block on writing and run into the timeout.
            var said = process.StandardOutput.ReadToEndAsync();
            var complaints = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(Timeout))
            {
                // The whole tree is killed because "dotnet run" starts the game as a process of
                // its own, which would outlive its parent.
                process.Kill(entireProcessTree: true);
                errors.WriteLine($"render: the game ({game.Description}) did not finish the picture within {Timeout.TotalMinutes} minutes");
                return 1;
            }

            process.WaitForExit();
            // An exit code of 0 is not enough: without a picture file the run still counts as
            // failed.
            if (process.ExitCode != 0 || !File.Exists(picture))
            {
                // Prefers the error stream, then the normal output, then a fixed text. Result
                // waits until the stream has been read to its end.
                var reason = FirstLine(complaints.Result) ?? FirstLine(said.Result) ?? "no message";
                errors.WriteLine($"render: the game ({game.Description}) could not draw {scene} (exit code {process.ExitCode}): {reason}");
                return 1;
            }

            output.WriteLine(picture);
            return 0;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            // Process.Start throws Win32Exception when dotnet cannot be run, for instance because
            // it is not on the path; a null process arrives here as the InvalidOperationException
            // thrown above.
            errors.WriteLine($"render: the game ({game.Description}) could not be started: {e.Message}");
            return 1;
        }
        finally
        {
            try
            {
                Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
                // Left to the system's temporary-file cleaning.
            }
        }
    }

    /// <summary>
    /// Gives the first line that is not blank, trimmed, which also removes the '\r' of Windows line
    /// ends. Null for blank text lets the caller go on to its next source with ??.
    /// </summary>
    private static string? FirstLine(string text)
    {
        foreach (var line in text.Split('\n'))
        {
            if (line.Trim() is { Length: > 0 } l)
            {
                return l;
            }
        }

        return null;
    }
}
