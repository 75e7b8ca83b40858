using Flingo.Engine;
using static Flingo.Theme.ThemeController;

namespace Flingo.Theme;

/// <summary>
/// Colours the interface text on its object: the text in one theme colour, the outline in another (left alone
/// for <see cref="MaterialColor.NoColor"/>). It paints each time it is enabled and, when asked, follows theme
/// changes while enabled.
/// </summary>
public sealed class TextMeshPainter : Behaviour
{
    public MaterialColor textColor = MaterialColor.ContrastStart;

    public MaterialColor outlineColor = MaterialColor.Wall;

    /// <summary>Whether the text repaints on theme changes while enabled.</summary>
    public bool updateWhenThemeChanged;

    private UiText? _text;

    /// <summary>The paint.</summary>
    public void UpdateUi()
    {
        if (_text is null)
        {
            return;
        }

        _text.color = GetColor(textColor);
        if (outlineColor != MaterialColor.NoColor)
        {
            _text.outlineColor = TextPaint.ToBytes(GetColor(outlineColor));
        }
    }

    protected override void Awake() => _text = GetComponent<UiText>();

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

/// <summary>What the text painters share.</summary>
internal static class TextPaint
{
    /// <summary>The colour as text outlines keep it, in whole 8-bit steps.</summary>
    public static Color ToBytes(Color c) => new(Step(c.R), Step(c.G), Step(c.B), Step(c.A));

    private static float Step(float f) => MathF.Round(Math.Clamp(f, 0f, 1f) * 255f) / 255f;
}
