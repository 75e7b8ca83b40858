/*
 * Turns a command line into one headless run of a scene and prints its events as they happen,
 * followed by a summary line. Run checks the arguments and merges the touches of a replay file
 * with those of --touch into one list in time order. PlayScene then opens a GameRun, which
 * supplies the data folder and fresh statics that LevelRun relies on, and plays inside it. How the
 * level ended is told by the summary, not by the exit code: a run that ends in deaths still
 * returns 0.
 */
using System.Globalization;
using Flingo.Engine;

namespace Flingo.Tools.Playing;

/// <summary>The "play" command: a scene run headless with scripted touches, its game events as JSON lines.</summary>
internal static class PlayCommand
{
    /// <summary>The longest run one command may ask for: an hour of game time.</summary>
    public const double MaximumSeconds = 3600;

    public static readonly ToolCommand Play = new(
        "play",
        "SCENE [--replay FILE] [--touch T:X,Y ...] [--seconds N] [--data-dir DIR] [--timing]",
        "Plays a scene headless and prints its game events as JSON lines.\n"
        + "Scene content/scenes/SCENE.json runs with scripted touches; one JSON line per game event, then a summary line.\n"
        + "Events: \"scene\" and \"reload\" (a scene was loaded, again after a death), \"movement\" (its number and the\n"
        + "touched world point), \"stars\" (the stars earned changed), \"death\", \"completion\" (stars, seconds, movements,\n"
        + "gems, trophy); each with its frame and game time t. The summary gives the scene, the level's state, frames,\n"
        + "seconds played, movements, stars, deaths, gems, touches never made and the character's position.\n"
        + "--touch T:X,Y   tap the world point (X,Y) at game time T seconds; repeat it, in time order\n"
        + "--replay FILE   the touches from FILE, one T:X,Y a line, '#' starts a comment\n"
        + "--seconds N     game seconds to run (default: 30, and 10 after the last touch); a completion ends the run\n"
        + "--data-dir DIR  read and store progress in DIR (default: a new game in a temporary folder)\n"
        + "--timing        also say on stderr how long the first load took and how fast the frames ran (game seconds a wall second)\n"
        + "The same arguments always print the same lines. A missing or broken scene gives exit code 1.",
        Run);

    /// <summary>
    /// The nullable locals stay null until their option is seen, which serves both to detect a
    /// repeated option and to choose the defaults at the end.
    /// </summary>
    private static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        string? scene = null;
        string? replay = null;
        string? dataDirectory = null;
        double? seconds = null;
        var timing = false;
        var touches = new List<ScriptedTouch>();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Sees only arguments that are not option values, as those are consumed together with
            // their option. A --data-dir value may therefore begin with '-'.
            if (!arg.StartsWith('-'))
            {
                if (scene is not null)
                {
                    return Play.Refuse(errors, $"one scene only, got \"{scene}\" and \"{arg}\"");
                }

                if (!SceneNames.IsValid(arg))
                {
                    return Play.Refuse(errors, $"\"{arg}\" is not a scene name ({SceneNames.Rule})");
                }

                scene = arg;
                continue;
            }

            if (arg == "--timing")
            {
                if (timing)
                {
                    return Play.Refuse(errors, arg + " is given twice");
                }

                timing = true;
                continue;
            }

            // Checked before the value is looked for, so a misspelt last option is called unknown
            // instead of lacking a value. It also means that the switch below meets known options
            // only.
            if (arg is not ("--touch" or "--replay" or "--seconds" or "--data-dir"))
            {
                return Play.Refuse(errors, "unknown option " + arg);
            }

            // An empty value counts as a missing one.
            if (i + 1 >= args.Count || args[i + 1].Length == 0)
            {
                return Play.Refuse(errors, arg + " needs a value");
            }

            var value = args[++i];
            switch (arg)
            {
                case "--touch":
                    if (ScriptedTouch.Parse(value, out var error) is not { } touch)
                    {
                        return Play.Refuse(errors, "--touch: " + error);
                    }

                    // Comparing with the last touch is enough, as the list is in order so far.
                    // Equal times pass: "1:0,0" then "1:2,0" is accepted, "2:0,0" then "1:2,0" is
                    // not. LevelRun looks only at the next touch in the list, so an earlier one
                    // placed behind a later one would be played late.
                    if (touches.Count > 0 && touch.Time < touches[^1].Time)
                    {
                        return Play.Refuse(errors, $"--touch {value} comes before --touch {touches[^1]}; touches go in time order");
                    }

                    touches.Add(touch);
                    break;
                // The "when" guard lets a second --replay fall through to the default case;
                // --seconds and --data-dir work the same way, while --touch may be repeated.
                case "--replay" when replay is null:
                    replay = value;
                    break;
                case "--seconds" when seconds is null:
                    // Only a decimal point is allowed besides digits, whatever the machine's
                    // culture: "2.5" passes, while "2,5", "-1" and "1e3" do not.
                    if (!double.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var s) || s is <= 0 or > MaximumSeconds)
                    {
                        return Play.Refuse(errors, $"--seconds: \"{value}\" is not a number of seconds above 0 and up to {MaximumSeconds}");
                    }

                    seconds = s;
                    break;
                case "--data-dir" when dataDirectory is null:
                    dataDirectory = value;
                    break;
                default:
                    return Play.Refuse(errors, arg + " is given twice");
            }
        }

        if (scene is null)
        {
            return Play.Refuse(errors, "no scene given");
        }

        // Read after the loop, so the position of --replay among the arguments does not matter.
        // File touches at 1 and 3 with "--touch 2:0,0" play at 1, 2 and 3.
        if (replay is not null)
        {
            try
            {
                // The replay's touches come first in the script; --touch adds to them in time order. The sort
                // is a stable one: touches of the same time keep their order, as "levels check" plays them.
                touches = [.. ScriptedTouch.ParseReplay(File.ReadAllText(replay), replay).Concat(touches).OrderBy(t => t.Time)];
            }
            catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
            {
                // Messages of file errors get the file's name put in front; a format message is
                // printed as it is, since ParseReplay was given the name.
                errors.WriteLine($"play: {(e is FormatException ? "" : replay + ": ")}{e.Message}");
                return 1;
            }
        }

        // The default length needs the merged list: a last touch at 25 gives 35 seconds, no
        // touches give 30. A shorter --seconds leaves touches unplayed, which the summary counts.
        return PlayScene(scene, touches, seconds ?? LevelRun.DefaultDuration(touches), dataDirectory, timing, output, errors);
    }

    private static int PlayScene(string scene, List<ScriptedTouch> touches, double seconds, string? dataDirectory, bool timing, TextWriter output, TextWriter errors)
    {
        // Created apart from the using block so that a folder that cannot be used gets its own
        // message. On such a failure GameRun has already put the data folder setting back, so
        // there is nothing to dispose.
        GameRun run;
        try
        {
            run = dataDirectory is null ? GameRun.InTemporaryFolder() : GameRun.InFolder(dataDirectory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            errors.WriteLine($"play: --data-dir: the folder \"{dataDirectory}\" cannot be used ({e.Message})");
            return 1;
        }

        // Leaving the block by any path resets the game's statics and deletes a temporary folder;
        // a folder named by --data-dir stays, with its progress.
        using (run)
        {
            try
            {
                var clock = timing ? new RunTiming() : null;
                // With stopAtDeath false the run goes on after a death, and the remaining touches
                // fall to the next attempt. Events are written at once, so a run that fails midway
                // has printed its earlier lines but no summary.
                var result = LevelRun.Play(ToolContent.Folder, scene, touches, seconds, stopAtDeath: false, output.WriteLine, clock);
                output.WriteLine(result.ToJson());
                if (clock is not null)
                {
                    // The speed of the frames alone: the first load (and the process start before it) is a
                    // start-up cost, the same for a run of a second and of an hour.
                    var wall = clock.Frames.TotalSeconds;
                    // Goes to the error writer because wall times differ from run to run, while
                    // the output must repeat exactly. For example, 30 game seconds in 0.5 wall
                    // seconds print as 60×.
                    errors.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"play: first load {clock.Load.TotalMilliseconds:0} ms; {result.Time:0.###} game seconds in {wall:0.000} wall seconds, {result.Time / wall:0}× real time"));
                }

                return 0;
            }
            catch (SceneFileException e)
            {
                errors.WriteLine("play: " + e.Message);
                return 1;
            }
            catch (RunFailedException e)
            {
                // The exception's message does not name the scene, so the name is added here.
                errors.WriteLine($"play: {scene}: {e.Message}");
                return 1;
            }
        }
    }
}
