/*
 * Breaks the text of one UiText into measured lines. Update compares its inputs with those of the
 * last run and, if any differ, calls LayOut once for each size it tries. LayOut splits the text at
 * newlines, Paragraph wraps each piece to the width, and Emit appends each finished line and
 * returns its width. The passes share one line list that LayOut clears first, so Lines, FontSize,
 * Extent and Overflows all describe the last size tried.
 */
using System.Numerics;

namespace Flingo.Engine;

/// <summary>
/// The lines of one interface text: made again only when the text, its rectangle or its settings
/// change, so a menu frame lays out nothing. Best fit tries sizes 5 % apart from the largest down.
/// </summary>
internal sealed class UiTextLayout
{
    private const float Step = 0.95f;

    private readonly List<UiTextLine> _lines = [];
    private string? _text;
    /// <summary>
    /// NaN equals no number, so the first Update cannot match the cached values and has to lay out.
    /// </summary>
    private float _width = float.NaN;
    private float _height;
    private float _size;
    private float _min;
    private float _spacing;
    private bool _wrap;
    private bool _bestFit;
    private string? _font;
    private ITextMeasure? _measure;

    public List<UiTextLine> Lines => _lines;

    public float FontSize { get; private set; }

    public int Version { get; private set; }

    public bool Overflows { get; private set; }

    public Vector2 Extent { get; private set; }

    public void Update(UiText t, ITextMeasure measure)
    {
        var rect = t.Rect;
        // Strings are compared by reference, which is cheap; an equal text in a new string
        // instance is laid out again.
        if (ReferenceEquals(_text, t.text) && _width == rect.Width && _height == rect.Height && _size == t.fontSize && _min == t.minFontSize
            && _spacing == t.lineSpacing && _wrap == t.wrap && _bestFit == t.bestFit && ReferenceEquals(_font, t.font) && ReferenceEquals(_measure, measure))
        {
            return;
        }

        _text = t.text;
        _width = rect.Width;
        _height = rect.Height;
        _size = t.fontSize;
        _min = t.minFontSize;
        _spacing = t.lineSpacing;
        _wrap = t.wrap;
        _bestFit = t.bestFit;
        _font = t.font;
        _measure = measure;
        Version++;

        var size = Math.Max(0f, t.fontSize);
        // The inner Max keeps the upper bound from dropping below 1, since Clamp throws when its
        // bounds cross.
        var smallest = Math.Clamp(t.minFontSize, 1f, Math.Max(1f, size));
        while (true)
        {
            var extent = LayOut(t.text, size, rect.Width, t.wrap, t.lineSpacing, t.font, measure);
            var fits = extent.X <= rect.Width + 0.01f && extent.Y <= rect.Height + 0.01f;
            if (!t.bestFit || fits || size <= smallest)
            {
                FontSize = size;
                Extent = extent;
                Overflows = !fits;
                return;
            }

            // Landing exactly on the smallest size ends the loop: 36 goes to 34.2, then 32.49, and
            // finally to 10, not below.
            size = Math.Max(smallest, size * Step);
        }
    }

    private Vector2 LayOut(string text, float size, float maxWidth, bool wrap, float spacing, string font, ITextMeasure measure)
    {
        _lines.Clear();
        var widest = 0f;
        var start = 0;
        // The test includes text.Length so that an empty text, or one ending in a newline, still
        // gets an empty last line.
        while (start <= text.Length)
        {
            var end = text.IndexOf('\n', start);
            if (end < 0)
            {
                end = text.Length;
            }

            var paragraphEnd = end > start && text[end - 1] == '\r' ? end - 1 : end;
            widest = Math.Max(widest, Paragraph(text, start, paragraphEnd, size, wrap ? maxWidth : float.PositiveInfinity, font, measure));
            start = end + 1;
        }

        // The first line takes the full size and each further one size times spacing: 3 lines at
        // size 20 and spacing 1.5 give 80.
        var height = _lines.Count == 0 ? 0f : size * (1f + ((_lines.Count - 1) * spacing));
        return new Vector2(widest, height);
    }

    private float Paragraph(string text, int start, int end, float size, float maxWidth, string font, ITextMeasure measure)
    {
        var widest = 0f;
        var lineStart = start;
        var breakAt = -1;
        var i = start;
        while (i < end)
        {
            if (i > lineStart && (TextBreaks.IsWide(text[i]) || TextBreaks.IsWide(text[i - 1]) || text[i - 1] == ' '))
            {
                breakAt = i;
            }

            var width = measure.Width(text.AsSpan(lineStart, i + 1 - lineStart).TrimEnd(' '), size, font);
            // Requiring i > lineStart leaves at least one character on each line, so the loop
            // advances even when a single character is too wide.
            if (width > maxWidth && i > lineStart)
            {
                // Without a break place the word is cut at i. If "ab cd" overflows at "d", breakAt
                // is 3, so "ab" is emitted and the next line starts at "c".
                var cut = breakAt > lineStart ? breakAt : i;
                widest = Math.Max(widest, Emit(text, lineStart, cut, size, font, measure));
                lineStart = cut;
                while (lineStart < end && text[lineStart] == ' ')
                {
                    lineStart++;
                }

                breakAt = -1;
                i = lineStart;
                continue;
            }

            i++;
        }

        return Math.Max(widest, Emit(text, lineStart, end, size, font, measure));
    }

    private float Emit(string text, int start, int end, float size, string font, ITextMeasure measure)
    {
        var span = text.AsSpan(start, end - start).TrimEnd(' ');
        var width = measure.Width(span, size, font);
        _lines.Add(new UiTextLine(start, span.Length, width));
        return width;
    }
}
