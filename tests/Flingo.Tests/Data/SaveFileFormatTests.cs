/*
 * Checks the save format in both directions, comparing what the reader gets from fixture files
 * with their recorded values and what the writer makes with their exact bytes. Exact bytes depend
 * on more than the progress values: each list's capacity and change counter count too, so these
 * are compared apart from the JSON text that stands for a record's contents. Tests that expect
 * fixture bytes pass the fixtures' library name to the writer, since its default is the name of
 * the assembly holding the save class. Missing or renamed members are made by patching names
 * inside a fixture with a helper that keeps the file's length.
 */
using System.Text;
using System.Text.Json;
using Flingo.Data;
using Flingo.Tools.SaveFiles;

namespace Flingo.Tests.Data;

public class SaveFileFormatTests
{
    [Theory]
    [MemberData(nameof(SaveFixtures.Names), MemberType = typeof(SaveFixtures))]
    public void FixtureReadsToItsValues(string fixture)
    {
        var save = SaveFixtures.Read(fixture);

        AssertSameJson(SaveFixtures.Values(fixture), JsonDocument.Parse(SaveJson.ToJson(save)).RootElement);
        // The four lists' capacity and change counter are checked on their own, so a list with the
        // right entries but rebuilt with other room still fails.
        AssertInternals(SaveFixtures.ListInternals(fixture, nameof(Save.survivalLevels)), save.survivalLevels);
        AssertInternals(SaveFixtures.ListInternals(fixture, nameof(Save.normalLevels)), save.normalLevels);
        AssertInternals(SaveFixtures.ListInternals(fixture, nameof(Save.unlockedSkins)), save.unlockedSkins);
        AssertInternals(SaveFixtures.ListInternals(fixture, nameof(Save.unlockedAchievements)), save.unlockedAchievements);
    }

    [Fact]
    public void NewGameIsWrittenAsTheStandardSerializerWritesIt()
    {
        Assert.Equal(SaveFixtures.Bytes("new-game"), SaveFileWriter.Write(new Save(), SaveFixtures.Library));
    }

    [Theory]
    [MemberData(nameof(SaveFixtures.Names), MemberType = typeof(SaveFixtures))]
    public void FixtureWrittenBackGivesTheSameBytes(string fixture)
    {
        var bytes = SaveFixtures.Bytes(fixture);

        // No value is looked at here: whatever the reader dropped or altered would show as
        // differing bytes on the way back.
        Assert.Equal(bytes, SaveFileWriter.Write(SaveFileReader.Read(bytes), SaveFixtures.Library));
    }

    /// <summary>
    /// The third number is the change counter to store. Only 90 entries with counter 90, and the
    /// empty list, match what plain adding gives; 85 with 3, 89 with 7 and 90 with 12 prove that
    /// the counter comes from the file and is not recounted.
    /// </summary>
    public static TheoryData<int, int, int> ListShapes => new()
    {
        // normal levels: count, capacity; survival levels then get count 3 in room for 4
        { 90, 128, 90 },  // as built entry by entry: 38 empty slots in one short run
        { 85, 85, 3 },    // full backing array: no empty slots
        { 89, 90, 7 },    // one empty slot
        { 90, 400, 12 },  // 310 empty slots: the long run
        { 0, 0, 0 },      // an empty list
    };

    [Theory]
    [MemberData(nameof(ListShapes))]
    public void ListsKeepTheirCapacityAndChangeCounterThroughAFile(int count, int capacity, int version)
    {
        // No row has more entries than capacity, so the adds below never make the list grow and
        // the capacity under test stays exact.
        var save = new Save
        {
            normalLevels = new List<NormalLevelDto>(capacity),
            survivalLevels = new List<SurvivalLevelDto>(4),
        };
        for (var i = 0; i < count; i++)
        {
            // Entries differ by position, so swapped members or slots show: entry 5 is 1, 5,
            // false, 95.
            save.normalLevels.Add(new NormalLevelDto(i % 4, i, i % 2 == 0, 100 - i));
        }

        // Set only after the loop, because each add raises the counter itself.
        ListInternals<NormalLevelDto>.Version(save.normalLevels) = version;
        save.survivalLevels.Add(SurvivalLevelDto.NeverPlayed());
        save.survivalLevels.Add(new SurvivalLevelDto(1, 2, true, 3, 4));
        save.survivalLevels.Add(SurvivalLevelDto.NeverPlayed());

        var bytes = SaveFileWriter.Write(save, SaveFixtures.Library);
        var read = SaveFileReader.Read(bytes);

        AssertInternals((count, capacity, version), read.normalLevels);
        // Three adds into room for four raise the counter from 0 to 3 without growing the list.
        AssertInternals((3, 4, 3), read.survivalLevels);
        Assert.Equal(SaveJson.ToJson(save), SaveJson.ToJson(read));
        Assert.Equal(bytes, SaveFileWriter.Write(read, SaveFixtures.Library));
    }

    [Fact]
    public void TheSameRecordTwiceIsStoredOnceAndReadBackAsTwoEqualRecords()
    {
        var save = new Save();
        // One object sits in both slots, so slot 1 must come back with full values although its
        // record is shared with slot 0.
        save.normalLevels[0] = save.normalLevels[1] = new NormalLevelDto(3, 40, true, 9);
        save.infiniteLevel = null!;

        var read = SaveFileReader.Read(SaveFileWriter.Write(save));

        Assert.Equal((3, 40, true, 9), Values(read.normalLevels[1]));
        // A null record reads back as one never played, with -1 seconds, rather than as null.
        Assert.Equal((0, -1, false, 0), Values(read.infiniteLevel));
    }

    [Fact]
    public void FilesNameTheGameLibraryUnlessTheBuildSaysOtherwise()
    {
        var bytes = SaveFileWriter.Write(new Save());

        Assert.Equal(typeof(Save).Assembly.FullName, SaveFileWriter.DefaultLibraryName);
        // A missing name would give -1.
        Assert.True(bytes.AsSpan().IndexOf(Encoding.UTF8.GetBytes(SaveFileWriter.DefaultLibraryName)) > 0);
        Assert.Equal(SaveJson.ToJson(new Save()), SaveJson.ToJson(SaveFileReader.Read(bytes)));
    }

    [Fact]
    public void UnknownMembersAreSkippedAndTheMembersNoProgressLivesInDefaulted()
    {
        var midgame = SaveFixtures.Bytes("midgame");

        // The new name has the same length, so the reader meets a member it doesn't know and lacks
        // one it does.
        var promo = SaveFileReader.Read(Replace(midgame, "charactersPromo", "charactersPromX"));
        var infinite = SaveFileReader.Read(Replace(midgame, "infiniteLevel", "infiniteLevex"));

        // Only the first number belongs to the renamed member; the other two show that the rest of
        // the file was still read correctly.
        Assert.Equal((6, 5123, 23), (promo.charactersPromo, promo.totalPlayedSeconds, promo.currentNormalLevel));
        Assert.Equal((0, -1, 0f), (infinite.infiniteLevel.Stars, infinite.infiniteLevel.Seconds, infinite.infiniteLevel.Distance));
        Assert.Equal(2, infinite.survivalLevels[0].Stars);
    }

    /// <summary>
    /// The columns are the name to find, its replacement, which occurrence to patch (from 0) and
    /// the text the refusal must contain. Occurrence 2 of the Stars name is therefore the one in
    /// the normal records.
    /// </summary>
    public static TheoryData<string, string, int, string> LostProgressMembers => new()
    {
        // Infinite, survival and normal records describe their members in this order.
        { "LevelDto+<Stars>k__BackingField", "LevelDto+<Starz>k__BackingField", 0, "Stars" },
        { "LevelDto+<Stars>k__BackingField", "LevelDto+<Starz>k__BackingField", 2, "Stars" },
        { "<Progress>k__BackingField", "<Progrest>k__BackingField", 0, "Progress" },
        { "<Distance>k__BackingField", "<Distancf>k__BackingField", 0, "Distance" },
        { "normalLevels", "normalLevelr", 0, "normalLevels" },
        { "survivalLevels", "survivalLevelz", 0, "survivalLevels" },
        { "unlockedSkins", "unlockedSkinz", 0, "unlockedSkins" },
        { "unlockedAchievements", "unlockedAchievementz", 0, "unlockedAchievements" },
        { "spentHelp", "spentHelq", 0, "spentHelp" },
        { "currentSurvivalLevel", "currentSurvivalLevex", 0, "currentSurvivalLevel" },
        { "totalPlayedSeconds", "totalPlayedSecondz", 0, "totalPlayedSeconds" },
    };

    // One flipped bit in a member's name must not read as progress lost: the file is damaged.
    [Theory]
    [MemberData(nameof(LostProgressMembers))]
    public void AFileLackingAMemberThatHoldsProgressIsDamaged(string name, string flipped, int occurrence, string named)
    {
        var refusal = Assert.Throws<SaveFileException>(() => SaveFileReader.Read(Replace(SaveFixtures.Bytes("midgame"), name, flipped, occurrence)));

        // The message must name the member, so a refusal for some unrelated reason doesn't pass.
        Assert.Contains(named, refusal.Message, StringComparison.Ordinal);
    }

    /// <summary>The file with one occurrence of a name replaced by another of the same length.</summary>
    internal static byte[] Replace(byte[] bytes, string text, string replacement, int occurrence = 0)
    {
        var from = Encoding.UTF8.GetBytes(text);
        var to = Encoding.UTF8.GetBytes(replacement);
        // Equal byte counts keep length prefixes true and all later offsets in place; otherwise
        // the reader would refuse the file for a different reason.
        Assert.Equal(from.Length, to.Length);
        var at = -1;
        for (var n = 0; n <= occurrence; n++)
        {
            var next = bytes.AsSpan(at + 1).IndexOf(from);
            Assert.True(next >= 0, text + " is not in the file often enough");
            // The search result counts from the byte after the last match. With matches at 10 and
            // 50, the first pass moves from -1 by 11 to 10, the second finds 39 and moves by 40 to
            // 50.
            at += next + 1;
        }

        // Patching a copy leaves the caller's array as it was.
        var copy = (byte[])bytes.Clone();
        to.CopyTo(copy, at);
        return copy;
    }

    private static (int, int, bool, int) Values(LevelDto level) => (level.Stars, level.Seconds, level.Trophy, level.Touches);

    private static void AssertInternals<T>((int Count, int Capacity, int Version) expected, List<T> list)
    {
        Assert.Equal(expected, (list.Count, list.Capacity, ListInternals<T>.Version(list)));
    }

    private static void AssertSameJson(JsonElement expected, JsonElement actual)
    {
        // Members are joined in the order they stand in, so equal values in another order count as
        // different.
        Assert.Equal(Normalize(expected), Normalize(actual));
    }

    // Numbers compare by value, so 0 and 0.0 are the same distance.
    private static string Normalize(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.Object => "{" + string.Join(",", element.EnumerateObject().Select(p => p.Name + ":" + Normalize(p.Value))) + "}",
        JsonValueKind.Array => "[" + string.Join(",", element.EnumerateArray().Select(Normalize)) + "]",
        JsonValueKind.Number => element.GetDouble().ToString("R", System.Globalization.CultureInfo.InvariantCulture),
        _ => element.GetRawText(),
    };
}
