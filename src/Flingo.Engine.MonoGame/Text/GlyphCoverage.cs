using System.Globalization;
using System.Text;

namespace Flingo.Engine.MonoGame.Text;

/// <summary>
/// Which characters the game's fonts can draw, answered from the fonts' character maps alone (no
/// graphics device), in the same fallback order the text renderer walks. The renderer silently
/// leaves out a character no font has; this is how tools and tests find such characters first.
/// </summary>
public sealed class GlyphCoverage
{
    private readonly FontCharacterMap[] _fonts;

    /// <summary>Coverage of the given fonts, first one first.</summary>
    public GlyphCoverage(IEnumerable<FontCharacterMap> fonts)
    {
        _fonts = [.. fonts];
    }

    /// <summary>The fonts in fallback order.</summary>
    public IReadOnlyList<FontCharacterMap> Fonts => _fonts;

    /// <summary>Reads the character maps of the shipped fonts from a content folder.</summary>
    /// <exception cref="FileNotFoundException">A shipped font is missing.</exception>
    /// <exception cref="InvalidDataException">A shipped font is damaged.</exception>
    public static GlyphCoverage Load(string contentRoot)
    {
        var folder = FontSet.FolderIn(contentRoot);
        var maps = new List<FontCharacterMap>(FontSet.FileNames.Count);
        foreach (var file in FontSet.FileNames)
        {
            maps.Add(FontCharacterMap.Read(Path.Combine(folder, file)));
        }
        return new GlyphCoverage(maps);
    }

    /// <summary>The font that draws the code point: the first in fallback order that has it, or null.</summary>
    public FontCharacterMap? FontFor(int codePoint)
    {
        foreach (var font in _fonts)
        {
            if (font.HasGlyph(codePoint))
            {
                return font;
            }
        }
        return null;
    }

    /// <summary>Whether any font has a glyph for the code point.</summary>
    public bool HasGlyph(int codePoint) => FontFor(codePoint) is not null;

    /// <summary>
    /// The code points of <paramref name="text"/> that no font has, each once, in order of first
    /// appearance. Control characters (line breaks, tabs) are layout, not glyphs, and are never reported;
    /// a lone surrogate is reported as itself.
    /// </summary>
    public IReadOnlyList<int> FindMissing(string text)
    {
        var missing = new List<int>();
        for (var i = 0; i < text.Length;)
        {
            int codePoint;
            if (Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out var used) == System.Buffers.OperationStatus.Done)
            {
                codePoint = rune.Value;
            }
            else
            {
                codePoint = text[i];
                used = 1;
            }
            i += used;
            if (!IsControl(codePoint) && !HasGlyph(codePoint) && !missing.Contains(codePoint))
            {
                missing.Add(codePoint);
            }
        }
        return missing;
    }

    /// <summary>A code point as a reader of a report wants it: <c>U+13000 '𓀀'</c>.</summary>
    public static string Describe(int codePoint) =>
        Rune.IsValid(codePoint) && !IsControl(codePoint)
            ? string.Create(CultureInfo.InvariantCulture, $"U+{codePoint:X4} '{new Rune(codePoint)}'")
            : string.Create(CultureInfo.InvariantCulture, $"U+{codePoint:X4}");

    private static bool IsControl(int codePoint) => codePoint < 0x20 || codePoint is >= 0x7F and < 0xA0;
}
