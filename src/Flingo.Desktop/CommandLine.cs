/*
 * Turns the argument list into an options record in one pass from left to right, stopping at the
 * first wrong argument. Parse matches each name and takes an option's value through Value, which
 * moves the shared index past it; each accepted option replaces the record with a changed copy.
 * Rules that involve two options wait until the loop has ended, so the order of the arguments does
 * not matter to them.
 */
using System.Globalization;

namespace Flingo.Desktop;

/// <summary>What the player or a script asked for on the command line.</summary>
public sealed record CommandLineOptions
{
    /// <summary>
    /// Null when --scene is not given; otherwise a name that has passed the scene name check.
    /// </summary>
    public string? Scene { get; init; }

    /// <summary>
    /// Kept as typed: parsing does not look whether the folder exists.
    /// </summary>
    public string? DataDirectory { get; init; }

    /// <summary>True for --fullscreen, false for --windowed, null for as last time.</summary>
    public bool? Fullscreen { get; init; }

    /// <summary>The window's size in pixels (--size WxH), or null for as last time.</summary>
    public (int Width, int Height)? Size { get; init; }

    /// <summary>
    /// When this is set by Parse, Frames is at least 1.
    /// </summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Frames to run before ending (0: until the player quits).</summary>
    public int Frames { get; init; }

    public bool Timing { get; init; }

    /// <summary>The language code of --language ("de", "zh-Hans"), or null.</summary>
    public string? Language { get; init; }

    /// <summary>Print the resident memory after the first frame and at the end (for soak runs).</summary>
    public bool Memory { get; init; }

    public bool Help { get; init; }
}

/// <summary>Reads the command line of the game. A wrong argument is refused with a message naming it.</summary>
public static class CommandLine
{
    /// <summary>The exit code of a wrong command line.</summary>
    public const int UsageExitCode = 2;

    /// <summary>The most frames a scripted run may ask for (about 28 minutes at 60 frames a second).</summary>
    public const int MaximumFrames = 100_000;

    /// <summary>
    /// The language codes below are typed by hand, while Parse checks against SupportedLanguages,
    /// so a new language has to be added in both places.
    /// </summary>
    public const string Usage =
        """
        Usage: Flingo [options]

        Options:
          --scene NAME        open the scene content/scenes/NAME.json first
          --data-dir DIR      keep the save file, the preferences and the window settings in DIR
          --fullscreen        start full screen
          --windowed          start in a window
          --size WxH          start with a window (or picture) of W×H pixels, e.g. 1280x720
          --screenshot FILE   run the frames of --frames (1 when not given) at 1/60 s each, write the last
                              one to the PNG file FILE and end (the picture is the window's size:
                              1280x720, --size, or the display's with --fullscreen)
          --frames N          run N frames and end
          --language CODE     let the player choose the language and start in CODE: en, es, ca, zh-Hans,
                              ko, ja, da, de, pt, it, ru or fr
          --timing            print the time from the start of the process to the first drawn frame
          --memory            print the memory the process holds after the first frame and at the end
          --help              show this text

        In the game: press and release the mouse button away from the ball to throw it toward the
        pointer (a press on the ball itself does nothing); F11 or Alt+Enter switches full screen.
        """;

    /// <summary>Reads <paramref name="args"/>; the options, or null with <paramref name="error"/> saying what is wrong.</summary>
    public static CommandLineOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var options = new CommandLineOptions();
        // Holds option names only, since values are stepped over; "--scene lv1 --data-dir lv1" is
        // therefore no repetition. The check after the loop reads it too.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // The short form is folded into the long one, so "-h --help" counts as given twice;
            // messages still quote what was typed.
            var name = arg is "-h" ? "--help" : arg;
            if (!seen.Add(name))
            {
                error = $"{arg} is given twice";
                return null;
            }

            switch (name)
            {
                case "--help":
                    // Reading goes on after --help, so a wrong argument behind it is still
                    // refused.
                    options = options with { Help = true };
                    break;
                case "--fullscreen":
                    options = options with { Fullscreen = true };
                    break;
                case "--windowed":
                    options = options with { Fullscreen = false };
                    break;
                case "--timing":
                    options = options with { Timing = true };
                    break;
                case "--language":
                    // On success i stands on the value, and the loop's own increment then leads to
                    // the next option.
                    if (!Value(args, ref i, out var code, out error))
                    {
                        return null;
                    }

                    // Case is ignored here but the code is stored as typed: "DE" passes and stays
                    // "DE".
                    if (!Localization.LocalizationManager.SupportedLanguages.Values.Contains(code, StringComparer.OrdinalIgnoreCase))
                    {
                        error = $"--language: \"{code}\" is not one of the game's languages ({string.Join(", ", Localization.LocalizationManager.SupportedLanguages.Values)})";
                        return null;
                    }

                    options = options with { Language = code };
                    break;
                case "--memory":
                    options = options with { Memory = true };
                    break;
                case "--scene":
                    if (!Value(args, ref i, out var scene, out error))
                    {
                        return null;
                    }

                    if (!Engine.ContentFolder.IsSceneName(scene))
                    {
                        error = $"--scene: \"{scene}\" is not a scene name (letters, digits, '-' and '_' only)";
                        return null;
                    }

                    options = options with { Scene = scene };
                    break;
                case "--data-dir":
                    if (!Value(args, ref i, out var folder, out error))
                    {
                        return null;
                    }

                    options = options with { DataDirectory = folder };
                    break;
                case "--size":
                    if (!Value(args, ref i, out var size, out error))
                    {
                        return null;
                    }

                    // A null result means the text was refused; otherwise pixels holds the parsed
                    // width and height.
                    if (Engine.Screen.ParseSize(size) is not { } pixels)
                    {
                        error = $"--size: \"{size}\" is not a size {Engine.Screen.SizeRule}";
                        return null;
                    }

                    options = options with { Size = pixels };
                    break;
                case "--screenshot":
                    if (!Value(args, ref i, out var file, out error))
                    {
                        return null;
                    }

                    // The length test asks for at least one character before the extension:
                    // "shots/.png" has a file name of 4 characters and is refused, "a.png" has 5
                    // and passes.
                    if (!file.EndsWith(".png", StringComparison.OrdinalIgnoreCase) || Path.GetFileName(file).Length <= 4)
                    {
                        error = $"--screenshot: \"{file}\" must be a .png file";
                        return null;
                    }

                    options = options with { ScreenshotPath = file };
                    break;
                case "--frames":
                    if (!Value(args, ref i, out var count, out error))
                    {
                        return null;
                    }

                    // NumberStyles.None admits digits only, so "+5" and "1,000" fail, as does a
                    // number too large for an int. Refusing 0 keeps Frames == 0 free to mean that
                    // the option was not given.
                    if (!int.TryParse(count, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames is < 1 or > MaximumFrames)
                    {
                        error = $"--frames: \"{count}\" is not a number of frames from 1 to {MaximumFrames}";
                        return null;
                    }

                    options = options with { Frames = frames };
                    break;
                default:
                    // Anything that starts with a dash is reported as an option, so "-x" is an
                    // unknown option and "lv1" an unexpected argument.
                    error = arg.StartsWith('-') ? $"unknown option {arg}" : $"unexpected argument \"{arg}\"";
                    return null;
            }
        }

        // Asks the set of names, because Fullscreen holds only the later of the two choices and
        // cannot show that both were given.
        if (seen.Contains("--fullscreen") && seen.Contains("--windowed"))
        {
            error = "--fullscreen and --windowed exclude each other";
            return null;
        }

        // Waits for the end of the loop because --frames may follow --screenshot. "--screenshot
        // a.png" alone runs 1 frame; with "--frames 30" in either order it stays 30.
        if (options.ScreenshotPath is not null && options.Frames == 0)
        {
            options = options with { Frames = 1 };
        }

        return options;
    }

    /// <summary>
    /// Reads the value behind the option at i. On success i moves onto the value and error is null;
    /// on failure i stays, value is empty and error names the option.
    /// </summary>
    private static bool Value(IReadOnlyList<string> args, ref int i, out string value, out string? error)
    {
        var option = args[i];
        // A following option is not swallowed as a value: "--scene --timing" reports that --scene
        // needs one. A single dash does pass, so in "--frames -5" the range check refuses "-5"
        // with its more exact message.
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal) || args[i + 1].Length == 0)
        {
            value = "";
            error = $"{option} needs a value";
            return false;
        }

        value = args[++i];
        error = null;
        return true;
    }
}
