using Flingo.Engine;
using static Flingo.Theme.ThemeController;

namespace Flingo.Theme;

/// <summary>
/// Colours the interface image on its object in theme colours: its fill and its outline, each left alone for
/// <see cref="MaterialColor.NoColor"/>. The interface's images have no shared material to follow the theme, so
/// the menus' panels, backdrops and rims take their colours through this painter, at the first frame and on
/// every theme change.
/// </summary>
public sealed class ImagePainter : Behaviour
{
    public MaterialColor fillColor = MaterialColor.NoColor;

    /// <summary>Opacity of the fill.</summary>
    public float fillAlpha = 1f;

    public MaterialColor outlineColor = MaterialColor.NoColor;

    /// <summary>Opacity of the outline.</summary>
    public float outlineAlpha = 1f;

    /// <summary>Background instead of <see cref="fillColor"/>: the theme's sky colour (a dark backdrop behind a panel).</summary>
    public bool fillWithBackground;

    private Image? _image;

    /// <summary>The paint.</summary>
    public void Paint()
    {
        if (_image is null)
        {
            return;
        }

        if (fillWithBackground)
        {
            _image.color = BackgroundColor.WithAlpha(fillAlpha);
        }
        else if (fillColor != MaterialColor.NoColor)
        {
            _image.color = GetColor(fillColor).WithAlpha(fillAlpha);
        }

        if (outlineColor != MaterialColor.NoColor)
        {
            _image.outlineColor = GetColor(outlineColor).WithAlpha(outlineAlpha);
        }
    }

    protected override void Awake() => _image = GetComponent<Image>();

    protected override void Start()
    {
        Paint();
        ThemeChanged += Paint;
    }

    protected override void OnDestroy() => ThemeChanged -= Paint;
}
