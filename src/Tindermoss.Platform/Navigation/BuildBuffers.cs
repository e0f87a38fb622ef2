using System.Buffers;

namespace Tindermoss.Platform;

/// <summary>
/// Pools for the many band-sized arrays a build rents at once (several hundred of the same size):
/// the shared pool keeps only a few per size and core, so most would be allocated afresh on
/// every build. What one build used is kept for the next.
/// </summary>
internal static class BuildBuffers
{
    const int MaxLength = 1 << 24;
    const int PerSize = 512;

    public static readonly ArrayPool<int> Ints = ArrayPool<int>.Create(MaxLength, PerSize);
    public static readonly ArrayPool<float> Floats = ArrayPool<float>.Create(MaxLength, PerSize);
    public static readonly ArrayPool<byte> Bytes = ArrayPool<byte>.Create(MaxLength, PerSize);
}
