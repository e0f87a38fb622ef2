/*
 * Codes one kind of primitive as bare bytes, through the two delegates given at construction. The
 * primitive code goes into the class metadata through WriteTypeInfo, so Write emits just the value
 * and TryRead checks the declared code before taking the bytes back.
 */
namespace Tindermoss;

/// <summary>A primitive written inline: Int32, Single, Boolean or DateTime.</summary>
internal sealed class PrimitiveCodec<T> : SaveCodec<T>
{
    readonly byte primitiveType;
    readonly string qualifiedName;
    readonly Action<NrbfOutput, T> write;
    readonly Func<SaveInput, T> read;

    public PrimitiveCodec(byte primitiveType, string systemName, Action<NrbfOutput, T> write, Func<SaveInput, T> read)
    {
        this.primitiveType = primitiveType;
        qualifiedName = NrbfTypes.SystemTypeName(systemName);
        this.write = write;
        this.read = read;
    }

    public override byte BinaryType => NrbfTypes.TypePrimitive;
    public override string QualifiedName => qualifiedName;
    public override void WriteTypeInfo(BinaryWriter writer) => writer.Write(primitiveType);
    public override void Write(SaveWriter writer, T value) => write(writer.Output, value);

    public override bool TryRead(SaveReader reader, MemberType type, out T value, out int reference)
    {
        // No conversion is made: a Single read as an Int32 would take the same four bytes and give
        // a wrong number.
        if (!type.IsPrimitive || type.Primitive != primitiveType)
            throw new InvalidDataException("expected a " + typeof(T).Name + " member");
        // The value is complete in place, so no reference is left pending.
        reference = 0;
        value = read(reader.Input);
        return true;
    }
}
