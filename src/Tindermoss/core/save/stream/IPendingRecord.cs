namespace Tindermoss;

/// <summary>
/// Where a record goes that a member referred to before the record came: it is decoded when the
/// reader reaches it and handed to its owner (an object's member, a map's entry, a map's pairs).
/// </summary>
internal interface IPendingRecord
{
    void Fill(SaveReader reader, byte recordType, object owner, object? key);
}
