/*
 * Turns a Save into the bytes of a save file, built in memory. The static Write makes a writer for
 * one file; WriteGraph then puts out the header, drains a queue of objects and closes with the end
 * mark. Writing a reference gives an unseen object an id and queues it, so the queue grows while
 * it is drained. The ids, the described classes and the library id carry over between objects, so
 * an instance serves a single file. Names, kinds, type details and values are parallel sequences
 * and must keep the same member order.
 */
using System.Reflection;
using System.Text;
using static Flingo.Data.SaveFileLayout;

namespace Flingo.Data;

/// <summary>
/// Writes the progress record in the binary format of the standard .NET object serializer, byte
/// for byte as that serializer writes the same record: the root first, then every referenced
/// object once, breadth-first, each class's member description with its first object only.
/// </summary>
public sealed class SaveFileWriter
{
    // Record kinds.
    private const byte SerializedStreamHeader = 0x00;
    /// <summary>
    /// These constants are typed byte so that BinaryWriter picks its one-byte overload; as int they
    /// would take four bytes and shift all that follows.
    /// </summary>
    private const byte ClassWithId = 0x01;
    private const byte SystemClassWithMembersAndTypes = 0x04;
    private const byte ClassWithMembersAndTypes = 0x05;
    private const byte BinaryArray = 0x07;
    private const byte MemberReference = 0x09;
    private const byte ObjectNull = 0x0A;
    private const byte MessageEnd = 0x0B;
    private const byte BinaryLibrary = 0x0C;
    private const byte ObjectNullMultiple256 = 0x0D;
    private const byte ObjectNullMultiple = 0x0E;
    private const byte ArraySinglePrimitive = 0x0F;

    // Member kinds.
    private const byte Primitive = 0;
    /// <summary>
    /// The kind decides which detail follows it in a description: a class name for SystemClass, a
    /// class name and library id for Class, one primitive kind for Primitive and PrimitiveArray.
    /// </summary>
    private const byte SystemClass = 3;
    private const byte Class = 4;
    private const byte PrimitiveArray = 7;

    // Primitive kinds.
    private const byte BooleanValue = 1;
    private const byte Int32Value = 8;
    private const byte SingleValue = 11;

    private const byte SingleDimension = 0;

    private readonly BinaryWriter _out;
    private readonly string _library;
    /// <summary>
    /// Compared by reference: two level records with equal values keep separate ids, while one
    /// object reached twice is written once.
    /// </summary>
    private readonly Dictionary<object, int> _ids = new(ReferenceEqualityComparer.Instance);
    private readonly Queue<object> _pending = new();
    /// <summary>
    /// Maps a type to the id of the object that carried its description, which later objects of
    /// that type cite.
    /// </summary>
    private readonly Dictionary<Type, int> _described = [];
    /// <summary>
    /// Objects and the library draw from this one counter, so their ids cannot clash: the save gets
    /// 1, the library 2, the first object the save refers to 3. Starting at 1 leaves 0 free to mean
    /// "no library written yet" in _libraryId.
    /// </summary>
    private int _nextId = 1;
    private int _libraryId;

    private SaveFileWriter(BinaryWriter output, string library)
    {
        _out = output;
        _library = library;
    }

    /// <summary>
    /// The code library name written into new files: the build setting "SaveLibraryName" when the
    /// build gives one, otherwise the display name of the game's own code library.
    /// </summary>
    public static string DefaultLibraryName { get; } =
        typeof(Save).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == "SaveLibraryName" && !string.IsNullOrEmpty(a.Value))?.Value
        ?? typeof(Save).Assembly.FullName!;

    /// <summary>The whole file for <paramref name="save"/>, naming the default code library.</summary>
    public static byte[] Write(Save save) => Write(save, DefaultLibraryName);

    /// <summary>The whole file for <paramref name="save"/>, naming <paramref name="libraryName"/> as the code library.</summary>
    public static byte[] Write(Save save, string libraryName)
    {
        ArgumentNullException.ThrowIfNull(save);
        ArgumentException.ThrowIfNullOrEmpty(libraryName);
        using var buffer = new MemoryStream();
        // Disposing the writer flushes it before the buffer is copied below.
        using (var output = new BinaryWriter(buffer, new UTF8Encoding(false), leaveOpen: true))
        {
            new SaveFileWriter(output, libraryName).WriteGraph(save);
        }

        return buffer.ToArray();
    }

    private void WriteGraph(Save save)
    {
        // Queues the save first, so the loop starts with it. The order matters: WriteSave puts out
        // the library record whose id the later list descriptions cite.
        var rootId = IdOf(save);
        _out.Write(SerializedStreamHeader);
        _out.Write(rootId);
        // The header ends in three four-byte integers: the header id, then the format version,
        // major 1 and minor 0.
        _out.Write(-1);
        _out.Write(1);
        _out.Write(0);
        while (_pending.TryDequeue(out var next))
        {
            WriteObject(next);
        }

        _out.Write(MessageEnd);
    }

    /// <summary>
    /// Expects an object that came through IdOf; the id lookup throws for any other.
    /// </summary>
    private void WriteObject(object value)
    {
        var id = _ids[value];
        switch (value)
        {
            case Save save:
                WriteSave(id, save);
                break;
            case List<SurvivalLevelDto> list:
                WriteList(id, list, ListOf(SurvivalLevelClass, _library), Class, SurvivalLevelClass + "[]");
                break;
            case List<NormalLevelDto> list:
                WriteList(id, list, ListOf(NormalLevelClass, _library), Class, NormalLevelClass + "[]");
                break;
            case List<bool> list:
                WriteList(id, list, ListOfBooleans, PrimitiveArray, null);
                break;
            case SurvivalLevelDto[] records:
                WriteRecordArray(id, records, SurvivalLevelClass);
                break;
            case NormalLevelDto[] records:
                WriteRecordArray(id, records, NormalLevelClass);
                break;
            case bool[] flags:
                WriteBooleanArray(id, flags);
                break;
            case SurvivalLevelDto record:
                WriteSurvivalLevel(id, record);
                break;
            case NormalLevelDto record:
                WriteNormalLevel(id, record);
                break;
            case InfiniteLevelDto record:
                WriteInfiniteLevel(id, record);
                break;
            default:
                // Reached when WriteReference is given a type without a case above, so the write
                // fails instead of leaving a reference to an object that is not there.
                throw new InvalidOperationException($"A {value.GetType().Name} has no place in the save file.");
        }
    }

    private void WriteSave(int id, Save save)
    {
        if (BeginClass(id, typeof(Save), SaveClass, 14))
        {
            // These names are literals, while SaveFileReader looks them up by nameof on Save.
            // Renaming a field there without keeping the two equal makes the reader miss the
            // member.
            WriteMemberNames(
                "survivalLevels", "normalLevels", "infiniteLevel", "spentCoins", "earnedCoins", "spentHelp", "earnedHelp",
                "currentNormalLevel", "currentSurvivalLevel", "unlockedSkins", "unlockedAchievements", "totalPlayedSeconds",
                "charactersPromo", "version");
            _out.Write([SystemClass, SystemClass, Class, Primitive, Primitive, Primitive, Primitive, Primitive, Primitive,
                SystemClass, SystemClass, Primitive, Primitive, Primitive]);
            // Details are matched to members by position alone: two record lists, the infinite
            // level, six integers, two flag lists, three integers, 14 in all like the names and
            // kinds.
            _out.Write(ListOf(SurvivalLevelClass, _library));
            _out.Write(ListOf(NormalLevelClass, _library));
            WriteClassInfo(InfiniteLevelClass);
            WritePrimitiveInfos(Int32Value, Int32Value, Int32Value, Int32Value, Int32Value, Int32Value);
            _out.Write(ListOfBooleans);
            _out.Write(ListOfBooleans);
            WritePrimitiveInfos(Int32Value, Int32Value, Int32Value);
            _out.Write(_libraryId);
        }

        // Values are written whether or not a description came before them. A reference puts down
        // just an id here; the object's own content follows later in the stream.
        WriteReference(save.survivalLevels);
        WriteReference(save.normalLevels);
        WriteReference(save.infiniteLevel);
        _out.Write(save.spentCoins);
        _out.Write(save.earnedCoins);
        _out.Write(save.spentHelp);
        _out.Write(save.earnedHelp);
        _out.Write(save.currentNormalLevel);
        _out.Write(save.currentSurvivalLevel);
        WriteReference(save.unlockedSkins);
        WriteReference(save.unlockedAchievements);
        _out.Write(save.totalPlayedSeconds);
        _out.Write(save.charactersPromo);
        _out.Write(save.version);
    }

    // A list is stored as its own three fields, the backing array at its full capacity included.
    private void WriteList<T>(int id, List<T> list, string listClass, byte itemsKind, string? itemsClass)
    {
        if (BeginSystemClass(id, typeof(List<T>), listClass, 3))
        {
            WriteMemberNames(ListItems, ListSize, ListVersion);
            _out.Write([itemsKind, Primitive, Primitive]);
            // No items class means a bool array, whose detail is a primitive kind; arrays of level
            // records name their class and library instead.
            if (itemsClass is null)
            {
                WritePrimitiveInfos(BooleanValue);
            }
            else
            {
                WriteClassInfo(itemsClass);
            }

            WritePrimitiveInfos(Int32Value, Int32Value);
        }

        // The array's length keeps the list's capacity: 5 entries in room for 8 give an array of 8
        // and a size of 5. The reader restores capacity and version from these fields.
        WriteReference(ListInternals<T>.Items(list));
        _out.Write(list.Count);
        _out.Write(ListInternals<T>.Version(list));
    }

    /// <summary>
    /// Takes both kinds of record array through array covariance, which holds because the elements
    /// are only read here.
    /// </summary>
    private void WriteRecordArray(int id, LevelDto?[] records, string elementClass)
    {
        _out.Write(BinaryArray);
        _out.Write(id);
        _out.Write(SingleDimension);
        _out.Write(1);
        _out.Write(records.Length);
        _out.Write(Class);
        WriteClassInfo(elementClass);
        // Counts a run of empty slots until a record or the end closes it: [a, null, null, null,
        // b] becomes a reference, one mark for 3 nulls and a reference.
        var nulls = 0;
        foreach (var record in records)
        {
            if (record is null)
            {
                nulls++;
                continue;
            }

            WriteNulls(nulls);
            nulls = 0;
            WriteReference(record);
        }

        // Writes the run that reaches the array's end, such as a list's spare capacity; without it
        // the array would fall short of its stated length.
        WriteNulls(nulls);
    }

    private void WriteBooleanArray(int id, bool[] flags)
    {
        _out.Write(ArraySinglePrimitive);
        _out.Write(id);
        _out.Write(flags.Length);
        _out.Write(BooleanValue);
        // Covers the slots beyond the list's count too, one byte each, since the length above is
        // the capacity.
        foreach (var flag in flags)
        {
            _out.Write(flag);
        }
    }

    private void WriteSurvivalLevel(int id, SurvivalLevelDto record)
    {
        // A later record skips this block and takes 26 bytes: 9 for the kind and two ids, 4 for
        // the progress, 13 for the base values.
        if (BeginClass(id, typeof(SurvivalLevelDto), SurvivalLevelClass, 5))
        {
            WriteMemberNames(OwnProperty(nameof(SurvivalLevelDto.Progress)));
            WriteLevelBaseNames();
            _out.Write([Primitive, Primitive, Primitive, Primitive, Primitive]);
            WritePrimitiveInfos(Int32Value);
            WriteLevelBaseInfos();
            _out.Write(_libraryId);
        }

        _out.Write(record.Progress);
        WriteLevelBaseValues(record);
    }

    private void WriteNormalLevel(int id, NormalLevelDto record)
    {
        if (BeginClass(id, typeof(NormalLevelDto), NormalLevelClass, 4))
        {
            WriteLevelBaseNames();
            _out.Write([Primitive, Primitive, Primitive, Primitive]);
            WriteLevelBaseInfos();
            _out.Write(_libraryId);
        }

        WriteLevelBaseValues(record);
    }

    private void WriteInfiniteLevel(int id, InfiniteLevelDto record)
    {
        if (BeginClass(id, typeof(InfiniteLevelDto), InfiniteLevelClass, 5))
        {
            WriteMemberNames(OwnProperty(nameof(InfiniteLevelDto.Distance)));
            WriteLevelBaseNames();
            _out.Write([Primitive, Primitive, Primitive, Primitive, Primitive]);
            WritePrimitiveInfos(SingleValue);
            WriteLevelBaseInfos();
            _out.Write(_libraryId);
        }

        // Distance is a float, so this picks the four-byte floating-point overload, in line with
        // SingleValue above.
        _out.Write(record.Distance);
        WriteLevelBaseValues(record);
    }

    private void WriteLevelBaseNames() => WriteMemberNames(
        BaseProperty(nameof(LevelDto.Stars)),
        BaseProperty(nameof(LevelDto.Seconds)),
        BaseProperty(nameof(LevelDto.Trophy)),
        BaseProperty(nameof(LevelDto.Touches)));

    /// <summary>
    /// Must follow the order of WriteLevelBaseNames and WriteLevelBaseValues: the third member is
    /// the one-byte flag, and a swap would misplace the bytes after it.
    /// </summary>
    private void WriteLevelBaseInfos() => WritePrimitiveInfos(Int32Value, Int32Value, BooleanValue, Int32Value);

    private void WriteLevelBaseValues(LevelDto record)
    {
        _out.Write(record.Stars);
        _out.Write(record.Seconds);
        _out.Write(record.Trophy);
        _out.Write(record.Touches);
    }

    /// <summary>
    /// Starts the record of an object of one of the game's classes. The first object of each class
    /// carries the member description (true: write it now); later ones point to that first object.
    /// </summary>
    private bool BeginClass(int id, Type type, string className, int memberCount)
    {
        // The library record has to stand before the first class record that cites it, so it goes
        // out before any byte of that object.
        if (_libraryId == 0)
        {
            _libraryId = _nextId++;
            _out.Write(BinaryLibrary);
            _out.Write(_libraryId);
            _out.Write(_library);
        }

        return Begin(id, type, className, memberCount, ClassWithMembersAndTypes);
    }

    /// <summary>The same as <see cref="BeginClass"/> for a class of the platform (no library).</summary>
    private bool BeginSystemClass(int id, Type type, string className, int memberCount) =>
        Begin(id, type, className, memberCount, SystemClassWithMembersAndTypes);

    private bool Begin(int id, Type type, string className, int memberCount, byte recordKind)
    {
        if (_described.TryGetValue(type, out var describedBy))
        {
            _out.Write(ClassWithId);
            _out.Write(id);
            _out.Write(describedBy);
            return false;
        }

        // Noted when the description is written, not when the object is queued, so a cited
        // description stands earlier in the stream.
        _described.Add(type, id);
        _out.Write(recordKind);
        _out.Write(id);
        _out.Write(className);
        _out.Write(memberCount);
        return true;
    }

    private void WriteMemberNames(params string[] names)
    {
        foreach (var name in names)
        {
            _out.Write(name);
        }
    }

    /// <summary>
    /// Needs _libraryId to be set, which BeginClass does for the save before any list is written.
    /// </summary>
    private void WriteClassInfo(string className)
    {
        _out.Write(className);
        _out.Write(_libraryId);
    }

    /// <summary>
    /// Writes the bytes raw, without a length: their number follows from the member kinds.
    /// </summary>
    private void WritePrimitiveInfos(params byte[] kinds) => _out.Write(kinds);

    private void WriteReference(object? value)
    {
        if (value is null)
        {
            _out.Write(ObjectNull);
            return;
        }

        _out.Write(MemberReference);
        _out.Write(IdOf(value));
    }

    private void WriteNulls(int count)
    {
        // Picks the form by run length: 1 null takes one byte, 2 to 255 take two, and 256 or more
        // take five, as the count no longer fits a byte.
        switch (count)
        {
            case 0:
                break;
            case 1:
                _out.Write(ObjectNull);
                break;
            case < 256:
                _out.Write(ObjectNullMultiple256);
                _out.Write((byte)count);
                break;
            default:
                _out.Write(ObjectNullMultiple);
                _out.Write(count);
                break;
        }
    }

    private int IdOf(object value)
    {
        if (!_ids.TryGetValue(value, out var id))
        {
            // The id is fixed before the object is written, so a reference may point forward to an
            // object still in the queue.
            id = _nextId++;
            _ids.Add(value, id);
            _pending.Enqueue(value);
        }

        return id;
    }
}
