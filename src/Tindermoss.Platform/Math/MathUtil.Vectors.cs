using System.Numerics;

namespace Tindermoss.Platform;

// Vector and rotation helpers in the world's conventions (degrees; a positive turn about +Y takes +Z toward +X).
public static partial class MathUtil
{
    /// <summary>Unsigned angle between two directions in degrees, 0 when either is zero.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        var denom = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denom < 1e-15f) return 0f;
        var cos = Clamp(Vector3.Dot(from, to) / denom, -1f, 1f);
        return MathF.Acos(cos) * Rad2Deg;
    }

    /// <summary>Angle from one direction to another about an axis, positive when the turn is positive about that axis.</summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        var angle = Angle(from, to);
        var s = Vector3.Dot(axis, Vector3.Cross(from, to));
        return s < 0f ? -angle : angle;
    }

    /// <summary>Angle between two rotations in degrees.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        var dot = MathF.Min(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 1f);
        return dot > 1f - 1e-6f ? 0f : MathF.Acos(dot) * 2f * Rad2Deg;
    }

    /// <summary>A turn of <paramref name="degrees"/> about <paramref name="axis"/> (about +Y, positive takes +Z toward +X).</summary>
    public static Quaternion AngleAxis(float degrees, Vector3 axis)
    {
        if (axis.LengthSquared() < 1e-12f) return Quaternion.Identity;
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Deg2Rad);
    }

    /// <summary>The shortest rotation taking direction <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        if (from.LengthSquared() < 1e-12f || to.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var f = Vector3.Normalize(from);
        var t = Vector3.Normalize(to);
        var d = Vector3.Dot(f, t);
        if (d > 1f - 1e-6f) return Quaternion.Identity;
        if (d < -1f + 1e-6f) return Quaternion.CreateFromAxisAngle(AnyPerpendicular(f), MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(f, t));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(Clamp(d, -1f, 1f)));
    }

    /// <summary>Linear interpolation, t clamped to [0, 1].</summary>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Clamp01(t));

    public static Vector3 LerpUnclamped(Vector3 a, Vector3 b, float t) => a + (b - a) * t;

    /// <summary>Spherical interpolation the short way, t clamped to [0, 1].</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => Quaternion.Normalize(Quaternion.Slerp(a, b, Clamp01(t)));

    public static Quaternion Lerp(Quaternion a, Quaternion b, float t) => Quaternion.Normalize(Quaternion.Lerp(a, b, Clamp01(t)));

    /// <summary>Point moved toward target by at most maxDistance, never past it.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        var d = target - current;
        var len = d.Length();
        if (len <= maxDistance || len < 1e-9f) return target;
        return current + d / len * maxDistance;
    }

    /// <summary>Rotation turned toward target by at most maxDegrees, never past it.</summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        var angle = Angle(from, to);
        if (angle < 1e-4f) return Quaternion.Normalize(to);
        var t = MathF.Min(1f, maxDegrees / angle);
        return Quaternion.Normalize(Quaternion.Slerp(from, to, t));
    }

    /// <summary>
    /// A vector turned toward target by at most maxRadians and its length moved toward the
    /// target's by at most maxMagnitude.
    /// </summary>
    public static Vector3 RotateTowards(Vector3 current, Vector3 target, float maxRadians, float maxMagnitude)
    {
        var curLen = current.Length();
        var tgtLen = target.Length();
        if (curLen < 1e-9f || tgtLen < 1e-9f) return MoveTowards(current, target, maxMagnitude);
        var cur = current / curLen;
        var tgt = target / tgtLen;
        var angle = Angle(cur, tgt) * Deg2Rad;
        var len = MoveTowards(curLen, tgtLen, maxMagnitude);
        if (angle <= maxRadians || angle < 1e-7f) return tgt * len;
        var axis = Vector3.Cross(cur, tgt);
        axis = axis.LengthSquared() < 1e-12f ? AnyPerpendicular(cur) : Vector3.Normalize(axis);
        var dir = Vector3.Transform(cur, Quaternion.CreateFromAxisAngle(axis, maxRadians));
        return Vector3.Normalize(dir) * len;
    }

    /// <summary>v without its component along the plane's normal.</summary>
    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 planeNormal)
    {
        var n2 = planeNormal.LengthSquared();
        if (n2 < 1e-15f) return v;
        return v - planeNormal * (Vector3.Dot(v, planeNormal) / n2);
    }

    /// <summary>v's component along a direction.</summary>
    public static Vector3 Project(Vector3 v, Vector3 onNormal)
    {
        var n2 = onNormal.LengthSquared();
        if (n2 < 1e-15f) return Vector3.Zero;
        return onNormal * (Vector3.Dot(v, onNormal) / n2);
    }

    /// <summary>The point of the box nearest to p (p itself when inside).</summary>
    public static Vector3 ClosestPointOnBounds(Bounds bounds, Vector3 p) => bounds.ClosestPoint(p);

    public static Vector3 ClampMagnitude(Vector3 v, float maxLength)
    {
        var l2 = v.LengthSquared();
        if (l2 <= maxLength * maxLength || l2 < 1e-20f) return v;
        return v / MathF.Sqrt(l2) * maxLength;
    }

    /// <summary>Unit vector in the same direction, zero for a (near) zero vector.</summary>
    public static Vector3 SafeNormalize(Vector3 v)
    {
        var l2 = v.LengthSquared();
        return l2 < 1e-20f ? Vector3.Zero : v / MathF.Sqrt(l2);
    }

    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime) =>
        SmoothDamp(current, target, ref velocity, smoothTime, float.PositiveInfinity, Time.DeltaTime);

    /// <summary>The vector form of the damped spring: same time constant on every axis, speed capped as a length.</summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        if (!(deltaTime > 0f)) return current;
        smoothTime = MathF.Max(1e-4f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        var decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = ClampMagnitude(current - target, maxSpeed * smoothTime);
        var goal = target;
        target = current - change;
        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * decay;
        var output = target + (change + temp) * decay;
        if (Vector3.Dot(goal - current, output - goal) > 0f)
        {
            output = goal;
            velocity = Vector3.Zero;
        }
        return output;
    }

    static Vector3 AnyPerpendicular(Vector3 v)
    {
        var c = Vector3.Cross(v, MathF.Abs(v.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX);
        return Vector3.Normalize(c);
    }
}
