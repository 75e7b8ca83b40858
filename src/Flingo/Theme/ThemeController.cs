using Flingo.Engine;

namespace Flingo.Theme;

/// <summary>Handler of <see cref="ThemeController.ThemeChanged"/>.</summary>
public delegate void OnThemeChanged();

/// <summary>
/// The colours of the game. A theme is six colours: the wall, two darker wall shades, two contrast colours
/// (the character's surroundings, particles, texts, highlights) and the background. The current set lives in
/// process-wide colours, is pushed into six shared materials and six global colours, and every change is
/// announced through <see cref="ThemeChanged"/>, on which the painters repaint what they own. The player
/// never picks a theme: the selected character brings its own.
/// </summary>
public sealed class ThemeController : Behaviour
{
    /// <summary>The sixteen themes.</summary>
    public enum Theme
    {
        Ocre = 0,
        Green = 1,
        IceBlue = 2,
        Purple = 3,
        Yellow = 4,
        BrownYellow = 5,
        Orange = 6,
        Donut = 7,
        Sea = 8,
        Space = 9,
        Pizza = 10,
        Billard = 11,
        Chocolate = 12,
        Red = 13,
        Grey = 14,
        Gold = 15,
    }

    /// <summary>The names by which painters ask for a theme colour.</summary>
    public enum MaterialColor
    {
        Wall = 0,
        WallDark = 1,
        WallDark2 = 2,
        ContrastStart = 3,
        ContrastEnd = 4,
        ContrastGradient = 5,
        CustomColor = 6,
        NoColor = 7,
    }

    public const string WallGlobalColor = "_WallGlobalColor";
    public const string WallDark1GlobalColor = "_WallDark1GlobalColor";
    public const string WallDark2GlobalColor = "_WallDark2GlobalColor";
    public const string BackgroundGlobalColor = "_BackgroundGlobalColor";
    public const string Contrast1GlobalColor = "_Contrast1GlobalColor";
    public const string Contrast2GlobalColor = "_Contrast2GlobalColor";

    /// <summary>Shared opaque material of walls.</summary>
    public Material? wallMaterial;

    /// <summary>Shared opaque material of the walls' first darker face.</summary>
    public Material? wallDarkMaterial;

    /// <summary>Shared opaque material of the walls' second darker face.</summary>
    public Material? wallDark2Material;

    /// <summary>Translucent variant of the wall material.</summary>
    public Material? wallAlphaMaterial;

    /// <summary>Translucent variant of the darker wall material.</summary>
    public Material? wallDarkAlphaMaterial;

    /// <summary>Translucent contrast material.</summary>
    public Material? staticContrastAlphaMaterial;

    private static readonly Color Cyan = new(0f, 1f, 1f, 1f);

    // Wall, first contrast and second contrast colour of each theme, in the order of the enumeration.
    private static readonly (Color Wall, Color Contrast1, Color Contrast2)[] Palette =
    [
        (Rgb(79, 28, 11), Rgb(255, 142, 0), Rgb(255, 77, 0)),
        (Rgb(21, 63, 15), Rgb(159, 195, 102), Rgb(0, 203, 43)),
        (Rgb(9, 77, 86), Rgb(120, 228, 228), Rgb(0, 234, 234)),
        (Rgb(90, 20, 100), Rgb(177, 156, 189), Rgb(164, 89, 253)),
        (Rgb(200, 130, 0), Rgb(255, 180, 120), Rgb(246, 200, 141)),
        (Rgb(100, 37, 1), Rgb(200, 235, 0), Rgb(255, 127, 0)),
        (Rgb(188, 90, 0), Rgb(238, 200, 166), Rgb(216, 180, 107)),
        (Rgb(130, 0, 110), Rgb(255, 173, 0), Rgb(160, 120, 0)),
        (Rgb(0, 2, 133), Rgb(120, 247, 248), Rgb(3, 134, 210)),
        (Rgb(70, 75, 45), Rgb(170, 170, 132), Rgb(150, 150, 105)),
        (Rgb(21, 61, 0), Rgb(255, 100, 0), Rgb(255, 175, 0)),
        (Rgb(103, 44, 26), Rgb(160, 222, 66), Rgb(91, 142, 13)),
        (Rgb(128, 53, 5), Rgb(230, 188, 139), Rgb(222, 174, 89)),
        (Rgb(159, 0, 25), Rgb(233, 140, 140), Rgb(198, 85, 85)),
        (Rgb(53, 53, 53), Rgb(181, 181, 181), Rgb(152, 152, 152)),
        (Rgb(212, 175, 55), Rgb(255, 142, 0), Rgb(255, 77, 0)),
    ];

    private static readonly Color RedWallDark1 = Rgb(90, 0, 0);
    private static readonly Color RedWallDark2 = Rgb(75, 0, 0);

    private Theme _currentTheme;
    private bool _wasInitialized;

    /// <summary>The controller of the run.</summary>
    public static ThemeController? Instance { get; private set; }

    /// <summary>Raised after every effective theme change, once every colour, material and global colour is set.</summary>
    public static event OnThemeChanged? ThemeChanged;

    /// <summary>Main wall colour.</summary>
    public static Color WallColor { get; private set; } = Cyan;

    /// <summary>First darker wall shade.</summary>
    public static Color WallDark1Color { get; private set; } = Cyan;

    /// <summary>Second darker wall shade.</summary>
    public static Color WallDark2Color { get; private set; } = Cyan;

    /// <summary>First contrast colour.</summary>
    public static Color Contrast1Color { get; private set; } = Cyan;

    /// <summary>Second contrast colour.</summary>
    public static Color Contrast2Color { get; private set; } = Cyan;

    /// <summary>Background colour.</summary>
    public static Color BackgroundColor { get; private set; } = Cyan;

    /// <summary>The theme last applied.</summary>
    public Theme CurrentTheme => _currentTheme;

    /// <summary>Applies a theme: colours, materials, global colours, then <see cref="ThemeChanged"/>.</summary>
    public void SetTheme(Theme theme)
    {
        if (theme == _currentTheme && _wasInitialized)
        {
            return;
        }

        _wasInitialized = true;
        if ((uint)theme < (uint)Palette.Length)
        {
            var (wall, contrast1, contrast2) = Palette[(int)theme];
            WallColor = wall;
            Contrast1Color = contrast1;
            Contrast2Color = contrast2;
        }
        else
        {
            Log.Write("Incorrect theme");
        }

        // The rest is the wall colour towards black, apart from the red theme's own dark shades and the black of space.
        BackgroundColor = theme == Theme.Space ? Color.Black : Darken(WallColor, 0.3f);
        if (theme == Theme.Red)
        {
            WallDark1Color = RedWallDark1;
            WallDark2Color = RedWallDark2;
        }
        else
        {
            WallDark1Color = Darken(WallColor, 0.75f);
            WallDark2Color = Darken(WallColor, 0.6f);
        }

        _currentTheme = theme;
        ChangeMaterialColors();
        ThemeChanged?.Invoke();
    }

    /// <summary>The current colour for a material colour name; the gradient, custom and no-colour names read as the first contrast colour.</summary>
    public static Color GetColor(MaterialColor color) => color switch
    {
        MaterialColor.Wall => WallColor,
        MaterialColor.WallDark => WallDark1Color,
        MaterialColor.WallDark2 => WallDark2Color,
        MaterialColor.ContrastEnd => Contrast2Color,
        _ => Contrast1Color,
    };

    /// <summary>The wall, first and second contrast colour of a theme, without applying it (the skin store's previews, checks).</summary>
    public static (Color Wall, Color Contrast1, Color Contrast2) PaletteOf(Theme theme) =>
        Palette[(uint)theme < (uint)Palette.Length ? (int)theme : 0];

    protected override void Awake()
    {
        // The run keeps its first controller: a copy that comes with a later scene stays quiet and goes with it.
        if (Instance is { IsDestroyed: false } first && first != this && first.SceneObject.Runtime == Runtime.Current)
        {
            return;
        }

        Instance = this;
        ThemeMaterials.Prepare();
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    internal static void ResetStatics()
    {
        Instance = null;
        ThemeChanged = null;
        WallColor = Cyan;
        WallDark1Color = Cyan;
        WallDark2Color = Cyan;
        Contrast1Color = Cyan;
        Contrast2Color = Cyan;
        BackgroundColor = Cyan;
    }

    private static Color Rgb(byte r, byte g, byte b) => new(r / 255f, g / 255f, b / 255f, 1f);

    private static Color Darken(Color c, float t) => new(c.R * t, c.G * t, c.B * t, 1f);

    private void ChangeMaterialColors()
    {
        Paint(wallMaterial, WallColor);
        Paint(wallDarkMaterial, WallDark1Color);
        Paint(wallDark2Material, WallDark2Color);
        Paint(wallAlphaMaterial, WallColor);
        Paint(wallDarkAlphaMaterial, WallDark1Color);
        Paint(staticContrastAlphaMaterial, Contrast1Color);
        GlobalColors.Set(WallGlobalColor, WallColor);
        GlobalColors.Set(WallDark1GlobalColor, WallDark1Color);
        GlobalColors.Set(WallDark2GlobalColor, WallDark2Color);
        GlobalColors.Set(BackgroundGlobalColor, BackgroundColor);
        GlobalColors.Set(Contrast1GlobalColor, Contrast1Color);
        GlobalColors.Set(Contrast2GlobalColor, Contrast2Color);
    }

    private static void Paint(Material? material, Color color)
    {
        if (material is not null)
        {
            material.Color = color;
        }
    }
}
