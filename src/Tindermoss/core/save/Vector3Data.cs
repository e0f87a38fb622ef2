/*
 * Stores a position as three floats and converts implicitly to and from System.Numerics.Vector3,
 * so either type can be assigned to the other. Both equality operators and the object overload end
 * in the typed Equals.
 */
using System.Globalization;
using System.Numerics;

namespace Tindermoss;

/// <summary>A position as stored in the save state; kept inline in its owner record.</summary>
[Serializable]
public struct Vector3Data : IEquatable<Vector3Data>
{
    public float x;
    public float y;
    public float z;

    public Vector3Data(float x, float y, float z)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }

    public static implicit operator Vector3(Vector3Data v) => new(v.x, v.y, v.z);
    public static implicit operator Vector3Data(Vector3 v) => new(v.X, v.Y, v.Z);

    /// <summary>
    /// Exact comparison without tolerance; float.Equals also makes NaN equal to NaN, which the ==
    /// operator on floats would not.
    /// </summary>
    public readonly bool Equals(Vector3Data other) => x.Equals(other.x) && y.Equals(other.y) && z.Equals(other.z);
    public override readonly bool Equals(object? obj) => obj is Vector3Data other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z);
    public static bool operator ==(Vector3Data a, Vector3Data b) => a.Equals(b);
    public static bool operator !=(Vector3Data a, Vector3Data b) => !a.Equals(b);

    public override readonly string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "[{0}, {1}, {2}]", x, y, z);
}
