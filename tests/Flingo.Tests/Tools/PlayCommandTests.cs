/*
 * Plays scenes through the play command with scripted touches and reads back the events it prints,
 * one JSON object a line. Kinds gives the event names in order and Events the parsed objects, so a
 * test first fixes the order and then picks events by index. Touches come from --touch, from a
 * replay file or from both; a run ends at the completion or when its seconds are spent, and closes
 * with a summary. Failures are split by exit code: 2 with the usage for arguments that are wrong
 * in themselves, 1 with a single line for a scene, replay or folder that cannot be used. Files
 * that a test needs go into a temporary folder of its own.
 */
using System.Globalization;
using Flingo.Data;
using static Flingo.Tests.Tools.ToolRun;

namespace Flingo.Tests.Tools;

/// <summary>The "play" command on the shipped levels: the events a run prints, the same every time, and its refusals.</summary>
public sealed class PlayCommandTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("flingo-play-tests-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_good_throw_on_level_one_prints_the_movement_the_completion_and_a_completed_summary()
    {
        var (code, output, errors) = Run("play", "lv1", "--touch", "0.2:-4.5,-1.5");

        Assert.Equal((0, ""), (code, errors));
        Assert.Equal(["scene", "movement", "completion", "summary"], Kinds(output));
        // The indexes below rest on the order of kinds just checked.
        var events = Events(output);
        Assert.Equal(("lv1", 1, 3), (events[0].GetProperty("scene").GetString(), events[0].GetProperty("attempt").GetInt32(), events[0].GetProperty("stars").GetInt32()));
        var movement = events[1];
        Assert.Equal((1, -4.5, -1.5), (movement.GetProperty("number").GetInt32(), movement.GetProperty("x").GetDouble(), movement.GetProperty("y").GetDouble()));
        // A frame lasts 1/60 s, about 0.017 s, so a tolerance of 0.02 lets the movement come one
        // frame away from the touch time.
        Assert.Equal(0.2, movement.GetProperty("t").GetDouble(), 0.02);
        var completion = events[2];
        Assert.Equal((3, 1, true), (completion.GetProperty("stars").GetInt32(), completion.GetProperty("movements").GetInt32(), completion.GetProperty("trophy").GetBoolean()));
        Assert.True(completion.GetProperty("gems").GetInt32() > 0);
        var summary = events[3];
        Assert.Equal(("lv1", "Completed", 1, 3, 0), (summary.GetProperty("scene").GetString(), summary.GetProperty("state").GetString(), summary.GetProperty("movements").GetInt32(), summary.GetProperty("stars").GetInt32(), summary.GetProperty("deaths").GetInt32()));
        // No --seconds is given: the completion itself ends the run, in the same frame.
        Assert.Equal(completion.GetProperty("frame").GetInt64(), summary.GetProperty("frames").GetInt64());

        // The run ends at the exit, where the character is.
        Assert.InRange(summary.GetProperty("x").GetDouble(), 4, 7);
    }

    [Fact]
    public void A_throw_into_the_killer_prints_the_death_and_the_reload_and_the_run_goes_on_in_the_new_attempt()
    {
        var (code, output, errors) = Run("play", "lv1", "--touch", "0.2:0,-4.45", "--seconds", "3");

        Assert.Equal((0, ""), (code, errors));
        Assert.Equal(["scene", "movement", "death", "reload", "summary"], Kinds(output));
        var events = Events(output);
        Assert.Equal(1, events[2].GetProperty("movements").GetInt32());
        Assert.Equal(2, events[3].GetProperty("attempt").GetInt32());
        // The reload follows the death after one second, give or take a frame.
        Assert.Equal(1.0, events[3].GetProperty("t").GetDouble() - events[2].GetProperty("t").GetDouble(), 0.02);
        var summary = events[4];
        // 3 s at 60 frames a second are 180 frames, so a death does not cut the run short. The
        // movements are those of the new attempt, which had no touch, while the deaths are counted
        // over the whole run.
        Assert.Equal(("Playing", 0, 1, 180L), (summary.GetProperty("state").GetString(), summary.GetProperty("movements").GetInt32(), summary.GetProperty("deaths").GetInt32(), summary.GetProperty("frames").GetInt64()));
        // The new attempt has the character back at its starting place; y is rounded because it
        // rests only near -4.5.
        Assert.Equal((-6.0, -4.5), (summary.GetProperty("x").GetDouble(), Math.Round(summary.GetProperty("y").GetDouble(), 1)));
    }

    [Fact]
    public void Spending_the_budget_of_movements_costs_stars_on_the_way_and_the_movement_over_it_kills()
    {
        // Level 1 allows 8 movements: 3 keep three stars, 5 keep two. Throws straight up, some while the
        // character is too near the touched point to count.
        var touches = Enumerable.Range(0, 16).SelectMany(i => new[] { "--touch", string.Create(CultureInfo.InvariantCulture, $"{0.2 + (i * 0.3):0.0}:-6,1") }).ToArray();

        // The 16 touches go from 0.2 s to 4.7 s in steps of 0.3 s: more than the nine movements
        // needed, since some do not count, and all within the 6 s.
        var (code, output, _) = Run(["play", "lv1", .. touches, "--seconds", "6"]);

        Assert.Equal(0, code);
        // The fourth movement is the first beyond three stars and the sixth the first beyond two,
        // so a stars event follows each of them. The ninth is one over the 8 allowed and brings
        // the death.
        string[] expected = ["scene", "movement", "movement", "movement", "movement", "stars", "movement", "movement", "stars", "movement", "movement", "movement", "death", "reload"];
        // Only the start is compared, because the rest of the 6 s may add events of the new
        // attempt.
        Assert.Equal(expected, Kinds(output)[..expected.Length]);
        var events = Events(output);
        Assert.Equal((2, 1), (events[5].GetProperty("stars").GetInt32(), events[8].GetProperty("stars").GetInt32()));
        Assert.Equal((9, 9), (events[11].GetProperty("number").GetInt32(), events[12].GetProperty("movements").GetInt32()));
    }

    public static TheoryData<string[]> Runs => new()
    {
        { ["play", "lv1", "--touch", "0.2:0,-4.45", "--seconds", "3"] },
        { ["play", "slv1", "--replay", SolutionOf("slv1")] },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void The_same_arguments_print_the_same_lines(string[] args)
    {
        var first = Run(args);
        var second = Run(args);

        Assert.Equal(0, first.Code);
        // Two runs that broke off at the same place would also print equal lines, so the first
        // must have reached its summary.
        Assert.Equal("summary", Kinds(first.Output)[^1]);
        Assert.Equal(first.Output, second.Output);
    }

    [Fact]
    public void Timing_says_how_fast_the_run_went_on_stderr_and_leaves_the_printed_lines_as_they_were()
    {
        string[] args = ["play", "lv1", "--touch", "0.2:0,-4.45", "--seconds", "3"];

        var plain = Run(args);
        var timed = Run([.. args, "--timing"]);

        // The timing differs from run to run, so it must stay out of the output, which has to be
        // the same each time.
        Assert.Equal((0, plain.Output), (timed.Code, timed.Output));
        // Only the 3 game seconds are known beforehand; the measured numbers are matched by their
        // form.
        Assert.Matches(@"^play: first load \d+ ms; 3 game seconds in [0-9.]+ wall seconds, \d+× real time$", Assert.Single(Lines(timed.Errors)));
    }

    [Fact]
    public void On_a_level_whose_camera_follows_the_character_every_movement_goes_to_the_touched_point()
    {
        // The expected points are read from the same file with the tool's own parser, so the test
        // still holds when the stored solution changes.
        var touches = Flingo.Tools.Playing.ScriptedTouch.ParseReplay(File.ReadAllText(SolutionOf("slv1")), "slv1.txt");

        var (_, output, _) = Run("play", "slv1", "--replay", SolutionOf("slv1"));

        var movements = Events(output).Where(e => e.GetProperty("event").GetString() == "movement").ToList();
        // Equal counts mean that no touch was lost or ignored; only then does movement i belong to
        // touch i.
        Assert.Equal(touches.Count, movements.Count);
        for (var i = 0; i < touches.Count; i++)
        {
            Assert.Equal(touches[i].World.X, movements[i].GetProperty("x").GetDouble(), 0.002);
            Assert.Equal(touches[i].World.Y, movements[i].GetProperty("y").GetDouble(), 0.002);
        }
    }

    [Fact]
    public void Touches_from_a_replay_file_and_the_command_line_play_together_in_time_order()
    {
        var replay = Path.Combine(_folder, "lv1.txt");
        // The comment line, the empty line and the comment after the touch must all be skipped,
        // which leaves one touch.
        File.WriteAllText(replay, "# into the killer\n\n0.2:0,-4.45   # the first throw\n");

        // The second throw must come after the reload, about a second after the death, or it would
        // not count for the new attempt. At 1.8 s it does, and completes the level.
        var (code, output, _) = Run("play", "lv1", "--replay", replay, "--touch", "1.8:-4.5,-1.5");

        Assert.Equal(0, code);
        Assert.Equal(["scene", "movement", "death", "reload", "movement", "completion", "summary"], Kinds(output));
    }

    [Fact]
    public void Touches_of_the_same_time_are_made_in_the_order_the_replay_gives_them()
    {
        // Eighteen taps at one time, one every other frame along a row above the room: the first nine are
        // the movements level 1 allows and the ninth kills. A sort that is not stable would mix them up.
        var points = Enumerable.Range(-8, 18).ToArray();
        // Eighteen is more than enough for the nine movements on purpose: the sorts of Array and
        // List use insertion sort up to 16 items, which keeps equal ones in order, so a shorter
        // list would not show an unstable sort.
        var replay = Path.Combine(_folder, "same-time.txt");
        File.WriteAllLines(replay, points.Select(x => string.Create(CultureInfo.InvariantCulture, $"0.2:{x},3")));

        // The ninth tap comes 16 frames after the first, near 0.47 s, and a reload about a second
        // after a death. One second therefore holds movements of the first attempt only.
        var (code, output, _) = Run("play", "lv1", "--replay", replay, "--seconds", "1");

        Assert.Equal(0, code);
        var movements = Events(output).Where(e => e.GetProperty("event").GetString() == "movement").ToList();
        // The nine points are x -8 to 0, in the order of the file.
        Assert.Equal(points[..9], movements.Select(m => (int)m.GetProperty("x").GetDouble()));
    }

    [Fact]
    public void With_a_data_folder_the_progress_is_stored_there()
    {
        var data = Path.Combine(_folder, "data");

        Assert.Equal(0, Run("play", "lv1", "--touch", "0.2:-4.5,-1.5", "--data-dir", data).Code);

        var save = SaveFileReader.ReadFile(Path.Combine(data, DataManager.SavedDataFileName));
        // Index 0 is level 1, stored with its 3 stars and 1 touch; completing it has moved the
        // current level on to 2.
        Assert.Equal((3, 1, 2), (save.normalLevels[0].Stars, save.normalLevels[0].Touches, save.currentNormalLevel));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_fails_with_one_line_and_leaves_the_data_folder_as_it_was()
    {
        // A folder cannot be made below a file, so the path a-file/data is sure to fail.
        var file = Path.Combine(_folder, "a-file");
        File.WriteAllText(file, "");
        var usual = Path.Combine(_folder, "usual");
        // The variable holds for the whole process, so its value is kept here and put back in the
        // finally block, even when an assertion fails; otherwise later tests would use this test's
        // folder.
        var before = Environment.GetEnvironmentVariable(Flingo.Engine.DataFolder.EnvironmentVariable);
        Environment.SetEnvironmentVariable(Flingo.Engine.DataFolder.EnvironmentVariable, usual);
        try
        {
            var (code, output, errors) = Run("play", "lv1", "--data-dir", Path.Combine(file, "data"));

            Assert.Equal((1, ""), (code, output));
            Assert.Contains("--data-dir: the folder", Assert.Single(Lines(errors)), StringComparison.Ordinal);
            // The command must leave the setting alone when it fails: the data folder is still the
            // one set above, not the refused one.
            Assert.Equal(usual, Flingo.Engine.DataFolder.Path);
        }
        finally
        {
            Environment.SetEnvironmentVariable(Flingo.Engine.DataFolder.EnvironmentVariable, before);
        }
    }

    /// <summary>
    /// These are refused on the arguments alone: no scene or two, a path as a scene name, touches
    /// that are malformed, before time 0, not a number or out of time order, seconds that are not
    /// above 0 or too many, and options that are unknown or given twice.
    /// </summary>
    [Theory]
    [InlineData]
    [InlineData("lv1", "lv2")]
    [InlineData("../lv1")]
    [InlineData("lv1", "--touch")]
    [InlineData("lv1", "--touch", "1,2")]
    [InlineData("lv1", "--touch", "a:1,2")]
    [InlineData("lv1", "--touch", "1:2")]
    [InlineData("lv1", "--touch", "-1:2,3")]
    [InlineData("lv1", "--touch", "1:2,NaN")]
    [InlineData("lv1", "--touch", "2:1,1", "--touch", "1:1,1")]
    [InlineData("lv1", "--seconds", "0")]
    [InlineData("lv1", "--seconds", "-5")]
    [InlineData("lv1", "--seconds", "soon")]
    [InlineData("lv1", "--seconds", "4000")]
    [InlineData("lv1", "--seconds", "1", "--seconds", "2")]
    [InlineData("lv1", "--replay", "a.txt", "--replay", "b.txt")]
    [InlineData("lv1", "--fast")]
    [InlineData("lv1", "--timing", "--timing")]
    public void Wrong_arguments_give_the_usage_and_exit_code_2(params string[] args)
    {
        var (code, output, errors) = Run(["play", .. args]);

        Assert.Equal((2, ""), (code, output));
        Assert.Contains("usage: flingo-tools play SCENE", errors, StringComparison.Ordinal);
    }

    public static TheoryData<string, string, string> BadInputs => new()
    {
        { "no-such-level", "", "there is no scene named \"no-such-level\"" },
        { "broken", "", "content/scenes/broken.json: not valid JSON" },
        { "lv1", "0.5:1,1\n0.2:1,1\n", "replay.txt:2: the touch at 0.2 s comes before" },
        { "lv1", "0.5:1;1\n", "replay.txt:1: \"0.5:1;1\" is not a touch" },
        { "nocamera", "0.5:1,1\n", "nocamera: the scene has no main camera" },
    };

    [Theory]
    [MemberData(nameof(BadInputs))]
    public void A_missing_or_broken_scene_or_replay_fails_with_one_line_and_exit_code_1(string scene, string replay, string said)
    {
        // This must come first, since the files below are written into the scenes folder it makes.
        using var content = UseContent(Path.Combine(_folder, "content"), "lv1");
        // The JSON breaks off in the middle of an object.
        File.WriteAllText(Path.Combine(_folder, "content", "scenes", "broken.json"), "{ \"objects\": [ { \"name\": \"Game\" ");
        File.WriteAllText(Path.Combine(_folder, "content", "scenes", "nocamera.json"), "{ \"objects\": [ { \"template\": \"Game\" } ] }");
        var file = Path.Combine(_folder, "replay.txt");
        File.WriteAllText(file, replay);

        var (code, output, errors) = Run(["play", scene, .. replay.Length > 0 ? new[] { "--replay", file } : []]);

        Assert.Equal(1, code);
        // Events printed before the failure are allowed, so the output need not be empty; a
        // summary would present the run as finished.
        Assert.DoesNotContain("summary", output, StringComparison.Ordinal);
        Assert.Contains(said, Assert.Single(Lines(errors)), StringComparison.Ordinal);
    }

    /// <summary>
    /// The solution is taken from the repository's content, not from a folder made by a test.
    /// </summary>
    private static string SolutionOf(string level) => Path.Combine(Flingo.Tests.Support.GameTest.RepositoryContent, "solutions", level + ".txt");
}
