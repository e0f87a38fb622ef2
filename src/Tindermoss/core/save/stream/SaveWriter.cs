namespace Tindermoss;

/// <summary>
/// Writes one object graph as a binary object-graph stream: header, the game library, the root
/// record, then every referenced record in the order it was first referenced, and the end marker.
/// Value types and enumerations are nested inline; strings are written once and referenced after.
/// </summary>
internal sealed class SaveWriter
{
    public readonly NrbfOutput Output;

    int nextId = NrbfTypes.LibraryId + 1;
    int nextValueId = -1;
    readonly Dictionary<string, int> strings = new(StringComparer.Ordinal);
    readonly Dictionary<RecordShape, int> shapes = new();
    readonly Dictionary<string, int> shared = new(StringComparer.Ordinal);
    readonly Queue<(int Id, IRecordBody Body, object Value, int Part)> pending = new();

    SaveWriter(NrbfOutput output) => Output = output;

    public static void Write<T>(Stream stream, ClassCodec<T> root, T value) where T : class =>
        Write(new NrbfOutput(stream), root, value).Flush();

    public static byte[] Encode<T>(ClassCodec<T> root, T value) where T : class =>
        Write(new NrbfOutput(), root, value).ToArray();

    static NrbfOutput Write<T>(NrbfOutput output, ClassCodec<T> root, T value) where T : class
    {
        var writer = new SaveWriter(output);
        writer.WriteHeader();
        root.WriteBody(writer, NrbfTypes.RootId, value, 0);
        while (writer.pending.TryDequeue(out var next))
            next.Body.WriteBody(writer, next.Id, next.Value, next.Part);
        writer.Output.Write(NrbfTypes.MessageEnd);
        return writer.Output;
    }

    void WriteHeader()
    {
        Output.Write(NrbfTypes.SerializedStreamHeader);
        Output.Write(NrbfTypes.RootId);
        Output.Write(-1);
        Output.Write(1);
        Output.Write(0);
        Output.Write(NrbfTypes.BinaryLibrary);
        Output.Write(NrbfTypes.LibraryId);
        Output.Write(NrbfTypes.LibraryName);
    }

    /// <summary>Id of an inline value record; negative so it never meets an object id.</summary>
    public int NextValueId() => nextValueId--;

    /// <summary>Hands out the id of a record that will be written once the records before it are done.</summary>
    public int Defer(IRecordBody body, object value, int part = 0)
    {
        var id = nextId++;
        pending.Enqueue((id, body, value, part));
        return id;
    }

    /// <summary>One record per key for the whole file (the key comparers).</summary>
    public int Shared(string key, IRecordBody body)
    {
        if (!shared.TryGetValue(key, out var id))
        {
            id = Defer(body, key);
            shared[key] = id;
        }
        return id;
    }

    /// <summary>Starts a class record: full metadata the first time a shape is seen, a back reference after.</summary>
    public void BeginRecord(RecordShape shape, int id)
    {
        if (shapes.TryGetValue(shape, out var metadataId))
        {
            Output.Write(NrbfTypes.ClassWithId);
            Output.Write(id);
            Output.Write(metadataId);
            return;
        }
        shapes[shape] = id;
        Output.Write(shape.RecordType);
        Output.Write(id);
        Output.Write(shape.Metadata);
    }

    public void WriteString(string? value)
    {
        if (value == null)
        {
            WriteNull();
            return;
        }
        if (strings.TryGetValue(value, out var id))
        {
            WriteReference(id);
            return;
        }
        id = nextId++;
        strings[value] = id;
        Output.Write(NrbfTypes.BinaryObjectString);
        Output.Write(id);
        Output.Write(value);
    }

    public void WriteReference(int id)
    {
        Output.Write(NrbfTypes.MemberReference);
        Output.Write(id);
    }

    public void WriteNull() => Output.Write(NrbfTypes.ObjectNull);
}
