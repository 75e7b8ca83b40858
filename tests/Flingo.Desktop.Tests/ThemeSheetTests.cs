/*
 * Runs the real game to take screenshots, checks a few pixels of each and keeps the pictures for
 * viewing. Sheet copies the content, writes one scene variant per theme with a ThemePreview object
 * added, runs the game on each in parallel, then checks the sky and pastes the reduced pictures
 * into one sheet. The characters test runs a single scene and works out from its JSON where each
 * character must appear. Work happens in a temporary folder that Dispose deletes, so only pictures
 * copied to TestResults remain.
 */
using System.Text.Json.Nodes;
using Flingo.Desktop.Tests.Support;
using Flingo.Theme;
using Xunit.Abstractions;

namespace Flingo.Desktop.Tests;

/// <summary>
/// Contact sheets for a person to look at, kept in TestResults/themes/: the first level in all sixteen themes
/// (in the order of the themes, left to right and top to bottom), the devices' gallery in three themes and the
/// 28 characters, each labelled with its name.
/// Each picture is checked for the one thing every theme must change: the sky behind the level is the theme's
/// background colour.
/// </summary>
public sealed class ThemeSheetTests : IDisposable
{
    /// <summary>
    /// The runs pass no --size, so these must equal the game's default window; the sampled pixels
    /// and the tile sizes are worked out from them.
    /// </summary>
    private const int Width = 1280;
    private const int Height = 720;

    private readonly ITestOutputHelper _output;
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("flingo-themes-");

    public ThemeSheetTests(ITestOutputHelper output) => _output = output;

    public void Dispose() => _folder.Delete(recursive: true);

    [Fact]
    public void TheFirstLevelInEveryThemeOnOneSheet()
    {
        var themes = Enum.GetValues<ThemeController.Theme>();
        var sheet = Sheet("lv1", 90, themes, columns: 4, factor: 4);
        _output.WriteLine($"The first level in the sixteen themes: {sheet}");
    }

    [Fact]
    public void TheDevicesGalleryInThreeThemes()
    {
        // With factor 3 a tile is 426×240, as 1280 / 3 is rounded down, and the sheet is 1278×240.
        var sheet = Sheet("devices", 60, [ThemeController.Theme.Ocre, ThemeController.Theme.Sea, ThemeController.Theme.Gold], columns: 3, factor: 3);
        _output.WriteLine($"The devices' gallery in three themes: {sheet}");
    }

    [Fact]
    public void TheTwentyEightCharactersOnOneLabelledSheet()
    {
        var content = CopyContent();
        var scene = JsonNode.Parse(File.ReadAllText(Path.Combine(content, "scenes", "characters.json")))!["objects"]!.AsArray();
        var camera = scene.Single(o => (string?)o!["name"] == "Main Camera")!;
        var cameraY = (float)camera["position"]![1]!;
        var size = (float)camera["components"]![0]!["orthographicSize"]!;
        // A character is an object with a child that carries a SkinPreview; its label is read from
        // the first component of its second child, so the order of the children in the scene
        // matters.
        var characters = scene
            .Where(o => o!["children"] is JsonArray children && children.Any(c => c!["components"]!.AsArray().Any(k => (string?)k!["component"] == "SkinPreview")))
            .Select(o => (Name: (string)o!["name"]!, X: (float)o["position"]![0]!, Y: (float)o["position"]![1]!, Label: (string?)o["children"]![1]!["components"]![0]!["text"]))
            .ToList();
        Assert.Equal(28, characters.Count);
        Assert.All(characters, c => Assert.Equal(c.Name.ToUpperInvariant(), c.Label));

        var path = Path.Combine(_folder.FullName, "characters.png");
        var run = GameProcess.Run(["--scene", "characters", "--data-dir", Path.Combine(_folder.FullName, "data"), "--screenshot", path, "--frames", "60"], content: content);
        Assert.True(run.ExitCode == 0, $"characters: exit code {run.ExitCode}\n{run.Output}\n{run.Errors}");
        var picture = PngPicture.Read(path);

        // Each character's picture shows in its place: half way out from its centre (a donut and a float are
        // open in the middle) it is not the sky.
        var pixelsPerUnit = Height / (2 * size);
        // The left edge at half height must stay free of characters, as this pixel is the sky that
        // the others are compared with.
        var sky = picture[4, Height / 2];
        var missing = characters
            .Where(c =>
            {
                // World to pixel: the camera's x is taken as 0, and y is subtracted because
                // picture rows count downwards. With an orthographic size of 5 a unit is 720 / 10
                // = 72 pixels, so the sample lies 32.4 pixels right of the character's centre.
                var (r, g, b) = picture[(int)(Width / 2 + (c.X + 0.45f) * pixelsPerUnit), (int)(Height / 2 - (c.Y - cameraY) * pixelsPerUnit)];
                return Math.Abs(r - sky.R) + Math.Abs(g - sky.G) + Math.Abs(b - sky.B) < 40;
            })
            .Select(c => c.Name)
            .ToList();
        Assert.True(missing.Count == 0, "characters not drawn: " + string.Join(", ", missing));

        var folder = Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "TestResults", "themes")).FullName;
        var kept = Path.Combine(folder, "characters.png");
        File.Copy(path, kept, overwrite: true);
        _output.WriteLine($"The 28 characters: {kept}");
    }

    private string Sheet(string scene, int frames, ThemeController.Theme[] themes, int columns, int factor)
    {
        var content = CopyContent();
        var tiles = new PngPicture[themes.Length];
        // Up to four games run at once. Each has its own scene file, data folder, picture and slot
        // in tiles, all named or indexed by theme, so the runs do not write over each other.
        Parallel.For(0, themes.Length, new ParallelOptions { MaxDegreeOfParallelism = 4 }, i =>
        {
            var name = $"{scene}-{themes[i]}";
            // Comments and trailing commas are accepted in the scene; the comments are dropped
            // when it is written back.
            var level = JsonNode.Parse(File.ReadAllText(Path.Combine(content, "scenes", scene + ".json")), documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true })!.AsObject();
            level["objects"]!.AsArray().Add(JsonNode.Parse($$"""{ "name": "ThemePreview", "components": [ { "component": "ThemePreview", "theme": "{{themes[i]}}" } ] }"""));
            // Written into the temporary copy, so the content beside the tests stays unchanged.
            File.WriteAllText(Path.Combine(content, "scenes", name + ".json"), level.ToJsonString());
            var path = Path.Combine(_folder.FullName, name + ".png");
            var run = GameProcess.Run(["--scene", name, "--data-dir", Path.Combine(_folder.FullName, "data-" + name), "--screenshot", path, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture)], content: content);
            Assert.True(run.ExitCode == 0, $"{name}: exit code {run.ExitCode}\n{run.Output}\n{run.Errors}");
            tiles[i] = PngPicture.Read(path);
        });

        // Rounded up, so a last row that is not full still gets its space: 16 themes in 4 columns
        // give 19 / 4 = 4 rows.
        var rows = (themes.Length + columns - 1) / columns;
        var (tileWidth, tileHeight) = (Width / factor, Height / factor);
        var sheet = PngPicture.Blank(tileWidth * columns, tileHeight * rows);
        for (var i = 0; i < tiles.Length; i++)
        {
            var (r, g, b) = tiles[i][4, Height / 2];
            var (wall, _, _) = ThemeController.PaletteOf(themes[i]);
            // The sky is the wall colour at 0.3 of its brightness, in bytes: a channel of 0.5
            // becomes 38. Space is the exception, with a black sky. The comparison below allows a
            // total difference under 40 over the three channels.
            var expected = themes[i] == ThemeController.Theme.Space ? (0, 0, 0) : ((int)MathF.Round(wall.R * 0.3f * 255), (int)MathF.Round(wall.G * 0.3f * 255), (int)MathF.Round(wall.B * 0.3f * 255));
            // Tiles fill row by row: with 4 columns and 320×180 tiles, index 6 goes to (640, 180).
            // The sheet is written only after the loop, so a theme with a wrong sky leaves no new
            // sheet.
            sheet.Paste(tiles[i], (i % columns) * tileWidth, (i / columns) * tileHeight, factor);
            Assert.True(
                Math.Abs(r - expected.Item1) + Math.Abs(g - expected.Item2) + Math.Abs(b - expected.Item3) < 40,
                $"{scene} in {themes[i]}: the sky at the left edge is ({r}, {g}, {b}), not the theme's background {expected}");
        }

        var folder = Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "TestResults", "themes")).FullName;
        var kept = Path.Combine(folder, scene + "-themes.png");
        sheet.Write(kept);
        return kept;
    }

    private string CopyContent()
    {
        // Call this once per test: File.Copy does not overwrite, so a second copy into the same
        // folder would throw.
        var source = Path.Combine(AppContext.BaseDirectory, "content");
        var target = Path.Combine(_folder.FullName, "content");
        foreach (var file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(target, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }

        return target;
    }
}
