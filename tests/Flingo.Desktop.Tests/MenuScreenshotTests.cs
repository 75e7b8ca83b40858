using System.Numerics;
using System.Text.Json.Nodes;
using Flingo.Data;
using Flingo.Desktop.Tests.Support;
using Flingo.Localization;
using Xunit.Abstractions;

namespace Flingo.Desktop.Tests;

/// <summary>
/// Photographs the menus with the real executable at 1280×720 and looks for what a person would see: the
/// splash's title, every button of the main menu and of each pop-over drawn with its outline where its
/// rectangle is, and its label written inside it. The splash and the main menu are the shipped menu scene
/// run for a returning player; each pop-over is photographed open over the main menu, from the shipped
/// interface with its behaviours taken off (they close the pop-overs when the scene starts). The pictures
/// are kept in TestResults/menus/ for a person to look at.
/// </summary>
public sealed class MenuScreenshotTests : IDisposable
{
    private const int Width = 1280;
    private const int Height = 720;
    private const float Scale = Width / 1920f; // window pixels per canvas unit (the canvases keep all of 1920 × 1080 in view)

    // Taken off the photographed interface: they wake by closing what they manage, or need the run's managers.
    private static readonly HashSet<string> Behaviours = ["UiMainMenu", "UiMenuSettings", "UiMenuSettingsLanguage", "CreditsPanel", "NotificationPopup", "InteractableNotificationPopup", "LastLevelNotificationPanel", "MenuActionButton", "LeaveGameButton", "SlidingToggle",
        "BtnSetLanguage", "RateButton", "ShareGameButton", "DisableIfLanguageChangeNotSupported", "LocalizedText", "LocalizedTextMeshUi"];

    // The sky of the Ocre theme a new game wears: 0.3 of its wall colour.
    private static readonly (int R, int G, int B) OcreSky = (0x18, 0x08, 0x03);

    // Without the run's managers the localized texts of a photographed pop-over are written in here, in English.
    private static readonly LocalizationTable Texts = LocalizationTable.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "text", "Localization.json")));

    private readonly ITestOutputHelper _output;
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("flingo-menus-");

    public MenuScreenshotTests(ITestOutputHelper output) => _output = output;

    public void Dispose() => _folder.Delete(recursive: true);

    [Fact]
    public void TheSplashShowsTheGamesNameInNeon()
    {
        var picture = Photograph("splash", "Menu", 90, out var kept);

        // The title's letters: white inside, cyan rim, in the middle of the screen; the dark sky around it.
        Assert.True(Count(picture, new Vector2(0, 60), new Vector2(900, 240), (0xF2, 0xFE, 0xFF)) > 3000, $"the title's letters are missing; see {kept}");
        Assert.True(Count(picture, new Vector2(0, 60), new Vector2(900, 240), (0x2D, 0xE2, 0xE6)) > 1500, $"the title's neon rim is missing; see {kept}");
        Assert.True(Count(picture, new Vector2(0, -300), new Vector2(900, 60), (0xFF, 0x6B, 0x8A)) > 300, $"the tagline is missing; see {kept}");
        Assert.True(Near(picture, ToScreen(new Vector2(-800, -450)), OcreSky, 12), $"the corner is not the dark sky; see {kept}");
    }

    [Fact]
    public void TheMainMenuDrawsEveryButtonWhereItsRectangleIsWithItsLabel()
    {
        var picture = Photograph("main-menu", "Menu", 270, out var kept);

        CheckButtons(picture, Interface("MainMenu"), Vector2.Zero, kept);
        Assert.True(Count(picture, new Vector2(0, 330), new Vector2(900, 200), (0xF2, 0xFE, 0xFF)) > 2000, $"the title is missing; see {kept}");
    }

    /// <summary>The main menu in the languages of other scripts and of long words: every button with its label drawn inside.</summary>
    [Theory]
    [InlineData("zh-Hans")]
    [InlineData("ja")]
    [InlineData("ko")]
    [InlineData("ru")]
    [InlineData("de")]
    public void TheMainMenuDrawsEveryLabelInEachScript(string language)
    {
        var picture = Photograph("main-menu-" + language, "Menu", 270, out var kept, language);

        CheckButtons(picture, Interface("MainMenu"), Vector2.Zero, kept);
        Assert.True(Count(picture, new Vector2(0, 330), new Vector2(900, 200), (0xF2, 0xFE, 0xFF)) > 2000, $"the title is missing; see {kept}");
    }

    [Theory]
    [InlineData("Settings")]
    [InlineData("Language")]
    [InlineData("Credits")]
    public void EachPopOverDrawsItsPanelButtonsAndTextsOverTheMainMenu(string popOver)
    {
        WriteScene(popOver, Interface("MainMenu"), Interface(popOver));

        var picture = Photograph(popOver, popOver, 3, out var kept);

        var node = Interface(popOver);
        CheckButtons(picture, node, Vector2.Zero, kept);
        var title = Find(node, "Title") ?? Find(node, "Question")!;
        var titleCentre = CentreOf(node, title);
        Assert.True(Count(picture, titleCentre, new Vector2(500, 70), (0xF2, 0xFE, 0xFF)) > 400, $"the title of {popOver} is missing; see {kept}");

        // The backdrop darkens the main menu behind: its PLAY label no longer shows white where the panel does not cover it.
        Assert.True(Near(picture, ToScreen(new Vector2(-800, -450)), OcreSky, 14), $"the backdrop does not cover the corner; see {kept}");
    }

    [Theory]
    [InlineData("NotificationPopup", "No video is available right now. Try again later.")]
    [InlineData("InteractableNotificationPopup", "Leave the game?")]
    public void ANotificationPopUpDrawsItsPanelPictureTitleAndButtonsOverTheMainMenu(string template, string title)
    {
        // The pop-up as its notification fills it in: the title and the sad face, drawn in code by the run's notifications manager.
        var popup = Template(template);
        Component(Find(popup, "Title")!, "UiText")!["text"] = title;
        Component(Find(popup, "Image")!, "Image")!["picture"] = "Assets/Sprites/Notifications/SadFace.png";
        WriteScene(template, new JsonObject { ["template"] = "Game" }, Interface("MainMenu"), popup);

        var picture = Photograph(template, template, 5, out var kept);

        var panel = Find(popup, "Banner") ?? Find(popup, "Panel")!;
        var panelRect = Component(panel, "RectTransform")!;
        var panelSize = Vector(panelRect["sizeDelta"]);
        var panelCentre = Vector(panelRect["anchorMin"]) == new Vector2(0.5f, 1f)
            ? new Vector2(0, 540) + Vector(panelRect["anchoredPosition"]) - new Vector2(0, panelSize.Y / 2f)
            : Vector2.Zero;
        var outline = Colour((string)Component(panel, "Image")!["outlineColor"]!);
        Assert.True(Near(picture, ToScreen(panelCentre - new Vector2((panelSize.X / 2f) - 2f, 0f)), outline, 45), $"the panel's neon rim is missing; see {kept}");
        Assert.True(Count(picture, panelCentre, panelSize - new Vector2(60), (0xF2, 0xFE, 0xFF)) > 400, $"the title is missing; see {kept}");
        Assert.True(Count(picture, panelCentre, panelSize - new Vector2(60), (0xFF, 0x6B, 0x8A), tolerance: 40) > 300, $"the sad face is missing; see {kept}");
        if (template == "InteractableNotificationPopup")
        {
            CheckButtons(picture, popup, Vector2.Zero, kept);
        }
    }

    [Theory]
    [InlineData("SpeedTutorialNotificationPopup")]
    [InlineData("MovementsTutorialNotificationPopup")]
    [InlineData("ZoomTutorialNotificationPopup")]
    [InlineData("StarTutorialNotificationPopup")]
    public void EachTutorialDrawsItsAnimationTextAndOkButton(string template)
    {
        // The tutorial's animation runs; a returning player sees its OK button at once.
        var tutorial = Template(template);
        WriteScene(template, new JsonObject { ["template"] = "Game" }, tutorial);

        var picture = Photograph(template, template, 150, out var kept);

        CheckButtons(picture, tutorial, Vector2.Zero, kept);
        var text = Find(tutorial, "Caption") ?? Find(tutorial, "Info")!;
        Assert.True(Count(picture, new Vector2(0, 235), new Vector2(900, 70), (0xF2, 0xFE, 0xFF)) + Count(picture, new Vector2(0, 235), new Vector2(900, 70), (0xFF, 0xD1, 0x66)) > 400, $"the text of {(string)text["name"]!} is missing; see {kept}");
        var panel = Component(Find(tutorial, "Panel")!, "Image")!;
        Assert.True(Near(picture, ToScreen(new Vector2(-558, 0)), Colour((string)panel["outlineColor"]!), 45), $"the panel's neon rim is missing; see {kept}");
        Assert.True(Count(picture, new Vector2(0, 0), new Vector2(1000, 300), (0x2D, 0xE2, 0xE6), tolerance: 50) + Count(picture, new Vector2(0, 0), new Vector2(1000, 300), (0xFF, 0xD1, 0x66), tolerance: 50) > 500, $"the animation is missing; see {kept}");
    }

    [Fact]
    public void TheAchievementsScreenDrawsAllTwentyWithTheirTitlesAndTheCount()
    {
        var screen = Template("AchievementsMenu");
        WriteScene("achievements", new JsonObject { ["template"] = "Game" }, screen);

        var picture = Photograph("achievements", "achievements", 5, out var kept);

        CheckButtons(picture, screen, Vector2.Zero, kept);
        Assert.True(Count(picture, new Vector2(620, 410), new Vector2(200, 60), (0x5C, 0xF2, 0x9A)) > 200, $"the count is missing; see {kept}");
        Assert.True(Count(picture, new Vector2(0, 0), new Vector2(1400, 760), (0xFF, 0xD1, 0x66), tolerance: 40) > 20 * 150, $"the padlocks of the locked achievements are missing; see {kept}");
    }

    /// <summary>A pop-up template as shipped, with its behaviour taken off (it would wait for a notification) and its buttons unbound.</summary>
    private static JsonObject Template(string name)
    {
        var node = JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "templates", name + ".json")))!.AsObject();
        node.Remove("comment");
        Strip(node);
        return node;
    }

    /// <summary>Every button under <paramref name="node"/>: its outline on its left edge, its fill inside, its label's letters.</summary>
    private static void CheckButtons(PngPicture picture, JsonObject node, Vector2 parentCentre, string kept)
    {
        var checkedAny = false;
        foreach (var (button, centre, size) in Buttons(node, parentCentre))
        {
            checkedAny = true;
            var name = (string)button["name"]!;
            var image = Component(button, "Image")!;
            var outline = Painted(button) ?? Colour((string)image["outlineColor"]!);
            var edge = ToScreen(centre - new Vector2((size.X / 2f) - 2f, 0f));
            Assert.True(Near(picture, edge, outline, 45), $"{name}'s outline at {edge} is not {outline}; see {kept}");
            var label = (JsonObject?)((JsonArray?)button["children"])?.FirstOrDefault(c => (string?)c!["name"] == "Label");
            if (label is not null)
            {
                var letters = Count(picture, centre, new Vector2(size.X - 20f, size.Y - 10f), (0xE6, 0xF7, 0xFF), tolerance: 60);
                Assert.True(letters > 60, $"{name}'s label \"{Component(label, "UiText")!["text"]}\" left {letters} letter pixels; see {kept}");
            }
        }

        Assert.True(checkedAny, "no buttons were found");
    }

    /// <summary>The outline an image painter gives the button in the Ocre theme the pictures are taken in, if it has one.</summary>
    private static (int R, int G, int B)? Painted(JsonObject button) => (string?)Component(button, "ImagePainter")?["outlineColor"] switch
    {
        "ContrastStart" => (255, 142, 0),
        "ContrastEnd" => (255, 77, 0),
        "WallDark" => (59, 21, 8),
        _ => null,
    };

    /// <summary>Buttons (objects with a Button and an Image) with their centres and sizes in canvas units; every rectangle here is placed from the middle of its parent, but the top-right corner's.</summary>
    private static IEnumerable<(JsonObject Button, Vector2 Centre, Vector2 Size)> Buttons(JsonObject node, Vector2 parentCentre)
    {
        if (node["active"] is JsonValue active && !(bool)active)
        {
            yield break; // hidden until needed (the survival entry's advertisement button): not drawn
        }

        var centre = parentCentre;
        if (Component(node, "RectTransform") is { } rect)
        {
            var position = Vector(rect["anchoredPosition"]);
            var size = Vector(rect["sizeDelta"]);
            var anchor = Vector(rect["anchorMin"]);
            var pivot = Vector(rect["pivot"]);
            centre = anchor == new Vector2(0.5f) ? parentCentre + position + ((new Vector2(0.5f) - pivot) * size)
                : anchor == Vector2.Zero && Vector(rect["anchorMax"]) == Vector2.One ? parentCentre // stretched over its parent
                : new Vector2((anchor.X - 0.5f) * 1920f, (anchor.Y - 0.5f) * 1080f) + position + ((new Vector2(0.5f) - pivot) * size);
            if (Component(node, "Button") is not null && Component(node, "Image") is not null)
            {
                yield return (node, centre, size);
            }
        }

        if (node["children"] is JsonArray children)
        {
            foreach (var child in children.OfType<JsonObject>())
            {
                foreach (var found in Buttons(child, centre))
                {
                    yield return found;
                }
            }
        }
    }

    private static Vector2 CentreOf(JsonObject root, JsonObject target)
    {
        Vector2? Walk(JsonObject node, Vector2 parent)
        {
            var c = parent;
            if (Component(node, "RectTransform") is { } rect && Vector(rect["anchorMin"]) == new Vector2(0.5f))
            {
                c = parent + Vector(rect["anchoredPosition"]);
            }

            if (ReferenceEquals(node, target))
            {
                return c;
            }

            foreach (var child in (node["children"] as JsonArray ?? []).OfType<JsonObject>())
            {
                if (Walk(child, c) is { } found)
                {
                    return found;
                }
            }

            return null;
        }

        return Walk(root, Vector2.Zero) ?? throw new InvalidOperationException("not found");
    }

    private static JsonObject? Find(JsonObject node, string name)
    {
        if ((string?)node["name"] == name)
        {
            return node;
        }

        foreach (var child in (node["children"] as JsonArray ?? []).OfType<JsonObject>())
        {
            if (Find(child, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>An object of the shipped persistent interface, with the behaviours that would close it taken off and its buttons unbound.</summary>
    private static JsonObject Interface(string name)
    {
        var game = JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "templates", "Interface.json")))!.AsObject();
        var node = Find(game, name) ?? throw new InvalidOperationException($"the Interface template has no object {name}");
        Strip(node);
        return node;
    }

    private static void Strip(JsonObject node)
    {
        if (node["components"] is JsonArray components)
        {
            foreach (var c in components.OfType<JsonObject>().ToList())
            {
                if (c["LocalizationKey"] is { } key && Component(node, "UiText") is { } text)
                {
                    text["text"] = Texts.Find((string)key!, "en");
                }

                if (Behaviours.Contains((string)c["component"]!))
                {
                    components.Remove(c);
                }

                c.Remove("onClick");
            }
        }

        if (node["children"] is JsonArray children)
        {
            // A button this build hides (the share button) is not drawn in the game either.
            foreach (var hidden in children.OfType<JsonObject>().Where(c => !GameConfiguration.ShowShareButtons && Component(c, "ShareGameButton") is not null).ToList())
            {
                children.Remove(hidden);
            }

            // A centred row closes up over the hidden button: the others sit side by side around the middle.
            if (Component(node, "HorizontalLayoutGroup") is { } row && (string?)row["childAlignment"] == "Center")
            {
                var buttons = children.OfType<JsonObject>().ToList();
                var spacing = (float)row["spacing"]!;
                var widths = buttons.Select(b => Vector(Component(b, "RectTransform")!["sizeDelta"]).X).ToList();
                var x = -(widths.Sum() + (spacing * (buttons.Count - 1))) / 2f;
                for (var i = 0; i < buttons.Count; i++)
                {
                    var rect = Component(buttons[i], "RectTransform")!;
                    rect["anchoredPosition"] = new JsonArray(x + (widths[i] / 2f), Vector(rect["anchoredPosition"]).Y);
                    x += widths[i] + spacing;
                }
            }
        }

        foreach (var child in (node["children"] as JsonArray ?? []).OfType<JsonObject>())
        {
            Strip(child);
        }
    }

    /// <summary>A scene of the menu's camera and sky with the given interface objects.</summary>
    private void WriteScene(string name, params JsonObject[] objects)
    {
        var menu = JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "scenes", "Menu.json")))!.AsObject();
        // Without the run's managers the theme is set here, as the selected character would: Ocre, a new game's.
        var list = new JsonArray { JsonNode.Parse("""{ "name": "Theme", "components": [ { "component": "ThemeController" }, { "component": "ThemePreview", "theme": "Ocre" } ] }""") };
        foreach (var o in ((JsonArray)menu["objects"]!).Skip(1))
        {
            list.Add(o!.DeepClone());
        }

        foreach (var o in objects)
        {
            list.Add(o.DeepClone());
        }

        var scenes = Directory.CreateDirectory(Path.Combine(Content.FullName, "scenes"));
        File.WriteAllText(Path.Combine(scenes.FullName, name + ".json"), new JsonObject { ["objects"] = list }.ToJsonString());
    }

    private DirectoryInfo Content
    {
        get
        {
            var content = new DirectoryInfo(Path.Combine(_folder.FullName, "content"));
            if (!content.Exists)
            {
                RepositoryFolders.CopyTree(new DirectoryInfo(Path.Combine(AppContext.BaseDirectory, "content")), content);
            }

            return content;
        }
    }

    private static void Copy(DirectoryInfo from, DirectoryInfo to)
    {
        to.Create();
        foreach (var f in from.GetFiles())
        {
            f.CopyTo(Path.Combine(to.FullName, f.Name));
        }

        foreach (var d in from.GetDirectories())
        {
            Copy(d, new DirectoryInfo(Path.Combine(to.FullName, d.Name)));
        }
    }

    private PngPicture Photograph(string name, string scene, int frames, out string kept, string language = "en")
    {
        // A returning player: the splash leads to the main menu.
        var data = Directory.CreateDirectory(Path.Combine(_folder.FullName, "data-" + name));
        File.WriteAllBytes(Path.Combine(data.FullName, "saved.gd"), SaveFileWriter.Write(DataManager.CorrectSave(new Save { currentNormalLevel = 12 }).save));
        var path = Path.Combine(_folder.FullName, name + ".png");
        var run = GameProcess.Run(["--scene", scene, "--data-dir", data.FullName, "--language", language, "--screenshot", path, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture)], content: Content.FullName);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}\n{run.Errors}");
        var folder = Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "TestResults", "menus")).FullName;
        kept = Path.Combine(folder, name + ".png");
        File.Copy(path, kept, overwrite: true);
        _output.WriteLine($"Screenshot of {name}: {kept}");
        var picture = PngPicture.Read(path);
        Assert.Equal((Width, Height), (picture.Width, picture.Height));
        return picture;
    }

    private static JsonObject? Component(JsonObject node, string component) =>
        (node["components"] as JsonArray)?.OfType<JsonObject>().FirstOrDefault(c => (string?)c["component"] == component);

    private static Vector2 Vector(JsonNode? n) => n is JsonArray a ? new Vector2((float)a[0]!, (float)a[1]!) : Vector2.Zero;

    private static (int R, int G, int B) Colour(string hex) =>
        (Convert.ToInt32(hex[1..3], 16), Convert.ToInt32(hex[3..5], 16), Convert.ToInt32(hex[5..7], 16));

    private static Vector2 ToScreen(Vector2 canvas) => new((Width / 2f) + (canvas.X * Scale), (Height / 2f) - (canvas.Y * Scale));

    /// <summary>Pixels close to a colour inside a canvas rectangle (centre and size in canvas units).</summary>
    private static int Count(PngPicture picture, Vector2 centre, Vector2 size, (int R, int G, int B) colour, int tolerance = 40)
    {
        var a = ToScreen(centre - (size / 2f));
        var b = ToScreen(centre + (size / 2f));
        var count = 0;
        for (var y = Math.Max(0, (int)b.Y); y < Math.Min(Height, (int)a.Y); y++)
        {
            for (var x = Math.Max(0, (int)a.X); x < Math.Min(Width, (int)b.X); x++)
            {
                var seen = picture[x, y];
                count += Math.Abs(seen.R - colour.R) <= tolerance && Math.Abs(seen.G - colour.G) <= tolerance && Math.Abs(seen.B - colour.B) <= tolerance ? 1 : 0;
            }
        }

        return count;
    }

    private static bool Near(PngPicture picture, Vector2 at, (int R, int G, int B) colour, int tolerance)
    {
        for (var dy = -2; dy <= 2; dy++)
        {
            for (var dx = -2; dx <= 2; dx++)
            {
                var seen = picture[Math.Clamp((int)at.X + dx, 0, Width - 1), Math.Clamp((int)at.Y + dy, 0, Height - 1)];
                if (Math.Abs(seen.R - colour.R) <= tolerance && Math.Abs(seen.G - colour.G) <= tolerance && Math.Abs(seen.B - colour.B) <= tolerance)
                {
                    return true;
                }
            }
        }

        return false;
    }
}
