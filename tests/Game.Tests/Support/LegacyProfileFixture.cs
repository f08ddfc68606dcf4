/*
 * Builds, byte by byte, a player profile in the .NET BinaryFormatter stream layout, for code that
 * must read old saves. Build writes a header, the library record, the root object and then the
 * objects the root refers to, closing with an end record. Objects are tied together by numeric
 * ids, so an id given in a reference must match the id of a record written elsewhere in the
 * stream. The nested Writer turns each value into little-endian bytes and lays out the member
 * tables.
 */
using System.Text;

namespace VelmoranGames.QuiblyKnife.Tests.Support;

/// <summary>
/// Writes an old binary profile the way the old game's object-graph formatter laid it out: the root record with typed
/// members, nested objects as references written after it, lists as (items, size, version) with spare capacity, boxed
/// enums, a nullable float, strings shared by reference, and runs of nulls.
/// </summary>
internal static class LegacyProfileFixture
{
    private const string Corlib = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";
    /// <summary>
    /// Primitive type codes, then below them the member type codes that say what extra information
    /// follows. They must stay bytes: Members picks its output by the boxed runtime type, and an
    /// int would match no case and be left out without an error.
    /// </summary>
    private const byte Int32 = 8, Single = 11, Boolean = 1, DateTimePrim = 13;
    private const byte Prim = 0, Str = 1, SysClass = 3, Class = 4, StrArray = 6, PrimArray = 7;

    public static readonly DateTime BeesFell = new(2019, 6, 7, 8, 9, 10, DateTimeKind.Utc);
    public const long QuestsUpdated = 133_000_000_000_000_000L;
    public static readonly DateTime GachaSpun = new(2020, 2, 3, 4, 5, 6, DateTimeKind.Local);

    /// <summary>
    /// rootType changes only the class name in the root record; members and values stay the same,
    /// so a test can offer a profile with another root.
    /// </summary>
    public static byte[] Build(string rootType = "PlayerData")
    {
        var w = new Writer();
        // Stream header: record type 0, root object id 1, header id -1, version 1.0. The root
        // record below must therefore carry id 1.
        w.Byte(0); w.Int(1); w.Int(-1); w.Int(1); w.Int(0);
        // Gives the game assembly library id 2, which the game's class records and member types
        // then quote.
        w.Byte(12); w.Int(2); w.Str("Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null");

        // root: class with members and types
        w.Byte(5); w.Int(1); w.Str(rootType);
        // The order here fixes the order of the values written after the table. Values carry no
        // names, so adding or moving a member means changing the value lines too.
        var members = new (string Name, byte Type, object? Info)[]
        {
            ("coins", Prim, Int32), ("treesMaxHeight", Prim, Single), ("swipeTutor", Prim, Boolean), ("tutorialStep", Prim, Int32),
            ("language", Str, null), ("lastBeesFalling", Prim, DateTimePrim), ("lastGachaSpinDate", Prim, DateTimePrim),
            ("prevPosEndless", SysClass, "System.Nullable`1[[System.Single, " + Corlib + "]]"),
            ("allWeapons", SysClass, "System.Collections.Generic.List`1[[System.Int32, " + Corlib + "]]"),
            ("weaponStates", SysClass, "System.Collections.Generic.List`1[[ItemState, Assembly-CSharp]]"),
            ("advertizingData", Class, ("UserStorageAdData", 2)),
            ("activePoolEndlessName", SysClass, "System.Collections.Generic.List`1[[System.String, " + Corlib + "]]"),
            ("oldRemovedCounter", Prim, Int32),
            ("<sessionID>k__BackingField", Prim, Int32),
            ("dailyQuestsSaveData", Class, ("DailyQuestsSaveData", 2)),
        };
        w.Members(members);
        // Library id closing the class metadata. Records of type 5 need it; the List records of
        // type 4 belong to the system library and go straight to their values.
        w.Int(2);
        w.Int(640); w.Float(12.5f); w.Byte(1); w.Int(27);
        w.Byte(6); w.Int(20); w.Str("ru");
        // The top two bits of a stored date hold its kind: 1 for UTC, 2 for local. 2UL << 62 sets
        // the sign bit, which does not fit a positive long, hence the unchecked cast.
        w.Long(BeesFell.Ticks | (1L << 62)); w.Long(GachaSpun.Ticks | unchecked((long)(2UL << 62)));
        // A nullable with a value is stored as a boxed primitive: record type 8, the type code,
        // then the float.
        w.Byte(8); w.Byte(Single); w.Float(-4.25f);
        // Forward references to objects written further down, in member order: allWeapons,
        // weaponStates, advertizingData, activePoolEndlessName.
        w.Ref(3); w.Ref(4); w.Ref(5); w.Ref(6);
        w.Int(99); w.Int(14);
        w.Ref(18);

        // List<int> with capacity 4
        w.Byte(4); w.Int(3); w.Str("System.Collections.Generic.List`1[[System.Int32, " + Corlib + "]]");
        w.Members(new (string, byte, object?)[] { ("_items", PrimArray, Int32), ("_size", Prim, Int32), ("_version", Prim, Int32) });
        // Items are in array 7 and the size is 2, so of its four numbers 1, 3, 0, 0 only 1 and 3
        // belong to the list.
        w.Ref(7); w.Int(2); w.Int(2);

        // List<ItemState>
        w.Byte(4); w.Int(4); w.Str("System.Collections.Generic.List`1[[ItemState, Assembly-CSharp]]");
        w.Members(new (string, byte, object?)[] { ("_items", Class, ("ItemState[]", 2)), ("_size", Prim, Int32), ("_version", Prim, Int32) });
        w.Ref(8); w.Int(3); w.Int(3);

        // UserStorageAdData
        w.Byte(5); w.Int(5); w.Str("UserStorageAdData");
        w.Members(new (string, byte, object?)[] { ("adData", SysClass, "System.Collections.Generic.List`1[[UserAdverizingData, Assembly-CSharp]]") });
        w.Int(2);
        w.Ref(9);

        // List<string>
        w.Byte(4); w.Int(6); w.Str("System.Collections.Generic.List`1[[System.String, " + Corlib + "]]");
        w.Members(new (string, byte, object?)[] { ("_items", StrArray, null), ("_size", Prim, Int32), ("_version", Prim, Int32) });
        w.Ref(10); w.Int(2); w.Int(2);

        // int[4]
        w.Byte(15); w.Int(7); w.Int(4); w.Byte(Int32); w.Int(1); w.Int(3); w.Int(0); w.Int(0);

        // ItemState[4]: boxed enums, the second one reusing the first one's metadata
        w.Byte(7); w.Int(8); w.Byte(0); w.Int(1); w.Int(4); w.Byte(Class); w.Str("ItemState"); w.Int(2);
        // The first enum carries full metadata, library id 2 and then its value 2. The next two
        // records name object 11 as their metadata and add only a value, so the list reads 2, 0, 1
        // and the null fills the spare slot.
        w.Byte(5); w.Int(11); w.Str("ItemState"); w.Members(new (string, byte, object?)[] { ("value__", Prim, Int32) }); w.Int(2); w.Int(2);
        w.Byte(1); w.Int(12); w.Int(11); w.Int(0);
        w.Byte(1); w.Int(13); w.Int(11); w.Int(1);
        w.Byte(10);

        // List<UserAdverizingData>
        w.Byte(4); w.Int(9); w.Str("System.Collections.Generic.List`1[[UserAdverizingData, Assembly-CSharp]]");
        w.Members(new (string, byte, object?)[] { ("_items", Class, ("UserAdverizingData[]", 2)), ("_size", Prim, Int32), ("_version", Prim, Int32) });
        w.Ref(14); w.Int(1); w.Int(1);

        // string[3]: a shared string and a run of nulls
        w.Byte(17); w.Int(10); w.Int(3);
        w.Byte(6); w.Int(15); w.Str("p1");
        // Points back at string 15, so both live entries are "p1"; the record after it stands for
        // one null, which completes the length of 3.
        w.Ref(15);
        w.Byte(13); w.Byte(1);

        // UserAdverizingData[2]
        w.Byte(7); w.Int(14); w.Byte(0); w.Int(1); w.Int(2); w.Byte(Class); w.Str("UserAdverizingData"); w.Int(2);
        w.Byte(5); w.Int(16); w.Str("UserAdverizingData");
        w.Members(new (string, byte, object?)[] { ("AdPlacement", Str, null), ("displayCount", Prim, Int32) });
        w.Int(2);
        w.Byte(6); w.Int(17); w.Str("ReviveVideo"); w.Int(4);
        w.Byte(10);

        // the day's quests, with a date struct written inline
        w.Byte(5); w.Int(18); w.Str("DailyQuestsSaveData");
        w.Members(new (string, byte, object?)[] { ("updateDate", Class, ("JsonDateTime", 2)), ("totalRewardReceived", Prim, Boolean) });
        w.Int(2);
        // The struct's record sits where the member's value belongs, not behind a reference. The
        // cast on 9 keeps it a boxed byte for Members, and the eight-byte value follows.
        w.Byte(5); w.Int(19); w.Str("JsonDateTime"); w.Members(new (string, byte, object?)[] { ("value", Prim, (byte)9) }); w.Int(2);
        w.Long(QuestsUpdated);
        w.Byte(1);

        // End record; nothing may be written after it.
        w.Byte(11);
        return w.ToArray();
    }

    private sealed class Writer
    {
        private readonly MemoryStream _stream = new();
        private readonly BinaryWriter _w;

        public Writer() => _w = new BinaryWriter(_stream, Encoding.UTF8);

        public void Byte(byte b) => _w.Write(b);
        public void Int(int i) => _w.Write(i);
        public void Long(long l) => _w.Write(l);
        public void Float(float f) => _w.Write(f);
        public void Str(string s) => _w.Write(s); // 7-bit length prefix, UTF-8
        public void Ref(int id) { Byte(9); Int(id); }

        /// <summary>
        /// Writes the count, then all names, all type codes and all extra information as separate
        /// runs, not member by member. A null Info matches no case and adds nothing, as string and
        /// string array members require.
        /// </summary>
        public void Members((string Name, byte Type, object? Info)[] members)
        {
            Int(members.Length);
            foreach (var m in members) Str(m.Name);
            foreach (var m in members) Byte(m.Type);
            foreach (var m in members)
            {
                switch (m.Info)
                {
                    case byte prim: Byte(prim); break;
                    case string sys: Str(sys); break;
                    case ValueTuple<string, int> cls: Str(cls.Item1); Int(cls.Item2); break;
                }
            }
        }

        public byte[] ToArray()
        {
            _w.Flush();
            return _stream.ToArray();
        }
    }
}
