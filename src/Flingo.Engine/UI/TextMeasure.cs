namespace Flingo.Engine;

/// <summary>
/// How wide text is in a font. The desktop backend measures with the real fonts; the headless host
/// uses <see cref="EstimatedTextMeasure"/>.
/// </summary>
public interface ITextMeasure
{
    /// <summary>Width of the characters at a line height of <paramref name="size"/> units.</summary>
    float Width(ReadOnlySpan<char> text, float size, string font);
}

/// <summary>
/// An estimate of text width for the headless host, measured against the shipped fonts to err a
/// little on the wide side for usual words, so a text that fits headless fits on the screen: in line
/// heights, a Latin capital 0.7, a small letter 0.55, a narrow one (i, l, j, punctuation) 0.3, a
/// Cyrillic letter 0.6 (0.7 capital), a Chinese, Japanese or Korean sign 0.85, a space 0.3.
/// </summary>
public sealed class EstimatedTextMeasure : ITextMeasure
{
    public static readonly EstimatedTextMeasure Instance = new();

    public float Width(ReadOnlySpan<char> text, float size, string font)
    {
        var w = 0f;
        foreach (var ch in text)
        {
            w += Advance(ch);
        }

        return w * size;
    }

    private static float Advance(char c) => c switch
    {
        ' ' or 'i' or 'l' or 'j' or 'I' or '.' or ',' or ':' or ';' or '!' or '|' or '\'' => 0.3f,
        >= 'A' and <= 'Z' => 0.7f,
        >= '\u0410' and <= '\u042F' => 0.7f,
        >= '\u0400' and <= '\u04FF' => 0.6f,
        _ when TextBreaks.IsWide(c) => 0.85f,
        _ => 0.55f,
    };
}

/// <summary>Where lines may break.</summary>
internal static class TextBreaks
{
    /// <summary>Chinese, Japanese and Korean signs (and full-width forms): a line may break before or after each.</summary>
    public static bool IsWide(char c) =>
        c is (>= '\u1100' and <= '\u11FF') or (>= '\u2E80' and <= '\u9FFF') or (>= '\uAC00' and <= '\uD7AF')
            or (>= '\uF900' and <= '\uFAFF') or (>= '\uFF00' and <= '\uFFEF');
}
