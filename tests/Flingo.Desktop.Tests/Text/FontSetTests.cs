/*
 * Checks the game's fonts from two sides: that the shipped set loads and covers its scripts, and
 * that broken files are refused with a message that helps. The first test follows one FontSet from
 * its first font to the moment the fallbacks join, so its steps depend on their order. The folder
 * test spoils a temporary copy of the fonts, while the theory has Damage patch or cut a font in
 * memory and gives the bytes to FontCharacterMap.Parse.
 */
using System.Buffers.Binary;
using System.Text;
using Flingo.Engine.MonoGame.Text;

namespace Flingo.Desktop.Tests.Text;

public sealed class FontSetTests
{
    private static string ShippedFile(string name) => Path.Combine(FontSet.FolderIn(RepositoryFolders.Content), name);

    [Fact]
    public void The_fonts_travel_with_the_executable_and_load_without_a_graphics_device()
    {
        // The desktop project copies content/ next to the executable; the test output gets the same copy.
        var contentRoot = Path.Combine(AppContext.BaseDirectory, "content");
        using var fonts = new FontSet(contentRoot);

        // Latin, Cyrillic and Greek come from the first font: the fallbacks stay on disk until a text needs them.
        foreach (var text in new[] { "Level", "Уровень", "Επίπεδο", "12:05 !?" })
        {
            Assert.False(fonts.Prepare(text), $"'{text}' asked for the fallback fonts");
        }

        Assert.False(fonts.HasFallbacks);
        // Prepare returns true only for the call that brings the fallbacks in. The Korean text
        // below is new as well, yet gets false because they have already joined.
        Assert.True(fonts.Prepare("关卡完成"));
        Assert.True(fonts.HasFallbacks);
        Assert.False(fonts.Prepare("레벨 완료"), "the fallbacks join once");
        var font = fonts.GetFont(32);

        // A character the font system cannot find is drawn as nothing, so each script must take up width.
        foreach (var text in new[] { "Level", "Уровень", "Επίπεδο", "关卡完成", "レベル", "레벨 완료" })
        {
            Assert.True(font.MeasureString(text).X > 10, $"'{text}' is drawn with no width");
        }
        // Compares the order as well as the names.
        Assert.Equal(FontSet.FileNames, fonts.Coverage.Fonts.Select(f => f.Name));
        Assert.All(FontSet.FileNames, name =>
            Assert.True(File.Exists(Path.Combine(fonts.Folder, "LICENSES", Path.ChangeExtension(name, ".txt"))), $"{name} ships without its licence"));
    }

    [Fact]
    public void A_damaged_or_missing_font_in_the_content_folder_fails_with_its_name()
    {
        var root = Directory.CreateTempSubdirectory("flingo-fonts-");
        try
        {
            var folder = Directory.CreateDirectory(FontSet.FolderIn(root.FullName)).FullName;
            foreach (var name in FontSet.FileNames)
            {
                File.Copy(ShippedFile(name), Path.Combine(folder, name));
            }
            // Spoiling the last name in the list shows that the constructor checks to the end of
            // it, without waiting for a text that needs that font.
            var damaged = FontSet.FileNames[^1];
            File.WriteAllBytes(Path.Combine(folder, damaged), File.ReadAllBytes(ShippedFile(damaged))[..4096]);

            // Assert.Throws wants the exact type: a file that is present but cut short gives
            // InvalidDataException, a deleted one FileNotFoundException.
            var error = Assert.Throws<InvalidDataException>(() => new FontSet(root.FullName));
            Assert.Contains(damaged, error.Message);
            Assert.Contains(damaged, Assert.Throws<InvalidDataException>(() => GlyphCoverage.Load(root.FullName)).Message);

            File.Delete(Path.Combine(folder, damaged));
            Assert.Contains(damaged, Assert.Throws<FileNotFoundException>(() => new FontSet(root.FullName)).Message);
        }
        finally
        {
            root.Delete(recursive: true);
        }
    }

    /// <summary>
    /// The first value selects a case in Damage, the second is a part of the message it must cause.
    /// A new row needs a case there, or the test ends in an ArgumentException.
    /// </summary>
    public static TheoryData<string, string> Damages => new()
    {
        { "empty", "only 0 bytes" },
        { "collection", ".ttc" },
        { "not a font", "not a TrueType or OpenType font" },
        { "cut in the table directory", "table directory" },
        { "cut in the cmap table", "'cmap' table lies outside the file" },
        { "no cmap table", "no 'cmap' table" },
        { "subtable outside cmap", "subtable lies outside" },
        { "only a Macintosh map", "no Unicode character map" },
        { "too many segments", "format 4 character map is truncated" },
        { "glyph array outside", "points outside itself" },
        { "segment ends before it starts", "starts (U+" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_font_file_is_refused_with_a_clear_message(string damage, string expected)
    {
        var font = Damage(File.ReadAllBytes(ShippedFile("Comfortaa-Bold.ttf")), damage);

        var error = Assert.Throws<InvalidDataException>(() => FontCharacterMap.Parse(font, "Comfortaa-Bold.ttf"));

        Assert.StartsWith("Font 'Comfortaa-Bold.ttf' cannot be used: ", error.Message);
        Assert.Contains(expected, error.Message);
    }

    /// <summary>
    /// Changes the given array or returns a shorter one, so callers pass a fresh copy. All offsets
    /// are worked out first, while the font is still intact.
    /// </summary>
    private static byte[] Damage(byte[] font, string damage)
    {
        var cmapRecord = TableRecord(font, "cmap");
        // A table record holds tag, checksum, offset and length, 4 bytes each, so the offset is at
        // + 8.
        var cmap = (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(cmapRecord + 8));
        // After the 4-byte cmap header come records of 8 bytes: platform, encoding and a 4-byte
        // offset counted from the start of cmap. The line below takes the last record, so the
        // font's last subtable has to be the format 4 one.
        int subtables = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(cmap + 2));
        // The Windows Unicode subtable (format 4) the reader picks.
        var format4 = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(cmap + 4 + 8 * (subtables - 1) + 4));
        // The file stores twice the number of segments.
        int segments = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(format4 + 6)) / 2;
        switch (damage)
        {
            case "empty":
                return [];
            case "collection":
                "ttcf"u8.CopyTo(font);
                return font;
            case "not a font":
                "GIF8"u8.CopyTo(font);
                return font;
            // 20 bytes hold the 12-byte header and only half of the first 16-byte table record.
            case "cut in the table directory":
                return font[..20];
            // The directory stays whole and still states the full length of cmap, but the file now
            // ends 10 bytes into that table.
            case "cut in the cmap table":
                return font[..(cmap + 10)];
            // Changes one letter of the tag, so the directory stays well formed and only the
            // lookup fails.
            case "no cmap table":
                "cmaq"u8.CopyTo(font.AsSpan(cmapRecord));
                return font;
            case "subtable outside cmap":
                BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(cmap + 4 + 4), 0x00FFFFFF);
                return font;
            case "only a Macintosh map":
                // Platform 1 is Macintosh. Every record has to change, since one Unicode map left
                // over could still be used.
                for (var i = 0; i < subtables; i++)
                {
                    BinaryPrimitives.WriteUInt16BigEndian(font.AsSpan(cmap + 4 + 8 * i), 1);
                }
                return font;
            case "too many segments":
                // 0xFFFE means 32767 segments. At 8 bytes each they need 262136 bytes, more than
                // the subtable's 16-bit length can express.
                BinaryPrimitives.WriteUInt16BigEndian(font.AsSpan(format4 + 6), 0xFFFE);
                return font;
            case "glyph array outside":
                for (var i = 0; i < segments; i++)
                {
                    // The range offsets follow 14 bytes of header, the end codes, 2 bytes of
                    // padding, the start codes and the deltas, which makes 16 + 6 * segments. Each
                    // value counts from its own position, so 0xFFFE points almost 64 KB further
                    // on.
                    BinaryPrimitives.WriteUInt16BigEndian(font.AsSpan(format4 + 16 + 6 * segments + 2 * i), 0xFFFE);
                }
                return font;
            // The first segment now runs from U+0041 to U+0001.
            case "segment ends before it starts":
                BinaryPrimitives.WriteUInt16BigEndian(font.AsSpan(format4 + 14), 0x0001); // first end code
                BinaryPrimitives.WriteUInt16BigEndian(font.AsSpan(format4 + 16 + 2 * segments), 0x0041); // first start code
                return font;
            default:
                throw new ArgumentException(damage);
        }
    }

    /// <summary>
    /// Gives the position of the table's directory record, not of the table. Records start at byte
    /// 12 and take 16 bytes each, so the second is at 28.
    /// </summary>
    private static int TableRecord(byte[] font, string tag)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (var i = 0; i < count; i++)
        {
            if (Encoding.ASCII.GetString(font, 12 + 16 * i, 4) == tag)
            {
                return 12 + 16 * i;
            }
        }
        throw new ArgumentException(tag);
    }
}
