using Flingo.Engine;
using Flingo.Theme;
using Xunit.Abstractions;
using static Flingo.Theme.ThemeController;

namespace Flingo.Tests.Themes;

/// <summary>
/// In every theme the character, the exit, the hazards and the walls stand out from the background, by the
/// WCAG luminance ratio ((lighter + 0.05) / (darker + 0.05)). The colours are read from the templates as a
/// level draws them, so a template recoloured into an unreadable shade fails here by name.
/// The thresholds come from the pictures of lv1 in the sixteen themes: 3 (the WCAG figure for large shapes)
/// reads at a glance for the character's rim, the exit and the spikes; the walls' rim needs 2, as a wall
/// is a long band whose rim and body together set it off.
/// </summary>
public sealed class ReadabilityTests(ITestOutputHelper output) : Support.GameTest
{
    private const double SmallShapes = 3.0;
    private const double Walls = 2.0;

    [Fact]
    public void EveryThemeKeepsTheCharacterTheExitTheHazardsAndTheWallsReadable()
    {
        WriteScene("readable", """
            { "objects": [
              { "name": "Theme", "components": [ { "component": "ThemeController", "wallMaterial": "Wall", "staticContrastAlphaMaterial": "StaticContrastAlpha" } ] },
              { "template": "Wall", "name": "Block", "children": [ { "name": "Inner", "components": [ { "component": "SpriteRenderer", "size": [0.9, 0.9], "material": "Wall", "sortingOrder": 1 } ] } ] },
              { "template": "Exit", "position": [5, 0] },
              { "template": "Spikes", "position": [-5, 0] },
              { "template": "PlayerSkins/Football/FootballSkin", "name": "Look", "position": [0, 4] },
              { "template": "PlayerSkins/CircleContrast/CircleContrastSkin", "name": "Plain", "position": [0, -4] }
            ] }
            """);
        var host = NewHost();
        host.Load("readable");
        host.Step();
        var failures = new List<string>();
        foreach (var theme in Enum.GetValues<ThemeController.Theme>())
        {
            Instance!.SetTheme(theme);
            var background = BackgroundColor;
            var rows = new (string What, Color Colour, double Needed)[]
            {
                ("character rim", Sprite(host, "Rim"), SmallShapes),
                ("plain character", Sprite(host, "Plain"), SmallShapes),
                ("exit", Sprite(host, "Open"), SmallShapes),
                ("spikes", Sprite(host, "Spike1"), SmallShapes),
                ("wall rim", Sprite(host, "Block"), Walls),
            };
            var line = $"{theme,-12}";
            foreach (var (what, colour, needed) in rows)
            {
                var ratio = Ratio(colour, background);
                line += $" {what} {ratio,5:0.00}";
                if (ratio < needed)
                {
                    failures.Add($"{theme}: the {what} {colour.ToHex()} on {background.ToHex()} is {ratio:0.00}, below {needed}");
                }
            }

            output.WriteLine(line + $"  wall body {Ratio(Sprite(host, "Inner"), background):0.00}");
        }

        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    [Theory]
    [InlineData(1f, 1f, 1f, 0f, 0f, 0f, 21.0)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 1.0)]
    public void TheRatioIsWcags(float r1, float g1, float b1, float r2, float g2, float b2, double expected) =>
        Assert.Equal(expected, Ratio(new Color(r1, g1, b1), new Color(r2, g2, b2)), 2);

    /// <summary>The WCAG contrast ratio of two opaque colours.</summary>
    internal static double Ratio(Color a, Color b)
    {
        var (la, lb) = (Luminance(a), Luminance(b));
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    private static double Luminance(Color c) => (0.2126 * Linear(c.R)) + (0.7152 * Linear(c.G)) + (0.0722 * Linear(c.B));

    private static double Linear(float channel) => channel <= 0.04045 ? channel / 12.92 : Math.Pow((channel + 0.055) / 1.055, 2.4);

    private static Color Sprite(HeadlessHost host, string name) => host.Get(name).GetComponent<SpriteRenderer>()!.DrawColor;
}
