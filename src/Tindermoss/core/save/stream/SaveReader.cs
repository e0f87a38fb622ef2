namespace Tindermoss;

/// <summary>
/// Decodes a binary object-graph stream straight into the stored classes. Only the records the save
/// format uses are understood, and each record is decoded by the codec its referrer expects, so
/// nothing named by the stream is ever created and a record that fits nowhere is refused at once.
/// Anything unexpected throws <see cref="InvalidDataException"/>; the caller turns that into "no save".
/// The work is bounded: one pass over the bytes, each record decoded once, at most
/// <see cref="MaxRecords"/> records.
/// </summary>
internal sealed class SaveReader
{
    /// <summary>About twice the records of a world of 100k dropped items; a stream with more is not one of ours.</summary>
    public const int MaxRecords = 1_000_000;

    public readonly SaveInput Input;

    readonly Dictionary<int, string> strings = new();
    readonly Dictionary<int, StreamLayout> layouts = new();
    readonly HashSet<int> libraries = new();
    readonly HashSet<int> comparers = new();
    readonly Dictionary<int, (IPendingRecord Target, object Owner, object? Key)> pending = new();
    readonly int recordBudget;
    int records;

    SaveReader(byte[] bytes, int recordBudget)
    {
        Input = new SaveInput(bytes);
        this.recordBudget = recordBudget;
    }

    public static T Read<T>(byte[] bytes, ClassCodec<T> root, int recordBudget = MaxRecords) where T : class
    {
        var reader = new SaveReader(bytes, recordBudget);
        var result = new RootHolder<T>(root);
        var rootId = reader.ReadHeader();
        reader.pending[rootId] = (result, result, null);
        reader.ReadRecords();
        return result.Value ?? throw new InvalidDataException("the root record is missing");
    }

    int ReadHeader()
    {
        if (Input.ReadByte() != NrbfTypes.SerializedStreamHeader)
            throw new InvalidDataException("not an object-graph stream");
        var rootId = Input.ReadInt32();
        Input.ReadInt32();
        var major = Input.ReadInt32();
        var minor = Input.ReadInt32();
        if (major != 1 || minor != 0)
            throw new InvalidDataException("unknown stream version " + major + "." + minor);
        return rootId;
    }

    /// <summary>Top-level records, each one waited for by a member read earlier, up to the end marker.</summary>
    void ReadRecords()
    {
        while (true)
        {
            var type = NextRecordType();
            if (type == NrbfTypes.MessageEnd) break;
            var id = Input.PeekInt32At(0);
            if (!pending.Remove(id, out var waiting))
                throw new InvalidDataException("record " + id + " is not referred to where it could be");
            waiting.Target.Fill(this, type, waiting.Owner, waiting.Key);
        }
        if (pending.Count > 0)
            throw new InvalidDataException(pending.Count + " referenced records never come");
    }

    /// <summary>The type of the next record, after any library records (which may come before any record).</summary>
    public byte NextRecordType()
    {
        while (true)
        {
            var type = Input.ReadByte();
            if (type != NrbfTypes.BinaryLibrary) return type;
            var id = Input.ReadInt32();
            Input.ReadString();
            if (!libraries.Add(id)) throw new InvalidDataException("library " + id + " is declared twice");
        }
    }

    /// <summary>Counts one record against the budget.</summary>
    public void CountRecord()
    {
        if (++records > recordBudget)
            throw new InvalidDataException("more than " + recordBudget + " records");
    }

    /// <summary>A member referred to a record that comes later: when it comes, target fills it in.</summary>
    public void Expect(int id, IPendingRecord target, object owner, object? key)
    {
        if (!pending.TryAdd(id, (target, owner, key)))
            throw new InvalidDataException("record " + id + " is referenced twice");
    }

    // ---- class records

    /// <summary>
    /// Reads the head of a class record (after its type byte): its id and its layout, declared here
    /// or earlier. The member values follow.
    /// </summary>
    public StreamLayout ReadClassHead(byte recordType)
    {
        CountRecord();
        var id = Input.ReadInt32();
        if (recordType == NrbfTypes.ClassWithId)
        {
            var metadataId = Input.ReadInt32();
            return layouts.TryGetValue(metadataId, out var known)
                ? known
                : throw new InvalidDataException("record " + id + " refers to an unknown class " + metadataId);
        }
        if (recordType != NrbfTypes.ClassWithMembersAndTypes && recordType != NrbfTypes.SystemClassWithMembersAndTypes)
            throw new InvalidDataException("expected a class record, found record type " + recordType);

        var name = Input.ReadString();
        var count = Input.ReadCount(2);
        var names = new string[count];
        for (var i = 0; i < count; i++) names[i] = Input.ReadString();
        var binary = new byte[count];
        for (var i = 0; i < count; i++) binary[i] = Input.ReadByte();
        var types = new MemberType[count];
        for (var i = 0; i < count; i++) types[i] = ReadTypeInfo(binary[i]);
        if (recordType == NrbfTypes.ClassWithMembersAndTypes) RequireLibrary(Input.ReadInt32());

        var layout = new StreamLayout(name, names, types);
        if (!layouts.TryAdd(id, layout)) throw new InvalidDataException("record " + id + " is declared twice");
        return layout;
    }

    MemberType ReadTypeInfo(byte binary)
    {
        switch (binary)
        {
            case NrbfTypes.TypePrimitive:
            case NrbfTypes.TypePrimitiveArray:
                return new MemberType(binary, Input.ReadByte());
            case NrbfTypes.TypeString:
            case NrbfTypes.TypeObject:
            case NrbfTypes.TypeObjectArray:
            case NrbfTypes.TypeStringArray:
                return new MemberType(binary, 0);
            case NrbfTypes.TypeSystemClass:
                Input.ReadString();
                return new MemberType(binary, 0);
            case NrbfTypes.TypeClass:
                Input.ReadString();
                RequireLibrary(Input.ReadInt32());
                return new MemberType(binary, 0);
            default:
                throw new InvalidDataException("unknown member type " + binary);
        }
    }

    void RequireLibrary(int id)
    {
        if (!libraries.Contains(id)) throw new InvalidDataException("library " + id + " is not declared");
    }

    // ---- strings

    /// <summary>A string record (after its type byte); its text may be referred to again later.</summary>
    public string ReadStringRecord()
    {
        CountRecord();
        var id = Input.ReadInt32();
        var text = Input.ReadString();
        if (!strings.TryAdd(id, text)) throw new InvalidDataException("record " + id + " is declared twice");
        return text;
    }

    public bool TryGetString(int id, out string text) => strings.TryGetValue(id, out text!);

    // ---- key comparers

    /// <summary>
    /// A map's key comparer: null, a comparer record, or a reference to one that several maps share.
    /// Nothing in it is kept; equality is always the key type's own.
    /// </summary>
    public void SkipComparer(MemberType type)
    {
        if (type.IsPrimitive) throw new InvalidDataException("a comparer is declared as a primitive");
        var record = NextRecordType();
        switch (record)
        {
            case NrbfTypes.ObjectNull:
                return;
            case NrbfTypes.MemberReference:
                var id = Input.ReadInt32();
                if (comparers.Contains(id)) return;
                if (pending.TryGetValue(id, out var waiting) && ReferenceEquals(waiting.Target, ComparerSkip.Instance)) return;
                Expect(id, ComparerSkip.Instance, ComparerSkip.Instance, null);
                return;
            default:
                SkipComparerRecord(record);
                return;
        }
    }

    void SkipComparerRecord(byte recordType)
    {
        var id = Input.PeekInt32At(0);
        var layout = ReadClassHead(recordType);
        if (!layout.Name.Contains("EqualityComparer`1", StringComparison.Ordinal))
            throw new InvalidDataException("expected a comparer, found " + layout.Name);
        // Comparers carry no state a save needs; only primitive members can be skipped safely.
        foreach (var type in layout.Types)
        {
            if (!type.IsPrimitive) throw new InvalidDataException("a comparer with object members");
            Input.Skip(PrimitiveSize(type.Primitive));
        }
        comparers.Add(id);
    }

    static int PrimitiveSize(byte code) => code switch
    {
        1 or 2 or 10 => 1,
        7 or 14 => 2,
        8 or 11 or 15 => 4,
        6 or 9 or 12 or 13 or 16 => 8,
        _ => throw new InvalidDataException("unsupported primitive type " + code),
    };

    sealed class ComparerSkip : IPendingRecord
    {
        public static readonly ComparerSkip Instance = new();
        public void Fill(SaveReader reader, byte recordType, object owner, object? key) => reader.SkipComparerRecord(recordType);
    }

    /// <summary>Receives the root record.</summary>
    sealed class RootHolder<T>(ClassCodec<T> codec) : IPendingRecord where T : class
    {
        public T? Value;
        public void Fill(SaveReader reader, byte recordType, object owner, object? key) => Value = codec.ReadRecord(reader, recordType);
    }
}
