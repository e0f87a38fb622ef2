/*
 * Writes a struct of floats as a record nested in its owner and rebuilds it from one. The member
 * names, the index passed to get and the span passed to make must all follow the same order, since
 * index i means members[i] in each of them.
 */
namespace Tindermoss;

/// <summary>A value type of floats (positions, rotations), nested inline in its owner.</summary>
internal sealed class FloatStructCodec<T> : SaveCodec<T> where T : struct
{
    readonly string name;
    readonly string[] members;
    readonly RecordShape shape;
    readonly Func<T, int, float> get;
    readonly Make make;

    /// <summary>
    /// A delegate of its own is needed because a ReadOnlySpan cannot be a type argument of Func.
    /// </summary>
    public delegate T Make(ReadOnlySpan<float> values);

    public FloatStructCodec(string typeName, string[] members, PrimitiveCodec<float> single, Func<T, int, float> get, Make make)
    {
        name = NrbfTypes.GameNamespace + typeName;
        QualifiedName = NrbfTypes.GameTypeName(name);
        this.members = members;
        this.get = get;
        this.make = make;
        shape = new RecordShape(name, members.Select(m => (m, (ISaveCodecType)single)).ToArray(), system: false);
    }

    public override byte BinaryType => NrbfTypes.TypeClass;
    public override string QualifiedName { get; }

    public override void WriteTypeInfo(BinaryWriter writer)
    {
        writer.Write(name);
        writer.Write(NrbfTypes.LibraryId);
    }

    public override void Write(SaveWriter writer, T value)
    {
        writer.BeginRecord(shape, writer.NextValueId());
        for (var i = 0; i < members.Length; i++)
            writer.Output.Write(get(value, i));
    }

    /// <summary>
    /// The struct sits inline, so its value is complete on return and no reference is ever left to
    /// resolve.
    /// </summary>
    public override bool TryRead(SaveReader reader, MemberType type, out T value, out int reference)
    {
        reference = 0;
        value = ReadInlineValue(reader, type);
        return true;
    }

    public override T ReadRecord(SaveReader reader, byte recordType)
    {
        var layout = reader.ReadClassHead(recordType);
        // Members may come in another order than declared; order[i] is the declared index of the
        // i-th stored one. For members x, y, z stored as z, x, y, order is 2, 0, 1, so the first
        // float read goes to values[2].
        var order = layout.Bind(this, name, members, inOrder: false);
        Span<float> values = stackalloc float[members.Length];
        for (var i = 0; i < order.Length; i++)
        {
            var type = layout.Types[i];
            // Checked before each read, because a member of another width would shift every read
            // after it.
            if (!type.IsPrimitive || type.Primitive != NrbfTypes.Single)
                throw new InvalidDataException(name + "." + layout.MemberNames[i] + " is not a Single");
            values[order[i]] = reader.Input.ReadSingle();
        }
        return make(values);
    }
}
