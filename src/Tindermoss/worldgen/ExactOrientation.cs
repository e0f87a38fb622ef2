using System.Numerics;

namespace Tindermoss.WorldGen;

/// <summary>
/// The sign of the orientation determinant of three float points, always right. A double
/// evaluation decides almost every case; when its result lies within its own rounding error of
/// zero the determinant is worked again in whole numbers, so nearly collinear points can never
/// be counted on the wrong side.
/// </summary>
internal static class ExactOrientation
{
    // Rounding bound of the double evaluation below (three subtractions, two products, one subtraction).
    const double ErrorBound = 3.3306690738754716e-16 * 1.01;

    // Every float is a whole multiple of 2^-149; scaling by 2^149 makes it a whole number exactly.
    const double FloatToInteger = 7.1362384635297994e44; // 2^149

    /// <summary>+1 when a, b, c turn counter-clockwise in (x, z), -1 clockwise, 0 exactly collinear.</summary>
    public static int Sign(Vector2 a, Vector2 b, Vector2 c)
    {
        double left = ((double)b.X - a.X) * ((double)c.Y - a.Y);
        double right = ((double)c.X - a.X) * ((double)b.Y - a.Y);
        var det = left - right;
        var bound = ErrorBound * (Math.Abs(left) + Math.Abs(right));
        if (det > bound) return 1;
        if (-det > bound) return -1;
        return ExactSign(a, b, c);
    }

    static int ExactSign(Vector2 a, Vector2 b, Vector2 c)
    {
        BigInteger ax = Whole(a.X), az = Whole(a.Y);
        BigInteger bx = Whole(b.X), bz = Whole(b.Y);
        BigInteger cx = Whole(c.X), cz = Whole(c.Y);
        return ((bx - ax) * (cz - az) - (cx - ax) * (bz - az)).Sign;
    }

    static BigInteger Whole(float f) => new((double)f * FloatToInteger);
}
