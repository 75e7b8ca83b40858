using System.Buffers.Binary;
using Flingo.Engine.MonoGame.Text;

namespace Flingo.Desktop.Tests.Text;

// The shipped fonts never use some corners of the character map (a delta on looked-up glyphs, glyph numbers past
// the end of the font, a group starting at the missing-character glyph); a hand-made font with ten glyphs does.
public sealed class FontCharacterMapTests
{
    private const int GlyphCount = 10;

    [Theory]
    [InlineData(0x41, true)]     // 'A': looked up (1), plus the segment's delta 5: glyph 6
    [InlineData(0x42, false)]    // 'B': looked up 0, which stays the missing glyph whatever the delta
    [InlineData(0x43, false)]    // 'C': looked up 9 + 5 = glyph 14, past the font's ten glyphs
    [InlineData(0x40, false)]
    [InlineData(0x61, true)]     // 'a' and 'b': code point plus delta, glyphs 8 and 9
    [InlineData(0x62, true)]
    [InlineData(0x63, false)]
    [InlineData(0xFFFF, false)]  // the closing segment maps to glyph 0
    public void A_format_4_map_follows_deltas_and_lookups(int codePoint, bool expected)
    {
        var map = FontCharacterMap.Parse(Font(Format4()), "tiny.ttf");

        Assert.Equal(expected, map.HasGlyph(codePoint));
        Assert.Equal(3, map.CharacterCount);
    }

    [Theory]
    [InlineData(0x1F600, false)] // the group starts at glyph 0, the missing-character box
    [InlineData(0x1F601, true)]
    [InlineData(0x1F602, true)]
    [InlineData(0x4E04, true)]   // glyph 9, the font's last
    [InlineData(0x4E05, false)]  // glyph 10 does not exist
    [InlineData(0x61, false)]    // only in the format 4 map, which the full-range map replaces
    public void A_format_12_map_is_preferred_and_stops_at_the_last_glyph(int codePoint, bool expected)
    {
        var map = FontCharacterMap.Parse(Font(Format4(), Format12()), "tiny.ttf");

        Assert.Equal(expected, map.HasGlyph(codePoint));
        Assert.Equal(7, map.CharacterCount);
    }

    private static byte[] Format4()
    {
        // Segments 'A'..'C' (looked up, delta 5), 'a'..'b' (delta to glyph 8), and the closing 0xFFFF.
        ushort[] ends = [0x43, 0x62, 0xFFFF], starts = [0x41, 0x61, 0xFFFF];
        ushort[] deltas = [5, unchecked((ushort)(8 - 0x61)), 1], rangeOffsets = [6, 0, 0], glyphs = [1, 0, 9];
        var words = new List<ushort> { 4, 0, 0, 6, 4, 1, 2 };
        words.AddRange(ends);
        words.Add(0);
        words.AddRange(starts);
        words.AddRange(deltas);
        words.AddRange(rangeOffsets);
        words.AddRange(glyphs);
        words[1] = (ushort)(2 * words.Count);
        return BigEndian(words.ToArray());
    }

    private static byte[] Format12()
    {
        uint[] groups = [0x1F600, 0x1F602, 0, 0x4E00, 0x4E20, 5];
        var table = new byte[16 + 4 * groups.Length];
        BinaryPrimitives.WriteUInt16BigEndian(table, 12);
        BinaryPrimitives.WriteUInt32BigEndian(table.AsSpan(4), (uint)table.Length);
        BinaryPrimitives.WriteUInt32BigEndian(table.AsSpan(12), (uint)(groups.Length / 3));
        for (var i = 0; i < groups.Length; i++)
        {
            BinaryPrimitives.WriteUInt32BigEndian(table.AsSpan(16 + 4 * i), groups[i]);
        }
        return table;
    }

    // A font of two tables: a cmap with the given subtables as Windows Unicode maps (BMP, then full range),
    // and a maxp that declares ten glyphs.
    private static byte[] Font(params byte[][] subtables)
    {
        var cmap = new List<byte>(BigEndian([0, (ushort)subtables.Length]));
        var offset = 4 + 8 * subtables.Length;
        for (var i = 0; i < subtables.Length; i++)
        {
            cmap.AddRange(BigEndian([3, i == 0 ? (ushort)1 : (ushort)10, (ushort)(offset >> 16), (ushort)offset]));
            offset += subtables[i].Length;
        }
        foreach (var subtable in subtables)
        {
            cmap.AddRange(subtable);
        }
        byte[] maxp = BigEndian([0, 0x5000, GlyphCount]);

        var font = new List<byte>(BigEndian([1, 0, 2, 32, 1, 0]));
        var cmapAt = 12 + 2 * 16;
        font.AddRange("cmap"u8.ToArray());
        font.AddRange(BigEndian([0, 0, 0, (ushort)cmapAt, 0, (ushort)cmap.Count]));
        font.AddRange("maxp"u8.ToArray());
        font.AddRange(BigEndian([0, 0, 0, (ushort)(cmapAt + cmap.Count), 0, (ushort)maxp.Length]));
        font.AddRange(cmap);
        font.AddRange(maxp);
        return [.. font];
    }

    private static byte[] BigEndian(ushort[] words)
    {
        var bytes = new byte[2 * words.Length];
        for (var i = 0; i < words.Length; i++)
        {
            BinaryPrimitives.WriteUInt16BigEndian(bytes.AsSpan(2 * i), words[i]);
        }
        return bytes;
    }
}
