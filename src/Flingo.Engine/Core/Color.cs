/*
 * Keeps a colour as an immutable value of four floats, which are stored and multiplied as given:
 * only the way out to text, ToHex through Byte, clamps them to 0 to 1. TryParseHex reads that text
 * back, to the nearest of 256 steps per channel.
 */
using System.Globalization;

namespace Flingo.Engine;

/// <summary>A colour with red, green, blue and opacity from 0 to 1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Green = new(0, 1, 0);
    public static readonly Color Blue = new(0, 0, 1);
    public static readonly Color Yellow = new(1, 0.92f, 0.016f);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);

    /// <summary>The same colour with another opacity.</summary>
    public Color WithAlpha(float a) => new(R, G, B, a);

    /// <summary>Linear blend from <paramref name="a"/> (t = 0) to <paramref name="b"/> (t = 1); t is clamped.</summary>
    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        // Opacity blends like any other channel, without weighting the rest: White to Clear at t =
        // 0.25 gives 0.75 in all four.
        return new(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));
    }

    /// <summary>Componentwise product (a tint).</summary>
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>Reads "#RRGGBB" or "#RRGGBBAA".</summary>
    public static bool TryParseHex(string text, out Color color)
    {
        // A failed parse leaves all four channels 0, equal to Clear; default skips the
        // constructor's opacity of 1.
        color = default;
        // The length, '#' included, is tested first, so empty text never reaches text[0].
        if (text.Length is not (7 or 9) || text[0] != '#'
            || !uint.TryParse(text.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
        {
            return false;
        }

        if (text.Length == 7)
        {
            // Six digits get an opaque alpha byte: "#FF0000" becomes 0xFF0000FF.
            v = (v << 8) | 0xFF;
        }

        color = new(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }

    /// <summary>"#RRGGBBAA".</summary>
    public string ToHex() => string.Create(CultureInfo.InvariantCulture, $"#{Byte(R):X2}{Byte(G):X2}{Byte(B):X2}{Byte(A):X2}");

    /// <summary>
    /// Rounds rather than truncates: 0.5 gives 127.5, then 128 (hex 80).
    /// </summary>
    private static int Byte(float f) => (int)MathF.Round(Math.Clamp(f, 0f, 1f) * 255f);
}
