/*
 * Keeps a binary tree in two parallel arrays, with the children of slot i at 2i + 1 and 2i + 2 and
 * no parent key above a child's. Push and TryPop restore that order by moving a hole, and only
 * slots below count are live.
 */
namespace Tindermoss.Platform;

/// <summary>A binary min-heap of (key, value) pairs; equal keys come out in no set order.</summary>
internal sealed class MinHeap
{
    double[] keys = new double[256];
    int[] values = new int[256];
    int count;

    public int Count => count;

    /// <summary>
    /// Keeps the grown arrays for reuse.
    /// </summary>
    public void Clear() => count = 0;

    public void Push(double key, int value)
    {
        if (count == keys.Length)
        {
            Array.Resize(ref keys, count * 2);
            Array.Resize(ref values, count * 2);
        }
        var i = count++;
        // Larger parents slide down until the new key fits.
        while (i > 0)
        {
            var up = (i - 1) >> 1;
            if (keys[up] <= key) break;
            keys[i] = keys[up];
            values[i] = values[up];
            i = up;
        }
        keys[i] = key;
        values[i] = value;
    }

    public bool TryPop(out double key, out int value)
    {
        if (count == 0) { key = 0; value = -1; return false; }
        key = keys[0];
        value = values[0];
        // The last entry refills the root's hole, which sinks along the smaller child.
        var lastKey = keys[--count];
        var lastValue = values[count];
        var i = 0;
        while (true)
        {
            var c = 2 * i + 1;
            if (c >= count) break;
            if (c + 1 < count && keys[c + 1] < keys[c]) c++;
            if (keys[c] >= lastKey) break;
            keys[i] = keys[c];
            values[i] = values[c];
            i = c;
        }
        keys[i] = lastKey;
        values[i] = lastValue;
        return true;
    }
}
