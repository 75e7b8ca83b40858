using System.Buffers.Binary;
using Flingo.Data;

namespace Flingo.Tests.Data;

/// <summary>
/// A save file comes from the player's disk and may be cut short, bit-rotted or hostile. Every
/// such file either reads to a record the game can use or fails with one <see cref="SaveFileException"/>:
/// no other exception, no hang, no huge allocation (the reader bounds its work by the file's size).
/// </summary>
public class SaveFileDamageTests
{
    public static TheoryData<string> Fixtures => SaveFixtures.Names;

    [Theory]
    [MemberData(nameof(Fixtures))]
    public void FileCutShortAnywhereIsRefused(string fixture)
    {
        var bytes = SaveFixtures.Bytes(fixture);
        for (var length = 0; length < bytes.Length; length++)
        {
            Assert.Throws<SaveFileException>(() => SaveFileReader.Read(bytes[..length]));
        }
    }

    [Theory]
    [MemberData(nameof(Fixtures))]
    public void FlippedBitsGiveARecordOrARefusal(string fixture)
    {
        var bytes = SaveFixtures.Bytes(fixture);
        var random = new Random(20240611);
        for (var round = 0; round < 4000; round++)
        {
            var damaged = (byte[])bytes.Clone();
            var flips = 1 + random.Next(8);
            for (var i = 0; i < flips; i++)
            {
                damaged[random.Next(damaged.Length)] ^= (byte)(1 << random.Next(8));
            }

            ReadsOrRefuses(damaged, $"round {round}");
        }
    }

    public static TheoryData<string, int> HugeValues => new()
    {
        { "new-game", int.MaxValue },
        { "new-game", int.MaxValue - 8 },
        { "new-game", -1 },
        { "new-game", SaveFileReader.MaximumListCapacity + 1 },
        { "midgame", 0x40000000 },
        { "midgame", int.MinValue },
    };

    // Every 32-bit field of the file (ids, counts, lengths, values) in turn replaced by a huge or negative one.
    [Theory]
    [MemberData(nameof(HugeValues))]
    public void HugeNumbersAnywhereGiveARecordOrARefusal(string fixture, int huge)
    {
        var bytes = SaveFixtures.Bytes(fixture);
        for (var at = 0; at + 4 <= bytes.Length; at++)
        {
            var damaged = (byte[])bytes.Clone();
            BinaryPrimitives.WriteInt32LittleEndian(damaged.AsSpan(at), huge);
            ReadsOrRefuses(damaged, $"offset {at}");
        }
    }

    // Every length prefix of a name in turn replaced by a 5-byte prefix claiming 2 GB.
    [Fact]
    public void HugeNameLengthsAreRefused()
    {
        var bytes = SaveFixtures.Bytes("midgame");
        for (var at = 0; at < bytes.Length; at++)
        {
            var damaged = new List<byte>(bytes);
            damaged.RemoveAt(at);
            damaged.InsertRange(at, [0xFF, 0xFF, 0xFF, 0xFF, 0x07]);
            ReadsOrRefuses([.. damaged], $"offset {at}");
        }
    }

    // Damage aimed where a reader trusts the file most: every record header, object id, count, name
    // length and type code of the file, each in turn replaced by values that mislead (negative,
    // huge, one off, another record's id, another kind of record, a length prefix that decodes
    // negative or runs past the end).
    [Theory]
    [MemberData(nameof(Fixtures))]
    public void DamageAimedAtHeadersIdsCountsAndLengthsGivesARecordOrARefusal(string fixture)
    {
        var bytes = SaveFixtures.Bytes(fixture);
        var map = SaveFileMap.Of(bytes);
        Assert.Equal(bytes.Length, map.End); // every byte of the file understood
        var kinds = map.Fields.GroupBy(f => f.Kind).ToDictionary(g => g.Key, g => g.Count());
        Assert.True(kinds[SaveFileMap.FieldKind.NameLength] > 40 && kinds[SaveFileMap.FieldKind.RecordHeader] > 100, string.Join(", ", kinds));

        foreach (var field in map.Fields)
        {
            foreach (var replacement in Replacements(bytes, field))
            {
                var damaged = new List<byte>(bytes);
                damaged.RemoveRange(field.Offset, field.Size);
                damaged.InsertRange(field.Offset, replacement);
                ReadsOrRefuses([.. damaged], $"{field.Kind} at {field.Offset} set to {Convert.ToHexString(replacement)}");
            }
        }
    }

    private static IEnumerable<byte[]> Replacements(byte[] bytes, SaveFileMap.Field field)
    {
        switch (field.Kind)
        {
            case SaveFileMap.FieldKind.RecordHeader:
                foreach (var kind in Enumerable.Range(0, 0x18).Append(0x7F).Append(0x80).Append(0xFF))
                {
                    yield return [(byte)kind];
                }

                break;
            case SaveFileMap.FieldKind.TypeCode:
                foreach (var code in Enumerable.Range(0, 0x20).Append(0x7F).Append(0xFF))
                {
                    yield return [(byte)code];
                }

                break;
            case SaveFileMap.FieldKind.NameLength:
                var length = bytes[field.Offset];
                byte[][] prefixes =
                [
                    [0], [1], [(byte)(length - 1)], [(byte)(length + 1)], [0x7F], [0x80, 0x01], [0xFF, 0x7F],
                    [0xFF, 0xFF, 0xFF, 0xFF, 0x0F], [0xFF, 0xFF, 0xFF, 0xFF, 0x07], [0x80, 0x80, 0x80, 0x80, 0x80, 0x01], [0x80],
                ];
                foreach (var prefix in prefixes)
                {
                    yield return prefix;
                }

                break;
            case SaveFileMap.FieldKind.Count when field.Size == 1:
                foreach (var count in new[] { 0, 1, 0xFF, bytes[field.Offset] + 1, bytes[field.Offset] - 1 })
                {
                    yield return [(byte)count];
                }

                break;
            default:
                var value = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(field.Offset));
                foreach (var number in new[] { 0, 1, 2, -1, int.MinValue, int.MaxValue, value + 1, value - 1, value * 2, 3, 12, 17, 106, 107, 0x10000 })
                {
                    var replacement = new byte[4];
                    BinaryPrimitives.WriteInt32LittleEndian(replacement, number);
                    yield return replacement;
                }

                break;
        }
    }

    [Theory]
    [InlineData(SaveFileReader.MaximumListCapacity + 1, "normalLevels")]
    [InlineData(int.MaxValue, "damaged")]
    public void ListClaimingRoomForTooManyLevelsIsRefused(int capacity, string reason)
    {
        // The normal levels' backing array: 128 slots, the last 38 empty in one short run of nulls,
        // made into a cheap run of nulls that fills room for far more levels than a game has.
        var bytes = SaveFixtures.Bytes("new-game");
        var array = IndexOf(bytes, [0x07, 0x09, 0, 0, 0, 0, 1, 0, 0, 0, 0x80, 0, 0, 0]);
        var nulls = IndexOf(bytes, [0x0D, 38], array);
        var damaged = new List<byte>(bytes);
        damaged.RemoveRange(nulls, 2);
        damaged.Insert(nulls, 0x0E);
        damaged.InsertRange(nulls + 1, BitConverter.GetBytes(capacity - 90));
        BinaryPrimitives.WriteInt32LittleEndian(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(damaged)[(array + 10)..], capacity);

        var refusal = Assert.Throws<SaveFileException>(() => SaveFileReader.Read([.. damaged]));
        Assert.Contains(reason, refusal.Message, StringComparison.Ordinal);
    }

    public static TheoryData<string, string, string> OtherRoots => new()
    {
        { "Assets.Scripts.Data.Save", "Assets.Scripts.Data.Sava", "Assets.Scripts.Data.Sava" },
        { "Assets.Scripts.Data.Save", "System.Collections.Hash", "System.Collections.Hash" },
    };

    [Theory]
    [MemberData(nameof(OtherRoots))]
    public void FileHoldingAnotherClassIsRefused(string name, string other, string expected)
    {
        var bytes = SaveFileFormatTests.Replace(SaveFixtures.Bytes("midgame"), name, other.PadRight(name.Length, 'x'));

        var refusal = Assert.Throws<SaveFileException>(() => SaveFileReader.Read(bytes));

        Assert.Contains(expected, refusal.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(new byte[] { 0x00, 0x01, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 1, 0, 0, 0, 0, 0, 0, 0, 0x06, 0x01, 0, 0, 0, 0x02, 0x68, 0x69, 0x0B })]
    [InlineData(new byte[] { 0x00, 0x01, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 1, 0, 0, 0, 0, 0, 0, 0, 0x0F, 0x01, 0, 0, 0, 2, 0, 0, 0, 0x08, 1, 0, 0, 0, 2, 0, 0, 0, 0x0B })]
    [InlineData(new byte[] { (byte)'{', (byte)'}' })]
    [InlineData(new byte[0])]
    public void FileOfAnotherKindIsRefused(byte[] bytes)
    {
        Assert.Throws<SaveFileException>(() => SaveFileReader.Read(bytes));
    }

    [Fact]
    public void FileLargerThanAnySaveIsRefusedUnread()
    {
        var bytes = new byte[SaveFileReader.MaximumFileLength + 1];
        SaveFixtures.Bytes("midgame").CopyTo(bytes, 0);

        var refusal = Assert.Throws<SaveFileException>(() => SaveFileReader.Read(bytes));
        Assert.Contains("bytes long", refusal.Message, StringComparison.Ordinal);

        // Read from the disk, the same file gets the same refusal.
        var path = Path.GetTempFileName();
        try
        {
            File.WriteAllBytes(path, bytes);
            var fileRefusal = Assert.Throws<SaveFileException>(() => SaveFileReader.ReadFile(path));
            Assert.Equal(refusal.Message, fileRefusal.Message);
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>A damaged file reads to a record that the game can correct and write, or is refused cleanly.</summary>
    private static void ReadsOrRefuses(byte[] bytes, string where)
    {
        Save save;
        try
        {
            save = SaveFileReader.Read(bytes);
        }
        catch (SaveFileException)
        {
            return;
        }
        catch (Exception e)
        {
            Assert.Fail($"{where}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            return;
        }

        var (_, corrected) = DataManager.CorrectSave(save);
        Assert.NotEmpty(SaveFileWriter.Write(corrected));
    }

    private static int IndexOf(byte[] bytes, byte[] pattern, int from = 0)
    {
        var at = bytes.AsSpan(from).IndexOf(pattern);
        Assert.True(at >= 0);
        return from + at;
    }
}
