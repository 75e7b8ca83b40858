using System.Buffers.Binary;

namespace Flingo.Tests.Data;

/// <summary>
/// Where the record headers, object ids, counts, name lengths and type codes of a save file lie,
/// found by walking its records as the binary format lays them out, so that damage can be aimed at
/// the fields a reader trusts most. It knows the records the standard serializer writes for a
/// progress record, nothing more.
/// </summary>
internal sealed class SaveFileMap
{
    public enum FieldKind
    {
        RecordHeader,
        Id,
        Count,
        NameLength,
        TypeCode,
    }

    public readonly record struct Field(int Offset, int Size, FieldKind Kind);

    private readonly byte[] _bytes;
    private readonly Dictionary<int, (byte[] Types, byte[] Primitives)> _classes = [];
    private int _at;

    private SaveFileMap(byte[] bytes) => _bytes = bytes;

    public List<Field> Fields { get; } = [];

    /// <summary>Where the walk ended: the length of the file when every record was understood.</summary>
    public int End => _at;

    public static SaveFileMap Of(byte[] bytes)
    {
        var map = new SaveFileMap(bytes);
        while (map.Record())
        {
        }

        return map;
    }

    /// <summary>Reads one top-level record; false after the end record.</summary>
    private bool Record()
    {
        var kind = Header();
        switch (kind)
        {
            case 0x00: // stream header: root id, header id, major and minor version
                Int(FieldKind.Id);
                Int(FieldKind.Id);
                Int(FieldKind.Count);
                Int(FieldKind.Count);
                return true;
            case 0x0C: // library
                Int(FieldKind.Id);
                Name();
                return true;
            case 0x04 or 0x05: // class with its member names and types (system or the game's)
                {
                    var id = Int(FieldKind.Id);
                    Name();
                    var count = Int(FieldKind.Count);
                    for (var i = 0; i < count; i++)
                    {
                        Name();
                    }

                    var types = new byte[count];
                    for (var i = 0; i < count; i++)
                    {
                        types[i] = Byte(FieldKind.TypeCode);
                    }

                    var primitives = new byte[count];
                    for (var i = 0; i < count; i++)
                    {
                        primitives[i] = TypeInfo(types[i]);
                    }

                    if (kind == 0x05)
                    {
                        Int(FieldKind.Id);
                    }

                    _classes[id] = (types, primitives);
                    Values(types, primitives);
                    return true;
                }

            case 0x01: // class whose description an earlier object carried
                {
                    var id = Int(FieldKind.Id);
                    var (types, primitives) = _classes[Int(FieldKind.Id)];
                    _classes[id] = (types, primitives);
                    Values(types, primitives);
                    return true;
                }

            case 0x07: // array of records
                {
                    Int(FieldKind.Id);
                    var shape = Byte(FieldKind.TypeCode);
                    var rank = Int(FieldKind.Count);
                    var length = 1;
                    for (var i = 0; i < rank; i++)
                    {
                        length *= Int(FieldKind.Count);
                    }

                    if (shape is 3 or 4 or 5)
                    {
                        for (var i = 0; i < rank; i++)
                        {
                            Int(FieldKind.Count);
                        }
                    }

                    TypeInfo(Byte(FieldKind.TypeCode));
                    for (var filled = 0; filled < length;)
                    {
                        filled += Element();
                    }

                    return true;
                }

            case 0x0F: // array of one primitive type
                {
                    Int(FieldKind.Id);
                    var length = Int(FieldKind.Count);
                    var size = Size(Byte(FieldKind.TypeCode));
                    _at += length * size;
                    return true;
                }

            case 0x0B:
                return false;
            default:
                throw new NotSupportedException($"record kind {kind:X2} at {_at - 1}");
        }
    }

    private void Values(byte[] types, byte[] primitives)
    {
        for (var i = 0; i < types.Length; i++)
        {
            if (types[i] == 0)
            {
                _at += Size(primitives[i]);
            }
            else
            {
                Element();
            }
        }
    }

    /// <summary>A member or array slot that is not inline: a reference, a null or a run of nulls. Returns the slots it fills.</summary>
    private int Element()
    {
        var kind = Header();
        switch (kind)
        {
            case 0x09:
                Int(FieldKind.Id);
                return 1;
            case 0x0A:
                return 1;
            case 0x0D:
                return Byte(FieldKind.Count);
            case 0x0E:
                return Int(FieldKind.Count);
            default:
                throw new NotSupportedException($"slot kind {kind:X2} at {_at - 1}");
        }
    }

    /// <summary>The extra description of a member's type; the primitive type for primitives.</summary>
    private byte TypeInfo(byte type)
    {
        switch (type)
        {
            case 0 or 7:
                return Byte(FieldKind.TypeCode);
            case 3:
                Name();
                break;
            case 4:
                Name();
                Int(FieldKind.Id);
                break;
        }

        return 0;
    }

    private byte Header() => Byte(FieldKind.RecordHeader);

    private byte Byte(FieldKind kind)
    {
        Fields.Add(new Field(_at, 1, kind));
        return _bytes[_at++];
    }

    private int Int(FieldKind kind)
    {
        Fields.Add(new Field(_at, 4, kind));
        var value = BinaryPrimitives.ReadInt32LittleEndian(_bytes.AsSpan(_at));
        _at += 4;
        return value;
    }

    /// <summary>A name: its length in 7-bit groups, then its UTF-8 bytes.</summary>
    private void Name()
    {
        var start = _at;
        var length = 0;
        for (var shift = 0; ; shift += 7)
        {
            var b = _bytes[_at++];
            length |= (b & 0x7F) << shift;
            if (b < 0x80)
            {
                break;
            }
        }

        Fields.Add(new Field(start, _at - start, FieldKind.NameLength));
        _at += length;
    }

    private static int Size(byte primitive) => primitive switch
    {
        1 or 2 or 10 => 1,
        7 or 14 => 2,
        8 or 11 or 15 => 4,
        6 or 9 or 12 or 16 => 8,
        _ => throw new NotSupportedException($"primitive type {primitive}"),
    };
}
