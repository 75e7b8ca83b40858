using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using Flingo.Desktop.Tests.Support;
using Xunit.Abstractions;

namespace Flingo.Desktop.Tests;

/// <summary>
/// Photographs the level strip, the heads-up display and the level-completed screen with the real
/// executable at 1280×720 and looks for what a player must see: the strip's header, its gold stars,
/// trophies and dots for a mid-game save (written by the tools' "save write" from the fixture), the
/// HUD's score in the top-left corner and its buttons in the top-right with the middle left to the
/// level, and the completed screen's three stars, trophy and next button once they have popped in.
/// The strip is opened in a copy of the menu scene whose splash is replaced by a start action; the
/// completed screen is level 1 with the character placed on the exit. The pictures are kept in
/// TestResults/level-screens/.
/// </summary>
public sealed class LevelScreensScreenshotTests : IDisposable
{
    private static readonly (int R, int G, int B) Gold = (0xFF, 0xD1, 0x66);
    private static readonly (int R, int G, int B) Cyan = (0x2D, 0xE2, 0xE6);
    private static readonly (int R, int G, int B) Pink = (0xFF, 0x6B, 0x8A);
    private static readonly (int R, int G, int B) Letters = (0xF2, 0xFE, 0xFF);

    private readonly ITestOutputHelper _output;
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("flingo-level-screens-");

    public LevelScreensScreenshotTests(ITestOutputHelper output) => _output = output;

    public void Dispose() => _folder.Delete(recursive: true);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheStripOfAMidGameSaveShowsItsHeaderStarsTrophiesAndDots(bool normal)
    {
        var picture = Photograph(normal ? "strip-normal" : "strip-survival", "Menu", 60, midGame: true, normal, out var kept);

        // The header's neon letters across the top middle.
        Assert.True(picture.Count(440, 20, 840, 110, Letters) > 1500, $"the header is missing; see {kept}");

        // A completed level's tile has a bright rim, a three-starred one a gold rim (the save's levels 20 and 21; survival level 1).
        var (left, right) = normal ? (5, 155) : (340, 490);
        Assert.True(picture.Count(left, 270, right, 460, Cyan, 50) > 300, $"the completed level's cyan rim is missing; see {kept}");
        if (normal)
        {
            Assert.True(picture.Count(190, 270, 342, 290, Gold, 50) > 150, $"the three-starred level's gold rim is missing; see {kept}");
        }

        // Earned stars are gold; a mid-game save has them on the levels left of the one it opens on.
        Assert.True(picture.Count(0, 330, 640, 380, Gold, 50) > 200, $"no gold stars on the completed levels; see {kept}");

        // The dots: one a level, the completed ones lit.
        Assert.True(picture.Count(400, 560, 880, 600, Cyan, 60) + picture.Count(400, 560, 880, 600, Gold, 60) > 60, $"the dot row is missing; see {kept}");
        if (normal)
        {
            Assert.True(picture.Count(470, 275, 530, 315, Gold, 50) > 40, $"level 22's trophy is missing; see {kept}");
        }
    }

    [Theory]
    [InlineData("lv1", "movements")]
    [InlineData("lv3", "timed")]
    [InlineData("slv1", "survival")]
    public void TheHudKeepsToTheCornersAndLeavesTheMiddleToTheLevel(string scene, string kind)
    {
        var picture = Photograph("hud-" + kind, scene, 60, midGame: false, normal: true, out var kept);

        // Top left: the panel's rim and the big number (movements, time or distance).
        Assert.True(picture.Count(18, 18, 310, 140, Cyan, 60) + picture.Count(18, 18, 310, 140, Pink, 60) > 300, $"the score panel is missing; see {kept}");
        Assert.True(picture.Count(30, 25, 170, 95, Letters, 50) > 60, $"the score's number is missing; see {kept}");

        // Top right: the restart and menu buttons' rims.
        Assert.True(picture.Count(1100, 15, 1270, 95, Cyan, 60) > 150, $"the restart button is missing; see {kept}");
        Assert.True(picture.Count(1180, 15, 1270, 95, (0xB3, 0x88, 0xFF), 60) > 150, $"the menu button is missing; see {kept}");

        // Nothing of the display below the top band.
        var below = picture.Count(0, 150, 1280, 720, (0x0D, 0x14, 0x30), 4);
        Assert.True(below < 20000, $"the display reaches into the play field; see {kept}");
    }

    [Fact]
    public void TheCompletedScreenShowsTheLevelItsThreeStarsTheTrophyAndTheNextButtonOnceTheyHavePoppedIn()
    {
        var picture = Photograph("level-completed", "lv1", 240, midGame: false, normal: true, out var kept);

        Assert.True(picture.Count(440, 290, 840, 400, Gold, 50) > 6000, $"the three stars are missing; see {kept}");
        Assert.True(picture.Count(840, 150, 930, 240, Gold, 50) > 600, $"the trophy is missing; see {kept}");
        Assert.True(picture.Count(750, 520, 930, 600, Pink, 60) > 300, $"the next button's rim is missing; see {kept}");
        Assert.True(picture.Count(600, 140, 680, 215, Letters, 60) > 150, $"the level number is missing; see {kept}");

        // Level 1 offers only the next level: no replay or menu button yet.
        Assert.True(picture.Count(370, 520, 740, 600, Cyan, 60) < 50, $"level 1 shows more than the next button; see {kept}");
    }

    private PngPicture Photograph(string name, string scene, int frames, bool midGame, bool normal, out string kept)
    {
        var content = WriteContent(normal, playerOnExit: name == "level-completed");
        var data = Directory.CreateDirectory(Path.Combine(_folder.FullName, "data-" + name));
        if (midGame)
        {
            WriteMidGameSave(Path.Combine(data.FullName, "saved.gd"));
        }

        var path = Path.Combine(_folder.FullName, name + ".png");
        var run = GameProcess.Run(["--scene", scene, "--data-dir", data.FullName, "--language", "en", "--screenshot", path, "--frames", frames.ToString(CultureInfo.InvariantCulture)], content: content);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}\n{run.Errors}");
        var folder = Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "TestResults", "level-screens")).FullName;
        kept = Path.Combine(folder, name + ".png");
        File.Copy(path, kept, overwrite: true);
        _output.WriteLine($"Screenshot of {name}: {kept}");
        var picture = PngPicture.Read(path);
        Assert.Equal((1280, 720), (picture.Width, picture.Height));
        return picture;
    }

    /// <summary>The mid-game fixture written as a save file by the tools' "save write", as a person preparing a save would.</summary>
    private static void WriteMidGameSave(string target)
    {
        var configuration = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar)).Parent!.Name; // bin/<configuration>/<framework>/
        var tool = Path.Combine(RepositoryFolders.Root, "tools", "Flingo.Tools", "bin", configuration, "net10.0", "flingo-tools.dll");
        var json = Path.Combine(RepositoryFolders.Root, "tests", "fixtures", "save", "midgame.json");
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { tool, "save", "write", json, target })
        {
            info.ArgumentList.Add(a);
        }

        using var process = Process.Start(info)!;
        var errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0 && File.Exists(target), $"save write failed ({process.ExitCode}): {errors}");
    }

    /// <summary>The shipped content with the menu scene opening the strip at once, and when asked level 1's character on its exit.</summary>
    private string WriteContent(bool normal, bool playerOnExit)
    {
        var content = new DirectoryInfo(Path.Combine(_folder.FullName, $"content-{normal}-{playerOnExit}"));
        if (content.Exists)
        {
            return content.FullName;
        }

        RepositoryFolders.CopyTree(new DirectoryInfo(Path.Combine(AppContext.BaseDirectory, "content")), content);
        var scenes = Path.Combine(content.FullName, "scenes");
        var menu = JsonNode.Parse(File.ReadAllText(Path.Combine(scenes, "Menu.json")))!.AsObject();
        var objects = (JsonArray)menu["objects"]!;
        var game = objects[0]!.AsObject();
        var children = (JsonArray)game["children"]!;
        foreach (var splash in children.Where(c => (string?)c!["name"] == "Splash").ToList())
        {
            children.Remove(splash);
        }

        objects.Add(JsonNode.Parse($$"""{ "name": "Opener", "components": [ { "component": "StartAction", "action": "@Game.OpenLevelsMenu({{(normal ? "true" : "false")}})" } ] }"""));
        File.WriteAllText(Path.Combine(scenes, "Menu.json"), menu.ToJsonString());

        if (!playerOnExit)
        {
            return content.FullName;
        }

        var level = JsonNode.Parse(File.ReadAllText(Path.Combine(scenes, "lv1.json")))!.AsObject();
        foreach (var o in ((JsonArray)level["objects"]!).OfType<JsonObject>().Where(o => (string?)o["template"] == "Player"))
        {
            o["position"] = new JsonArray(6, -4.4);
        }

        File.WriteAllText(Path.Combine(scenes, "lv1.json"), level.ToJsonString());
        return content.FullName;
    }
}
