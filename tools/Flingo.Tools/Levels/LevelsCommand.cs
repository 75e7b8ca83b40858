/*
 * Replays stored touch files against their levels and turns the results into one line per level
 * and an exit code. Run checks the arguments, picks the levels and hands them one by one to
 * CheckLevel, which plays the touches as stored and then, unless --quick is given, has Nudges play
 * the shifted variants. CheckLevel answers a missing or malformed solution, or a first replay that
 * cannot be run, with a failed line, so the levels after it still get their turn. ReadSolution
 * gives the same touches to the report command, but lets its exceptions through.
 */
using System.Globalization;
using Flingo.Engine;
using Flingo.Tools.Playing;

namespace Flingo.Tools.Levels;

/// <summary>
/// The "levels check" command: every level keeps a solution, content/solutions/NAME.txt (touches in the
/// replay format of "play"), and the check replays each one on a new game. A level whose solution stops
/// completing it has changed under its designer, or the physics under it has.
/// </summary>
internal static class LevelsCommand
{
    /// <summary>The folder of the solutions inside the content folder.</summary>
    public const string SolutionsFolder = "solutions";

    /// <summary>
    /// The help text repeats numbers that live elsewhere: the 0.2 units and 8 directions belong to
    /// Nudges, the 3 stars to CheckLevel. They are typed in here, so a change there has to be made
    /// here by hand.
    /// </summary>
    public static readonly ToolCommand Check = new(
        "levels check",
        "[NAME ...] [--quick]",
        "Replays each level's stored solution and prints one line per level, then the totals.\n"
        + "The solution of level NAME is content/solutions/NAME.txt (the touches of a \"play\" replay); it is replayed\n"
        + "on a new game and passes when it completes the level without a death and with 3 stars, and when it still\n"
        + "completes the level with any one of its touches moved 0.2 units in any of 8 directions (no level needs a\n"
        + "pixel-exact touch). The last line is \"levels: N passed, M failed\". No NAME: every level that has a solution.\n"
        + "--quick  skip the nudged replays\n"
        + "Exit code 1 when a level fails or there is nothing to check.",
        Run);

    private static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        var quick = args.Contains("--quick");
        // Taking the flag out wherever it stands leaves names and unknown options, and the loop
        // below goes through the whole list before the first replay starts.
        args = [.. args.Where(a => a != "--quick")];
        foreach (var arg in args)
        {
            if (arg.StartsWith('-'))
            {
                return Check.Refuse(errors, "unknown option " + arg);
            }

            if (!SceneNames.IsValid(arg))
            {
                return Check.Refuse(errors, $"\"{arg}\" is not a level name ({SceneNames.Rule})");
            }
        }

        var content = ToolContent.Folder;
        // Named levels keep the order they were typed in and a repeated name counts once. A named
        // level without a solution still goes through and fails in CheckLevel, so an empty list
        // can come only from the folder scan.
        var names = args.Count > 0 ? args.Distinct(StringComparer.Ordinal).ToList() : LevelsWithSolutions(content);
        if (names.Count == 0)
        {
            errors.WriteLine($"levels check: there are no solutions in {content.Display(content.FilePath(SolutionsFolder))}");
            return 1;
        }

        var passed = 0;
        foreach (var name in names)
        {
            var (ok, line) = CheckLevel(content, name, nudged: !quick);
            output.WriteLine($"{name}: {line}");
            passed += ok ? 1 : 0;
        }

        var failed = names.Count - passed;
        output.WriteLine($"levels: {passed} passed, {failed} failed");
        return failed == 0 ? 0 : 1;
    }

    /// <summary>The path of a level's solution.</summary>
    public static string SolutionPath(ContentFolder content, string name) => content.FilePath(Path.Combine(SolutionsFolder, name + ".txt"));

    private static List<string> LevelsWithSolutions(ContentFolder content)
    {
        var folder = content.FilePath(SolutionsFolder);
        // A missing folder counts as no solutions, which Run answers with its own message and exit
        // code 1.
        if (!Directory.Exists(folder))
        {
            return [];
        }

        var names = new List<string>();
        foreach (var file in Directory.GetFiles(folder, "*.txt"))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            if (SceneNames.IsValid(name))
            {
                names.Add(name);
            }
        }

        // GetFiles promises no order, so the sort keeps the output stable. It is ordinal: lv10
        // comes before lv2, unlike the play order of the report.
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    /// <summary>The stored solution of a level; a missing or unreadable one throws.</summary>
    public static IReadOnlyList<ScriptedTouch> ReadSolution(ContentFolder content, string name)
    {
        var solution = SolutionPath(content, name);
        return ScriptedTouch.ParseReplay(File.ReadAllText(solution), content.Display(solution));
    }

    private static (bool Passed, string Line) CheckLevel(ContentFolder content, string name, bool nudged)
    {
        var solution = SolutionPath(content, name);
        IReadOnlyList<ScriptedTouch> touches;
        try
        {
            touches = ScriptedTouch.ParseReplay(File.ReadAllText(solution), content.Display(solution));
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            // Both exceptions caught here are also IOExceptions, so this handler has to stand
            // before the more general one to give its clearer message.
            return (false, $"FAILED (there is no solution {content.Display(solution)})");
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            return (false, $"FAILED ({e.Message})");
        }

        using var run = GameRun.InTemporaryFolder();
        RunResult result;
        try
        {
            result = LevelRun.Play(content, name, touches, LevelRun.DefaultDuration(touches), stopAtDeath: true);
        }
        catch (Exception e) when (e is SceneFileException or RunFailedException)
        {
            return (false, $"FAILED ({e.Message})");
        }

        var movements = Count(result.Movements, "movement");
        if (result.IsCompleted)
        {
            var line = $"completed, {Count(result.Stars, "star")}, {movements}, {result.Seconds.ToString(CultureInfo.InvariantCulture)} s";
            // Stars are judged before the nudges, so a solution that falls short here does not
            // cost eight more replays per touch.
            if (result.Stars < 3)
            {
                return (false, $"FAILED ({line}: a solution earns 3 stars)");
            }

            if (!nudged)
            {
                return (true, line);
            }

            // A nudged replay has to complete the level but may earn fewer stars; the first one
            // that does not complete ends the check.
            if (Nudges.FirstFailure(content, name, touches) is { } failure)
            {
                return (false, $"FAILED ({line}, but with {failure.Nudge} {Ending(failure.Result)})");
            }

            // Three touches, for example, make 3 * 8 = 24 nudges.
            return (true, line + $", robust ({Count(touches.Count * Nudges.DirectionNames.Length, "nudge")})");
        }

        return (false, result.IsKilled
            ? $"FAILED (killed after {movements})"
            : result.State == "NoLevel"
                ? "FAILED (the scene holds no level)"
                : $"FAILED (not completed after {movements} and {Seconds(result.Time)} s)");
    }

    private static string Ending(RunResult result) =>
        result.IsKilled ? $"it is killed after {Count(result.Movements, "movement")}" : $"it is not completed after {Count(result.Movements, "movement")}";

    private static string Count(int n, string what) => $"{n.ToString(CultureInfo.InvariantCulture)} {what}{(n == 1 ? "" : "s")}";

    /// <summary>
    /// At most one decimal: 12.34 gives "12.3" and 12 gives "12".
    /// </summary>
    private static string Seconds(double t) => t.ToString("0.#", CultureInfo.InvariantCulture);
}
