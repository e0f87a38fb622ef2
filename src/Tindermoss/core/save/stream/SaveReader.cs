using System.Formats.Nrbf;

namespace Tindermoss;

/// <summary>
/// Rebuilds a stored graph from a decoded stream. Only the stored classes, enumerations and maps
/// are recognised, by name; nothing named by the stream is ever created. Anything unexpected throws,
/// and the caller turns that into "no save".
/// </summary>
internal sealed class SaveReader
{
    readonly HashSet<SerializationRecordId> visited = new();
    // Every real array element takes several bytes, so all arrays together hold fewer elements than the stream has bytes.
    long elementBudget;

    SaveReader(long streamLength) => elementBudget = streamLength;

    public static T Read<T>(byte[] bytes, ClassCodec<T> root) where T : class
    {
        using var stream = new MemoryStream(bytes, writable: false);
        var record = NrbfDecoder.Decode(stream, leaveOpen: true);
        if (record is not ClassRecord rootRecord)
            throw new InvalidDataException("the root is not a class record");
        return root.ReadRecord(new SaveReader(bytes.Length), rootRecord);
    }

    /// <summary>Each object record may be used once: the stored graph is a tree, and this bounds the work.</summary>
    public void Visit(SerializationRecord record)
    {
        if (!visited.Add(record.Id))
            throw new InvalidDataException("a record is referenced twice");
    }

    public static void ExpectName(ClassRecord record, string name)
    {
        if (record.TypeName.FullName != name)
            throw new InvalidDataException("expected " + name + ", found " + record.TypeName.FullName);
    }

    /// <summary>The elements of a one-dimensional array of records, within what the stream could hold.</summary>
    public SerializationRecord?[] Elements(ArrayRecord array)
    {
        if (array is not SZArrayRecord<SerializationRecord> records)
            throw new InvalidDataException("expected an array of records");
        // A run of nulls takes a few bytes for any count: lengths beyond the budget are forged.
        if (records.Length < 0 || records.Length > elementBudget)
            throw new InvalidDataException("array length out of range");
        elementBudget -= records.Length;
        Visit(array);
        return records.GetArray();
    }
}
