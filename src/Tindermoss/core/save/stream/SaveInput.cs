using System.Buffers.Binary;
using System.Text;

namespace Tindermoss;

/// <summary>
/// Little-endian values read forward from the bytes of a save. Every read checks what is left, so a
/// cut or forged stream ends in <see cref="InvalidDataException"/>, never in a read past the end.
/// </summary>
internal sealed class SaveInput
{
    readonly byte[] bytes;
    int position;

    public SaveInput(byte[] bytes) => this.bytes = bytes;

    public int Remaining => bytes.Length - position;

    ReadOnlySpan<byte> Take(int count)
    {
        if ((uint)count > (uint)Remaining)
            throw new InvalidDataException("the stream ends inside a record");
        var span = bytes.AsSpan(position, count);
        position += count;
        return span;
    }

    public byte ReadByte() => Take(1)[0];
    public int ReadInt32() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));
    public long ReadInt64() => BinaryPrimitives.ReadInt64LittleEndian(Take(8));
    public float ReadSingle() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));
    public void Skip(int count) => Take(count);

    public int PeekInt32At(int offset)
    {
        if (Remaining < offset + 4) throw new InvalidDataException("the stream ends inside a record");
        return BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(position + offset, 4));
    }

    /// <summary>A count that must be zero or more and could fit in what is left, given the least bytes each takes.</summary>
    public int ReadCount(int leastBytesEach)
    {
        var count = ReadInt32();
        if (count < 0 || (long)count * leastBytesEach > Remaining)
            throw new InvalidDataException("a count of " + count + " does not fit in the stream");
        return count;
    }

    /// <summary>UTF-8 with its byte count in front, seven bits at a time.</summary>
    public string ReadString()
    {
        var length = 0;
        for (var shift = 0; ; shift += 7)
        {
            if (shift > 28) throw new InvalidDataException("a string length is malformed");
            var b = ReadByte();
            length |= (b & 0x7F) << shift;
            if ((b & 0x80) == 0) break;
        }
        if (length < 0) throw new InvalidDataException("a string length is malformed");
        return Encoding.UTF8.GetString(Take(length));
    }
}
