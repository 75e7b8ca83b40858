/*
 * Runs the levels check command on the shipped content and on small content folders made for one
 * test, and reads its report: a line per level, then a line of totals. UseContent sets up such a
 * folder with the named level scenes but no solutions, so a test writes or copies the solutions it
 * needs afterwards. Its result is disposed at the end of the test, before Dispose deletes the
 * folder beneath it. Exit code 0 means that the levels passed, 1 that a level failed or there was
 * nothing to check, 2 that the arguments were wrong.
 */
using static Flingo.Tests.Tools.ToolRun;

namespace Flingo.Tests.Tools;

/// <summary>The "levels check" command: the shipped solutions complete their levels, and a level whose solution does not is reported and fails the check.</summary>
public sealed class LevelsCheckTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("flingo-levels-tests-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string Content => Path.Combine(_folder, "content");

    [Fact]
    public void Every_shipped_level_is_completed_with_3_stars_by_its_stored_solution_also_with_nudged_touches()
    {
        var (code, output, errors) = Run("levels", "check");

        Assert.Equal((0, ""), (code, errors));
        var lines = Lines(output);
        // Every level scene of the game, so a level added without a proven solution fails here.
        var levels = Directory.GetFiles(Path.Combine(Flingo.Tests.Support.GameTest.RepositoryContent, "scenes"), "*.json")
            .Select(Path.GetFileNameWithoutExtension)
            .Where(n => System.Text.RegularExpressions.Regex.IsMatch(n!, "^s?lv[0-9]+$"))
            .ToList();
        // Without these two, a wrong folder or pattern would give an empty list and the loop below
        // would pass without checking a level.
        Assert.Contains("lv1", levels);
        Assert.Contains("slv1", levels);
        foreach (var level in levels)
        {
            // The colon belongs to the search: "lv1:" does not match the line of lv10.
            Assert.Matches($"^{level}: completed, 3 stars, [0-9]+ movements?, [0-9]+ s, robust \\([0-9]+ nudges\\)$", Assert.Single(lines, l => l.StartsWith(level + ":", StringComparison.Ordinal)));
        }

        Assert.Matches("^levels: [0-9]+ passed, 0 failed$", lines[^1]);
        // The passed count must equal the lines before the totals, so no level is printed without
        // being counted: 3 lines in all mean 2 passed.
        Assert.Equal(lines.Length - 1, int.Parse(lines[^1].Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void Named_levels_are_checked_in_the_order_given()
    {
        var (code, output, _) = Run("levels", "check", "lv3", "lv1");

        Assert.Equal(0, code);
        // One touch is tried with 8 nudges, so both lines end alike. lv3 comes first because it
        // was named first.
        Assert.Equal(["lv3: completed, 3 stars, 1 movement, 0 s, robust (8 nudges)", "lv1: completed, 3 stars, 1 movement, 2 s, robust (8 nudges)", "levels: 2 passed, 0 failed"], Lines(output));
    }

    /// <summary>
    /// In order: a throw that kills, a throw that ends nowhere until the 30 s run out, a file
    /// without touches, and a second line that does not parse. The texts are only the start of the
    /// expected line, so the last one can stop in the middle of its message.
    /// </summary>
    public static TheoryData<string, string> BadSolutions => new()
    {
        { "# straight into the killer\n0.2:0,-4.45\n", "lv1: FAILED (killed after 1 movement)" },
        { "0.2:-6,-2.5\n", "lv1: FAILED (not completed after 1 movement and 30 s)" },
        { "", "lv1: FAILED (not completed after 0 movements and 30 s)" },
        { "0.2:-4.5,-1.5\nthen jump\n", "lv1: FAILED (content/solutions/lv1.txt:2: \"then jump\" is not a touch" },
    };

    [Theory]
    [MemberData(nameof(BadSolutions))]
    public void A_solution_that_does_not_complete_its_level_fails_the_check(string solution, string said)
    {
        using var content = UseContent(Content, "lv1", "lv2");
        File.WriteAllText(Path.Combine(Content, "solutions", "lv1.txt"), solution);
        // lv2 keeps its shipped solution, to show that a failing level does not stop the check of
        // the next one.
        File.Copy(Path.Combine(Flingo.Tests.Support.GameTest.RepositoryContent, "solutions", "lv2.txt"), Path.Combine(Content, "solutions", "lv2.txt"));

        var (code, output, _) = Run("levels", "check");

        Assert.Equal(1, code);
        var lines = Lines(output);
        Assert.Equal(3, lines.Length);
        Assert.StartsWith(said, lines[0], StringComparison.Ordinal);
        Assert.StartsWith("lv2: completed", lines[1], StringComparison.Ordinal);
        Assert.Equal("levels: 1 passed, 1 failed", lines[2]);
    }

    [Fact]
    public void A_level_without_a_solution_or_a_solution_without_its_level_fails()
    {
        // The two halves of the test: lv1 has a scene but no solution, and lv7 gets a solution but
        // no scene. Both are named in one run, so each must have its own line.
        using var content = UseContent(Content, "lv1");
        File.WriteAllText(Path.Combine(Content, "solutions", "lv7.txt"), "0.2:1,1\n");

        var (code, output, _) = Run("levels", "check", "lv1", "lv7");

        Assert.Equal(1, code);
        Assert.Equal(
            ["lv1: FAILED (there is no solution content/solutions/lv1.txt)", "lv7: FAILED (content/scenes/lv7.json: there is no scene named \"lv7\".)", "levels: 0 passed, 2 failed"],
            Lines(output));
    }

    [Fact]
    public void A_check_with_nothing_to_check_fails()
    {
        using var content = UseContent(Content, "lv1");

        // With no level named, the check goes by the stored solutions; the lone scene of lv1 gives
        // it nothing to do, and that must not count as a pass.
        var (code, output, errors) = Run("levels", "check");

        Assert.Equal((1, ""), (code, output));
        Assert.Contains("there are no solutions in content/solutions", Assert.Single(Lines(errors)), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("levels")]
    [InlineData("levels", "check", "--all")]
    [InlineData("levels", "check", "../lv1")]
    [InlineData("levels", "check", "lv1", "lv 2")]
    public void Wrong_arguments_give_the_usage_and_exit_code_2(params string[] args)
    {
        var (code, output, errors) = Run(args);

        Assert.Equal((2, ""), (code, output));
        Assert.Contains("usage: flingo-tools", errors, StringComparison.Ordinal);
    }
}
