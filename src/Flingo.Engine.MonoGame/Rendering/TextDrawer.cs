using System.Numerics;
using Flingo.Engine.MonoGame.Text;
using FontStashSharp;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Flingo.Engine.MonoGame.Rendering;

/// <summary>
/// Draws world texts with the shipped fonts into the geometry batch: lines aligned on the object,
/// centred vertically, rotated and scaled with it, with an outline drawn as copies of the text pushed
/// out in twelve directions under it. Font sizes are rounded to steps of about 8 %, and the rest is
/// scaled, so a zooming camera does not fill the glyph atlas with every size in between.
/// </summary>
internal sealed class TextDrawer : IDisposable
{
    private const int OutlineDirections = 12;
    private const float SizeStep = 1.08f;
    private const float SmallestSize = 4f;
    private const float LargestSize = 256f;

    private static readonly Vector2[] Directions = MakeDirections();

    private readonly string _contentRoot;
    private readonly Dictionary<WorldText, Layout> _layouts = [];
    private readonly List<WorldText> _gone = [];
    private readonly Dictionary<UiText, UiLines> _uiLines = [];
    private readonly List<UiText> _uiGone = [];
    private FontMeasure? _measure;
    private FontSet? _fonts;
    private bool _failed;

    public TextDrawer(string contentRoot) => _contentRoot = contentRoot;

    public void Draw(GeometryBatch batch, WorldText text, in ScreenTransform toScreen)
    {
        if (string.IsNullOrEmpty(text.text) || Fonts() is not { } fonts)
        {
            return;
        }

        var lineHeight = text.fontSize * Height(toScreen);
        if (!(lineHeight >= 1f))
        {
            return; // too small to read, or a broken size
        }

        var layout = LayoutOf(text, fonts);
        var size = Bucket(Math.Min(lineHeight, LargestSize));
        var font = fonts.GetFont(size);
        var scale = lineHeight / Math.Max(1, font.LineHeight);
        var anchor = toScreen.Apply(0f, 0f);
        // The turn comes from the object's up axis, so a text on a mirrored object still reads.
        var up = toScreen.ApplyVector(0f, 1f);
        var rotation = MathF.Atan2(up.X, -up.Y);
        var scaleVector = new XnaVector2(scale, scale);
        var align = text.alignment switch
        {
            TextAlignment.Left => 0f,
            TextAlignment.Right => 1f,
            _ => 0.5f,
        };

        var fill = GeometryBatch.Premultiplied(text.DrawColor);
        var outline = text.outlineWidth > 0f && text.outlineColor.A > 0f
            ? GeometryBatch.Premultiplied(text.outlineColor, text.DrawColor.A)
            : XnaColor.Transparent;
        var outlinePixels = text.outlineWidth * lineHeight;
        var totalHeight = layout.Lines.Length * font.LineHeight;

        for (var i = 0; i < layout.Lines.Length; i++)
        {
            var line = layout.Lines[i];
            if (line.Length == 0)
            {
                continue;
            }

            var width = font.MeasureString(line).X;
            // The origin is the point of the line that lands on the object, in the font's own pixels.
            var origin = new XnaVector2(align * width, (totalHeight / 2f) - (i * font.LineHeight));

            var position = new XnaVector2(anchor.X, anchor.Y);
            if (outline.A > 0)
            {
                for (var d = 0; d < OutlineDirections; d++)
                {
                    var offset = Directions[d] * outlinePixels;
                    font.DrawText(batch, line, position + new XnaVector2(offset.X, offset.Y), outline, rotation, origin, scaleVector);
                }
            }

            font.DrawText(batch, line, position, fill, rotation, origin, scaleVector);
        }
    }

    /// <summary>
    /// Draws an interface text's laid-out lines inside its rectangle (<paramref name="toScreen"/> maps
    /// the element's own units to pixels), aligned as it asks, in <paramref name="color"/>.
    /// </summary>
    public void Draw(GeometryBatch batch, UiText text, in ScreenTransform toScreen, Color color)
    {
        var lines = text.Lines;
        if (lines.Count == 0 || color.A <= 0f || Fonts() is not { } fonts)
        {
            return;
        }

        var unit = Height(toScreen);
        var lineHeight = text.LaidOutFontSize * unit;
        if (!(lineHeight >= 1f))
        {
            return;
        }

        var font = fonts.GetFont(Bucket(Math.Min(lineHeight, LargestSize)));
        var scale = lineHeight / Math.Max(1, font.LineHeight);
        var up = toScreen.ApplyVector(0f, 1f);
        var rotation = MathF.Atan2(up.X, -up.Y);
        var scaleVector = new XnaVector2(scale, scale);
        var fill = GeometryBatch.Premultiplied(color);
        var outline = text.outlineWidth > 0f && text.outlineColor.A > 0f ? GeometryBatch.Premultiplied(text.outlineColor, color.A) : XnaColor.Transparent;
        var outlinePixels = text.outlineWidth * lineHeight;
        var align = text.alignment switch
        {
            TextAlignment.Left => 0f,
            TextAlignment.Right => 1f,
            _ => 0.5f,
        };

        var r = text.Rect;
        var size = text.LaidOutFontSize;
        var step = size * text.lineSpacing;
        var total = size + ((lines.Count - 1) * step);
        var top = text.verticalAlignment switch
        {
            VerticalAlignment.Top => r.Y + r.Height,
            VerticalAlignment.Bottom => r.Y + total,
            _ => r.Y + (r.Height / 2f) + (total / 2f),
        };
        var x = r.X + (align * r.Width);
        var strings = LinesOf(text);
        for (var i = 0; i < strings.Length; i++)
        {
            if (strings[i].Length == 0)
            {
                continue;
            }

            var anchor = toScreen.Apply(x, top - (i * step));
            var width = font.MeasureString(strings[i]).X;
            var origin = new XnaVector2(align * width, 0f);
            var position = new XnaVector2(anchor.X, anchor.Y);
            if (outline.A > 0)
            {
                for (var d = 0; d < OutlineDirections; d++)
                {
                    var offset = Directions[d] * outlinePixels;
                    font.DrawText(batch, strings[i], position + new XnaVector2(offset.X, offset.Y), outline, rotation, origin, scaleVector);
                }
            }

            font.DrawText(batch, strings[i], position, fill, rotation, origin, scaleVector);
        }
    }

    /// <summary>How wide texts are in the shipped fonts, for the engine's layout of interface texts.</summary>
    public ITextMeasure? Measure => Fonts() is { } fonts ? _measure ??= new FontMeasure(fonts) : null;

    /// <summary>
    /// Puts the glyphs of <paramref name="text"/> at the font size a line of <paramref name="lineHeightPixels"/>
    /// is drawn with into the font atlas, by drawing it out of sight and fully transparent: the first frame
    /// that shows the text then finds them there instead of rasterising them.
    /// </summary>
    public void Prepare(GeometryBatch batch, string text, float lineHeightPixels)
    {
        if (string.IsNullOrEmpty(text) || !(lineHeightPixels >= 1f) || Fonts() is not { } fonts)
        {
            return;
        }

        var font = fonts.GetFont(Bucket(Math.Min(lineHeightPixels, LargestSize)));
        font.DrawText(batch, text, new XnaVector2(-1e5f, -1e5f), XnaColor.Transparent);
    }

    /// <summary>Forgets the layouts of destroyed texts.</summary>
    public void Sweep()
    {
        foreach (var text in _layouts.Keys)
        {
            if (text.IsDestroyed)
            {
                _gone.Add(text);
            }
        }

        foreach (var text in _gone)
        {
            _layouts.Remove(text);
        }

        _gone.Clear();
        foreach (var text in _uiLines.Keys)
        {
            if (text.IsDestroyed)
            {
                _uiGone.Add(text);
            }
        }

        foreach (var text in _uiGone)
        {
            _uiLines.Remove(text);
        }

        _uiGone.Clear();
    }

    public void Dispose() => _fonts?.Dispose();

    /// <summary>The font size used for a wanted size: the nearest step of the ladder.</summary>
    internal static float Bucket(float pixels)
    {
        var clamped = Math.Clamp(pixels, SmallestSize, LargestSize);
        var step = MathF.Round(MathF.Log(clamped) / MathF.Log(SizeStep));
        return MathF.Round(MathF.Pow(SizeStep, step));
    }

    private static float Height(in ScreenTransform t) => MathF.Sqrt((t.M21 * t.M21) + (t.M22 * t.M22));

    private FontSet? Fonts()
    {
        if (_fonts is not null || _failed)
        {
            return _fonts;
        }

        try
        {
            _fonts = new FontSet(_contentRoot);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            _failed = true;
            Log.Write($"Texts are not drawn: the fonts cannot be loaded ({e.Message}).");
        }

        return _fonts;
    }

    private Layout LayoutOf(WorldText text, FontSet fonts)
    {
        if (_layouts.TryGetValue(text, out var layout) && ReferenceEquals(layout.Source, text.text))
        {
            return layout;
        }

        // A new text may be the first in a script the first font lacks: the fallback fonts join then.
        _ = fonts.Prepare(text.text);
        layout = new Layout(text.text, text.text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n'));
        _layouts[text] = layout;
        return layout;
    }

    /// <summary>The lines of an interface text as strings, made again only when its layout changed.</summary>
    private string[] LinesOf(UiText text)
    {
        if (_uiLines.TryGetValue(text, out var cached) && cached.Version == text.LayoutVersion && ReferenceEquals(cached.Source, text.text))
        {
            return cached.Lines;
        }

        var lines = new string[text.Lines.Count];
        for (var i = 0; i < lines.Length; i++)
        {
            var l = text.Lines[i];
            lines[i] = text.text.Substring(l.Start, l.Length);
        }

        _uiLines[text] = new UiLines(text.text, text.LayoutVersion, lines);
        return lines;
    }

    private static Vector2[] MakeDirections()
    {
        var d = new Vector2[OutlineDirections];
        for (var i = 0; i < d.Length; i++)
        {
            var a = i * 2f * MathF.PI / d.Length;
            d[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }

        return d;
    }

    private sealed record Layout(string Source, string[] Lines);

    private sealed record UiLines(string Source, int Version, string[] Lines);

    /// <summary>Widths measured at one size of the font system and scaled: the fonts' advances grow with the size.</summary>
    private sealed class FontMeasure(FontSet fonts) : ITextMeasure
    {
        private const float MeasureSize = 64f;

        private DynamicSpriteFont _font = fonts.GetFont(MeasureSize);

        public float Width(ReadOnlySpan<char> text, float size, string font)
        {
            if (text.IsEmpty)
            {
                return 0f;
            }

            // Every interface text is measured before it is drawn: the first one in a script the first font
            // lacks brings the fallback fonts in, and the font system starts its atlases again.
            if (fonts.Prepare(text))
            {
                _font = fonts.GetFont(MeasureSize);
            }

            return _font.MeasureString(text.ToString()).X * size / Math.Max(1, _font.LineHeight);
        }
    }
}
