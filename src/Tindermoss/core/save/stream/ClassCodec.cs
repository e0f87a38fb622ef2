namespace Tindermoss;

/// <summary>
/// A stored class of the game: a class record of the game library whose members are the
/// listed fields in order. Referenced from its owner and written when the writer reaches it.
/// </summary>
internal sealed class ClassCodec<T> : SaveCodec<T>, IRecordBody where T : class
{
    readonly string name;
    readonly Func<T> create;
    readonly List<SaveMember<T>> members = new();
    RecordShape? shape;
    string[]? memberNames;

    public ClassCodec(string typeName, Func<T> create)
    {
        name = NrbfTypes.GameNamespace + typeName;
        QualifiedName = NrbfTypes.GameTypeName(name);
        this.create = create;
    }

    public string Name => name;
    public IEnumerable<string> MemberNames => members.Select(m => m.Name);
    public override byte BinaryType => NrbfTypes.TypeClass;
    public override string QualifiedName { get; }

    public ClassCodec<T> Add<TValue>(string member, SaveCodec<TValue> codec, Func<T, TValue> get, Action<T, TValue> set)
    {
        if (shape != null || memberNames != null) throw new InvalidOperationException("members are fixed once written");
        members.Add(new SaveMember<T, TValue>(member, codec, get, set));
        return this;
    }

    RecordShape Shape => shape ??= new RecordShape(name, members.Select(m => (m.Name, m.Type)).ToArray(), system: false);

    public override void WriteTypeInfo(BinaryWriter writer)
    {
        writer.Write(name);
        writer.Write(NrbfTypes.LibraryId);
    }

    public override void Write(SaveWriter writer, T value)
    {
        if (value == null)
            writer.WriteNull();
        else
            writer.WriteReference(writer.Defer(this, value));
    }

    public void WriteBody(SaveWriter writer, int id, object value, int part)
    {
        var obj = (T)value;
        writer.BeginRecord(Shape, id);
        foreach (var member in members)
            member.Write(writer, obj);
    }

    // A null record comes back as null; maps drop such entries.
    public override bool TryRead(SaveReader reader, MemberType type, out T value, out int reference) =>
        TryReadRecordValue(reader, type, out value, out reference);

    /// <summary>Builds a new object from a record that must carry exactly this class's members.</summary>
    public override T ReadRecord(SaveReader reader, byte recordType)
    {
        var layout = reader.ReadClassHead(recordType);
        var order = layout.Bind(this, name, memberNames ??= members.Select(m => m.Name).ToArray(), inOrder: false);
        var obj = create();
        for (var i = 0; i < order.Length; i++)
            members[order[i]].Read(reader, layout.Types[i], obj);
        return obj;
    }
}
