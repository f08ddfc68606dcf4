using System.Text;

namespace VelmoranGames.QuiblyKnife.Foundation;

/// <summary>
/// A bounded reader of the binary object-graph format the old profile file was written in. It only builds plain
/// <see cref="NrbfObject"/>/<see cref="NrbfArray"/> trees: no type named in the file is ever loaded or created, every length
/// is checked against the bytes left, nesting is capped, and every array element and object member it makes is paid from
/// one budget that the file's size sets (<see cref="BudgetFor"/>), so a damaged or hostile file ends in a
/// <see cref="LegacyProfileException"/>, never in a crash, a huge allocation or a long stall.
/// </summary>
internal sealed class NrbfReader
{
    private const int MaxDepth = 64;
    private const int MaxElements = 1 << 20;
    /// <summary>Values a byte of the file may stand for: runs of nulls and spare list capacity cost almost nothing to write.</summary>
    private const int SlotsPerByte = 16;

    private enum BinaryType : byte { Primitive = 0, String = 1, Object = 2, SystemClass = 3, Class = 4, ObjectArray = 5, StringArray = 6, PrimitiveArray = 7 }

    private sealed record ClassMeta(string Name, string[] Members, BinaryType[]? Types, byte[]? Primitives);

    private readonly byte[] _data;
    private int _pos;
    private long _budget;
    private readonly Dictionary<int, object?> _objects = new();
    private readonly Dictionary<int, ClassMeta> _metas = new();

    private NrbfReader(byte[] data)
    {
        _data = data;
        _budget = BudgetFor(data.Length);
    }

    /// <summary>How many array elements and object members, in all, a file of this size may make.</summary>
    internal static long BudgetFor(int fileBytes) => Math.Min(MaxElements, SlotsPerByte * (long)fileBytes + 256);

    /// <summary>Reads the stream and returns its root object with every reference resolvable through <see cref="Resolve"/>.</summary>
    public static (object? Root, Func<object?, object?> Resolve) Read(byte[] data)
    {
        var reader = new NrbfReader(data);
        var root = reader.ReadStream();
        return (root, reader.Resolve);
    }

    private object? Resolve(object? value)
    {
        for (var hops = 0; value is NrbfReference r; hops++)
        {
            if (hops > MaxDepth || !_objects.TryGetValue(r.Id, out value)) throw Fail($"reference to unknown object {r.Id}");
        }
        return value;
    }

    private object? ReadStream()
    {
        if (ReadByte() != 0) throw Fail("not a binary profile (no stream header)");
        var rootId = ReadInt32();
        ReadInt32(); // header id
        var major = ReadInt32();
        var minor = ReadInt32();
        if (major != 1 || minor != 0) throw Fail($"unknown format version {major}.{minor}");

        while (true)
        {
            if (_pos >= _data.Length) throw Fail("the stream ends before its end marker");
            if (_data[_pos] == 11) { _pos++; break; }
            ReadRecord(0);
        }
        if (!_objects.TryGetValue(rootId, out var root)) throw Fail($"root object {rootId} is missing");
        return root;
    }

    /// <summary>One record; returns its value (a null run is returned as its count, negated, for the array readers).</summary>
    private object? ReadRecord(int depth)
    {
        if (depth > MaxDepth) throw Fail("the object graph is nested too deeply");
        var type = ReadByte();
        // A library record announces the record after it; a loop, so that a file of nothing else cannot exhaust the stack.
        while (type == 12)
        {
            ReadInt32();
            ReadString();
            type = ReadByte();
        }
        switch (type)
        {
            case 1: // class with the metadata of an earlier one
            {
                var id = ReadInt32();
                var metaId = ReadInt32();
                if (!_metas.TryGetValue(metaId, out var meta)) throw Fail($"class metadata {metaId} is missing");
                return ReadClassValues(id, meta, depth);
            }
            case 2: // system class, members untyped
            case 3: // class, members untyped
            {
                var (id, name, members) = ReadClassInfo();
                if (type == 3) ReadInt32();
                var meta = new ClassMeta(name, members, null, null);
                _metas[id] = meta;
                return ReadClassValues(id, meta, depth);
            }
            case 4: // system class with member types
            case 5: // class with member types
            {
                var (id, name, members) = ReadClassInfo();
                var (types, prims) = ReadMemberTypes(members.Length);
                if (type == 5) ReadInt32();
                var meta = new ClassMeta(name, members, types, prims);
                _metas[id] = meta;
                return ReadClassValues(id, meta, depth);
            }
            case 6: // string
            {
                var id = ReadInt32();
                var s = ReadString();
                Register(id, s);
                return s;
            }
            case 7: return ReadBinaryArray(depth);
            case 8: return ReadPrimitive(ReadByte());
            case 9: return new NrbfReference(ReadInt32());
            case 10: return null;
            case 13: return new NullRun(ReadByte());
            case 14: return new NullRun(ReadCount());
            case 15: // array of primitives
            {
                var id = ReadInt32();
                var length = ReadCount();
                var prim = ReadByte();
                if (length > _data.Length - _pos) throw Fail("array longer than the stream");
                Spend(length);
                var items = new object?[length];
                for (var i = 0; i < length; i++) items[i] = ReadPrimitive(prim);
                var array = new NrbfArray(items);
                Register(id, array);
                return array;
            }
            case 16: // array of objects
            case 17: // array of strings
            {
                var id = ReadInt32();
                var array = new NrbfArray(ReadElements(ReadCount(), depth));
                Register(id, array);
                return array;
            }
            default:
                throw Fail($"unexpected record type {type} at byte {_pos - 1}");
        }
    }

    private sealed record NullRun(int Count);

    private object ReadClassValues(int id, ClassMeta meta, int depth)
    {
        // Paid per object: a reused layout whose members read no bytes would otherwise be free to repeat.
        Spend(meta.Members.Length);
        var values = new object?[meta.Members.Length];
        var obj = new NrbfObject(meta.Name, meta.Members, values);
        Register(id, obj);
        for (var i = 0; i < values.Length; i++)
        {
            if (meta.Types is not null && meta.Types[i] == BinaryType.Primitive) values[i] = ReadPrimitive(meta.Primitives![i]);
            else
            {
                var value = ReadRecord(depth + 1);
                if (value is NullRun run)
                {
                    // A run of nulls covers this member and the ones after it.
                    var last = Math.Min(values.Length, i + run.Count);
                    for (; i < last; i++) values[i] = null;
                    i--;
                }
                else values[i] = value;
            }
        }
        return obj;
    }

    private object ReadBinaryArray(int depth)
    {
        var id = ReadInt32();
        var shape = ReadByte();
        var rank = ReadInt32();
        if (rank < 1 || rank > 32) throw Fail($"array rank {rank}");
        long total = 1;
        for (var i = 0; i < rank; i++)
        {
            total = checked(total * ReadCount());
            if (total > _budget) throw Fail("array too large for the file");
        }
        if (shape is 3 or 4 or 5)
            for (var i = 0; i < rank; i++) ReadInt32(); // lower bounds
        var elementType = (BinaryType)ReadByte();
        var prim = ReadAdditionalInfo(elementType);
        object?[] items;
        if (elementType == BinaryType.Primitive)
        {
            if (total > _data.Length - _pos) throw Fail("array longer than the stream");
            Spend(total);
            items = new object?[(int)total];
            for (var i = 0; i < items.Length; i++) items[i] = ReadPrimitive(prim);
        }
        else items = ReadElements((int)total, depth);
        var array = new NrbfArray(items);
        Register(id, array);
        return array;
    }

    private object?[] ReadElements(long length, int depth)
    {
        Spend(length);
        var items = new object?[length];
        for (var i = 0; i < length;)
        {
            var value = ReadRecord(depth + 1);
            if (value is NullRun run)
            {
                if (run.Count > length - i) throw Fail("null run past the end of an array");
                i += run.Count;
            }
            else items[i++] = value;
        }
        return items;
    }

    private (int Id, string Name, string[] Members) ReadClassInfo()
    {
        var id = ReadInt32();
        var name = ReadString();
        var count = ReadCount();
        // Every member name takes at least one byte.
        if (count > _data.Length - _pos) throw Fail("more members than the stream holds");
        Spend(count);
        var members = new string[count];
        for (var i = 0; i < count; i++) members[i] = ReadString();
        return (id, name, members);
    }

    private (BinaryType[] Types, byte[] Prims) ReadMemberTypes(int count)
    {
        var types = new BinaryType[count];
        var prims = new byte[count];
        for (var i = 0; i < count; i++)
        {
            var t = ReadByte();
            if (t > 7) throw Fail($"unknown member type {t}");
            types[i] = (BinaryType)t;
        }
        for (var i = 0; i < count; i++) prims[i] = ReadAdditionalInfo(types[i]);
        return (types, prims);
    }

    private byte ReadAdditionalInfo(BinaryType type)
    {
        switch (type)
        {
            case BinaryType.Primitive:
            case BinaryType.PrimitiveArray:
                return ReadByte();
            case BinaryType.SystemClass:
                ReadString();
                return 0;
            case BinaryType.Class:
                ReadString();
                ReadInt32();
                return 0;
            case BinaryType.String:
            case BinaryType.Object:
            case BinaryType.ObjectArray:
            case BinaryType.StringArray:
                return 0;
            default:
                throw Fail($"unknown member type {(byte)type}");
        }
    }

    private object? ReadPrimitive(byte type)
    {
        switch (type)
        {
            case 1: return ReadByte() != 0;
            case 2: return ReadByte();
            case 3: return ReadChar();
            case 5: return decimal.TryParse(ReadString(), System.Globalization.NumberStyles.Number, System.Globalization.CultureInfo.InvariantCulture, out var d) ? d : throw Fail("bad decimal");
            case 6: return BitConverter.ToDouble(Take(8));
            case 7: return BitConverter.ToInt16(Take(2));
            case 8: return ReadInt32();
            case 9: return BitConverter.ToInt64(Take(8));
            case 10: return (sbyte)ReadByte();
            case 11: return BitConverter.ToSingle(Take(4));
            case 12: return new TimeSpan(BitConverter.ToInt64(Take(8)));
            case 13: return ToDateTime(BitConverter.ToUInt64(Take(8)));
            case 14: return BitConverter.ToUInt16(Take(2));
            case 15: return BitConverter.ToUInt32(Take(4));
            case 16: return BitConverter.ToUInt64(Take(8));
            case 17: return null;
            case 18: return ReadString();
            default: throw Fail($"unknown primitive type {type}");
        }
    }

    /// <summary>The 64-bit date form: ticks in the low 62 bits, the kind in the top two.</summary>
    internal static DateTime ToDateTime(ulong raw)
    {
        var ticks = (long)(raw & 0x3FFF_FFFF_FFFF_FFFFUL);
        if (ticks > DateTime.MaxValue.Ticks) throw Fail("date out of range");
        var kind = (raw >> 62) switch { 1 => DateTimeKind.Utc, 2 or 3 => DateTimeKind.Local, _ => DateTimeKind.Unspecified };
        return new DateTime(ticks, kind);
    }

    private char ReadChar()
    {
        var first = _data.Length > _pos ? _data[_pos] : throw Fail("the stream ends early");
        var width = first < 0x80 ? 1 : first < 0xE0 ? 2 : first < 0xF0 ? 3 : 4;
        var s = Encoding.UTF8.GetString(Take(width));
        return s.Length > 0 ? s[0] : '\0';
    }

    private string ReadString()
    {
        // Length as 7-bit groups, at most five bytes.
        var length = 0;
        for (var shift = 0; ; shift += 7)
        {
            if (shift > 28) throw Fail("bad text length");
            var b = ReadByte();
            length |= (b & 0x7F) << shift;
            if ((b & 0x80) == 0) break;
        }
        if (length < 0) throw Fail("bad text length");
        return Encoding.UTF8.GetString(Take(length));
    }

    private int ReadCount()
    {
        var count = ReadInt32();
        if (count < 0) throw Fail($"negative count {count}");
        return count;
    }

    /// <summary>Pays for values about to be made; the file cannot ask for more than its size allows.</summary>
    private void Spend(long count)
    {
        if (count > _budget) throw Fail($"the file asks for more values than its {_data.Length} bytes can hold");
        _budget -= count;
    }

    private void Register(int id, object? value)
    {
        if (_objects.Count >= MaxElements) throw Fail("too many objects");
        _objects[id] = value;
    }

    private byte ReadByte() => _pos < _data.Length ? _data[_pos++] : throw Fail("the stream ends early");

    private int ReadInt32() => BitConverter.ToInt32(Take(4));

    private ReadOnlySpan<byte> Take(int count)
    {
        if (count < 0 || count > _data.Length - _pos) throw Fail("the stream ends early");
        var span = new ReadOnlySpan<byte>(_data, _pos, count);
        _pos += count;
        return span;
    }

    private static LegacyProfileException Fail(string why) => new(why);
}
