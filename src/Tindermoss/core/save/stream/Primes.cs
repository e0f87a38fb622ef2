namespace Tindermoss;

/// <summary>Bucket counts for the dictionary records: the smallest prime not below a count.</summary>
internal static class Primes
{
    public static int AtLeast(int count)
    {
        for (var n = Math.Max(count, 3) | 1; n < int.MaxValue; n += 2)
            if (IsPrime(n)) return n;
        return int.MaxValue;
    }

    static bool IsPrime(int n)
    {
        for (var d = 3; (long)d * d <= n; d += 2)
            if (n % d == 0) return false;
        return true;
    }
}
