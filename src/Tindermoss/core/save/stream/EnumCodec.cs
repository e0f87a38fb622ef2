/*
 * Writes an enum value as a small class record nested in its owner and reads it back, checking the
 * layout before taking the number. The constructor's check for an Int32 underlying type is what
 * allows both directions to reinterpret the bits without conversion.
 */
using System.Runtime.CompilerServices;

namespace Tindermoss;

/// <summary>An enumeration value: an inline record of the enumeration type with one Int32 "value__".</summary>
internal sealed class EnumCodec<TEnum> : SaveCodec<TEnum> where TEnum : struct, Enum
{
    const string ValueMember = "value__";
    readonly string name;
    readonly RecordShape shape;
    static readonly string[] members = { ValueMember };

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

    /// <summary>
    /// Writes the name and then the library id; ReadRecord does not deal with this declaration,
    /// only with the record itself.
    /// </summary>
    public override void WriteTypeInfo(BinaryWriter writer)
    {
        writer.Write(name);
        writer.Write(NrbfTypes.LibraryId);
    }

    public override void Write(SaveWriter writer, TEnum value)
    {
        // The record takes its id from NextValueId because it is written on the spot, not deferred
        // and referenced as a class is.
        writer.BeginRecord(shape, writer.NextValueId());
        writer.Output.Write(Unsafe.As<TEnum, int>(ref value));
    }

    /// <summary>
    /// The value is read at once, so there is never a pending reference: the result is true and
    /// reference stays 0.
    /// </summary>
    public override bool TryRead(SaveReader reader, MemberType type, out TEnum value, out int reference)
    {
        reference = 0;
        value = ReadInlineValue(reader, type);
        return true;
    }

    public override TEnum ReadRecord(SaveReader reader, byte recordType)
    {
        var layout = reader.ReadClassHead(recordType);
        layout.Bind(this, name, members, inOrder: true);
        var type = layout.Types[0];
        if (!type.IsPrimitive || type.Primitive != NrbfTypes.Int32)
            throw new InvalidDataException(name + " holds no Int32");
        var value = reader.Input.ReadInt32();
        // The bits are taken as they are, so a number without a named enum member comes through
        // unchanged.
        return Unsafe.As<int, TEnum>(ref value);
    }
}
