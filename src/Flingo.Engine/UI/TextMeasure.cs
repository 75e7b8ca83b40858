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
/// An estimate of text width for the headless host: about half the line height for a Latin or
/// Cyrillic letter, a whole line height for a Chinese, Japanese or Korean sign.
/// </summary>
public sealed class EstimatedTextMeasure : ITextMeasure
{
    public static readonly EstimatedTextMeasure Instance = new();

    public float Width(ReadOnlySpan<char> text, float size, string font)
    {
        var w = 0f;
        foreach (var ch in text)
        {
            w += TextBreaks.IsWide(ch) ? 1f : ch == ' ' ? 0.3f : 0.55f;
        }

        return w * size;
    }
}

/// <summary>Where lines may break.</summary>
internal static class TextBreaks
{
    /// <summary>Chinese, Japanese and Korean signs (and full-width forms): a line may break before or after each.</summary>
    public static bool IsWide(char c) =>
        c is (>= '\u1100' and <= '\u11FF') or (>= '\u2E80' and <= '\u9FFF') or (>= '\uAC00' and <= '\uD7AF')
            or (>= '\uF900' and <= '\uFAFF') or (>= '\uFF00' and <= '\uFFEF');
}
