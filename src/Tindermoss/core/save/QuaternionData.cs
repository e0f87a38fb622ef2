/*
 * Stores a rotation as four floats and converts implicitly to and from System.Numerics.Quaternion,
 * so either type can be assigned to the other. Both equality operators and the object overload end
 * in the typed Equals.
 */
using System.Globalization;
using System.Numerics;

namespace Tindermoss;

/// <summary>A rotation as stored in the save state; kept inline in its owner record.</summary>
[Serializable]
public struct QuaternionData : IEquatable<QuaternionData>
{
    public float x;
    public float y;
    public float z;
    public float w;

    public QuaternionData(float x, float y, float z, float w)
    {
        this.x = x;
        this.y = y;
        this.z = z;
        this.w = w;
    }

    /// <summary>
    /// A default QuaternionData has w at 0, so a record's unset rotation is all zeros and not this
    /// value.
    /// </summary>
    public static QuaternionData Identity => new(0f, 0f, 0f, 1f);

    public static implicit operator Quaternion(QuaternionData q) => new(q.x, q.y, q.z, q.w);
    public static implicit operator QuaternionData(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>
    /// float.Equals makes NaN equal to NaN. The comparison is per component, so q and -q differ
    /// although they describe the same rotation.
    /// </summary>
    public readonly bool Equals(QuaternionData other) =>
        x.Equals(other.x) && y.Equals(other.y) && z.Equals(other.z) && w.Equals(other.w);
    public override readonly bool Equals(object? obj) => obj is QuaternionData other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z, w);
    public static bool operator ==(QuaternionData a, QuaternionData b) => a.Equals(b);
    public static bool operator !=(QuaternionData a, QuaternionData b) => !a.Equals(b);

    public override readonly string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "[{0}, {1}, {2}, {3}]", x, y, z, w);
}
