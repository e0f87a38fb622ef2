namespace Tindermoss;

/// <summary>
/// The class metadata of a record kind, encoded once: the first record of a shape carries it,
/// later ones point back to that record by id.
/// </summary>
internal sealed class RecordShape
{
    public readonly string Name;
    public readonly string[] MemberNames;
    public readonly byte RecordType;
    // Everything after the object id: name, member count and names, member types, library id.
    public readonly byte[] Metadata;

    public RecordShape(string name, IReadOnlyList<(string Name, ISaveCodecType Type)> members, bool system)
    {
        Name = name;
        MemberNames = members.Select(m => m.Name).ToArray();
        RecordType = system ? NrbfTypes.SystemClassWithMembersAndTypes : NrbfTypes.ClassWithMembersAndTypes;
        using var buffer = new MemoryStream();
        using (var w = new BinaryWriter(buffer, System.Text.Encoding.UTF8, leaveOpen: true))
        {
            w.Write(name);
            w.Write(members.Count);
            foreach (var member in members) w.Write(member.Name);
            foreach (var member in members) w.Write(member.Type.BinaryType);
            foreach (var member in members) member.Type.WriteTypeInfo(w);
            if (!system) w.Write(NrbfTypes.LibraryId);
        }
        Metadata = buffer.ToArray();
    }
}
