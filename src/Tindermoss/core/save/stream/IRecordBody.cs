namespace Tindermoss;

/// <summary>Writes a referenced record whose id was handed out earlier, when the writer reaches it.</summary>
internal interface IRecordBody
{
    void WriteBody(SaveWriter writer, int id, object value, int part);
}
