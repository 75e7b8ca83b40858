/*
 * Reports levels by putting together three kinds of headless run: one without touches, which
 * yields the designer's values and the resting position, one replay of the stored solution, and a
 * batch of random single touches from that rest. Run reads the arguments, then Line builds and
 * prints the levels one at a time, so lines already printed stay when a later level cannot be
 * loaded and the command ends with 1. Only when the lines are all out does DrawSheet, if asked
 * for, have the game draw the levels and tile the pictures into one file.
 */
using System.Globalization;
using Flingo.Engine;
using Flingo.Tools.Playing;

namespace Flingo.Tools.Levels;

/// <summary>
/// The "levels report" command: one line per level with what its designer set (budget, star thresholds,
/// trophy time, music) beside what its stored solution takes and how hard its start is, so the curve of a
/// chapter can be read at a glance.
/// </summary>
internal static class ReportCommand
{
    /// <summary>Single touches sampled per level for the difficulty figure: fewer than the solver's, a report covers every level.</summary>
    public const int DifficultySamples = 60;

    /// <summary>Levels side by side in a row of the sheet.</summary>
    public const int SheetColumns = 5;

    /// <summary>Each level's picture on the sheet is this many times smaller than the game draws it.</summary>
    public const int SheetShrink = 4;

    /// <summary>
    /// The sample count and the columns come from the constants above, but the default seed is
    /// typed in and has to match the one Run starts with.
    /// </summary>
    public static readonly ToolCommand Report = new(
        "levels report",
        "[NAME ...] [--seed S] [--sheet FILE.png]",
        "Prints one line per level: what it asks, what its solution takes and how hard it is.\n"
        + "Each line gives the level's budget, star thresholds, trophy time and music, its stored solution's\n"
        + "touches and seconds, and its difficulty: the share of " + DifficultySamples + " random single touches from the start that\n"
        + "complete the level and that leave the character alive. No NAME: every level scene (lv1, lv2, …, slv1, …).\n"
        + "--seed S          seed of the random touches (default 1)\n"
        + "--sheet FILE.png  also draw every level reported (as \"render\" does) and put the pictures side by side,\n"
        + "                  " + SheetColumns + " to a row in play order, into one picture, to look at a chapter at once\n"
        + "Exit code 1 when a level cannot be loaded.",
        Run);

    private static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        var names = new List<string>();
        var seed = 1;
        string? sheet = null;
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] == "--sheet")
            {
                // A second --sheet is refused, while a repeated --seed simply replaces the earlier
                // one.
                if (i + 1 >= args.Count || !args[i + 1].EndsWith(".png", StringComparison.OrdinalIgnoreCase) || sheet is not null)
                {
                    return Report.Refuse(errors, "--sheet needs one picture file ending in .png");
                }

                sheet = args[++i];
            }
            else if (args[i] == "--seed")
            {
                // The index moves on inside the condition, and only when a next argument exists.
                // NumberStyles.None allows digits alone, so "-5", "+5" and " 5" are refused, as is
                // a number too large for an int.
                if (i + 1 >= args.Count || !int.TryParse(args[++i], NumberStyles.None, CultureInfo.InvariantCulture, out seed))
                {
                    return Report.Refuse(errors, "--seed needs a whole number from 0");
                }
            }
            else if (args[i].StartsWith('-'))
            {
                return Report.Refuse(errors, "unknown option " + args[i]);
            }
            else if (!SceneNames.IsValid(args[i]))
            {
                return Report.Refuse(errors, $"\"{args[i]}\" is not a level name ({SceneNames.Rule})");
            }
            else
            {
                names.Add(args[i]);
            }
        }

        var content = ToolContent.Folder;
        if (names.Count == 0)
        {
            names = LevelScenes(content);
        }

        foreach (var name in names)
        {
            try
            {
                output.WriteLine(Line(content, name, seed));
            }
            catch (Exception e) when (e is SceneFileException or RunFailedException)
            {
                errors.WriteLine("levels report: " + e.Message);
                return 1;
            }
        }

        // The sheet comes last, so a level that cannot be loaded ends the command before any
        // drawing starts.
        return sheet is null ? 0 : DrawSheet(content, names, sheet, errors);
    }

    /// <summary>Draws each level through the game and tiles the pictures, shrunk, into <paramref name="sheet"/>.</summary>
    private static int DrawSheet(ContentFolder content, List<string> names, string sheet, TextWriter errors)
    {
        if (Rendering.GameExecutable.Find() is not { } game)
        {
            errors.WriteLine("levels report: the game's executable was not found to draw the sheet; build src/Flingo.Desktop");
            return 1;
        }

        // The single pictures live in this folder only until they have been read; the finally
        // block removes it on the early return too.
        var folder = Directory.CreateTempSubdirectory("flingo-sheet-").FullName;
        try
        {
            var pictures = new List<Rendering.SheetPicture>();
            foreach (var name in names)
            {
                var file = Path.Combine(folder, name + ".png");
                // The drawing's ordinary output is dropped so that it does not mix with the
                // report, while its errors are passed on. One level that cannot be drawn ends the
                // command without a sheet.
                if (Rendering.RenderCommand.Draw(game, content.Root, name, file, Rendering.RenderCommand.DefaultFrames, [], TextWriter.Null, errors) != 0)
                {
                    return 1;
                }

                pictures.Add(Rendering.SheetPicture.Read(file));
            }

            const int Gap = 8;
            // Tiles are as large as the widest and the highest picture need, so a smaller picture
            // leaves background showing in its tile.
            var tileWidth = pictures.Max(p => p.Width) / SheetShrink;
            var tileHeight = pictures.Max(p => p.Height) / SheetShrink;
            var columns = Math.Min(SheetColumns, pictures.Count);
            // Integer division rounded up: 7 pictures in 5 columns give (7 + 4) / 5 = 2 rows.
            // Fewer than five pictures make a single row that is only as wide as they need.
            var rows = (pictures.Count + columns - 1) / columns;
            // Each tile brings one gap with it and the extra one closes the far edge: 5 columns
            // have 6 gaps, 48 pixels in all.
            var picture = new Rendering.SheetPicture((columns * (tileWidth + Gap)) + Gap, (rows * (tileHeight + Gap)) + Gap, background: 40);
            for (var i = 0; i < pictures.Count; i++)
            {
                // The remainder picks the column and the quotient the row: with 5 columns, picture
                // 6 (from 0) lands in column 1 of row 1.
                picture.Paste(pictures[i], SheetShrink, Gap + (i % columns * (tileWidth + Gap)), Gap + (i / columns * (tileHeight + Gap)));
            }

            picture.Write(sheet);
            // Success is told on the error writer as well, which keeps the normal output to the
            // level lines.
            errors.WriteLine($"levels report: the sheet of {names.Count} level{(names.Count == 1 ? "" : "s")} is {sheet}");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            errors.WriteLine($"levels report: the sheet could not be made: {e.Message}");
            return 1;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>The level scenes of the content folder in play order: normal levels by number, then survival levels.</summary>
    public static List<string> LevelScenes(ContentFolder content)
    {
        var folder = content.FilePath("scenes");
        var found = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.json").Select(f => Path.GetFileNameWithoutExtension(f)!) : [];
        // Names of neither kind get -1 and drop out, as do those whose number is 0 or unreadable.
        // Sorting by number rather than by text turns slv1, lv10, lv2 into lv2, lv10, slv1.
        return [.. found
            .Select(n => (Name: n, Kind: n.StartsWith("slv", StringComparison.Ordinal) ? 1 : n.StartsWith("lv", StringComparison.Ordinal) ? 0 : -1, Number: Number(n)))
            .Where(l => l.Kind >= 0 && l.Number > 0)
            .OrderBy(l => l.Kind).ThenBy(l => l.Number)
            .Select(l => l.Name)];
    }

    /// <summary>
    /// For slv12 the leading s is trimmed, the two letters lv are skipped and 12 is parsed.
    /// Anything but digits after the prefix, as in lv3b, gives 0, which LevelScenes filters out.
    /// </summary>
    private static int Number(string name) =>
        int.TryParse(name.TrimStart('s').AsSpan(2), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 0;

    private static string Line(ContentFolder content, string name, int seed)
    {
        // A new solver with the same seed for each level keeps its difficulty figure independent
        // of which other levels are reported and in what order.
        var solver = new LevelSolver(content, name, seed);
        var start = solver.Start();
        var values = start.Values;
        // The order of the cases matters: a survival level has values but no mode, and its budget
        // and star thresholds are just zeros, so it has to be caught before the general case
        // prints them.
        var set = values switch
        {
            null => "no level manager",
            { Mode: null } => $"survival, stars collected, trophy {values.TrophyTime} s, {values.Category}",
            _ => string.Create(CultureInfo.InvariantCulture, $"{values.Budget} {(values.IsTimed ? "s" : "movements")}, 3 stars <= {values.ThreeStars}, 2 stars <= {values.TwoStars}, trophy {values.TrophyTime} s, {values.Category}"),
        };
        // The random touches start from the time and position of the run without touches.
        // Completing counts as surviving too: 15 completing and 15 more left alive out of 60 print
        // as 25% and 50%.
        return $"{name}: {set}; {Solution(content, name)}; difficulty: {solver.MeasureDifficulty(start, DifficultySamples)}";
    }

    private static string Solution(ContentFolder content, string name)
    {
        IReadOnlyList<ScriptedTouch> touches;
        try
        {
            touches = LevelsCommand.ReadSolution(content, name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            // A solution that is missing, unreadable or malformed reads the same here, and the
            // rest of the line is still printed; "levels check" tells these apart.
            return "no solution";
        }

        using var run = GameRun.InTemporaryFolder();
        // Exceptions from this replay are not caught here but reach Run, which ends the report.
        // The stars are printed as earned, with no minimum and no nudged replays.
        var result = LevelRun.Play(content, name, touches, LevelRun.DefaultDuration(touches), stopAtDeath: true);
        var touchCount = touches.Count == 1 ? "1 touch" : $"{touches.Count} touches";
        return result.IsCompleted
            ? $"solution {touchCount}, {result.Seconds} s, {result.Stars} stars"
            : $"solution {touchCount} FAILS";
    }
}
