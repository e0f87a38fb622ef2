using System.Formats.Nrbf;

namespace Tindermoss;

/// <summary>A primitive written inline: Int32, Single, Boolean or DateTime.</summary>
internal sealed class PrimitiveCodec<T> : SaveCodec<T>
{
    readonly byte primitiveType;
    readonly string qualifiedName;
    readonly Action<NrbfOutput, T> write;
    readonly Func<ClassRecord, string, T> read;

    public PrimitiveCodec(byte primitiveType, string systemName, Action<NrbfOutput, T> write, Func<ClassRecord, string, T> read)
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
    public override T Read(SaveReader reader, ClassRecord owner, string member) => read(owner, member);
}
