using System.Buffers.Binary;

namespace Flingo.Engine.MonoGame.Text;

/// <summary>
/// The characters one TrueType or OpenType font has a glyph for, read from the font's own <c>cmap</c>
/// table (its Unicode subtable of format 12, or else of format 4). Pure managed code that needs no
/// graphics device, so tools and tests can ask which characters of a text the game cannot draw.
/// </summary>
/// <remarks>
/// Every offset in the file is checked before it is followed. The rasterizer reads font files
/// without such checks and accepts some damaged files silently (drawing nothing), so the font set
/// runs each file through this reader first and a damaged font fails with a message naming it.
/// </remarks>
public sealed class FontCharacterMap
{
    private const uint TrueTypeTag = 0x00010000;
    private const uint AppleTrueTypeTag = 0x74727565; // "true"
    private const uint OpenTypeTag = 0x4F54544F;      // "OTTO"
    private const uint CollectionTag = 0x74746366;    // "ttcf"
    private const uint CmapTag = 0x636D6170;          // "cmap"
    private const uint MaxpTag = 0x6D617870;          // "maxp"
    private const int LastCodePoint = 0x10FFFF;

    // Sorted, disjoint, non-adjacent inclusive ranges of code points that map to a real glyph.
    private readonly int[] _starts;
    private readonly int[] _ends;

    private FontCharacterMap(string name, int glyphCount, List<(int Start, int End)> ranges)
    {
        Name = name;
        GlyphCount = glyphCount;
        ranges.Sort((a, b) => a.Start.CompareTo(b.Start));
        var starts = new List<int>(ranges.Count);
        var ends = new List<int>(ranges.Count);
        foreach (var (start, end) in ranges)
        {
            if (ends.Count > 0 && start <= ends[^1] + 1)
            {
                ends[^1] = Math.Max(ends[^1], end);
                continue;
            }
            starts.Add(start);
            ends.Add(end);
        }
        _starts = [.. starts];
        _ends = [.. ends];
        for (var i = 0; i < _starts.Length; i++)
        {
            CharacterCount += _ends[i] - _starts[i] + 1;
        }
    }

    /// <summary>The font's file name, used in every message about it.</summary>
    public string Name { get; }

    /// <summary>The number of glyphs the font holds (from its <c>maxp</c> table).</summary>
    public int GlyphCount { get; }

    /// <summary>How many characters map to a glyph.</summary>
    public int CharacterCount { get; }

    /// <summary>Whether the font has a glyph for the Unicode code point.</summary>
    public bool HasGlyph(int codePoint)
    {
        int lo = 0, hi = _starts.Length - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >>> 1;
            if (codePoint < _starts[mid])
            {
                hi = mid - 1;
            }
            else if (codePoint > _ends[mid])
            {
                lo = mid + 1;
            }
            else
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Reads the character map of a font file.</summary>
    /// <exception cref="InvalidDataException">The file is not a usable single font.</exception>
    public static FontCharacterMap Read(string path) => Parse(File.ReadAllBytes(path), Path.GetFileName(path));

    /// <summary>Reads the character map of a font held in memory.</summary>
    /// <param name="font">The whole font file.</param>
    /// <param name="name">The font's name for messages (its file name).</param>
    /// <exception cref="InvalidDataException">The data is not a usable single font.</exception>
    public static FontCharacterMap Parse(ReadOnlySpan<byte> font, string name)
    {
        if (font.Length < 12)
        {
            throw Damaged(name, $"it is only {font.Length} bytes long");
        }
        var tag = U32(font, 0);
        if (tag == CollectionTag)
        {
            throw Damaged(name, "it is a font collection (.ttc), which the text renderer cannot open; ship a single .ttf font");
        }
        if (tag is not (TrueTypeTag or AppleTrueTypeTag or OpenTypeTag))
        {
            throw Damaged(name, "it is not a TrueType or OpenType font");
        }

        var cmap = Table(font, name, CmapTag, "cmap");
        var maxp = Table(font, name, MaxpTag, "maxp");
        if (maxp.Length < 6)
        {
            throw Damaged(name, "its 'maxp' table is truncated");
        }
        int glyphCount = U16(maxp, 4);
        if (glyphCount == 0)
        {
            throw Damaged(name, "it holds no glyphs");
        }

        var ranges = new List<(int Start, int End)>();
        var subtable = UnicodeSubtable(cmap, name);
        if (U16(subtable, 0) == 12)
        {
            ReadFormat12(subtable, name, glyphCount, ranges);
        }
        else
        {
            ReadFormat4(subtable, name, glyphCount, ranges);
        }
        return new FontCharacterMap(name, glyphCount, ranges);
    }

    // The bytes of a table named in the font's table directory.
    private static ReadOnlySpan<byte> Table(ReadOnlySpan<byte> font, string name, uint tag, string tagName)
    {
        int count = U16(font, 4);
        if (12L + 16L * count > font.Length)
        {
            throw Damaged(name, "its table directory runs past the end of the file (truncated?)");
        }
        for (var i = 0; i < count; i++)
        {
            var record = 12 + 16 * i;
            if (U32(font, record) != tag)
            {
                continue;
            }
            long offset = U32(font, record + 8);
            long length = U32(font, record + 12);
            if (offset + length > font.Length)
            {
                throw Damaged(name, $"its '{tagName}' table lies outside the file (truncated?)");
            }
            return font.Slice((int)offset, (int)length);
        }
        throw Damaged(name, $"it has no '{tagName}' table");
    }

    // The Unicode subtable the game reads: the full-range format 12 where the font has one, else format 4.
    private static ReadOnlySpan<byte> UnicodeSubtable(ReadOnlySpan<byte> cmap, string name)
    {
        if (cmap.Length < 4)
        {
            throw Damaged(name, "its 'cmap' table is truncated");
        }
        int count = U16(cmap, 2);
        if (4L + 8L * count > cmap.Length)
        {
            throw Damaged(name, "its 'cmap' table lists more subtables than it holds");
        }
        var best = -1;
        var bestFormat = 0;
        for (var i = 0; i < count; i++)
        {
            var record = 4 + 8 * i;
            int platform = U16(cmap, record);
            int encoding = U16(cmap, record + 2);
            var unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            if (!unicode)
            {
                continue;
            }
            var offset = U32(cmap, record + 4);
            if (offset > cmap.Length - 2)
            {
                throw Damaged(name, "a 'cmap' subtable lies outside the table");
            }
            int format = U16(cmap, (int)offset);
            if ((format == 12 && bestFormat != 12) || (format == 4 && bestFormat == 0))
            {
                best = (int)offset;
                bestFormat = format;
            }
        }
        if (best < 0)
        {
            throw Damaged(name, "it has no Unicode character map of format 4 or 12");
        }
        return cmap[best..];
    }

    // Segments of 16-bit code points; a glyph is the code point plus a delta, or looked up in an array.
    // The subtable's own length field is not trusted (it overflows in large fonts): the cmap table bounds it.
    private static void ReadFormat4(ReadOnlySpan<byte> table, string name, int glyphCount, List<(int Start, int End)> ranges)
    {
        if (table.Length < 14)
        {
            throw Damaged(name, "its format 4 character map is truncated");
        }
        var segments = U16(table, 6) / 2;
        // Four parallel arrays of one entry per segment, with a reserved word after the first.
        var endsAt = 14;
        var startsAt = endsAt + 2 * segments + 2;
        var deltasAt = startsAt + 2 * segments;
        var rangeOffsetsAt = deltasAt + 2 * segments;
        if (rangeOffsetsAt + 2 * segments > table.Length)
        {
            throw Damaged(name, "its format 4 character map is truncated");
        }

        var runStart = -1;
        var runEnd = -2;
        for (var i = 0; i < segments; i++)
        {
            int start = U16(table, startsAt + 2 * i);
            int end = U16(table, endsAt + 2 * i);
            int delta = U16(table, deltasAt + 2 * i);
            var rangeOffsetAt = rangeOffsetsAt + 2 * i;
            int rangeOffset = U16(table, rangeOffsetAt);
            if (start > end)
            {
                throw Damaged(name, $"its format 4 character map has a segment that starts (U+{start:X4}) after it ends (U+{end:X4})");
            }
            for (var c = start; c <= end; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    var at = (long)rangeOffsetAt + rangeOffset + 2L * (c - start);
                    if (at + 2 > table.Length)
                    {
                        throw Damaged(name, $"its format 4 character map points outside itself for U+{c:X4}");
                    }
                    glyph = U16(table, (int)at);
                    if (glyph != 0)
                    {
                        glyph = (glyph + delta) & 0xFFFF;
                    }
                }
                if (glyph == 0 || glyph >= glyphCount || IsSurrogate(c))
                {
                    continue;
                }
                if (c != runEnd + 1)
                {
                    AddRun(ranges, runStart, runEnd);
                    runStart = c;
                }
                runEnd = c;
            }
        }
        AddRun(ranges, runStart, runEnd);
    }

    // Groups of consecutive code points mapped to consecutive glyphs, over the whole Unicode range.
    private static void ReadFormat12(ReadOnlySpan<byte> table, string name, int glyphCount, List<(int Start, int End)> ranges)
    {
        if (table.Length < 16)
        {
            throw Damaged(name, "its format 12 character map is truncated");
        }
        long groups = U32(table, 12);
        if (16 + 12 * groups > table.Length)
        {
            throw Damaged(name, "its format 12 character map is truncated");
        }
        for (var i = 0; i < (int)groups; i++)
        {
            var group = 16 + 12 * i;
            long start = U32(table, group);
            long end = U32(table, group + 4);
            long glyph = U32(table, group + 8);
            if (start > end || end > LastCodePoint)
            {
                throw Damaged(name, $"its format 12 character map has a bad group U+{start:X4}..U+{end:X4}");
            }
            if (glyph == 0)
            {
                // Glyph 0 is the "missing character" box: the group's first code point has no glyph.
                start++;
                glyph = 1;
            }
            // Glyphs past the end of the font cannot be drawn.
            end = Math.Min(end, start + (glyphCount - 1 - glyph));
            if (start <= end)
            {
                AddRange(ranges, (int)start, (int)end);
            }
        }
    }

    private static void AddRun(List<(int Start, int End)> ranges, int start, int end)
    {
        if (start >= 0)
        {
            ranges.Add((start, end));
        }
    }

    // Surrogate code points are halves of characters, never characters themselves.
    private static void AddRange(List<(int Start, int End)> ranges, int start, int end)
    {
        if (end < 0xD800 || start > 0xDFFF)
        {
            ranges.Add((start, end));
            return;
        }
        if (start < 0xD800)
        {
            ranges.Add((start, 0xD7FF));
        }
        if (end > 0xDFFF)
        {
            ranges.Add((0xE000, end));
        }
    }

    private static bool IsSurrogate(int c) => c is >= 0xD800 and <= 0xDFFF;

    private static InvalidDataException Damaged(string name, string problem) =>
        new($"Font '{name}' cannot be used: {problem}.");

    private static ushort U16(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt16BigEndian(data[at..]);

    private static uint U32(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt32BigEndian(data[at..]);
}
