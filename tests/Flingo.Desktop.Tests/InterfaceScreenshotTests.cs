/*
 * Runs the game once on a fixture scene and judges the resulting picture by its pixels. Photograph
 * builds a content folder, starts the executable, keeps a copy of the image and returns it
 * decoded. The test then probes single points with Near for filled areas and counts
 * letter-coloured pixels with Count for texts. Points are given in window pixels from the top
 * left, text rectangles in canvas units from the centre with y upwards, and only Count converts
 * between them.
 */
using Flingo.Desktop.Tests.Support;
using Xunit.Abstractions;

namespace Flingo.Desktop.Tests;

/// <summary>
/// Photographs a small interface scene with the real executable at 1280×720 and looks for what a
/// person would see: the panel, its outline and its button where their rectangles are, text drawn in
/// every script, and canvases of a lower and a higher order under and over a world bar lifted into the
/// interface layer. The picture is kept in TestResults/interface/ for a person to look at.
/// </summary>
public sealed class InterfaceScreenshotTests : IDisposable
{
    private const int Width = 1280;
    private const int Height = 720;
    /// <summary>
    /// Two thirds: a text rectangle 300 units wide covers 200 pixels.
    /// </summary>
    private const float Scale = 1280f / 1920f; // window pixels per canvas unit

    /// <summary>
    /// These colours have to agree with what the interface.json fixture draws; change them
    /// together.
    /// </summary>
    private static readonly (int R, int G, int B) Background = (0x10, 0x10, 0x18);
    private static readonly (int R, int G, int B) PanelFill = (0x1C, 0x2A, 0x44);
    private static readonly (int R, int G, int B) Outline = (0x3F, 0xE0, 0xFF);
    private static readonly (int R, int G, int B) ButtonFill = (0xFF, 0x4F, 0xA0);
    private static readonly (int R, int G, int B) Bar = (0xFF, 0xD2, 0x3F);
    private static readonly (int R, int G, int B) Green = (0x2E, 0xD4, 0x7A);
    private static readonly (int R, int G, int B) Letters = (0xF4, 0xF1, 0xDE);

    private readonly ITestOutputHelper _output;
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("flingo-interface-");

    public InterfaceScreenshotTests(ITestOutputHelper output) => _output = output;

    public void Dispose() => _folder.Delete(recursive: true);

    [Fact]
    public void PanelsButtonsAndTextsInEveryScriptAreDrawnWhereTheirRectanglesAre()
    {
        var picture = Photograph(out var kept);

        foreach (var (what, x, y, colour) in new[]
        {
            ("the world's background", 50f, 50f, Background),
            ("the panel's inside", 140f, 150f, PanelFill),
            ("the panel's inside under the texts", 140f, 520f, PanelFill),
            ("the panel's outline on its left edge", 109f, 360f, Outline),
            ("the button", 190f, 262f, ButtonFill),
            ("the world bar over the lower canvas's panel", 450f, 572f, Bar),
            ("the world bar between the canvases", 680f, 590f, Bar),
            ("the higher canvas's panel over the bar", 850f, 552f, Green),
            ("the higher canvas's panel", 900f, 300f, Green),
            ("the world right of the panel", 620f, 200f, Background),
        })
        {
            // A tolerance of 10 still tells the background from the panel's inside, whose green
            // values are 0x10 and 0x2A, 26 apart.
            Assert.True(Near(picture, (int)x, (int)y, colour, 10), $"{what} at ({x}, {y}) is {picture[(int)x, (int)y]}, not {colour}; see {kept}");
        }

        // Each text leaves many letter-coloured pixels inside its rectangle and none outside the panel.
        foreach (var (what, cx, cy, w, h, colour, least) in new[]
        {
            ("the button's label", -450f, 200f, 500f, 140f, (0xFF, 0xFF, 0xFF), 400),
            ("the Latin text", -610f, 20f, 300f, 100f, Letters, 400),
            ("the Cyrillic text", -290f, 20f, 300f, 100f, Letters, 400),
            ("the Chinese text", -670f, -140f, 200f, 110f, Letters, 200),
            ("the Japanese text", -450f, -140f, 200f, 110f, Letters, 200),
            ("the Korean text", -230f, -140f, 200f, 110f, Letters, 400),
        })
        {
            var count = Count(picture, cx, cy, w, h, colour);
            Assert.True(count >= least, $"{what} has {count} letter pixels in its rectangle; see {kept}");
        }

        // The rectangle becomes x 40 to 1240 and y 26 to 106 in the window, a band across nearly
        // the full width.
        Assert.Equal(0, Count(picture, 0f, 440f, 1800f, 120f, Letters)); // nothing above the panels
    }

    private PngPicture Photograph(out string kept)
    {
        // The fixture scene with the shipped fonts beside it.
        var content = Directory.CreateDirectory(Path.Combine(_folder.FullName, "content"));
        var scenes = Directory.CreateDirectory(Path.Combine(content.FullName, "scenes"));
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Fixtures", "content", "scenes", "interface.json"), Path.Combine(scenes.FullName, "interface.json"));
        var fonts = Directory.CreateDirectory(Path.Combine(content.FullName, "fonts"));
        foreach (var file in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "content", "fonts")))
        {
            // The run is pointed at this folder as its content, so the fonts must be copied in
            // beside the scene.
            File.Copy(file, Path.Combine(fonts.FullName, Path.GetFileName(file)));
        }

        var path = Path.Combine(_folder.FullName, "interface.png");
        // The data folder lies in the test's own temporary folder, so nothing kept by an earlier
        // run is read from it.
        var run = GameProcess.Run(["--scene", "interface", "--data-dir", Path.Combine(_folder.FullName, "data"), "--screenshot", path, "--frames", "3"], content: content.FullName);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}\n{run.Errors}");
        var folder = Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "TestResults", "interface")).FullName;
        kept = Path.Combine(folder, "interface.png");
        // Dispose deletes the temporary folder, so this copy is the one that failure messages can
        // point to; it replaces that of the previous run.
        File.Copy(path, kept, overwrite: true);
        _output.WriteLine($"Screenshot of the interface fixture: {kept}");
        var picture = PngPicture.Read(path);
        // Near and Count clamp to Width and Height rather than to the picture's own size, so any
        // other size would shift or break every probe.
        Assert.Equal((Width, Height), (picture.Width, picture.Height));
        return picture;
    }

    /// <summary>Pixels close to a colour inside a canvas rectangle (centre and size in canvas units).</summary>
    private static int Count(PngPicture picture, float cx, float cy, float w, float h, (int R, int G, int B) colour)
    {
        var left = (int)((Width / 2f) + ((cx - (w / 2f)) * Scale));
        var right = (int)((Width / 2f) + ((cx + (w / 2f)) * Scale));
        // Canvas y grows upwards and picture y downwards, so the upper edge adds half the height
        // and is then subtracted. For the button's label (centre -450, 200, size 500 by 140) this
        // gives x 173 to 506 and y 180 to 273.
        var top = (int)((Height / 2f) - ((cy + (h / 2f)) * Scale));
        var bottom = (int)((Height / 2f) - ((cy - (h / 2f)) * Scale));
        var count = 0;
        // The right and bottom edges are exclusive, and a rectangle reaching past the picture is
        // cut to it.
        for (var y = Math.Max(0, top); y < Math.Min(Height, bottom); y++)
        {
            for (var x = Math.Max(0, left); x < Math.Min(Width, right); x++)
            {
                // Radius 0 makes each pixel count for itself; with the default radius, neighbours
                // of a letter would be counted too.
                count += Near(picture, x, y, colour, 40, radius: 0) ? 1 : 0;
            }
        }

        return count;
    }

    private static bool Near(PngPicture picture, int x, int y, (int R, int G, int B) colour, int tolerance, int radius = 2)
    {
        // One match among the 25 pixels around the point is enough, which forgives edges that are
        // a pixel or two off. At the border, clamping reads the edge pixels again instead of
        // leaving the picture.
        for (var dy = -radius; dy <= radius; dy++)
        {
            for (var dx = -radius; dx <= radius; dx++)
            {
                var seen = picture[Math.Clamp(x + dx, 0, Width - 1), Math.Clamp(y + dy, 0, Height - 1)];
                // Each channel must be within the tolerance by itself; differences are not added
                // up.
                if (Math.Abs(seen.R - colour.R) <= tolerance && Math.Abs(seen.G - colour.G) <= tolerance && Math.Abs(seen.B - colour.B) <= tolerance)
                {
                    return true;
                }
            }
        }

        return false;
    }
}
