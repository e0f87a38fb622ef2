namespace Tindermoss;

/// <summary>Strings: a string record on first sight, a reference to it when the same text comes again.</summary>
internal sealed class StringCodec : SaveCodec<string>
{
    public override byte BinaryType => NrbfTypes.TypeString;
    public override string QualifiedName { get; } = NrbfTypes.SystemTypeName("System.String");
    public override void Write(SaveWriter writer, string value) => writer.WriteString(value);

    // Null comes back as null; the records' users treat it like an absent value.
    public override bool TryRead(SaveReader reader, MemberType type, out string value, out int reference) =>
        TryReadRecordValue(reader, type, out value, out reference);

    public override string ReadRecord(SaveReader reader, byte recordType) =>
        recordType == NrbfTypes.BinaryObjectString
            ? reader.ReadStringRecord()
            : throw new InvalidDataException("expected a string, found record type " + recordType);

    protected override bool TryResolve(SaveReader reader, int id, out string value) => reader.TryGetString(id, out value);
}
