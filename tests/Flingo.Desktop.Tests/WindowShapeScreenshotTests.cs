using Flingo.Desktop.Tests.Support;
using Xunit.Abstractions;

namespace Flingo.Desktop.Tests;

/// <summary>
/// The first level drawn by the real executable in windows of every common shape: the ball and the exit must be
/// drawn where the camera's designed view puts them, inside the picture. The pictures are kept in TestResults/.
/// </summary>
public sealed class WindowShapeScreenshotTests : IDisposable
{
    // lv1's camera: centred on the origin, a designed view of 5.6 units above and below at 16:9.
    private const float DesignedHalfHeight = 5.6f;

    private static readonly (float X, float Y) Ball = (-6f, -4.45f);
    private static readonly (float X, float Y) ExitRing = (6f + 0.47f, -4.4f);
    private static readonly (int R, int G, int B) BallColour = (0xF2, 0xC1, 0x4E);
    private static readonly (int R, int G, int B) ExitColour = (0x7C, 0xFF, 0x6B);

    private readonly ITestOutputHelper _output;
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("flingo-shapes-");

    public WindowShapeScreenshotTests(ITestOutputHelper output) => _output = output;

    public void Dispose() => _folder.Delete(recursive: true);

    [Theory]
    [InlineData(1024, 768)]  // 4:3
    [InlineData(800, 800)]   // 1:1
    [InlineData(1280, 720)]  // 16:9
    [InlineData(1680, 720)]  // 21:9
    public void The_ball_and_the_exit_are_in_the_picture_at_any_window_shape(int width, int height)
    {
        var name = $"lv1-{width}x{height}.png";
        var shot = Path.Combine(_folder.FullName, name);
        var run = GameProcess.Run(["--scene", "lv1", "--size", $"{width}x{height}", "--data-dir", Path.Combine(_folder.FullName, "data"), "--screenshot", shot, "--frames", "30"]);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}\n{run.Errors}");
        var kept = PngPicture.Keep(_output, shot, name);

        var picture = PngPicture.Read(shot);
        Assert.Equal((width, height), (picture.Width, picture.Height));
        foreach (var (what, at, colour) in new[] { ("the ball", Ball, BallColour), ("the exit's ring", ExitRing, ExitColour) })
        {
            var (x, y) = ToPixel(at, width, height);
            Assert.True(x >= 0 && x < width && y >= 0 && y < height, $"{what} falls outside the {width}×{height} picture at ({x}, {y})");
            Assert.True(Seen(picture, x, y, colour), $"{what} is not drawn near ({x}, {y}); see {kept}");
        }
    }

    [Fact]
    public void A_full_screen_picture_has_the_size_of_the_display()
    {
        var shot = Path.Combine(_folder.FullName, "full.png");
        var run = GameProcess.Run(["--scene", "lv1", "--fullscreen", "--data-dir", Path.Combine(_folder.FullName, "data"), "--screenshot", shot]);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}\n{run.Errors}");

        // The offscreen driver's display is 1024×768; a windowed picture would be 1280×720.
        var picture = PngPicture.Read(shot);
        Assert.Equal((1024, 768), (picture.Width, picture.Height));
    }

    /// <summary>Where a world point is drawn: the designed view fits the picture, widened along its longer side.</summary>
    private static (int X, int Y) ToPixel((float X, float Y) world, int width, int height)
    {
        var halfHeight = DesignedHalfHeight * Math.Max(1f, 16f / 9f * height / width);
        var pixelsPerUnit = height / (2f * halfHeight);
        return ((int)((width / 2f) + (world.X * pixelsPerUnit)), (int)((height / 2f) - (world.Y * pixelsPerUnit)));
    }

    /// <summary>The colour is drawn within two pixels of the point (the exit's ring pulses a little).</summary>
    private static bool Seen(PngPicture picture, int x, int y, (int R, int G, int B) colour)
    {
        for (var dy = -2; dy <= 2; dy++)
        {
            for (var dx = -2; dx <= 2; dx++)
            {
                var (px, py) = (x + dx, y + dy);
                if (px < 0 || py < 0 || px >= picture.Width || py >= picture.Height)
                {
                    continue;
                }

                var p = picture[px, py];
                if (Math.Abs(p.R - colour.R) <= 24 && Math.Abs(p.G - colour.G) <= 24 && Math.Abs(p.B - colour.B) <= 24)
                {
                    return true;
                }
            }
        }

        return false;
    }
}
