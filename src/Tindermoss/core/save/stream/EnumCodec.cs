using System.Formats.Nrbf;
using System.Runtime.CompilerServices;

namespace Tindermoss;

/// <summary>An enumeration value: an inline record of the enumeration type with one Int32 "value__".</summary>
internal sealed class EnumCodec<TEnum> : SaveCodec<TEnum> where TEnum : struct, Enum
{
    const string ValueMember = "value__";
    readonly string name;
    readonly RecordShape shape;
    // Later records share the first one's metadata, so the name check runs about once per file.
    object? checkedName;

    public EnumCodec(PrimitiveCodec<int> int32)
    {
        if (Enum.GetUnderlyingType(typeof(TEnum)) != typeof(int))
            throw new ArgumentException("only Int32 enumerations are stored");
        name = NrbfTypes.GameNamespace + typeof(TEnum).Name;
        QualifiedName = NrbfTypes.GameTypeName(name);
        shape = new RecordShape(name, new (string, ISaveCodecType)[] { (ValueMember, int32) }, system: false);
    }

    public override byte BinaryType => NrbfTypes.TypeClass;
    public override string QualifiedName { get; }

    public override string ComparerName =>
        "System.Collections.Generic.EnumEqualityComparer`1[[" + QualifiedName + "]]";

    public override void WriteTypeInfo(BinaryWriter writer)
    {
        writer.Write(name);
        writer.Write(NrbfTypes.LibraryId);
    }

    public override void Write(SaveWriter writer, TEnum value)
    {
        writer.BeginRecord(shape, writer.NextValueId());
        writer.Output.Write(Unsafe.As<TEnum, int>(ref value));
    }

    public override TEnum Read(SaveReader reader, ClassRecord owner, string member)
    {
        var record = owner.GetClassRecord(member) ?? throw new InvalidDataException(member + " is null");
        if (!ReferenceEquals(record.TypeName, checkedName))
        {
            SaveReader.ExpectName(record, name);
            checkedName = record.TypeName;
        }
        var value = record.GetInt32(ValueMember);
        return Unsafe.As<int, TEnum>(ref value);
    }
}
