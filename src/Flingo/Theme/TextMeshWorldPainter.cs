using Flingo.Engine;
using static Flingo.Theme.ThemeController;

namespace Flingo.Theme;

/// <summary>
/// Colours the text placed in the level on its object: the text in one theme colour, the outline in another
/// (left alone for <see cref="MaterialColor.NoColor"/>). It paints each time it is enabled and, when asked,
/// follows theme changes while enabled.
/// </summary>
public sealed class TextMeshWorldPainter : Behaviour
{
    public MaterialColor textColor = MaterialColor.ContrastStart;

    public MaterialColor outlineColor = MaterialColor.Wall;

    /// <summary>Whether the text repaints on theme changes while enabled.</summary>
    public bool updateWhenThemeChanged;

    private WorldText? _text;

    /// <summary>The paint.</summary>
    public void UpdateUi()
    {
        if (_text is null)
        {
            return;
        }

        _text.color = GetColor(textColor).WithAlpha(_text.color.A);
        if (outlineColor != MaterialColor.NoColor)
        {
            _text.outlineColor = TextPaint.ToBytes(GetColor(outlineColor));
        }
    }

    protected override void Awake() => _text = GetComponent<WorldText>();

    protected override void OnEnable()
    {
        UpdateUi();
        if (updateWhenThemeChanged)
        {
            ThemeChanged += UpdateUi;
        }
    }

    protected override void OnDisable()
    {
        if (updateWhenThemeChanged)
        {
            ThemeChanged -= UpdateUi;
        }
    }
}
