using System.Formats.Nrbf;
using System.Reflection.Metadata;

namespace Tindermoss;

/// <summary>
/// A map as .NET's generic dictionary object: Version, Comparer, HashSize and an array of
/// key/value pair records. An empty map leaves the array out.
/// </summary>
internal sealed class MapCodec<TKey, TValue> : SaveCodec<Dictionary<TKey, TValue>>, IRecordBody where TKey : notnull
{
    const string Version = "Version", Comparer = "Comparer", HashSize = "HashSize", KeyValuePairs = "KeyValuePairs";
    const int DictionaryPart = 0, PairsPart = 1;

    readonly SaveCodec<TKey> key;
    readonly SaveCodec<TValue> value;
    readonly string name;
    readonly string pairName;
    readonly ComparerRecord comparer;
    readonly RecordShape fullShape;
    readonly RecordShape emptyShape;
    readonly RecordShape pairShape;
    // Records are never null in a map; a stream that has one loses that entry.
    readonly bool dropNullValues = !typeof(TValue).IsValueType && typeof(TValue) != typeof(string);

    public MapCodec(SaveCodec<TKey> key, SaveCodec<TValue> value, PrimitiveCodec<int> int32)
    {
        this.key = key;
        this.value = value;
        var args = "[[" + key.QualifiedName + "],[" + value.QualifiedName + "]]";
        name = "System.Collections.Generic.Dictionary`2" + args;
        pairName = "System.Collections.Generic.KeyValuePair`2" + args;
        comparer = new ComparerRecord(key.ComparerName);
        var members = new List<(string, ISaveCodecType)>
        {
            (Version, int32),
            (Comparer, new SystemClassType(comparer.Name)),
            (HashSize, int32),
        };
        emptyShape = new RecordShape(name, members, system: true);
        members.Add((KeyValuePairs, new SystemClassType(pairName + "[]")));
        fullShape = new RecordShape(name, members, system: true);
        pairShape = new RecordShape(pairName, new (string, ISaveCodecType)[] { ("key", key), ("value", value) }, system: true);
    }

    public override byte BinaryType => NrbfTypes.TypeSystemClass;
    public override string QualifiedName => name;
    public override void WriteTypeInfo(BinaryWriter writer) => writer.Write(name);

    public override void Write(SaveWriter writer, Dictionary<TKey, TValue> map)
    {
        if (map == null)
            writer.WriteNull();
        else
            writer.WriteReference(writer.Defer(this, map, DictionaryPart));
    }

    public void WriteBody(SaveWriter writer, int id, object value, int part)
    {
        var map = (Dictionary<TKey, TValue>)value;
        if (part == DictionaryPart)
            WriteDictionary(writer, id, map);
        else
            WritePairs(writer, id, map);
    }

    void WriteDictionary(SaveWriter writer, int id, Dictionary<TKey, TValue> map)
    {
        var any = map.Count > 0;
        writer.BeginRecord(any ? fullShape : emptyShape, id);
        writer.Output.Write(map.Count);
        writer.WriteReference(writer.Shared(comparer.Name, comparer));
        // Readers of this format drop every entry when HashSize is 0, so it is never 0 with entries.
        writer.Output.Write(any ? Primes.AtLeast(map.Count) : 0);
        if (any)
            writer.WriteReference(writer.Defer(this, map, PairsPart));
    }

    void WritePairs(SaveWriter writer, int id, Dictionary<TKey, TValue> map)
    {
        var output = writer.Output;
        output.Write(NrbfTypes.BinaryArray);
        output.Write(id);
        output.Write(NrbfTypes.ArraySingle);
        output.Write(1);
        output.Write(map.Count);
        output.Write(NrbfTypes.TypeSystemClass);
        output.Write(pairName);
        foreach (var pair in map)
        {
            writer.BeginRecord(pairShape, writer.NextValueId());
            key.Write(writer, pair.Key);
            value.Write(writer, pair.Value);
        }
    }

    public override Dictionary<TKey, TValue> Read(SaveReader reader, ClassRecord owner, string member)
    {
        var record = owner.GetClassRecord(member);
        return record == null ? null! : ReadRecord(reader, record);
    }

    Dictionary<TKey, TValue> ReadRecord(SaveReader reader, ClassRecord record)
    {
        if (!record.TypeNameMatches(typeof(Dictionary<TKey, TValue>)))
            throw new InvalidDataException("unexpected map type " + record.TypeName.FullName);
        reader.Visit(record);
        var map = new Dictionary<TKey, TValue>();
        if (!record.HasMember(KeyValuePairs)) return map;
        var array = record.GetArrayRecord(KeyValuePairs);
        if (array == null) return map;

        TypeName? checkedName = null;
        foreach (var element in reader.Elements(array))
        {
            if (element is not ClassRecord pair)
                throw new InvalidDataException("a map entry is not a key/value pair");
            // Later pairs share the first one's metadata, so the name check runs about once per map.
            if (!ReferenceEquals(pair.TypeName, checkedName))
            {
                if (!pair.TypeNameMatches(typeof(KeyValuePair<TKey, TValue>)))
                    throw new InvalidDataException("unexpected map entry type " + pair.TypeName.FullName);
                checkedName = pair.TypeName;
            }
            var k = key.Read(reader, pair, "key");
            if (k == null) throw new InvalidDataException("a map key is null");
            var v = value.Read(reader, pair, "value");
            if (v == null && dropNullValues) continue;
            if (!map.TryAdd(k, v))
                throw new InvalidDataException("a map key is repeated");
        }
        return map;
    }
}
