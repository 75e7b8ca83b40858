using System.Formats.Nrbf;
using System.Reflection.Metadata;
using Flingo.Engine;
using static Flingo.Data.SaveFileLayout;

namespace Flingo.Data;

/// <summary>
/// Reads the progress record from the save file. The file comes from the player's disk, so it is
/// treated as untrusted: anything that is not a well-formed record (cut short, flipped bits, huge
/// lengths, another class at the root) ends in one <see cref="SaveFileException"/>. The work done is
/// bounded by the file's size, which is itself capped: the decoder reads the stream once, never
/// allocates by a length it has not seen backed by bytes, and lists are only built after their
/// claimed room was checked. Members the record does not define are skipped, so a later version may
/// add some. A file that lacks a member holding progress (the level lists, the unlocked characters
/// and achievements, the counters, any member of a level record) is damaged: a flipped bit in a
/// member's name must never read as a new game. Only the infinite level (a kind no level uses),
/// the character offer's level and the format mark may be missing; they keep their new-game values.
/// A list stored as null reads as an empty one, which the correction step fills and marks for rewriting.
/// </summary>
public static class SaveFileReader
{
    /// <summary>The largest file that is read at all; a real one is about 5 KB.</summary>
    public const int MaximumFileLength = 1 << 20;

    /// <summary>The largest list capacity accepted; a real file holds lists of 8 to 128 entries.</summary>
    public const int MaximumListCapacity = 1 << 14;

    private static readonly PayloadOptions Options = new()
    {
        TypeNameParseOptions = new TypeNameParseOptions { MaxNodes = 8 },
    };

    /// <summary>Reads the save file at <paramref name="path"/>. Errors of the disk itself reach the caller.</summary>
    public static Save ReadFile(string path)
    {
        using var stream = FileSystem.Current.OpenRead(path);
        RefuseIfTooLong(stream.Length);
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return Read(bytes);
    }

    /// <summary>Reads a progress record from the whole content of a save file.</summary>
    public static Save Read(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        RefuseIfTooLong(bytes.Length);
        try
        {
            using var stream = new MemoryStream(bytes, writable: false);
            var root = NrbfDecoder.Decode(stream, Options);
            if (root is not ClassRecord record || record.TypeName.FullName != SaveClass)
            {
                throw new SaveFileException($"the file holds a {root.TypeName.FullName}, not a progress record");
            }

            return ReadSave(record);
        }
        catch (Exception e) when (e is not SaveFileException)
        {
            // Whatever the decoder raises on a damaged file (a negative length read as an I/O error, a
            // bad encoding, an impossible record) is one kind of trouble for the game: a damaged file.
            throw new SaveFileException("the file is damaged: " + e.Message, e);
        }
    }

    private static void RefuseIfTooLong(long length)
    {
        if (length > MaximumFileLength)
        {
            throw new SaveFileException($"the file is {length} bytes long, more than a save file can be");
        }
    }

    private static Save ReadSave(ClassRecord record)
    {
        var save = new Save();
        save.survivalLevels = ReadRecordList(record, nameof(Save.survivalLevels), SurvivalLevelClass, SurvivalLevelDto.NeverPlayed);
        save.normalLevels = ReadRecordList(record, nameof(Save.normalLevels), NormalLevelClass, NormalLevelDto.NeverPlayed);
        if (Member(record, nameof(Save.infiniteLevel)) is { } infinite)
        {
            save.infiniteLevel = ReadLevel(AsClass(infinite, InfiniteLevelClass, nameof(Save.infiniteLevel)), InfiniteLevelDto.NeverPlayed());
        }

        save.spentCoins = RequiredInt32(record, nameof(Save.spentCoins));
        save.earnedCoins = RequiredInt32(record, nameof(Save.earnedCoins));
        save.spentHelp = RequiredInt32(record, nameof(Save.spentHelp));
        save.earnedHelp = RequiredInt32(record, nameof(Save.earnedHelp));
        save.currentNormalLevel = RequiredInt32(record, nameof(Save.currentNormalLevel));
        save.currentSurvivalLevel = RequiredInt32(record, nameof(Save.currentSurvivalLevel));
        save.unlockedSkins = ReadFlagList(record, nameof(Save.unlockedSkins));
        save.unlockedAchievements = ReadFlagList(record, nameof(Save.unlockedAchievements));
        save.totalPlayedSeconds = RequiredInt32(record, nameof(Save.totalPlayedSeconds));
        save.charactersPromo = ReadInt32(record, nameof(Save.charactersPromo), save.charactersPromo);
        save.version = ReadInt32(record, nameof(Save.version), save.version);
        return save;
    }

    /// <summary>A list of level records; empty when stored as null. Empty entries become never-played records.</summary>
    private static List<T> ReadRecordList<T>(ClassRecord owner, string member, string elementClass, Func<T> neverPlayed)
        where T : LevelDto
    {
        if (ReadListFields(owner, member, elementClass) is not var (items, size, version))
        {
            return [];
        }

        if (items is not SZArrayRecord<SerializationRecord> records)
        {
            throw new SaveFileException($"\"{member}\" does not hold level records");
        }

        var list = new List<T>(CheckCapacity(member, records.Length, size));
        var slots = records.GetArray();
        for (var i = 0; i < size; i++)
        {
            list.Add(slots[i] is { } slot ? ReadLevel(AsClass(slot, elementClass, member), neverPlayed()) : neverPlayed());
        }

        ListInternals<T>.Version(list) = version;
        return list;
    }

    private static List<bool> ReadFlagList(ClassRecord owner, string member)
    {
        if (ReadListFields(owner, member, BooleanClass) is not var (items, size, version))
        {
            return [];
        }

        if (items is not SZArrayRecord<bool> records)
        {
            throw new SaveFileException($"\"{member}\" does not hold flags");
        }

        var capacity = CheckCapacity(member, records.Length, size);
        var flags = records.GetArray();
        var list = new List<bool>(capacity);
        for (var i = 0; i < size; i++)
        {
            list.Add(flags[i]);
        }

        ListInternals<bool>.Version(list) = version;
        return list;
    }

    /// <summary>The three stored fields of a list; null when the list is stored as null. A missing member is a damaged file.</summary>
    private static (SerializationRecord Items, int Size, int Version)? ReadListFields(ClassRecord owner, string member, string elementClass)
    {
        if (Member(Require(owner, member), member) is not { } value)
        {
            return null;
        }

        if (value is not ClassRecord list || !IsList(list.TypeName, elementClass))
        {
            throw new SaveFileException($"\"{member}\" is not the list it should be");
        }

        if (Member(list, ListItems) is not SerializationRecord items)
        {
            throw new SaveFileException($"\"{member}\" has no entries");
        }

        var size = ReadInt32(list, ListSize, -1);
        return (items, size, ReadInt32(list, ListVersion, size));
    }

    // Only the element's class name is compared: the library name is a build setting.
    private static bool IsList(TypeName type, string elementClass)
    {
        if (!type.IsConstructedGenericType || type.GetGenericTypeDefinition().FullName != ListClass)
        {
            return false;
        }

        var arguments = type.GetGenericArguments();
        return arguments.Length == 1 && arguments[0].FullName == elementClass;
    }

    private static int CheckCapacity(string member, int capacity, int size)
    {
        if (capacity > MaximumListCapacity)
        {
            throw new SaveFileException($"\"{member}\" claims room for {capacity} entries");
        }

        if (size < 0 || size > capacity)
        {
            throw new SaveFileException($"\"{member}\" claims {size} entries in room for {capacity}");
        }

        return capacity;
    }

    /// <summary>
    /// Fills a level record from its stored members, matched by the property each one holds. Every
    /// property of the record must be there: one class description serves all records of a class,
    /// so a lost name would otherwise reset that value in every level.
    /// </summary>
    private static T ReadLevel<T>(ClassRecord record, T level)
        where T : LevelDto
    {
        var className = record.TypeName.FullName;
        var missing = level switch
        {
            SurvivalLevelDto => LevelMembers.All | LevelMembers.Progress,
            InfiniteLevelDto => LevelMembers.All | LevelMembers.Distance,
            _ => LevelMembers.All,
        };
        foreach (var member in record.MemberNames)
        {
            var value = record.GetRawValue(member);
            switch (PropertyOf(member))
            {
                case nameof(LevelDto.Stars):
                    level.Stars = As<int>(value, className, member);
                    missing &= ~LevelMembers.Stars;
                    break;
                case nameof(LevelDto.Seconds):
                    level.Seconds = As<int>(value, className, member);
                    missing &= ~LevelMembers.Seconds;
                    break;
                case nameof(LevelDto.Trophy):
                    level.Trophy = As<bool>(value, className, member);
                    missing &= ~LevelMembers.Trophy;
                    break;
                case nameof(LevelDto.Touches):
                    level.Touches = As<int>(value, className, member);
                    missing &= ~LevelMembers.Touches;
                    break;
                case nameof(SurvivalLevelDto.Progress) when level is SurvivalLevelDto survival:
                    survival.Progress = As<int>(value, className, member);
                    missing &= ~LevelMembers.Progress;
                    break;
                case nameof(InfiniteLevelDto.Distance) when level is InfiniteLevelDto infinite:
                    infinite.Distance = As<float>(value, className, member);
                    missing &= ~LevelMembers.Distance;
                    break;
            }
        }

        return missing == 0 ? level : throw new SaveFileException($"the level records of {className} lack {missing}");
    }

    /// <summary>The properties of a level record, to find the ones a damaged class description lost.</summary>
    [Flags]
    private enum LevelMembers
    {
        Stars = 1,
        Seconds = 2,
        Trophy = 4,
        Touches = 8,
        All = Stars | Seconds | Trophy | Touches,
        Progress = 16,
        Distance = 32,
    }

    /// <summary>The record itself, when it has the member; a damaged file when it lacks one the progress needs.</summary>
    private static ClassRecord Require(ClassRecord record, string member) =>
        record.HasMember(member) ? record : throw new SaveFileException($"{record.TypeName.FullName} has no \"{member}\"");

    private static int RequiredInt32(ClassRecord record, string member) =>
        As<int>(Require(record, member).GetRawValue(member), record.TypeName.FullName, member);

    private static int ReadInt32(ClassRecord record, string member, int missing) =>
        record.HasMember(member) ? As<int>(record.GetRawValue(member), record.TypeName.FullName, member) : missing;

    /// <summary>The value of a member, or null when the record lacks it or stores a null.</summary>
    private static object? Member(ClassRecord record, string member) =>
        record.HasMember(member) ? record.GetRawValue(member) : null;

    private static T As<T>(object? value, string className, string member) =>
        value is T typed ? typed : throw new SaveFileException($"\"{member}\" of {className} is not a {typeof(T).Name}");

    private static ClassRecord AsClass(object value, string className, string member) =>
        value is ClassRecord record && record.TypeName.FullName == className
            ? record
            : throw new SaveFileException($"\"{member}\" holds something else than a {className}");
}
