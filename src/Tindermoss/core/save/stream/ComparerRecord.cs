namespace Tindermoss;

/// <summary>The key comparer object a dictionary record points to; one per comparer kind in a file.</summary>
internal sealed class ComparerRecord : IRecordBody
{
    readonly RecordShape shape;

    public ComparerRecord(string name)
    {
        Name = name;
        shape = new RecordShape(name, Array.Empty<(string, ISaveCodecType)>(), system: true);
    }

    public string Name { get; }

    public void WriteBody(SaveWriter writer, int id, object value, int part) => writer.BeginRecord(shape, id);
}
