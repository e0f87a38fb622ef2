namespace Tindermoss;

/// <summary>Writes values of one type as member values and reads them back from a stream.</summary>
internal abstract class SaveCodec<T> : ISaveCodecType
{
    public abstract byte BinaryType { get; }
    public abstract string QualifiedName { get; }
    public virtual void WriteTypeInfo(BinaryWriter writer) { }

    /// <summary>Name of the key comparer a dictionary keyed by this type carries.</summary>
    public virtual string ComparerName =>
        "System.Collections.Generic.GenericEqualityComparer`1[[" + QualifiedName + "]]";

    public abstract void Write(SaveWriter writer, T value);

    /// <summary>
    /// Reads a member value the stream declares as <paramref name="type"/>: true with the value, or
    /// false with the id of a record that comes later (see <see cref="ReadRecord"/>).
    /// </summary>
    public abstract bool TryRead(SaveReader reader, MemberType type, out T value, out int reference);

    /// <summary>Decodes a record of this type whose type byte was just read.</summary>
    public virtual T ReadRecord(SaveReader reader, byte recordType) =>
        throw new InvalidDataException("a " + typeof(T).Name + " cannot be a record of its own");

    /// <summary>A member value held as a record: null, a reference, or the record inline.</summary>
    protected bool TryReadRecordValue(SaveReader reader, MemberType type, out T value, out int reference)
    {
        if (type.IsPrimitive)
            throw new InvalidDataException("a " + typeof(T).Name + " is declared as a primitive");
        reference = 0;
        var record = reader.NextRecordType();
        switch (record)
        {
            case NrbfTypes.ObjectNull:
                value = default!;
                return true;
            case NrbfTypes.MemberReference:
                reference = reader.Input.ReadInt32();
                return TryResolve(reader, reference, out value);
            default:
                value = ReadRecord(reader, record);
                return true;
        }
    }

    /// <summary>A reference to a record read earlier, when this type may be shared (strings).</summary>
    protected virtual bool TryResolve(SaveReader reader, int id, out T value)
    {
        value = default!;
        return false;
    }

    /// <summary>A value type nested in its owner: never null, never a reference.</summary>
    protected T ReadInlineValue(SaveReader reader, MemberType type)
    {
        if (!TryReadRecordValue(reader, type, out var value, out _) || value == null)
            throw new InvalidDataException("a " + typeof(T).Name + " value is missing");
        return value;
    }
}
