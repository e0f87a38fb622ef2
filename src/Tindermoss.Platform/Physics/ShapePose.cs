using System.Numerics;

namespace Tindermoss.Platform;

/// <summary>Where a collider's shape sits inside the native body carrying it, and at what scale.</summary>
internal readonly record struct ShapePose(Vector3 Offset, Quaternion Rotation, Vector3 Scale)
{
    public bool IsIdentity => Offset.LengthSquared() < 1e-12f && MathF.Abs(MathF.Abs(Rotation.W) - 1f) < 1e-6f;

    public bool NearlyEquals(ShapePose other) =>
        Vector3.DistanceSquared(Offset, other.Offset) < 1e-10f &&
        MathF.Abs(Quaternion.Dot(Rotation, other.Rotation)) > 1f - 1e-7f &&
        Vector3.DistanceSquared(Scale, other.Scale) < 1e-10f;
}
