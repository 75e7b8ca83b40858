namespace Flingo.Engine;

/// <summary>How the lines of a text sit against its object's position.</summary>
public enum TextAlignment
{
    Left = 0,
    Center = 1,
    Right = 2,
}

/// <summary>
/// Text placed in the level: lines of <see cref="text"/> centred vertically on the object, aligned
/// horizontally by <see cref="alignment"/>, <see cref="fontSize"/> world units per line (times the
/// object's scale), in <see cref="color"/> with an optional outline.
/// </summary>
public sealed class WorldText : Renderer
{
    public string text = "";

    public Color color = Color.White;

    /// <summary>Outline colour (drawn when <see cref="outlineWidth"/> &gt; 0).</summary>
    public Color outlineColor = Color.Black;

    /// <summary>Outline thickness as a fraction of the font size (0: none; 0.1 is bold).</summary>
    public float outlineWidth;

    /// <summary>Line height in world units.</summary>
    public float fontSize = 1f;

    public TextAlignment alignment = TextAlignment.Center;

    /// <summary>Font file name in content/fonts ("" for the game's main font).</summary>
    public string font = "";

    public override RenderKind Kind => RenderKind.Text;

    /// <summary>The text's opacity (the alpha of <see cref="color"/>).</summary>
    [SceneField]
    public float Alpha
    {
        get => color.A;
        set => color = color.WithAlpha(value);
    }

    /// <summary>The colour drawn: <see cref="color"/> times the material's main colour.</summary>
    public Color DrawColor => color * MaterialColor;
}
