namespace Flingo.Engine;

/// <summary>Where the lines of an interface text sit vertically in its rectangle.</summary>
public enum VerticalAlignment
{
    Top = 0,
    Middle = 1,
    Bottom = 2,
}

/// <summary>
/// A text over its rectangle, drawn with the shipped fonts (Latin, Cyrillic, Greek, Chinese, Japanese
/// and Korean in one text): <see cref="fontSize"/> canvas units per line, aligned horizontally and
/// vertically, wrapped at the rectangle's width when <see cref="wrap"/> is on, and with
/// <see cref="bestFit"/> shrunk (down to <see cref="minFontSize"/>) until it fits the rectangle.
/// The lines are laid out by the engine (<see cref="Lines"/>), with the backend's font measures when
/// there is a backend and an estimate in the headless host, so tests can see what fits.
/// </summary>
public sealed class UiText : Graphic
{
    public string text = "";

    /// <summary>Line height in canvas units (the largest size with <see cref="bestFit"/>).</summary>
    public float fontSize = 36f;

    public TextAlignment alignment = TextAlignment.Center;

    public VerticalAlignment verticalAlignment = VerticalAlignment.Middle;

    /// <summary>Breaks lines at the rectangle's width (between words; anywhere in Chinese and Japanese).</summary>
    public bool wrap = true;

    /// <summary>Shrinks the size until the text fits the rectangle.</summary>
    public bool bestFit;

    public float minFontSize = 10f;

    /// <summary>Distance between lines as a multiple of the line height.</summary>
    public float lineSpacing = 1f;

    public Color outlineColor = Color.Black;

    /// <summary>Outline thickness as a fraction of the font size (0: none; 0.1 is bold).</summary>
    public float outlineWidth;

    /// <summary>Reserved for a font of its own; every text is drawn with the game's fonts in their fallback order.</summary>
    public string font = "";

    public UiText() => raycastTarget = false;

    private readonly UiTextLayout _layout = new();

    /// <summary>The laid-out lines (start and length in <see cref="text"/>, width), from the last layout.</summary>
    public IReadOnlyList<UiTextLine> Lines => _layout.Lines;

    /// <summary>The size the lines were laid out at (smaller than <see cref="fontSize"/> when best fit shrank them).</summary>
    public float LaidOutFontSize => _layout.FontSize;

    /// <summary>Goes up by one whenever the lines are laid out again.</summary>
    public int LayoutVersion => _layout.Version;

    /// <summary>The text does not fit its rectangle even at the smallest size allowed (it is drawn anyway).</summary>
    public bool Overflows => _layout.Overflows;

    /// <summary>The width and height the lines take, in canvas units.</summary>
    public System.Numerics.Vector2 PreferredSize => _layout.Extent;

    /// <summary>Sets the text (the same as writing <see cref="text"/>).</summary>
    public void SetText(string value) => text = value ?? "";

    internal void Layout(ITextMeasure measure) => _layout.Update(this, measure);
}

/// <summary>One laid-out line of a text: the characters text[Start..Start+Length] and their width.</summary>
public readonly record struct UiTextLine(int Start, int Length, float Width);
