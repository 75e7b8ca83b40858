/*
 * Sets themes on a ThemeController and follows the resulting colours to each place that carries
 * them: the static properties, the named materials and the global colours. Open loads a scene with
 * one controller and steps a frame, but chooses no theme, so a test can also see the state before
 * the first one. Expected shades are worked out again from the wall colour, with separate values
 * for Space and Red. Other tests count ThemeChanged events to pin down when a change is announced.
 */
using Flingo.Engine;
using Flingo.Theme;
using static Flingo.Theme.ThemeController;

namespace Flingo.Tests.Themes;

/// <summary>The sixteen themes, the colours derived from the wall colour, and what one change reaches.</summary>
public sealed class ThemeControllerTests : Support.GameTest
{
    /// <summary>
    /// Kept apart from the scene text because it serves twice: inside the scene in Open, and as a
    /// template for the second controller.
    /// </summary>
    private const string Controller = """
        { "name": "Theme", "components": [ { "component": "ThemeController",
            "wallMaterial": "Wall", "wallDarkMaterial": "WallDark", "wallDark2Material": "WallDark2",
            "wallAlphaMaterial": "WallAlpha", "wallDarkAlphaMaterial": "WallDarkAlpha", "staticContrastAlphaMaterial": "StaticContrastAlpha" } ] }
        """;

    /// <summary>
    /// Each row gives the wall, the first contrast and the second contrast as 0 to 255 channels.
    /// The background and the two dark shades are left out, as the test derives them.
    /// </summary>
    public static TheoryData<ThemeController.Theme, int[], int[], int[]> Palette => new()
    {
        { ThemeController.Theme.Ocre, [79, 28, 11], [255, 142, 0], [255, 77, 0] },
        { ThemeController.Theme.Green, [21, 63, 15], [159, 195, 102], [0, 203, 43] },
        { ThemeController.Theme.IceBlue, [9, 77, 86], [120, 228, 228], [0, 234, 234] },
        { ThemeController.Theme.Purple, [90, 20, 100], [177, 156, 189], [164, 89, 253] },
        { ThemeController.Theme.Yellow, [200, 130, 0], [255, 180, 120], [246, 200, 141] },
        { ThemeController.Theme.BrownYellow, [100, 37, 1], [200, 235, 0], [255, 127, 0] },
        { ThemeController.Theme.Orange, [188, 90, 0], [238, 200, 166], [216, 180, 107] },
        { ThemeController.Theme.Donut, [130, 0, 110], [255, 173, 0], [160, 120, 0] },
        { ThemeController.Theme.Sea, [0, 2, 133], [120, 247, 248], [3, 134, 210] },
        { ThemeController.Theme.Space, [70, 75, 45], [170, 170, 132], [150, 150, 105] },
        { ThemeController.Theme.Pizza, [21, 61, 0], [255, 100, 0], [255, 175, 0] },
        { ThemeController.Theme.Billard, [103, 44, 26], [160, 222, 66], [91, 142, 13] },
        { ThemeController.Theme.Chocolate, [128, 53, 5], [230, 188, 139], [222, 174, 89] },
        { ThemeController.Theme.Red, [159, 0, 25], [233, 140, 140], [198, 85, 85] },
        { ThemeController.Theme.Grey, [53, 53, 53], [181, 181, 181], [152, 152, 152] },
        { ThemeController.Theme.Gold, [212, 175, 55], [255, 142, 0], [255, 77, 0] },
    };

    [Theory]
    [MemberData(nameof(Palette))]
    public void EveryThemeHasItsColoursAndTheShadesDerivedFromItsWall(ThemeController.Theme theme, int[] wall, int[] contrast1, int[] contrast2)
    {
        var (host, controller) = Open();
        controller.SetTheme(theme);

        AssertColor(wall, WallColor);
        AssertColor(contrast1, Contrast1Color);
        AssertColor(contrast2, Contrast2Color);
        var w = WallColor;
        // Backgrounds are the wall at 30 percent, so Ocre's red of 79 becomes 23.7, or 0.0929.
        // Space is the exception, with plain black.
        var background = theme == ThemeController.Theme.Space ? Color.Black : new Color(w.R * 0.3f, w.G * 0.3f, w.B * 0.3f);
        // The dark shades are 75 and 60 percent of the wall. Red has fixed ones instead: the rule
        // would give a red channel of about 119 and 95, not 90 and 75.
        var dark1 = theme == ThemeController.Theme.Red ? Rgb(90, 0, 0) : new Color(w.R * 0.75f, w.G * 0.75f, w.B * 0.75f);
        var dark2 = theme == ThemeController.Theme.Red ? Rgb(75, 0, 0) : new Color(w.R * 0.6f, w.G * 0.6f, w.B * 0.6f);
        AssertClose(background, BackgroundColor);
        AssertClose(dark1, WallDark1Color);
        AssertClose(dark2, WallDark2Color);

        // The six materials and the six global colours carry the same set.
        AssertClose(WallColor, Materials.Get("Wall").Color);
        // The alpha materials repeat the colours of their plain counterparts, so a shade has to be
        // written to more than one material.
        AssertClose(WallDark1Color, Materials.Get("WallDark").Color);
        AssertClose(WallDark2Color, Materials.Get("WallDark2").Color);
        AssertClose(WallColor, Materials.Get("WallAlpha").Color);
        AssertClose(WallDark1Color, Materials.Get("WallDarkAlpha").Color);
        AssertClose(Contrast1Color, Materials.Get("StaticContrastAlpha").Color);
        AssertClose(WallColor, GlobalColors.Get(WallGlobalColor));
        AssertClose(WallDark1Color, GlobalColors.Get(WallDark1GlobalColor));
        AssertClose(WallDark2Color, GlobalColors.Get(WallDark2GlobalColor));
        AssertClose(BackgroundColor, GlobalColors.Get(BackgroundGlobalColor));
        AssertClose(Contrast1Color, GlobalColors.Get(Contrast1GlobalColor));
        AssertClose(Contrast2Color, GlobalColors.Get(Contrast2GlobalColor));
        // The scene names no material for the second contrast, so the controller has to colour
        // this one by its constant name.
        AssertClose(Contrast2Color, Materials.Get(ThemeMaterials.Contrast2).Color);
        // Nothing else uses the host after Open, so this keeps it reachable until the checks are
        // done.
        GC.KeepAlive(host);
    }

    [Fact]
    public void OcreGivesTheFiguresOfTheDesign()
    {
        var (_, controller) = Open();
        controller.SetTheme(ThemeController.Theme.Ocre);
        // These are written out, not computed from WallColor, so a wrong wall colour cannot hide
        // behind a matching rule. They have four decimals, hence the wider tolerance.
        AssertClose(new Color(0.0929f, 0.0329f, 0.0129f), BackgroundColor, 0.0001f);
        AssertClose(new Color(0.2324f, 0.0824f, 0.0324f), WallDark1Color, 0.0001f);
        AssertClose(new Color(0.1859f, 0.0659f, 0.0259f), WallDark2Color, 0.0001f);
    }

    [Fact]
    public void BeforeTheFirstThemeEverythingIsCyanAndTheFirstOcreStillApplies()
    {
        var (_, controller) = Open();
        Assert.Equal(new Color(0, 1, 1, 1), WallColor);
        Assert.Equal(new Color(0, 1, 1, 1), BackgroundColor);
        // The static colours start as cyan, but nothing is written to a material until a theme is
        // set.
        Assert.Equal(Color.White, Materials.Get("Wall").Color);
        var events = 0;
        ThemeChanged += () => events++;

        controller.SetTheme(ThemeController.Theme.Ocre);
        // The first request has to go through even for Ocre; a check that took it for the theme
        // already in force would leave the walls white.
        Assert.Equal(1, events);
        AssertColor([79, 28, 11], Materials.Get("Wall").Color);

        controller.SetTheme(ThemeController.Theme.Green);
        // Asking again for the current theme raises no event, so the total is two and not three.
        controller.SetTheme(ThemeController.Theme.Green);
        Assert.Equal(2, events);
    }

    [Fact]
    public void AnUnknownThemeIsLoggedKeepsTheColoursRederivesAndStillAnnounces()
    {
        var (_, controller) = Open();
        controller.SetTheme(ThemeController.Theme.Red);
        var events = 0;
        // White is none of the expected shades, so it would show that the handler never ran.
        var seenDuringEvent = Color.White;
        ThemeChanged += () =>
        {
            events++;
            // Reading the material inside the handler proves the order: materials are recoloured
            // first and the event is raised afterwards, so subscribers can rely on them.
            seenDuringEvent = Materials.Get("WallDark").Color;
        };

        // 16 is outside the sixteen themes. The wall and contrasts stay Red's, but the derived
        // shades are worked out anew.
        controller.SetTheme((ThemeController.Theme)16);

        Assert.Contains("Incorrect theme", LogLines);
        Assert.Equal(1, events);
        AssertColor([159, 0, 25], WallColor);
        AssertColor([233, 140, 140], Contrast1Color);

        // Red's own dark shades give way to the rule, as the unknown value is not Red.
        AssertClose(new Color(WallColor.R * 0.75f, 0f, WallColor.B * 0.75f), WallDark1Color);
        // The wall's red of 159 at 75 percent gives 0.468, where Red's own shade would be 90/255,
        // or 0.353.
        AssertClose(WallDark1Color, seenDuringEvent);
    }

    [Fact]
    public void TheNamesOfTheGradientCustomAndNoColourReadAsTheFirstContrast()
    {
        var (_, controller) = Open();
        // Sea's wall, dark and contrast colours all differ, so a name mapped to the wrong one
        // cannot pass.
        controller.SetTheme(ThemeController.Theme.Sea);
        Assert.Equal(WallColor, GetColor(MaterialColor.Wall));
        Assert.Equal(WallDark1Color, GetColor(MaterialColor.WallDark));
        Assert.Equal(WallDark2Color, GetColor(MaterialColor.WallDark2));
        Assert.Equal(Contrast1Color, GetColor(MaterialColor.ContrastStart));
        Assert.Equal(Contrast2Color, GetColor(MaterialColor.ContrastEnd));
        Assert.Equal(Contrast1Color, GetColor(MaterialColor.ContrastGradient));
        Assert.Equal(Contrast1Color, GetColor(MaterialColor.CustomColor));
        Assert.Equal(Contrast1Color, GetColor(MaterialColor.NoColor));
    }

    [Fact]
    public void ASecondControllerComingWithALaterSceneLeavesTheFirstInCharge()
    {
        var (host, first) = Open();
        var second = host.Runtime.Instantiate(host.Runtime.Loader.AddTemplate("SecondTheme", Controller), System.Numerics.Vector3.Zero).GetComponent<ThemeController>();
        host.Step();
        // Makes sure there really are two controllers before asking which is in charge.
        Assert.NotNull(second);
        Assert.Same(first, Instance);
    }

    /// <summary>
    /// Dividing by 255f keeps this out of integer division, which would turn every channel below
    /// 255 into 0.
    /// </summary>
    internal static Color Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f);

    private static void AssertColor(int[] rgb, Color actual) => AssertClose(Rgb(rgb[0], rgb[1], rgb[2]), actual);

    /// <summary>
    /// Alpha counts here too, so the materials with Alpha in their names must have the same alpha
    /// as the wall colours they are compared with.
    /// </summary>
    private static void AssertClose(Color expected, Color actual, float tolerance = 1e-5f)
    {
        Assert.True(
            MathF.Abs(expected.R - actual.R) <= tolerance && MathF.Abs(expected.G - actual.G) <= tolerance
            && MathF.Abs(expected.B - actual.B) <= tolerance && MathF.Abs(expected.A - actual.A) <= tolerance,
            $"expected {expected.ToHex()} ({expected}), got {actual.ToHex()} ({actual})");
    }

    /// <summary>
    /// Instance is read after the load and a step, once the scene's controller has registered
    /// itself.
    /// </summary>
    private (HeadlessHost Host, ThemeController Controller) Open()
    {
        WriteScene("theme", "{ \"objects\": [ " + Controller + " ] }");
        var host = NewHost();
        host.Load("theme");
        host.Step();
        return (host, Instance!);
    }
}
