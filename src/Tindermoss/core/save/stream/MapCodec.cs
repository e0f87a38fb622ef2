/*
 * Writes a dictionary as two deferred records, first the dictionary and then its array of pairs,
 * with WriteBody choosing between them by part. Reading starts in ReadRecord, which creates the
 * map and fills it through ReadPairs, at once if the array is nested there. If the array or a
 * value is only referenced, PairsTarget or EntryTarget is registered with the reader and completes
 * the same map instance later. A map returned by ReadRecord can therefore still be empty or hold
 * placeholder values until the reader has reached those records.
 */
namespace Tindermoss;

/// <summary>
/// A map as .NET's generic dictionary object: Version, Comparer, HashSize and an array of
/// key/value pair records. An empty map leaves the array out.
/// </summary>
internal sealed class MapCodec<TKey, TValue> : SaveCodec<Dictionary<TKey, TValue>>, IRecordBody where TKey : notnull
{
    static readonly string[] emptyMembers = { Version, Comparer, HashSize };
    static readonly string[] fullMembers = { Version, Comparer, HashSize, KeyValuePairs };
    static readonly string[] pairMembers = { "key", "value" };

    const string Version = "Version", Comparer = "Comparer", HashSize = "HashSize", KeyValuePairs = "KeyValuePairs";
    /// <summary>
    /// Values of part, which tell WriteBody which of a map's two records is due.
    /// </summary>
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
    // Keys for the layout checks of the two dictionary shapes and of the pairs.
    readonly object emptyKey = new(), fullKey = new(), pairKey = new();
    /// <summary>
    /// Both targets are stateless apart from the codec, so one of each serves every map; the map
    /// itself is passed as the owner.
    /// </summary>
    readonly PairsTarget pairs;
    readonly EntryTarget entries;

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
        pairs = new PairsTarget(this);
        entries = new EntryTarget(this);
    }

    public override byte BinaryType => NrbfTypes.TypeSystemClass;
    public override string QualifiedName => name;
    public override void WriteTypeInfo(BinaryWriter writer) => writer.Write(name);

    /// <summary>
    /// Only a null or a reference is written here; the content follows when the writer calls
    /// WriteBody.
    /// </summary>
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
        // The count fills the Version member. Values must follow the order of the shape's members:
        // Version, Comparer, HashSize and then the pairs.
        writer.Output.Write(map.Count);
        writer.WriteReference(writer.Shared(comparer.Name, comparer));
        // Readers of this format drop every entry when HashSize is 0, so it is never 0 with entries.
        writer.Output.Write(any ? Primes.AtLeast(map.Count) : 0);
        if (any)
            writer.WriteReference(writer.Defer(this, map, PairsPart));
    }

    void WritePairs(SaveWriter writer, int id, Dictionary<TKey, TValue> map)
    {
        // The array head must keep this order, as ReadPairs takes it apart field by field: record
        // type, id, array kind, rank 1, length, element type and element type name.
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
            // Pairs are nested in the array, one record each, while a key or value that is a class
            // or map writes just a reference.
            writer.BeginRecord(pairShape, writer.NextValueId());
            key.Write(writer, pair.Key);
            value.Write(writer, pair.Value);
        }
    }

    public override bool TryRead(SaveReader reader, MemberType type, out Dictionary<TKey, TValue> map, out int reference) =>
        TryReadRecordValue(reader, type, out map, out reference);

    /// <summary>
    /// A dictionary record: exactly Version, Comparer and HashSize for a map never filled, and the
    /// pairs as well otherwise. A record without the pairs its HashSize promises is refused, as one
    /// whose HashSize cannot hold its pairs.
    /// </summary>
    public override Dictionary<TKey, TValue> ReadRecord(SaveReader reader, byte recordType)
    {
        var layout = reader.ReadClassHead(recordType);
        // Four members mean a filled map. Any other number is checked against the three names of
        // the empty form, so a record with two or five members is held to that layout too.
        var full = layout.MemberNames.Length == fullMembers.Length;
        layout.Bind(full ? fullKey : emptyKey, name, full ? fullMembers : emptyMembers, inOrder: true);
        var types = layout.Types;
        var map = new Dictionary<TKey, TValue>();
        // Version is read only to move past it; the number of entries comes from the pairs array.
        ReadInt(reader, types[0]);
        reader.SkipComparer(types[1]);
        var hashSize = ReadInt(reader, types[2]);
        if (!full)
        {
            if (hashSize != 0) throw new InvalidDataException("a map record lacks its pairs");
            return map;
        }
        if (hashSize <= 0) throw new InvalidDataException("a map record with pairs has no hash size");
        if (types[3].IsPrimitive) throw new InvalidDataException("a map's pairs are declared as a primitive");
        var record = reader.NextRecordType();
        // A reference means the array comes later in the stream. The hash size travels along as
        // the key argument, so that the length check in ReadPairs still has it.
        if (record == NrbfTypes.MemberReference)
            reader.Expect(reader.Input.ReadInt32(), pairs, map, hashSize);
        else
            ReadPairs(reader, record, map, hashSize);
        return map;
    }

    static int ReadInt(SaveReader reader, MemberType type)
    {
        SaveSchema.Int.TryRead(reader, type, out var value, out _);
        return value;
    }

    /// <summary>
    /// Fills the given map from an array record whose type byte has already been read. It is called
    /// directly for a nested array and through PairsTarget for a referenced one.
    /// </summary>
    void ReadPairs(SaveReader reader, byte recordType, Dictionary<TKey, TValue> map, int hashSize)
    {
        if (recordType != NrbfTypes.BinaryArray) throw new InvalidDataException("a map's pairs are not an array");
        reader.CountRecord();
        var input = reader.Input;
        // The array's own id is read past, as nothing here needs it.
        input.ReadInt32();
        if (input.ReadByte() != NrbfTypes.ArraySingle || input.ReadInt32() != 1)
            throw new InvalidDataException("a map's pairs are not a one-dimensional array");
        // Each pair is a record of nine bytes at least.
        var length = input.ReadCount(9);
        // Three pairs with a hash size of 7 pass, while eight pairs with 7 are refused before any
        // pair is read.
        if (length > hashSize) throw new InvalidDataException("a map holds more pairs than its hash size");
        var element = input.ReadByte();
        if (element != NrbfTypes.TypeSystemClass && element != NrbfTypes.TypeClass)
            throw new InvalidDataException("a map's pairs are not records");
        var elementName = input.ReadString();
        // A class element type carries a library id after its name; it must be consumed or the
        // first pair would be read four bytes too early.
        if (element == NrbfTypes.TypeClass) input.ReadInt32();
        // Assembly parts are removed from both names, so a differing assembly name alone does not
        // reject the map.
        if (StreamLayout.WithoutAssemblies(elementName) != StreamLayout.WithoutAssemblies(pairName))
            throw new InvalidDataException("unexpected map entry type " + elementName);

        for (var i = 0; i < length; i++)
        {
            var record = reader.NextRecordType();
            if (record != NrbfTypes.ClassWithId && record != NrbfTypes.SystemClassWithMembersAndTypes && record != NrbfTypes.ClassWithMembersAndTypes)
                throw new InvalidDataException("a map entry is not a key/value pair");
            var layout = reader.ReadClassHead(record);
            layout.Bind(pairKey, pairName, pairMembers, inOrder: true);
            // A key has to be available at once, since the entry is filed under it. One that is
            // only a forward reference is refused, although a value may be.
            if (!key.TryRead(reader, layout.Types[0], out var k, out _) || k == null)
                throw new InvalidDataException("a map key is missing");
            if (value.TryRead(reader, layout.Types[1], out var v, out var reference))
            {
                // The key of a dropped entry is never added, so the map can end up with fewer
                // entries than length. Null strings are kept.
                if (v == null && dropNullValues) continue;
                if (!map.TryAdd(k, v)) throw new InvalidDataException("a map key is repeated");
            }
            else
            {
                // The entry takes its place in the order now; its value comes with its record.
                if (!map.TryAdd(k, default!)) throw new InvalidDataException("a map key is repeated");
                // The key is passed along so that EntryTarget can find the placeholder again.
                reader.Expect(reference, entries, map, k);
            }
        }
    }

    sealed class PairsTarget(MapCodec<TKey, TValue> codec) : IPendingRecord
    {
        /// <summary>
        /// The key argument is not a map key here but the boxed hash size given to Expect by
        /// ReadRecord.
        /// </summary>
        public void Fill(SaveReader reader, byte recordType, object owner, object? key) =>
            codec.ReadPairs(reader, recordType, (Dictionary<TKey, TValue>)owner, (int)key!);
    }

    sealed class EntryTarget(MapCodec<TKey, TValue> codec) : IPendingRecord
    {
        /// <summary>
        /// Assigning through the indexer replaces the placeholder under its existing key; Add would
        /// throw because the key is already there.
        /// </summary>
        public void Fill(SaveReader reader, byte recordType, object owner, object? key) =>
            ((Dictionary<TKey, TValue>)owner)[(TKey)key!] = codec.value.ReadRecord(reader, recordType);
    }
}
