using System.Formats.Nrbf;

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
    // Metadata last seen to list exactly these members (later records share it): skips the per-member checks.
    object? completeShape;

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
        if (shape != null) throw new InvalidOperationException("members are fixed once written");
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
    public override T Read(SaveReader reader, ClassRecord owner, string member)
    {
        var record = owner.GetClassRecord(member);
        return record == null ? null! : ReadRecord(reader, record);
    }

    /// <summary>Builds a new object from the record; members the record lacks keep their defaults.</summary>
    public T ReadRecord(SaveReader reader, ClassRecord record)
    {
        var complete = ReferenceEquals(record.TypeName, completeShape);
        if (!complete)
        {
            SaveReader.ExpectName(record, name);
            complete = record.MemberNames.SequenceEqual(members.Select(m => m.Name));
            if (complete) completeShape = record.TypeName;
        }
        reader.Visit(record);
        var obj = create();
        foreach (var member in members)
        {
            if (complete || record.HasMember(member.Name))
                member.Read(reader, record, obj);
        }
        return obj;
    }
}
