using static Flingo.Tests.Tools.ToolRun;

namespace Flingo.Tests.Tools;

/// <summary>
/// The level designer's tools on small rooms of their own: "levels solve" finds a solution that "levels check"
/// then proves, "levels check" refuses a solution that needs a pixel-exact touch or earns fewer than 3 stars,
/// "levels report" gives a line per level, and "play --track" follows the character.
/// </summary>
public sealed class LevelsSolveTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("flingo-solve-tests-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string Content => Path.Combine(_folder, "content");

    /// <summary>A room with the character on the floor at x -5 and the exit at (<paramref name="exitX"/>, <paramref name="exitY"/>), walled in when asked; 3 stars for one movement.</summary>
    private static string Room(double exitX, double exitY = -4.4, bool exitWalledIn = false) => """
        {
          "objects": [
            { "template": "Game" },
            { "name": "Main Camera", "tag": "MainCamera", "position": [0, 0, -10], "components": [ { "component": "Camera", "orthographicSize": 5.6 } ] },
            { "template": "Frame" },
            { "template": "Player", "position": [-5, -4.45] },
            CAGE
            { "template": "Exit", "position": [EXITX, EXITY] },
            { "name": "Level", "components": [ { "component": "NormalLevelManager", "levelMode": "MaximumTouches", "max1StarScore": 5, "max2StarScore": 3, "max3StarScore": 1, "trophyTime": 9 } ] }
          ]
        }
        """
        .Replace("CAGE", exitWalledIn ? Cage : "", StringComparison.Ordinal)
        .Replace("EXITX", F(exitX), StringComparison.Ordinal)
        .Replace("EXITY", F(exitY), StringComparison.Ordinal)
        .Replace("LEFTX", F(exitX - 1.25), StringComparison.Ordinal)
        .Replace("RIGHTX", F(exitX + 1.25), StringComparison.Ordinal);

    /// <summary>Walls over and beside the exit, down to the floor: no way in.</summary>
    private const string Cage = """
        { "name": "Cage", "template": "Wall", "position": [EXITX, -1], "scale": [3, 0.5] },
        { "name": "CageLeft", "template": "Wall", "position": [LEFTX, -3], "scale": [0.5, 4] },
        { "name": "CageRight", "template": "Wall", "position": [RIGHTX, -3], "scale": [0.5, 4] },
        """;

    private static string F(double value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private IDisposable UseRoom(string scene)
    {
        var content = UseContent(Content);
        File.WriteAllText(Path.Combine(Content, "scenes", "lv1.json"), scene);
        return content;
    }

    [Fact]
    public void A_solved_level_is_stored_and_its_solution_passes_the_check_and_the_same_seed_finds_the_same_solution()
    {
        using var content = UseRoom(Room(exitX: 3));

        var (code, output, errors) = Run("levels", "solve", "lv1", "--write");
        var again = Run("levels", "solve", "lv1", "--seed", "1");

        Assert.Equal(0, code);
        var lines = Lines(output);
        Assert.Matches("^# lv1: 1 touch, 3 stars, [0-9]+ s, robust to 0.2-unit nudges", lines[0]);
        Assert.Matches("^# difficulty: [0-9]+% of 100 single touches complete, [0-9]+% survive$", lines[1]);
        Assert.Matches("^[0-9.]+:-?[0-9.]+,-?[0-9.]+$", Assert.Single(lines.Skip(2)));
        Assert.DoesNotContain("% of 100 single touches complete, 0% survive", lines[1], StringComparison.Ordinal);
        Assert.Contains("stored content/solutions/lv1.txt", errors, StringComparison.Ordinal);
        Assert.Equal(output, File.ReadAllText(Path.Combine(Content, "solutions", "lv1.txt")));
        Assert.Equal(output, again.Output);

        var check = Run("levels", "check", "lv1");
        Assert.Equal(0, check.Code);
        Assert.Matches("^lv1: completed, 3 stars, 1 movement, [0-9]+ s, robust \\(8 nudges\\)$", Lines(check.Output)[0]);
    }

    [Fact]
    public void A_level_with_its_exit_walled_in_has_no_solution_and_no_file_is_written()
    {
        using var content = UseRoom(Room(exitX: 4, exitWalledIn: true));

        var (code, output, errors) = Run("levels", "solve", "lv1", "--budget", "1", "--write");

        Assert.Equal((1, ""), (code, output));
        Assert.Contains("lv1: no solution of at most 1 touch found (difficulty: 0% of 100 single touches complete", errors, StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Combine(Content, "solutions", "lv1.txt")));
    }

    public static TheoryData<string, string> RefusedSolutions => new()
    {
        // Two touches where the level's 3 stars allow one (a throw up short of the exit, then one into it):
        // completed, but it proves nothing about 3 stars.
        { "0.5:-5,-2.5\n3:-5,-1.5\n", "lv1: FAILED (completed, 2 stars, 2 movements, [0-9]+ s: a solution earns 3 stars)" },

        // A throw straight up that only just reaches the exit: 0.2 units nearer the character it falls short.
        { "0.5:-5,-2.1\n", "lv1: FAILED (completed, 3 stars, 1 movement, [0-9]+ s, but with touch 1 moved 0.2 down-left it is not completed after 1 movement)" },
    };

    [Theory]
    [MemberData(nameof(RefusedSolutions))]
    public void A_solution_with_too_few_stars_or_needing_an_exact_touch_fails_the_check(string solution, string said)
    {
        // The exit straight above the character, 6 units up.
        using var content = UseRoom(Room(exitX: -5, exitY: 1.5));
        File.WriteAllText(Path.Combine(Content, "solutions", "lv1.txt"), solution);

        var (code, output, _) = Run("levels", "check");
        var quick = Run("levels", "check", "--quick");
        File.WriteAllText(Path.Combine(Content, "solutions", "lv1.txt"), "0.5:-5,-1.5\n");
        var stronger = Run("levels", "check");

        Assert.Equal(1, code);
        Assert.Matches("^" + said.Replace("(", "\\(", StringComparison.Ordinal).Replace(")", "\\)", StringComparison.Ordinal) + "$", Lines(output)[0]);

        // Without the nudges only the stars count; a throw with room to spare passes both.
        Assert.Equal(said.Contains("3 stars)", StringComparison.Ordinal) ? 1 : 0, quick.Code);
        Assert.Equal("lv1: completed, 3 stars, 1 movement, 1 s, robust (8 nudges)", Lines(stronger.Output)[0]);
    }

    [Fact]
    public void The_report_gives_each_level_its_values_its_solution_and_its_difficulty()
    {
        using var content = UseContent(Content, "lv1", "lv3");
        File.Copy(Path.Combine(Flingo.Tests.Support.GameTest.RepositoryContent, "solutions", "lv1.txt"), Path.Combine(Content, "solutions", "lv1.txt"));

        var (code, output, errors) = Run("levels", "report");

        Assert.Equal((0, ""), (code, errors));
        var lines = Lines(output);
        Assert.Equal(2, lines.Length);
        Assert.Matches("^lv1: 8 movements, 3 stars <= 3, 2 stars <= 5, trophy 10 s, Exploration; solution 1 touch, [0-9]+ s, 3 stars; difficulty: [0-9]+% of 60 single touches complete, [0-9]+% survive$", lines[0]);
        Assert.Matches("^lv3: 30 s, 3 stars <= 12, 2 stars <= 20, trophy 12 s, Run; no solution; difficulty: ", lines[1]);
    }

    [Fact]
    public void A_tracked_run_prints_the_character_at_each_interval_between_its_events()
    {
        var (code, output, _) = Run("play", "lv1", "--touch", "0.2:-4.5,-1.5", "--track", "0.5");

        Assert.Equal(0, code);
        var events = Events(output);
        var track = events.Where(e => e.GetProperty("event").GetString() == "track").ToList();
        Assert.Equal([0.5, 1.0, 1.5, 2.0, 2.5], track.Select(e => Math.Round(e.GetProperty("t").GetDouble(), 3)));
        Assert.Equal([30L, 60L, 90L, 120L, 150L], track.Select(e => e.GetProperty("frame").GetInt64()));

        // Thrown up and to the right: rising at first, falling towards the exit later, always moving right.
        Assert.True(track[0].GetProperty("vy").GetDouble() > 0 && track[3].GetProperty("vy").GetDouble() < 0);
        Assert.All(track, e => Assert.True(e.GetProperty("vx").GetDouble() > 0));
        Assert.True(track[4].GetProperty("x").GetDouble() > track[0].GetProperty("x").GetDouble() + 5);
        Assert.Equal(["scene", "movement", "track", "track", "track", "track", "track", "completion", "summary"], Kinds(output));
    }

    [Theory]
    [InlineData("levels", "solve")]
    [InlineData("levels", "solve", "lv1", "lv2")]
    [InlineData("levels", "solve", "lv1", "--budget", "0")]
    [InlineData("levels", "solve", "lv1", "--seed", "x")]
    [InlineData("levels", "solve", "lv1", "--fast")]
    [InlineData("levels", "report", "--seed")]
    [InlineData("play", "lv1", "--track", "0")]
    [InlineData("play", "lv1", "--track", "0.5", "--track", "1")]
    public void Wrong_arguments_give_the_usage_and_exit_code_2(params string[] args)
    {
        var (code, output, errors) = Run(args);

        Assert.Equal((2, ""), (code, output));
        Assert.Contains("usage: flingo-tools", errors, StringComparison.Ordinal);
    }
}

/// <summary>The picture of a sheet of levels: what it writes it reads back, and a pasted picture is shrunk by the mean of each block.</summary>
public sealed class SheetPictureTests : IDisposable
{
    private readonly string _file = Path.Combine(Path.GetTempPath(), $"flingo-sheet-{Guid.NewGuid():N}.png");

    public void Dispose() => File.Delete(_file);

    [Fact]
    public void A_written_picture_reads_back_the_same_and_a_pasted_one_is_shrunk_by_block_means()
    {
        var source = new Flingo.Tools.Rendering.SheetPicture(4, 2);
        for (var i = 0; i < source.Pixels.Length; i++)
        {
            source.Pixels[i] = (byte)(i * 10);
        }

        source.Write(_file);
        var read = Flingo.Tools.Rendering.SheetPicture.Read(_file);
        Assert.Equal((4, 2), (read.Width, read.Height));
        Assert.Equal(source.Pixels, read.Pixels);

        // Shrunk by 2 onto a 3 × 1 picture at x 1: two pixels, each the mean of a 2 × 2 block; the first stays background.
        var sheet = new Flingo.Tools.Rendering.SheetPicture(3, 1, background: 7);
        sheet.Paste(read, 2, 1, 0);
        Assert.Equal<byte>([7, 7, 7, 75, 85, 95, 135, 145, 155], sheet.Pixels);
    }

    [Fact]
    public void A_file_that_is_no_png_is_refused()
    {
        File.WriteAllText(_file, "not a picture");

        Assert.Throws<InvalidDataException>(() => Flingo.Tools.Rendering.SheetPicture.Read(_file));
    }
}
