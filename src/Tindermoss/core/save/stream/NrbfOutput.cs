using System.Buffers.Binary;
using System.Text;

namespace Tindermoss;

/// <summary>
/// A growing little-endian byte buffer. A save is a million tiny writes; going through a stream
/// for each one costs more than the whole encoding, so the bytes are gathered here and copied once.
/// </summary>
internal sealed class NrbfOutput
{
    byte[] buffer;
    int length;
    // When set, a full buffer is written out instead of grown.
    readonly Stream? sink;

    public NrbfOutput(Stream? sink = null, int capacity = 1 << 16)
    {
        this.sink = sink;
        buffer = new byte[Math.Max(capacity, 16)];
    }

    Span<byte> Take(int count)
    {
        if (buffer.Length - length < count)
            MakeRoom(count);
        var span = buffer.AsSpan(length, count);
        length += count;
        return span;
    }

    void MakeRoom(int count)
    {
        if (sink != null)
        {
            sink.Write(buffer, 0, length);
            length = 0;
            if (buffer.Length >= count) return;
        }
        var size = Math.Max(buffer.Length * 2L, (long)length + count);
        if (size > Array.MaxLength) throw new InvalidOperationException("save stream too large");
        Array.Resize(ref buffer, (int)size);
    }

    public void Write(byte value) => Take(1)[0] = value;
    public void Write(bool value) => Take(1)[0] = value ? (byte)1 : (byte)0;
    public void Write(int value) => BinaryPrimitives.WriteInt32LittleEndian(Take(4), value);
    public void Write(long value) => BinaryPrimitives.WriteInt64LittleEndian(Take(8), value);
    public void Write(float value) => BinaryPrimitives.WriteSingleLittleEndian(Take(4), value);
    public void Write(ReadOnlySpan<byte> bytes) => bytes.CopyTo(Take(bytes.Length));

    /// <summary>UTF-8 with its byte count in front, seven bits at a time (as BinaryWriter writes strings).</summary>
    public void Write(string value)
    {
        var count = Encoding.UTF8.GetByteCount(value);
        var prefix = (uint)count;
        while (prefix >= 0x80)
        {
            Write((byte)(prefix | 0x80));
            prefix >>= 7;
        }
        Write((byte)prefix);
        Encoding.UTF8.GetBytes(value, Take(count));
    }

    /// <summary>Writes out what is still buffered (stream-backed output).</summary>
    public void Flush()
    {
        sink?.Write(buffer, 0, length);
        length = 0;
    }

    public byte[] ToArray() => buffer.AsSpan(0, length).ToArray();
}
