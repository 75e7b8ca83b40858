/*
 * Runs the game as a separate process through GameProcess and judges it by its exit code, its two
 * output streams and the PNG it saves. The two tests that look at colours load the PNG with
 * PngPicture, turn scene positions into pixels with Px and Py, and compare through Near or
 * CountSign. They check the exit code first, because a failed run may leave no picture to open,
 * and then keep a copy for the failure messages. The remaining tests cover a missing display, a
 * missing sound device and the command line.
 */
using Flingo.Desktop.Tests.Support;
using Xunit.Abstractions;

namespace Flingo.Desktop.Tests;

/// <summary>
/// Starts the real executable with no screen and no sound card and looks at what it drew, so a broken
/// window, renderer or start-up fails here. The pictures are kept in TestResults/ beside the tests.
/// </summary>
public sealed class SmokeTests : IDisposable
{
    // The smoke scene's camera shows 5 units above and below its centre: 72 pixels a unit at 1280×720.
    private const int Width = 1280;
    private const int Height = 720;
    private const float PixelsPerUnit = Height / 10f;

    /// <summary>
    /// Colour expected wherever the smoke scene draws nothing; the glow, too, is measured as a
    /// difference from it.
    /// </summary>
    private static readonly (byte R, byte G, byte B) Background = (0x1B, 0x26, 0x38);

    private readonly ITestOutputHelper _output;
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets its own folder and Dispose
    /// removes it afterwards. A picture that must outlive the test has to be copied out with
    /// PngPicture.Keep first.
    /// </summary>
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("flingo-smoke-");

    public SmokeTests(ITestOutputHelper output) => _output = output;

    public void Dispose() => _folder.Delete(recursive: true);

    [Fact]
    public void The_smoke_scene_is_drawn_with_its_walls_ball_sign_ring_laser_and_sparks()
    {
        var shot = Path.Combine(_folder.FullName, "smoke.png");
        var run = GameProcess.Run(["--scene", "smoke", "--data-dir", Path.Combine(_folder.FullName, "data"), "--screenshot", shot, "--frames", "30"]);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}\n{run.Errors}");
        var kept = PngPicture.Keep(_output, shot, "smoke.png");

        var picture = PngPicture.Read(shot);
        // Px and Py are built on this exact size, so with any other size the samples below would
        // hit the wrong places.
        Assert.Equal((Width, Height), (picture.Width, picture.Height));

        var wall = (0xE8, 0xA3, 0x3D);
        // Positions are in scene units with y pointing up. The points come in pairs that pin down
        // edges: the ring's band at x = 3.7 against its hole at x = 3, and the floor's end at
        // pixel (85, 691) against its cut-away corner at pixel (65, 718), which must still show
        // the background.
        var expectations = new (string What, float X, float Y, (int R, int G, int B) Colour)[]
        {
            ("the floor", 0f, -4.5f, wall),
            ("the floor's left end", -7.7f, -4.6f, wall),
            ("the ceiling", 2f, 4.6f, wall),
            ("the left wall", -7.5f, 0f, wall),
            ("the right wall", 7.5f, -1f, wall),
            ("the ball", -3f, 1f, (0x5F, 0xD3, 0xF3)),
            ("the ring's band", 3.7f, 1f, (0xF2, 0x5F, 0x5C)),
            ("the laser", -3f, -2f, (0x7B, 0xD3, 0x89)),
            ("the room's middle", 0f, -1f, Background),
            ("the hole of the ring", 3f, 1f, Background),
            ("outside the room", -8.6f, 0f, Background),
            ("the rounded corner of the floor", -7.98f, -4.98f, Background),
        };
        foreach (var (what, x, y, colour) in expectations)
        {
            var seen = picture[Px(x), Py(y)];
            Assert.True(Near(seen, colour, 8), $"{what} at ({x}, {y}) is {seen}, not {colour}; see {kept}");
        }

        // The glow of the ball adds light around it; it fades to nothing further out.
        var glow = picture[Px(-3f + 0.9f), Py(1f)];
        // Blue must exceed 56 + 25 = 81 to count as added light, while red must stay below the
        // ball's own 0x5F, which shows that the sample lies outside the ball itself.
        Assert.True(glow.B > Background.B + 25 && glow.R < 0x5F, $"no glow beside the ball: {glow}; see {kept}");
        Assert.True(Near(picture[Px(-3f + 1.7f), Py(1f)], Background, 3), $"the glow reaches too far; see {kept}");

        // The sparks pile up additively into saturated red.
        var sparks = picture[Px(3f), Py(-2f)];
        // Green may hardly rise above the background's 0x26 (38), so a bright spot that is white
        // or yellow fails even though its red is high enough.
        Assert.True(sparks.R > 240 && sparks.G < 40, $"the sparks are {sparks}; see {kept}");

        // The sign: white letters with their dark outline around them, and nothing of either far from it.
        var (white, outline) = CountSign(picture, Px(-2.2f), Py(3.2f), Px(2.2f), Py(2.0f));
        // The area is 317 by 87 pixels, and the limits are lower bounds only, so small changes in
        // how letters are rasterised do not fail the test.
        Assert.True(white > 1500, $"the sign has {white} white pixels; see {kept}");
        Assert.True(outline > 800, $"the sign's outline has {outline} pixels; see {kept}");
        var (strayWhite, _) = CountSign(picture, Px(-2.2f), Py(-0.5f), Px(2.2f), Py(-1.5f));
        Assert.Equal(0, strayWhite);
    }

    [Fact]
    public void Pictures_are_drawn_upright_mirrored_on_request_and_see_through_where_they_are_transparent()
    {
        var shot = Path.Combine(_folder.FullName, "pictures.png");
        // GameProcess hands this folder to the game in FLINGO_CONTENT, so the scene draws the
        // test's own pictures.
        var content = Path.Combine(AppContext.BaseDirectory, "Fixtures", "content");

        var run = GameProcess.Run(["--scene", "pictures", "--data-dir", _folder.FullName, "--screenshot", shot, "--frames", "3"], content: content);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}\n{run.Errors}");
        var kept = PngPicture.Keep(_output, shot, "pictures.png");
        var picture = PngPicture.Read(shot);
        var red = (255, 0, 0);
        var green = (0, 255, 0);
        var blue = (0, 0, 255);
        var black = (0, 0, 0);
        // Mirroring may swap left and right only: red moves from top left to top right but stays
        // above blue, so a picture turned upside down fails as well. The see-through quarter must
        // match the black found between the pictures.
        var expectations = new (string What, float X, float Y, (int R, int G, int B) Colour)[]
        {
            ("plain, top left", -5f, 1f, red),
            ("plain, top right", -3f, 1f, green),
            ("plain, bottom left", -5f, -1f, blue),
            ("plain, bottom right (see-through)", -3f, -1f, black),
            ("mirrored, top left", 3f, 1f, green),
            ("mirrored, top right", 5f, 1f, red),
            ("mirrored, bottom left (see-through)", 3f, -1f, black),
            ("mirrored, bottom right", 5f, -1f, blue),
            ("between the pictures", 0f, 0f, black),
        };
        foreach (var (what, x, y, colour) in expectations)
        {
            var seen = picture[Px(x), Py(y)];
            Assert.True(Near(seen, colour, 8), $"{what} at ({x}, {y}) is {seen}, not {colour}; see {kept}");
        }
    }

    [Fact]
    public void Without_a_display_the_game_says_so_in_one_line_and_ends_with_exit_code_1_unless_it_only_takes_a_picture()
    {
        var data = Path.Combine(_folder.FullName, "data");

        // Without --screenshot the run needs a window. The noDisplay switch also removes the
        // SDL_VIDEODRIVER=offscreen setting that the other runs depend on.
        var played = GameProcess.Run(["--scene", "smoke", "--data-dir", data], timeoutSeconds: 60, noDisplay: true);

        Assert.Equal(1, played.ExitCode);
        // Other lines on stderr are tolerated; only those with the game's own prefix are counted,
        // and Assert.Single fails on none as well as on two.
        var said = played.Errors.Split('\n').Where(l => l.StartsWith("Flingo:", StringComparison.Ordinal)).ToList();
        Assert.Contains("no display can be opened", Assert.Single(said), StringComparison.Ordinal);

        var shot = Path.Combine(_folder.FullName, "no-display.png");
        var pictured = GameProcess.Run(["--scene", "smoke", "--data-dir", data, "--screenshot", shot], timeoutSeconds: 60, noDisplay: true);
        Assert.True(pictured.ExitCode == 0, $"exit code {pictured.ExitCode}\n{pictured.Errors}");
        Assert.True(File.Exists(shot));
    }

    [Fact]
    public void Without_a_sound_device_the_game_runs_silent_after_one_log_line()
    {
        var shot = Path.Combine(_folder.FullName, "silent.png");

        // The name goes into ALSOFT_DRIVERS and matches no OpenAL backend, so no device can be
        // opened, not even the silent "null" one used by default.
        var run = GameProcess.Run(["--scene", "smoke", "--data-dir", _folder.FullName, "--screenshot", shot, "--frames", "3"], audioDrivers: "no-such-backend");

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}\n{run.Errors}");
        Assert.Single(run.Output.Split('\n'), l => l.Contains("No sound device", StringComparison.Ordinal));
        Assert.True(File.Exists(shot));
    }

    /// <summary>
    /// The first value of each row is the text expected on stderr; the rest are passed to the game
    /// as its arguments.
    /// </summary>
    [Theory]
    [InlineData("unknown option --bogus", "--bogus")]
    [InlineData("--frames: \"0\"", "--frames", "0")]
    [InlineData("there is no scene named \"no-such-scene\"", "--scene", "no-such-scene")]
    [InlineData("must be a .png file", "--screenshot", "shot.bmp")]
    public void A_wrong_command_line_ends_with_the_usage_on_stderr_and_exit_code_2(string message, params string[] args)
    {
        var run = GameProcess.Run(args);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains(message, run.Errors, StringComparison.Ordinal);
        Assert.Contains("Usage: Flingo [options]", run.Errors, StringComparison.Ordinal);
        // Usage after an error belongs on stderr alone; the help test below checks the reverse.
        Assert.Equal("", run.Output);
    }

    [Fact]
    public void Help_shows_the_usage_and_ends()
    {
        var run = GameProcess.Run(["--help"]);

        Assert.Equal(0, run.ExitCode);
        Assert.Contains("--screenshot FILE", run.Output, StringComparison.Ordinal);
        Assert.Equal("", run.Errors);
    }

    /// <summary>
    /// The scene's x = 0 is the middle column, and the cast drops the fraction: x = -7.7 gives 640
    /// - 554.4 = 85.6, so column 85.
    /// </summary>
    private static int Px(float x) => (int)((Width / 2f) + (x * PixelsPerUnit));

    /// <summary>
    /// Subtracts because picture rows count downwards while y points up: y = 4.6 gives 360 - 331.2
    /// = 28.8, so row 28.
    /// </summary>
    private static int Py(float y) => (int)((Height / 2f) - (y * PixelsPerUnit));

    /// <summary>
    /// The tolerance holds for each channel separately, not for their sum. The bytes widen to int
    /// before subtracting, so a negative difference does not wrap.
    /// </summary>
    private static bool Near((byte R, byte G, byte B) seen, (int R, int G, int B) expected, int tolerance) =>
        Math.Abs(seen.R - expected.R) <= tolerance && Math.Abs(seen.G - expected.G) <= tolerance && Math.Abs(seen.B - expected.B) <= tolerance;

    /// <summary>
    /// The right and bottom edges are excluded. Since Py flips the axis, callers pass the larger y
    /// as top; the other way round the loop would not run and both counts would be 0.
    /// </summary>
    private static (int White, int Outline) CountSign(PngPicture picture, int left, int top, int right, int bottom)
    {
        int white = 0, outline = 0;
        for (var y = top; y < bottom; y++)
        {
            for (var x = left; x < right; x++)
            {
                var p = picture[x, y];
                if (p.R > 235 && p.G > 235 && p.B > 235)
                {
                    white++;
                }
                else if (Near(p, (0x10, 0x18, 0x20), 6))
                {
                    outline++;
                }
            }
        }

        return (white, outline);
    }
}

