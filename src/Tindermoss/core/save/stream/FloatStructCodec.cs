using System.Formats.Nrbf;

namespace Tindermoss;

/// <summary>A value type of floats (positions, rotations), nested inline in its owner.</summary>
internal sealed class FloatStructCodec<T> : SaveCodec<T> where T : struct
{
    readonly string name;
    readonly string[] members;
    readonly RecordShape shape;
    // Later records share the first one's metadata, so the name check runs about once per file.
    object? checkedName;
    readonly Func<T, int, float> get;
    readonly Make make;

    public delegate T Make(ReadOnlySpan<float> values);

    public FloatStructCodec(string typeName, string[] members, PrimitiveCodec<float> single, Func<T, int, float> get, Make make)
    {
        name = NrbfTypes.GameNamespace + typeName;
        QualifiedName = NrbfTypes.GameTypeName(name);
        this.members = members;
        this.get = get;
        this.make = make;
        shape = new RecordShape(name, members.Select(m => (m, (ISaveCodecType)single)).ToArray(), system: false);
    }

    public override byte BinaryType => NrbfTypes.TypeClass;
    public override string QualifiedName { get; }

    public override void WriteTypeInfo(BinaryWriter writer)
    {
        writer.Write(name);
        writer.Write(NrbfTypes.LibraryId);
    }

    public override void Write(SaveWriter writer, T value)
    {
        writer.BeginRecord(shape, writer.NextValueId());
        for (var i = 0; i < members.Length; i++)
            writer.Output.Write(get(value, i));
    }

    public override T Read(SaveReader reader, ClassRecord owner, string member)
    {
        var record = owner.GetClassRecord(member) ?? throw new InvalidDataException(member + " is null");
        if (!ReferenceEquals(record.TypeName, checkedName))
        {
            SaveReader.ExpectName(record, name);
            checkedName = record.TypeName;
        }
        Span<float> values = stackalloc float[members.Length];
        for (var i = 0; i < members.Length; i++)
            values[i] = record.GetSingle(members[i]);
        return make(values);
    }
}
