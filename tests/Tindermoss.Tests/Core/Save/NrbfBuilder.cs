/*
 * Writes .NET binary-format streams record by record, so that tests can feed the decoder layouts
 * of their own choosing. The constructor writes the stream header and the library record, each
 * chained call appends its bytes to the buffer at once, and End closes the stream and returns it.
 * The order of calls is therefore the order of bytes: after a class or array record, the caller
 * must write its values in member or element order. Object ids are chosen by the caller, and
 * references are matched through them.
 */
using System.Text;

namespace Tindermoss.Tests.Core.Save;

/// <summary>Hand-made streams of the object-graph format, for records our writer never produces.</summary>
internal sealed class NrbfBuilder
{
    public const string Lib = "Tindermoss, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";
    public const string Core = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";
    public const string StringIntMap =
        "System.Collections.Generic.Dictionary`2[[System.String, " + Core + "],[System.Int32, " + Core + "]]";
    public const string StringIntPair =
        "System.Collections.Generic.KeyValuePair`2[[System.String, " + Core + "],[System.Int32, " + Core + "]]";

    public const string SlotMap =
        "System.Collections.Generic.Dictionary`2[[System.Int32, " + Core + "],[Tindermoss.InventoryItemData, " + Lib + "]]";
    public const string SlotPair =
        "System.Collections.Generic.KeyValuePair`2[[System.Int32, " + Core + "],[Tindermoss.InventoryItemData, " + Lib + "]]";

    readonly MemoryStream buffer = new();
    readonly BinaryWriter w;

    public NrbfBuilder()
    {
        w = new BinaryWriter(buffer, Encoding.UTF8);
        // Stream header: record type 0, root object id 1, header id -1, format version 1.0. The
        // object that the stream stands for must therefore be given id 1.
        w.Write((byte)0); w.Write(1); w.Write(-1); w.Write(1); w.Write(0);
        // Record type 12 names the game's library and gives it id 2. Class records and class-typed
        // members refer to it by that number.
        w.Write((byte)12); w.Write(2); w.Write(Lib);
    }

    /// <summary>A member: name, binary type, and its extra info (a primitive code or a class name).</summary>
    public static (string Name, byte Type, object? Info) Member(string name, byte type, object? info = null) => (name, type, info);
    /// <summary>
    /// Type 0 is a primitive and code 8 an Int32. The value then follows without a record of its
    /// own, so pair this member with Int32 and not with Ref or Null.
    /// </summary>
    public static (string, byte, object?) Int(string name) => (name, 0, (byte)8);
    public static (string, byte, object?) Str(string name) => (name, 1, null);
    public static (string, byte, object?) Sys(string name, string typeName) => (name, 3, typeName);
    public static (string, byte, object?) Obj(string name) => (name, 2, null);
    /// <summary>
    /// Type 4 is a class from a library, so Record writes library id 2 after the name; type 3, used
    /// by Sys, takes the name alone.
    /// </summary>
    public static (string, byte, object?) Cls(string name, string className) => (name, 4, className);

    public static string GameMap(string value) =>
        "System.Collections.Generic.Dictionary`2[[System.String, " + Core + "],[Tindermoss." + value + ", " + Lib + "]]";
    public static string GamePair(string value) =>
        "System.Collections.Generic.KeyValuePair`2[[System.String, " + Core + "],[Tindermoss." + value + ", " + Lib + "]]";

    /// <summary>
    /// Kind 5 belongs to a library and kind 4 to the system classes; only the first carries a
    /// library id at its end.
    /// </summary>
    public NrbfBuilder Class(int id, string name, params (string Name, byte Type, object? Info)[] members) => Record(5, id, name, members);
    public NrbfBuilder SystemClass(int id, string name, params (string Name, byte Type, object? Info)[] members) => Record(4, id, name, members);

    NrbfBuilder Record(byte kind, int id, string name, (string Name, byte Type, object? Info)[] members)
    {
        w.Write(kind); w.Write(id); w.Write(name); w.Write(members.Length);
        // Names, types and extra infos are three separate runs in the format, so the loops cannot
        // be merged into one.
        foreach (var m in members) w.Write(m.Name);
        foreach (var m in members) w.Write(m.Type);
        foreach (var m in members)
        {
            // Strings and plain objects have a null Info and write nothing here, as the format has
            // no extra data for them.
            if (m.Info is byte code) w.Write(code);
            else if (m.Info is string typeName) { w.Write(typeName); if (m.Type == 4) w.Write(2); }
        }
        if (kind == 5) w.Write(2);
        return this;
    }

    /// <summary>
    /// Reuses the member layout of an earlier class record, named by metadataId, so only the values
    /// follow. That record must already be in the stream.
    /// </summary>
    public NrbfBuilder ClassWithId(int id, int metadataId) { w.Write((byte)1); w.Write(id); w.Write(metadataId); return this; }
    public NrbfBuilder Int32(int value) { w.Write(value); return this; }
    public NrbfBuilder String(int id, string value) { w.Write((byte)6); w.Write(id); w.Write(value); return this; }
    public NrbfBuilder Ref(int id) { w.Write((byte)9); w.Write(id); return this; }
    public NrbfBuilder Null() { w.Write((byte)10); return this; }
    /// <summary>
    /// One record stands for count nulls in a row, so it fills that many array elements.
    /// </summary>
    public NrbfBuilder NullRun(int count) { w.Write((byte)14); w.Write(count); return this; }

    public NrbfBuilder Array(int id, int length, string elementType)
    {
        // Record type 7 with array kind 0 and rank 1 is a plain one-dimensional array; type 3
        // marks its elements as a system class. Exactly length elements have to follow, where a
        // NullRun counts for several.
        w.Write((byte)7); w.Write(id); w.Write((byte)0); w.Write(1); w.Write(length); w.Write((byte)3); w.Write(elementType);
        return this;
    }

    /// <summary>A string-to-int dictionary record holding the given pairs (pair records inline).</summary>
    public NrbfBuilder StringIntDictionary(int id, int comparerId, int arrayId, int firstStringId, params (string Key, int Value)[] pairs) =>
        Dictionary(id, comparerId, arrayId, StringIntMap, StringIntPair, Int("value"), pairs.Length,
            (b, i) => b.String(firstStringId + i, pairs[i].Key).Int32(pairs[i].Value));

    /// <summary>A string-keyed dictionary record; writePair writes the key and value of pair i.</summary>
    public NrbfBuilder Dictionary(int id, int comparerId, int arrayId, string mapName, string pairName,
        (string, byte, object?) valueMember, int count, Action<NrbfBuilder, int> writePair)
    {
        // The four values after this record follow the member order: count as Version, the
        // comparer, 7 as HashSize and the pair array. Both references point forward to records
        // written just below.
        SystemClass(id, mapName, Int("Version"), Obj("Comparer"), Int("HashSize"), Sys("KeyValuePairs", pairName + "[]"))
            .Int32(count).Ref(comparerId).Int32(7).Ref(arrayId);
        // The comparer has no members, so its record is complete without values.
        SystemClass(comparerId, "System.Collections.Generic.GenericEqualityComparer`1[[System.String, " + Core + "]]");
        Array(arrayId, count, pairName);
        for (var i = 0; i < count; i++)
        {
            // The first pair carries the full layout under id -100 and later ones refer back to
            // it. Three pairs get the ids -100, -101 and -102.
            if (i == 0) SystemClass(-100 - i, pairName, Str("key"), valueMember);
            else ClassWithId(-100 - i, -100);
            writePair(this, i);
        }
        return this;
    }

    public byte[] End()
    {
        // Record type 11 ends the message. Nothing may be added after this call, or it would lie
        // behind the end mark.
        w.Write((byte)11);
        w.Flush();
        return buffer.ToArray();
    }
}
