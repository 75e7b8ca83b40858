using Flingo.Engine;

namespace Flingo.Theme;

/// <summary>
/// The shared materials of the theme by name, as the scenes and templates name them. Six are coloured by the
/// theme controller itself (the walls, their darker faces, their translucent variants and the translucent
/// contrast); the others read a global colour, the way a shader reading "_Contrast2GlobalColor" would, so a
/// drawing in the background colour or the second contrast colour needs no painter of its own.
/// </summary>
public static class ThemeMaterials
{
    public const string Wall = "Wall";
    public const string WallDark = "WallDark";
    public const string WallDark2 = "WallDark2";
    public const string WallAlpha = "WallAlpha";
    public const string WallDarkAlpha = "WallDarkAlpha";
    public const string StaticContrastAlpha = "StaticContrastAlpha";

    /// <summary>Reads the background colour.</summary>
    public const string Background = "BackgroundGlobal";

    /// <summary>Reads the first contrast colour.</summary>
    public const string Contrast1 = "Contrast1Global";

    /// <summary>Reads the second contrast colour.</summary>
    public const string Contrast2 = "Contrast2Global";

    /// <summary>Reads the contrast colour pulsing between the two (see <see cref="SynchronizedMaterialPainterController"/>).</summary>
    public const string ContrastPulse = "ContrastPulseGlobal";

    /// <summary>Reads the pulse in counter-phase.</summary>
    public const string InvertedContrastPulse = "InvertedContrastPulseGlobal";

    /// <summary>Light added by the contrast colour: sparks and glows.</summary>
    public const string Contrast1Additive = "Contrast1GlobalAdditive";

    /// <summary>The global colour each reading material follows.</summary>
    private static readonly (string Material, string Global, BlendMode Blend)[] Readers =
    [
        (Background, ThemeController.BackgroundGlobalColor, BlendMode.Alpha),
        (Contrast1, ThemeController.Contrast1GlobalColor, BlendMode.Alpha),
        (Contrast2, ThemeController.Contrast2GlobalColor, BlendMode.Alpha),
        (ContrastPulse, SynchronizedMaterialPainterController.ContrastGlobalColor, BlendMode.Alpha),
        (InvertedContrastPulse, SynchronizedMaterialPainterController.InvertedContrastGlobalColor, BlendMode.Alpha),
        (Contrast1Additive, ThemeController.Contrast1GlobalColor, BlendMode.Additive),
        ("WallGlobal", ThemeController.WallGlobalColor, BlendMode.Alpha),
        ("WallDark1Global", ThemeController.WallDark1GlobalColor, BlendMode.Alpha),
        ("WallDark2Global", ThemeController.WallDark2GlobalColor, BlendMode.Alpha),
    ];

    /// <summary>Makes the reading materials follow their global colours (once per run is enough; again is harmless).</summary>
    public static void Prepare()
    {
        foreach (var (material, global, blend) in Readers)
        {
            var m = Materials.Get(material);
            m.FollowGlobalColor(Engine.Material.MainColor, global);
            m.Blend = blend;
        }

        Materials.Get(WallAlpha);
        Materials.Get(WallDarkAlpha);
        Materials.Get(StaticContrastAlpha);
    }
}
