namespace Tindermoss;

/// <summary>A member typed as a class of .NET's own library, given by its full name.</summary>
internal sealed class SystemClassType : ISaveCodecType
{
    public SystemClassType(string name) => QualifiedName = name;

    public byte BinaryType => NrbfTypes.TypeSystemClass;
    public string QualifiedName { get; }
    public void WriteTypeInfo(BinaryWriter writer) => writer.Write(QualifiedName);
}
