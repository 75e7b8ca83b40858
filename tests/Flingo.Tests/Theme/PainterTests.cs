/*
 * Runs painter components in a headless scene and checks the colours they leave on particles,
 * materials, texts, trails, a light and the camera. Each test starts with Open, which loads the
 * shared Scene, sets the Ocre theme and steps one frame. Expected colours are ThemeController's
 * static properties, read when the assertion runs, so after a theme change they already hold the
 * new theme's values. The last test removes the painted objects and looks at the static event's
 * own subscriber list.
 */
using Flingo.Engine;
using Flingo.Theme;
using static Flingo.Theme.ThemeController;

namespace Flingo.Tests.Themes;

/// <summary>The painters' rules: which colour each takes, when it repaints, and that none outlives its object.</summary>
public sealed class PainterTests : Support.GameTest
{
    /// <summary>
    /// Each painter sits on an object of its own, so a test can find or destroy it by name. The
    /// Theme object carries the controller the painters depend on and is not among those destroyed.
    /// </summary>
    private const string Scene = """
        { "objects": [
          { "name": "Theme", "components": [ { "component": "ThemeController", "wallMaterial": "Wall", "staticContrastAlphaMaterial": "StaticContrastAlpha" } ] },
          { "name": "Sky", "components": [ { "component": "ParticleSystem", "emissionRate": 20, "startLifetime": 2, "seed": 3 }, { "component": "ParticlesPainter" } ] },
          { "name": "Mist", "components": [ { "component": "ParticleSystem", "emissionRate": 20, "seed": 4 },
                                            { "component": "ContrastParticlesPainter", "mode": "ConstantColor", "targetColor": "WallDark", "alpha1": 0.4 } ] },
          { "name": "Tint", "components": [ { "component": "PaintMaterial", "targetMaterial": "Tinted", "targetColor": "NoColor", "alpha": 0.5 } ] },
          { "name": "Custom", "components": [ { "component": "PaintMaterial", "targetMaterial": "Customised", "targetColor": "CustomColor", "customColor": "#336699" } ] },
          { "name": "Trail", "components": [ { "component": "TrailRenderer" }, { "component": "PaintTrailMaterial", "color": "ContrastEnd" } ] },
          { "name": "Halo", "components": [ { "component": "Light2D" }, { "component": "HaloPainter" } ] },
          { "name": "Camera", "components": [ { "component": "Camera" }, { "component": "CameraBackgroundPainter" } ] },
          { "name": "Sign", "components": [ { "component": "WorldText", "text": "EXIT", "outlineColor": "#123456" },
                                            { "component": "TextMeshWorldPainter", "outlineColor": "NoColor", "updateWhenThemeChanged": true } ] },
          { "name": "Label", "components": [ { "component": "WorldText", "text": "GO" },
                                             { "component": "TextMeshWorldPainter", "textColor": "ContrastEnd", "outlineColor": "WallDark2", "updateWhenThemeChanged": true } ] },
          { "name": "Fade", "components": [ { "component": "MaterialColorVanish", "currentMaterial": "Fading", "originColor": "ContrastStart", "duration": 2 } ] }
        ] }
        """;

    [Fact]
    public void ParticlesTakeOneThemeColourOpaqueTheGradientAtTheAlphaAndACustomColourOrWhite()
    {
        var host = Open();
        var particles = host.Get("Sky").GetComponent<ParticleSystem>()!;

        // The alpha of 0.5 reaches both ends of the gradient here. The Wall call below passes the
        // same 0.5 and still expects the plain wall colour.
        ParticlesPainter.PaintParticles(particles, MaterialColor.ContrastGradient, null, false, 0.5f);
        Assert.Equal(ColorRangeMode.RandomBetweenTwo, particles.startColor.mode);
        Assert.Equal(Contrast1Color.WithAlpha(0.5f), particles.startColor.colorMin);
        Assert.Equal(Contrast2Color.WithAlpha(0.5f), particles.startColor.colorMax);

        ParticlesPainter.PaintParticles(particles, MaterialColor.Wall, null, false, 0.5f);
        Assert.Equal(new ColorRange(WallColor), particles.startColor);

        // With no custom colour given the result is white. NoColor with red passed in gives red,
        // so it reads the custom argument too.
        ParticlesPainter.PaintParticles(particles, MaterialColor.CustomColor, null, false, 0.5f);
        Assert.Equal(new ColorRange(Color.White), particles.startColor);
        ParticlesPainter.PaintParticles(particles, MaterialColor.NoColor, Color.Red, false, 0.5f);
        Assert.Equal(new ColorRange(Color.Red), particles.startColor);
    }

    [Fact]
    public void AThemeChangeRestartsTheParticlesPreWarmedInTheNewColoursAndRepaintsEveryFollower()
    {
        var host = Open();
        var sky = host.Get("Sky").GetComponent<ParticleSystem>()!;
        // At 20 particles a second this leaves about ten alive, so the check on Ocre colours has
        // something to look at.
        host.StepSeconds(0.5f);
        Assert.All(sky.Particles.ToArray(), p => Assert.True(InOcreGradient(p.StartColor), p.StartColor.ToHex()));

        // No frame is stepped after this call, so all that is asserted below has to happen inside
        // SetTheme itself.
        Instance!.SetTheme(ThemeController.Theme.Sea);

        // Cleared and pre-warmed: a full cycle of particles at once, none left from Ocre.
        Assert.True(sky.prewarm);
        // Half a second of emission gives about 10 particles, while 20 a second living 2 seconds
        // fill up to about 40. The count also keeps the next check from passing on an empty list.
        Assert.True(sky.ParticleCount > 10);
        Assert.All(sky.Particles.ToArray(), p => Assert.False(InOcreGradient(p.StartColor), p.StartColor.ToHex()));
        Assert.Equal(BackgroundColor, host.Get("Camera").GetComponent<Camera>()!.backgroundColor);
        Assert.Equal(Contrast1Color, host.Get("Halo").GetComponent<Light2D>()!.color);
        // The light has taken the new colour although its painter is disabled, so repainting must
        // not depend on Enabled.
        Assert.False(host.Get("Halo").GetComponent<HaloPainter>()!.Enabled);
        Assert.Equal(Contrast2Color, host.Get("Label").GetComponent<WorldText>()!.color);
        Assert.Equal(new ColorRange(WallDark1Color.WithAlpha(0.4f)), host.Get("Mist").GetComponent<ParticleSystem>()!.startColor);
        Assert.Equal(Contrast1Color.WithAlpha(0.5f), Materials.Get("Tinted").Color);
    }

    [Fact]
    public void MaterialsTextsAndTrailsFollowTheirOwnRules()
    {
        var host = Open();
        Assert.Equal(Contrast1Color.WithAlpha(0.5f), Materials.Get("Tinted").Color);
        AssertNear(new Color(0x33 / 255f, 0x66 / 255f, 0x99 / 255f), Materials.Get("Customised").Color);

        var trail = host.Get("Trail").GetComponent<TrailRenderer>()!;
        // The scene gives this painter no alpha; 198/255, about 0.78, comes from the component.
        Assert.Equal(Contrast2Color.WithAlpha(198f / 255f), trail.startColor);
        Assert.Equal(trail.startColor, trail.endColor);

        var sign = host.Get("Sign").GetComponent<WorldText>()!;
        // NoColor for the outline means leave it alone: the text is painted, while the outline
        // keeps the #123456 from the scene.
        Assert.Equal(Contrast1Color, sign.color);
        Assert.Equal(Color.TryParseHex("#123456", out var kept) ? kept : default, sign.outlineColor);
        var label = host.Get("Label").GetComponent<WorldText>()!;
        // The tolerance is half of one 8-bit step, about 0.002, which lets the outline colour be
        // rounded to whole bytes.
        AssertNear(WallDark2Color, label.outlineColor, 0.5f / 255f);
    }

    [Fact]
    public void AVanishingMaterialIsHalfSeeThroughHalfwayAndGoneAndOffAtTheEnd()
    {
        var host = Open();
        // Open has already stepped a frame, so the fade may have begun and alpha can be just under
        // 1.
        Assert.InRange(Materials.Get("Fading").Color.A, 0.98f, 1f);
        host.StepSeconds(1f);
        Assert.InRange(Materials.Get("Fading").Color.A, 0.47f, 0.53f);
        // Together with the first second this makes 2.05 s, just past the duration of 2, so alpha
        // must stop at exactly 0 and not go below it.
        host.StepSeconds(1.05f);
        Assert.Equal(0f, Materials.Get("Fading").Color.A);
        // Only alpha fades; the red channel stays that of ContrastStart.
        Assert.Equal(Contrast1Color.R, Materials.Get("Fading").Color.R);
        Assert.False(host.Get("Fade").GetComponent<MaterialColorVanish>()!.Enabled);
    }

    [Fact]
    public void NoPainterOutlivesItsObject()
    {
        var host = Open();
        foreach (var name in new[] { "Sky", "Mist", "Tint", "Custom", "Trail", "Halo", "Camera", "Sign", "Label", "Fade" })
        {
            Behaviour.Destroy(host.Get(name));
        }

        // A frame runs between the destroy calls and the check, so clean-up done during the frame
        // is counted.
        host.Step();
        // A field-like event keeps its handlers in a private static field of the same name, which
        // is null once the last one is removed. Giving ThemeChanged custom add and remove
        // accessors would take that field away and break this lookup.
        var subscribers = typeof(ThemeController).GetField(nameof(ThemeChanged), System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic)!
            .GetValue(null) as Delegate;
        Assert.Null(subscribers);
    }

    /// <summary>
    /// Ocre's contrasts are (255, 142, 0) and (255, 77, 0), so green runs from 0.302 to 0.557 with
    /// red full and blue zero. Sea's red is at most 120/255, about 0.47, so its colours fall
    /// outside.
    /// </summary>
    private static bool InOcreGradient(Color c) => c.R > 0.99f && c.B < 0.01f && c.G > 0.29f && c.G < 0.57f;

    /// <summary>
    /// Alpha is not compared; a test that cares about it uses Assert.Equal.
    /// </summary>
    private static void AssertNear(Color expected, Color actual, float tolerance = 1e-5f) =>
        Assert.True(MathF.Abs(expected.R - actual.R) <= tolerance && MathF.Abs(expected.G - actual.G) <= tolerance && MathF.Abs(expected.B - actual.B) <= tolerance, $"{expected.ToHex()} != {actual.ToHex()}");

    /// <summary>
    /// The theme is set after the load because Instance comes from the controller in the scene.
    /// </summary>
    private HeadlessHost Open()
    {
        WriteScene("painters", Scene);
        var host = NewHost();
        host.Load("painters");
        Instance!.SetTheme(ThemeController.Theme.Ocre);
        host.Step();
        return host;
    }
}
