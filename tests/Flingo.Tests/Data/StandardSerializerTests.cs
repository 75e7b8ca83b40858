/*
 * Checks the game's save format from outside, by letting BinaryFormatter read the bytes that
 * SaveFileWriter produces and the fixture files. Each test turns two saves into one line of text
 * through the Describe overloads and compares the lines, because the game's Save and Stored.Save
 * are unrelated types with no common equality. StoredNames steers the formatter to the Stored
 * classes, so the game's own classes take no part in the reading.
 */
using System.Runtime.Serialization;
using System.Runtime.Serialization.Formatters.Binary;
using Flingo.Data;

#pragma warning disable SYSLIB0011 // the standard serializer is used here only to check our files against it

namespace Flingo.Tests.Data;

/// <summary>
/// The standard .NET object serializer reads the files the game writes: proof that they are sound
/// files of that format, not only files our own reader accepts.
/// </summary>
public class StandardSerializerTests
{
    /// <summary>
    /// Each name selects a case in Make. "new game" has no case of its own and reaches the default,
    /// as a misspelt name would, so a new entry here needs a matching case there.
    /// </summary>
    public static TheoryData<string> Saves => new() { "new game", "midgame", "odd lists" };

    [Theory]
    [MemberData(nameof(Saves))]
    public void ReadsWhatTheGameWrites(string which)
    {
        var save = Make(which);

        var read = Deserialize(SaveFileWriter.Write(save));

        Assert.Equal(Describe(save), Describe(read));
    }

    [Theory]
    [MemberData(nameof(SaveFixtures.Names), MemberType = typeof(SaveFixtures))]
    public void ReadsTheFixturesToWhatOurReaderReads(string fixture)
    {
        // Both sides start from the same fixture, once through our reader and once through the
        // standard serializer, so a mistake in our reader shows up even when our writer makes the
        // matching one.
        Assert.Equal(Describe(SaveFixtures.Read(fixture)), Describe(Deserialize(SaveFixtures.Bytes(fixture))));
    }

    private static Save Make(string which)
    {
        switch (which)
        {
            case "midgame":
                return SaveFixtures.Read("midgame");
            case "odd lists":
                // The list has room for 300 entries but gets one, so a writer or reader that
                // confuses capacity with count is caught.
                var save = new Save { normalLevels = new List<NormalLevelDto>(300), unlockedSkins = [true] };
                save.normalLevels.Add(new NormalLevelDto(3, 12, true, 4));
                // Relies on a new Save holding at least five survival levels; with fewer, RemoveAt
                // throws before anything is written.
                save.survivalLevels.RemoveAt(4);
                save.survivalLevels[1] = new SurvivalLevelDto(1, 99, false, 20, 100);
                // A null object must come back as null, which Describe renders as "none" on both
                // sides.
                save.infiniteLevel = null!;
                return save;
            default:
                return new Save();
        }
    }

    /// <summary>
    /// IsType demands exactly Stored.Save, so a root object bound to another class fails here
    /// rather than later in Describe.
    /// </summary>
    private static Stored.Save Deserialize(byte[] bytes)
    {
        var formatter = new BinaryFormatter { Binder = new StoredNames() };
        using var stream = new MemoryStream(bytes);
        return Assert.IsType<Stored.Save>(formatter.Deserialize(stream));
    }

    private static string Describe(Save save) => Describe(
        save.survivalLevels.Select(l => (l.Stars, l.Seconds, l.Trophy, l.Touches, l.Progress)),
        save.normalLevels.Select(l => (l.Stars, l.Seconds, l.Trophy, l.Touches)),
        save.infiniteLevel is null ? "none" : (save.infiniteLevel.Stars, save.infiniteLevel.Seconds, save.infiniteLevel.Touches, save.infiniteLevel.Distance).ToString(),
        [save.spentCoins, save.earnedCoins, save.spentHelp, save.earnedHelp, save.currentNormalLevel, save.currentSurvivalLevel, save.totalPlayedSeconds, save.charactersPromo, save.version],
        save.unlockedSkins,
        save.unlockedAchievements);

    /// <summary>
    /// Must list the same values in the same order as the overload for the game's Save; a field
    /// added to only one of them makes every comparison fail.
    /// </summary>
    private static string Describe(Stored.Save save) => Describe(
        save.survivalLevels.Select(l => (l.Stars, l.Seconds, l.Trophy, l.Touches, l.Progress)),
        save.normalLevels.Select(l => (l.Stars, l.Seconds, l.Trophy, l.Touches)),
        save.infiniteLevel is null ? "none" : (save.infiniteLevel.Stars, save.infiniteLevel.Seconds, save.infiniteLevel.Touches, save.infiniteLevel.Distance).ToString(),
        [save.spentCoins, save.earnedCoins, save.spentHelp, save.earnedHelp, save.currentNormalLevel, save.currentSurvivalLevel, save.totalPlayedSeconds, save.charactersPromo, save.version],
        save.unlockedSkins,
        save.unlockedAchievements);

    /// <summary>
    /// Joins six sections with " | ". The levels arrive as tuples, so one with 3 stars, 12 seconds,
    /// a trophy and 4 touches reads "(3, 12, True, 4)". An empty list leaves its section empty,
    /// while a null list throws.
    /// </summary>
    private static string Describe<TS, TN>(IEnumerable<TS> survival, IEnumerable<TN> normal, string infinite, int[] counters, List<bool> skins, List<bool> achievements) =>
        string.Join(" | ", string.Join(",", survival), string.Join(",", normal), infinite, string.Join(",", counters), string.Join(",", skins), string.Join(",", achievements));

    /// <summary>Binds the stored class names to the look-alike classes below, whatever library the file names.</summary>
    private sealed class StoredNames : SerializationBinder
    {
        /// <summary>
        /// List names carry their element's assembly after the comma, so only the part up to that
        /// comma is compared. An unknown name throws, because returning null would let the
        /// formatter look the type up by its own rules.
        /// </summary>
        public override Type? BindToType(string assemblyName, string typeName) => typeName switch
        {
            "Assets.Scripts.Data.Save" => typeof(Stored.Save),
            "SurvivalLevelDto" => typeof(Stored.SurvivalLevelDto),
            "Assets.Scripts.Data.NormalLevelDto" => typeof(Stored.NormalLevelDto),
            "Assets.Scripts.Data.InfiniteLevelDto" => typeof(Stored.InfiniteLevelDto),
            _ when typeName.StartsWith("System.Collections.Generic.List`1[[SurvivalLevelDto,", StringComparison.Ordinal) => typeof(List<Stored.SurvivalLevelDto>),
            _ when typeName.StartsWith("System.Collections.Generic.List`1[[Assets.Scripts.Data.NormalLevelDto,", StringComparison.Ordinal) => typeof(List<Stored.NormalLevelDto>),
            _ when typeName.StartsWith("System.Collections.Generic.List`1[[System.Boolean,", StringComparison.Ordinal) => typeof(List<bool>),
            _ => throw new SerializationException("unexpected class " + typeName),
        };
    }
}
