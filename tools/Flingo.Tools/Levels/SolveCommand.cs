/*
 * Searches a solution of one level and prints it as replay text that "play --replay" can read
 * back. Run checks the whole command line before it touches any level, then asks one LevelSolver
 * for the start state, the difficulty and the solution, in that order. Replay turns the result
 * into a single string, which goes to the output and, with --write, unchanged into the solutions
 * folder. Progress and failures go to the error writer, so the output holds nothing but the
 * replay.
 */
using System.Globalization;
using System.Text;
using Flingo.Engine;
using Flingo.Level;
using Flingo.Tools.Playing;

namespace Flingo.Tools.Levels;

/// <summary>The "levels solve" command: the solver's best solution of a level, in the replay format, and how hard the level is.</summary>
internal static class SolveCommand
{
    /// <summary>Single touches sampled from the start for the difficulty figure.</summary>
    public const int DifficultySamples = 100;

    /// <summary>The most touches searched when the level gives no 3-star threshold of touches (a timed or survival level).</summary>
    public const int DefaultBudget = 6;

    /// <summary>
    /// Run is private and is handed out through this field; Run in turn uses the field to refuse a
    /// bad command line. The help text is built from the two constants, so changing them changes
    /// the help too.
    /// </summary>
    public static readonly ToolCommand Solve = new(
        "levels solve",
        "NAME [--budget N] [--seed S] [--write]",
        "Searches a solution of level NAME and prints it in the replay format of \"play\".\n"
        + "A beam search on the headless game: from the start and from wherever a touch leaves the character at\n"
        + "rest it tries touches in every direction and strength, drops the ones that kill and keeps those ending\n"
        + "nearest the exit. The best solution has the fewest touches (in a timed level the fewest seconds) and\n"
        + "still completes when any one touch is moved 0.2 units in any of 8 directions (\"robust\").\n"
        + "The first lines, comments of the replay format, give the solution's touches, stars and seconds and the\n"
        + $"difficulty: the share of {DifficultySamples} random single touches from the start that complete the level or survive.\n"
        + "--budget N  search at most N touches (default: the level's 3-star threshold, else " + DefaultBudget + ")\n"
        + "--seed S    seed of the random touches (default 1); the same seed always gives the same solution\n"
        + "--write     also store the solution as content/solutions/NAME.txt\n"
        + "Exit code 1 when no solution is found or the level cannot be loaded.",
        Run);

    private static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        string? name = null;
        int? budget = null;
        var seed = 1;
        var write = false;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg == "--write")
            {
                write = true;
                continue;
            }

            if (arg is "--budget" or "--seed")
            {
                // NumberStyles.None takes digits only, so "-1", "+5", " 5" and a number too large
                // for int all fail to parse. The range applies to the budget alone: "--budget 0"
                // is refused, "--seed 0" is accepted.
                if (i + 1 >= args.Count || !int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var n) || (arg == "--budget" && n is < 1 or > 100))
                {
                    return Solve.Refuse(errors, arg == "--budget" ? "--budget needs a number of touches from 1 to 100" : "--seed needs a whole number from 0");
                }

                // Steps over the value just read; otherwise the 4 of "--budget 4" would be
                // examined next as a level name. A repeated option is accepted and the last value
                // counts.
                i++;
                if (arg == "--budget")
                {
                    budget = n;
                }
                else
                {
                    seed = n;
                }

                continue;
            }

            if (arg.StartsWith('-'))
            {
                return Solve.Refuse(errors, "unknown option " + arg);
            }

            // A second name is refused even when it equals the first.
            if (name is not null || !SceneNames.IsValid(arg))
            {
                return Solve.Refuse(errors, name is not null ? $"one level only, got \"{name}\" and \"{arg}\"" : $"\"{arg}\" is not a level name ({SceneNames.Rule})");
            }

            name = arg;
        }

        if (name is null)
        {
            return Solve.Refuse(errors, "no level given");
        }

        var content = ToolContent.Folder;
        try
        {
            var solver = new LevelSolver(content, name, seed);
            var start = solver.Start();
            if (start.Exit is null)
            {
                errors.WriteLine($"levels solve: {name} has no exit to reach");
                return 1;
            }

            // --budget wins over the level. Without it the 3-star threshold counts only in
            // MaximumTouches mode; other modes, or a level without values, give 6.
            var maximum = budget ?? (start.Values is { Mode: NormalLevelManager.LevelMode.MaximumTouches } values ? values.ThreeStars : DefaultBudget);
            // Measured before the search so that the message for a failed search can report it as
            // well.
            var difficulty = solver.MeasureDifficulty(start, DifficultySamples);
            // The floor of 1 matters only for a threshold taken from the level, as --budget is
            // already within 1 to 100.
            var solution = solver.Solve(start, Math.Max(1, maximum), line => errors.WriteLine($"levels solve: {name}: {line}"));
            if (solution is null)
            {
                errors.WriteLine($"levels solve: {name}: no solution of at most {maximum} touch{(maximum == 1 ? "" : "es")} found (difficulty: {difficulty})");
                return 1;
            }

            var text = Replay(name, solution, difficulty, seed);
            output.Write(text);
            if (write)
            {
                var path = LevelsCommand.SolutionPath(content, name);
                // Does nothing when the folder exists. The write after it replaces an earlier
                // solution of the same level.
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                File.WriteAllText(path, text);
                errors.WriteLine($"levels solve: stored {content.Display(path)}");
            }

            return 0;
        }
        catch (Exception e) when (e is SceneFileException or RunFailedException)
        {
            errors.WriteLine("levels solve: " + e.Message);
            return 1;
        }
    }

    /// <summary>The solution as a replay file: what it earns and how it was found in comments, then one touch a line.</summary>
    public static string Replay(string name, Solution solution, Difficulty difficulty, int seed)
    {
        var text = new StringBuilder();
        var n = solution.Touches.Count;
        // Header lines start with '#', which the replay format skips as comments. Invariant
        // formatting and a plain '\n' keep the text independent of the machine's culture and line
        // endings.
        text.Append(CultureInfo.InvariantCulture, $"# {name}: {n} touch{(n == 1 ? "" : "es")}, {solution.Stars} stars, {solution.Seconds} s, ");
        text.Append(solution.IsRobust ? "robust to 0.2-unit nudges" : "NOT robust to 0.2-unit nudges");
        text.Append(CultureInfo.InvariantCulture, $" (levels solve, seed {seed})\n");
        text.Append(CultureInfo.InvariantCulture, $"# difficulty: {difficulty}\n");
        foreach (var touch in solution.Touches)
        {
            text.Append(touch.ToString()).Append('\n');
        }

        return text.ToString();
    }
}
