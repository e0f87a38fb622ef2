/*
 * Ties a named field of a stored class to its codec and to the delegates that get and set it. The
 * base class hides the value type, so one owner's members can be handled alike. Read sets the
 * field at once or registers the member with the reader, which later calls Fill.
 */
namespace Tindermoss;

/// <summary>One field of a stored class: its member name, how it is coded, and how to get and set it.</summary>
internal abstract class SaveMember<TOwner>
{
    public readonly string Name;

    protected SaveMember(string name) => Name = name;

    public abstract ISaveCodecType Type { get; }
    public abstract void Write(SaveWriter writer, TOwner owner);
    public abstract void Read(SaveReader reader, MemberType type, TOwner owner);
}

internal sealed class SaveMember<TOwner, TValue> : SaveMember<TOwner>, IPendingRecord where TOwner : class
{
    readonly SaveCodec<TValue> codec;
    readonly Func<TOwner, TValue> get;
    readonly Action<TOwner, TValue> set;

    public SaveMember(string name, SaveCodec<TValue> codec, Func<TOwner, TValue> get, Action<TOwner, TValue> set) : base(name)
    {
        this.codec = codec;
        this.get = get;
        this.set = set;
    }

    public override ISaveCodecType Type => codec;
    public override void Write(SaveWriter writer, TOwner owner) => codec.Write(writer, get(owner));

    public override void Read(SaveReader reader, MemberType type, TOwner owner)
    {
        // False means the stream holds only the id of a later record, so the field stays unset
        // until that record arrives.
        if (codec.TryRead(reader, type, out var value, out var reference))
            set(owner, value);
        else
            reader.Expect(reference, this, owner, null);
    }

    /// <summary>
    /// The owner is the one handed to Expect in Read, so the cast holds.
    /// </summary>
    public void Fill(SaveReader reader, byte recordType, object owner, object? key) =>
        set((TOwner)owner, codec.ReadRecord(reader, recordType));
}
