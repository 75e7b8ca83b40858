using Flingo.Desktop.Tests.Support;
using Xunit.Abstractions;

namespace Flingo.Desktop.Tests;

/// <summary>
/// Photographs the device showcase rooms with the real executable and looks for each device where it
/// must be: a magnet's core, a laser beam cut by its bar, a volcano's jet while it erupts, walls that a
/// timer takes away. The pictures are kept in TestResults/showcase/ beside the tests for a person to
/// look at; their paths are printed.
/// </summary>
public sealed class ShowcaseScreenshotTests : IDisposable
{
    // Every room's camera sits 2.5 units above the world's origin and shows 5.6 units above and below it:
    // at 1280×720 that is 720 / 11.2 pixels a unit. Points below are in the room's own units.
    private const int Width = 1280;
    private const int Height = 720;
    private const float PixelsPerUnit = Height / 11.2f;

    // The rooms are seen in the Ocre theme a new game wears: its sky is 0.3 of the Ocre wall colour.
    private static readonly (int R, int G, int B) Background = (0x18, 0x08, 0x03);
    // The rooms' walls are drawn like every wall's rim, in the theme's second contrast colour.
    private static readonly (int R, int G, int B) OcreWallRim = (0xFF, 0x4D, 0x00);
    private static readonly (int R, int G, int B) Block = (0x8D, 0x99, 0xAE);
    private static readonly (int R, int G, int B) Beam = (0xFF, 0x2B, 0x2B);
    // The signs are painted in the theme's first contrast colour, like every text of a level.
    private static readonly (int R, int G, int B) SignLetters = Rgb(Flingo.Theme.ThemeController.PaletteOf(Flingo.Theme.ThemeController.Theme.Ocre).Contrast1);

    private readonly ITestOutputHelper _output;
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("flingo-showcase-");

    public ShowcaseScreenshotTests(ITestOutputHelper output) => _output = output;

    public void Dispose() => _folder.Delete(recursive: true);

    public static TheoryData<string, int, string> Shots() => new()
    {
        { "devices-forces", 90, "forces" },
        { "devices-hazards", 180, "hazards" },
        { "devices-switches", 60, "switches-walls-up" },
        { "devices-switches", 150, "switches-walls-down" },
        { "devices-motion", 90, "motion" },
        { "devices-turns", 120, "turns" },
        { "devices-relays", 60, "relays-before-the-fade" },
        { "devices-relays", 200, "relays" },
    };

    [Theory]
    [MemberData(nameof(Shots))]
    public void EachShowcaseRoomShowsItsDevices(string scene, int frames, string shot)
    {
        var picture = Photograph(scene, frames, shot, out var kept);

        foreach (var (what, x, y, colour, tolerance) in Expected(shot))
        {
            Assert.True(
                AnyNear(picture, x, y, colour, tolerance),
                $"{shot}: no {what} near ({x}, {y}), where it should be {colour}; see {kept}");
        }

        foreach (var (what, x, y) in Empty(shot))
        {
            Assert.True(AnyNear(picture, x, y, Background, 6, radius: 0), $"{shot}: {what} at ({x}, {y}) is not the background; see {kept}");
        }
    }

    [Fact]
    public void TheGalleryOpensOnItsForcesBayWithTheCharacterAndBothMagnets()
    {
        // The gallery's camera follows the character and keeps the player's zoom, so its picture is
        // searched whole instead of at fixed points.
        var picture = Photograph("devices", 60, "gallery-start", out var kept);

        foreach (var (what, colour) in new[] { ("the character", (0xFF, 0x8E, 0x00)), ("the pulling magnet", (0x3B, 0x7B, 0xE8)), ("the pushing magnet", (0xE8, 0x41, 0x3B)) })
        {
            var count = 0;
            for (var y = 0; y < Height; y++)
            {
                for (var x = 0; x < Width; x++)
                {
                    count += AnyNear(picture, x, y, colour, 8, radius: 0, pixels: true) ? 1 : 0;
                }
            }

            Assert.True(count > 300, $"{what} covers {count} pixels; see {kept}");
        }
    }

    private static IEnumerable<(string What, float X, float Y, (int R, int G, int B) Colour, int Tolerance)> Expected(string shot) => shot switch
    {
        "forces" =>
        [
            ("the pulling magnet's blue core", -6.68f, 2.1f, (0x3B, 0x7B, 0xE8), 10),
            ("the pushing magnet's red core", -2.23f, 2.1f, (0xE8, 0x41, 0x3B), 10),
            ("the bouncer's pink disc", 6.68f, 0.9f, (0xFF, 0x5F, 0xA2), 12),
            ("the speeder's arrow", -6.82f, -4.55f, (0x9B, 0xF2, 0xB5), 10),
            ("the gravity flip's violet disc", 3.56f + 0.35f, -3.2f, (0x5A, 0x3E, 0x8C), 10),
            ("a sign's letters", -6.68f, 4.45f, SignLetters, 30),
        ],
        "hazards" =>
        [
            ("the laser's beam before the bar", -7.6f, 2.2f, Beam, 40),
            ("the rotating bar across the beam", -6.08f, 3.2f, Block, 10),
            ("the fixed laser's beam", -2.2f, 2.2f, Beam, 40),
            ("the volcano's jet", -2.23f, -3.6f, (0xFF, 0x9A, 0x30), 90),
            ("the spikes' red teeth", -6.03f, -4.9f, (0xFF, 0x33, 0x33), 12),
            ("the wall of the death star's pen", 2.23f - 2f, 2.15f, OcreWallRim, 8),
        ],
        "switches-walls-up" =>
        [
            ("the timer's wall", -6.68f, 2.2f, Block, 8),
            ("the blinking wall", -2.23f, 2.2f, Block, 8),
            ("the hold pad's laser, lit by the character on the pad", -0.83f, -3.2f, Beam, 40),
            ("the toggle switch's inner disc", 1.03f, 1.0f, (0xF4, 0xA2, 0x61), 10),
        ],
        "switches-walls-down" =>
        [
            ("the hold pad's laser", -0.83f, -3.2f, Beam, 40),
        ],
        "motion" =>
        [
            ("the rotating bar's hub", -6.68f, 2.2f, (0xED, 0xF2, 0xF4), 10),
            ("the throbbing block", 6.68f, 2.2f, Block, 10),
            ("the entry portal's violet ring", -7.88f + 0.42f, -4.4f, (0x9D, 0x4E, 0xDD), 16),
            ("the lower pipe's green mouth", -3.43f + 0.44f, -4.7f, (0x2E, 0x9E, 0x4F), 10),
            ("the turbo's lane", 4.45f, -2.6f, OcreWallRim, 8),
        ],
        "turns" =>
        [
            ("the reversing spinner's hub", -6.68f, 2f, (0xED, 0xF2, 0xF4), 10),
            ("the sweeping arm's hinge", -3.43f, 1.1f, (0xED, 0xF2, 0xF4), 10),
            ("the kick wheel's gold rim", 2.23f + 0.86f, 2f, (0xC9, 0xA2, 0x27), 12),
            ("the rocking wheel's teal rim", 6.68f + 0.86f, 2f, (0x7F, 0xB7, 0xBE), 12),
            ("the turnstile's rim", -6.68f + 0.86f, -2.8f, Block, 10),
            ("the drifting block's lane", -2.23f, -1.95f, OcreWallRim, 8),
            ("the pulse button's pink face", 2.23f, -2.8f, (0xFF, 0x5F, 0xA2), 12),
            ("the nearby spinner's hub", 6.68f, -3f, (0xED, 0xF2, 0xF4), 10),
            ("a sign's letters", -6.68f, 4.45f, SignLetters, 30),
        ],
        "relays" or "relays-before-the-fade" =>
        [
            ("the movement trigger's lamp", -4.45f + 0.3f, 2.1f, (0xF4, 0xA2, 0x61), 10),
            ("the relay's box", 4.45f, 3.4f, (0x3A, 0x4A, 0x6B), 8),
            ("a relay bar's hub", 2.95f, 1.5f, (0xED, 0xF2, 0xF4), 10),
            ("the innocent badge", 4.45f + 0.3f, -3.1f, (0xF4, 0xF1, 0xDE), 10),
            .. (shot == "relays" ? new[] { ("the faded-in sign", -4.45f - 1.2f, -2.3f, (0x2D, 0xE2, 0xE6), 10) } : []),
        ],
        _ => [],
    };

    private static IEnumerable<(string What, float X, float Y)> Empty(string shot) => shot switch
    {
        "hazards" => [("the place of the burst crate", 2.23f, -2.0f)],
        "switches-walls-down" => [("the timer's wall, gone", -6.68f, 2.2f), ("the blinking wall, gone", -2.23f, 2.2f)],
        "relays-before-the-fade" => [("the sign that fades in later", -4.45f - 1.2f, -2.3f)],
        _ => [],
    };

    private PngPicture Photograph(string scene, int frames, string shot, out string kept)
    {
        var path = Path.Combine(_folder.FullName, shot + ".png");
        var run = GameProcess.Run(["--scene", scene, "--data-dir", Path.Combine(_folder.FullName, "data"), "--screenshot", path, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}\n{run.Errors}");
        var folder = Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "TestResults", "showcase")).FullName;
        kept = Path.Combine(folder, shot + ".png");
        File.Copy(path, kept, overwrite: true);
        _output.WriteLine($"Screenshot of {scene} after {frames} frames: {kept}");
        var picture = PngPicture.Read(path);
        Assert.Equal((Width, Height), (picture.Width, picture.Height));
        return picture;
    }

    /// <summary>
    /// Whether a pixel within <paramref name="radius"/> pixels of the room point (or, with
    /// <paramref name="pixels"/>, of the pixel x, y) has the colour.
    /// </summary>
    private static bool AnyNear(PngPicture picture, float x, float y, (int R, int G, int B) colour, int tolerance, int radius = 4, bool pixels = false)
    {
        var px = pixels ? (int)x : (int)((Width / 2f) + (x * PixelsPerUnit));
        var py = pixels ? (int)y : (int)((Height / 2f) - (y * PixelsPerUnit));
        for (var dy = -radius; dy <= radius; dy++)
        {
            for (var dx = -radius; dx <= radius; dx++)
            {
                var seen = picture[Math.Clamp(px + dx, 0, Width - 1), Math.Clamp(py + dy, 0, Height - 1)];
                if (Math.Abs(seen.R - colour.R) <= tolerance && Math.Abs(seen.G - colour.G) <= tolerance && Math.Abs(seen.B - colour.B) <= tolerance)
                {
                    return true;
                }
            }
        }

        return false;
    }

    private static (int R, int G, int B) Rgb(Flingo.Engine.Color c) => ((int)MathF.Round(c.R * 255), (int)MathF.Round(c.G * 255), (int)MathF.Round(c.B * 255));
}
