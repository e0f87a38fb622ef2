using System.Formats.Nrbf;

namespace Tindermoss;

/// <summary>Strings: a string record on first sight, a reference to it when the same text comes again.</summary>
internal sealed class StringCodec : SaveCodec<string>
{
    public override byte BinaryType => NrbfTypes.TypeString;
    public override string QualifiedName { get; } = NrbfTypes.SystemTypeName("System.String");
    public override void Write(SaveWriter writer, string value) => writer.WriteString(value);

    // Null comes back as null; the records' users treat it like an absent value.
    public override string Read(SaveReader reader, ClassRecord owner, string member) => owner.GetString(member)!;
}
