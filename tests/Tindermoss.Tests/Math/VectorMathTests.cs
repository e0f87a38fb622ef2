/*
 * Checks MathUtil on vectors, quaternions and bounds: angles, turning and moving by limited steps,
 * projection, interpolation and smoothed motion. Vector results go through Near, which compares by
 * distance, while rotations are compared by the angle between them, so that small rounding
 * differences pass. Many tests build their expected rotation with AngleAxis about +Y; its
 * direction of turn is pinned separately by carrying +Z onto +X.
 */
using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.Tests.Maths;

public class VectorMathTests
{
    /// <summary>
    /// The comparison is strict and NaN fails it, so a helper that divides by a zero length cannot
    /// slip through.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>
    /// Inputs need not be unit length, as (1, 0, 1) shows. Opposite vectors have a zero cross
    /// product and hence no side, and the expected sign is then positive. A zero vector gives 0 for
    /// both angles.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float, float> Angles => new()
    {
        { V(0, 0, 1), V(1, 0, 0), 90f, 90f },
        { V(1, 0, 0), V(0, 0, 1), 90f, -90f },
        { V(0, 0, 1), V(0, 0, -1), 180f, 180f },
        { V(0, 0, 1), V(1, 0, 1), 45f, 45f },
        { V(0, 0, 1), V(-1, 0, 1), 45f, -45f },
        { V(0, 0, 2), V(0, 0, 5), 0f, 0f },
        { V(0, 0, 0), V(1, 0, 0), 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Angles))]
    public void AngleAndSignedAngleAboutUp(Vector3 from, Vector3 to, float angle, float signed)
    {
        Assert.Equal(angle, MathUtil.Angle(from, to), 2);
        // A positive turn about +Y takes +Z toward +X, as a yaw of the transform does.
        Assert.Equal(signed, MathUtil.SignedAngle(from, to, Vector3.UnitY), 2);
    }

    [Fact]
    public void AngleAxisAndFromToAgreeWithTransformYaw()
    {
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, MathUtil.AngleAxis(90f, Vector3.UnitY)));
        var q = MathUtil.FromEuler(0, 90, 0);
        Assert.True(MathUtil.Angle(q, MathUtil.AngleAxis(90f, Vector3.UnitY)) < 0.01f);
        // The pairs cover a general turn, opposite vectors, whose cross product gives no axis, and
        // identical ones. Both sides are normalized because a rotation keeps length and (1, 2, 3)
        // is not a unit vector.
        foreach (var (from, to) in new[] { (V(0, 0, 1), V(1, 2, 3)), (V(1, 0, 0), V(-1, 0, 0)), (V(0, 1, 0), V(0, 1, 0)) })
            Near(Vector3.Normalize(to), Vector3.Transform(Vector3.Normalize(from), MathUtil.FromToRotation(from, to)));
    }

    [Theory]
    [InlineData(0f, 90f, 30f, 30f)]
    [InlineData(0f, 90f, 120f, 90f)]
    [InlineData(0f, -170f, 100f, -100f)]
    [InlineData(10f, 10f, 5f, 10f)]
    public void RotateTowardsQuaternionStepsByAtMostTheLimit(float fromYaw, float toYaw, float step, float expectedYaw)
    {
        var from = MathUtil.AngleAxis(fromYaw, Vector3.UnitY);
        var to = MathUtil.AngleAxis(toYaw, Vector3.UnitY);
        var r = MathUtil.RotateTowards(from, to, step);
        Assert.True(MathUtil.Angle(r, MathUtil.AngleAxis(expectedYaw, Vector3.UnitY)) < 0.05f);
        // The two partial angles add up to the whole only if r lies on the arc between the ends:
        // for a step of 30 out of 90, 30 + 60 = 90. A result that strayed off that arc would give
        // a larger sum.
        Assert.Equal(MathUtil.Angle(from, to), MathUtil.Angle(from, r) + MathUtil.Angle(r, to), 1);
    }

    [Fact]
    public void RotateTowardsVectorTurnsAndResizes()
    {
        // The turn limit here is in radians, unlike the degrees of the quaternion overload. Length
        // has its own limit: from 2 toward 4 by at most 1 gives 3.
        var r = MathUtil.RotateTowards(V(0, 0, 2), V(4, 0, 0), MathF.PI / 4f, 1f);
        Assert.Equal(45f, MathUtil.Angle(V(0, 0, 1), r), 2);
        Assert.Equal(3f, r.Length(), 4);
        // Both limits exceed what is needed, so the result must land on the target instead of
        // passing it.
        Near(V(4, 0, 0), MathUtil.RotateTowards(V(0, 0, 2), V(4, 0, 0), 10f, 10f));
        // Opposite directions still turn (about some perpendicular axis).
        var o = MathUtil.RotateTowards(V(0, 0, 1), V(0, 0, -1), MathF.PI / 2f, 0f);
        Assert.Equal(90f, MathUtil.Angle(V(0, 0, 1), o), 2);
    }

    /// <summary>
    /// In the second row the distance is 5 and the step 10, so it stops at the target. The third
    /// row starts there, where normalizing the zero offset would produce NaN.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 10, 0, 0, 3, 3, 0, 0)]
    [InlineData(0, 0, 0, 3, 4, 0, 10, 3, 4, 0)]
    [InlineData(1, 1, 1, 1, 1, 1, 1, 1, 1, 1)]
    [InlineData(0, 0, 0, 0, 0, 10, 5, 0, 0, 5)]
    public void MoveTowardsVector(float cx, float cy, float cz, float tx, float ty, float tz, float step, float ex, float ey, float ez) =>
        Near(V(ex, ey, ez), MathUtil.MoveTowards(V(cx, cy, cz), V(tx, ty, tz), step));

    /// <summary>
    /// The normal's length must not matter, so (0, 5, 0) acts like (0, 1, 0). A zero normal leaves
    /// the vector unchanged.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 3, 0, 1, 0, 1, 0, 3)]
    [InlineData(1, 2, 3, 0, 5, 0, 1, 0, 3)]
    [InlineData(1, 1, 0, 1, 1, 0, 0, 0, 0)]
    [InlineData(1, 2, 3, 0, 0, 0, 1, 2, 3)]
    public void ProjectOnPlaneDropsTheNormalPart(float x, float y, float z, float nx, float ny, float nz, float ex, float ey, float ez) =>
        Near(V(ex, ey, ez), MathUtil.ProjectOnPlane(V(x, y, z), V(nx, ny, nz)));

    /// <summary>
    /// The second Bounds argument is the full size, so the box reaches from -1 to 1 on each axis. A
    /// point inside comes back as it is.
    /// </summary>
    [Theory]
    [InlineData(5, 0, 0, 1, 0, 0)]
    [InlineData(0.5f, 0.2f, -0.3f, 0.5f, 0.2f, -0.3f)]
    [InlineData(-3, 4, 9, -1, 1, 1)]
    public void ClosestPointOnBounds(float px, float py, float pz, float ex, float ey, float ez) =>
        Near(V(ex, ey, ez), MathUtil.ClosestPointOnBounds(new Bounds(Vector3.Zero, V(2, 2, 2)), V(px, py, pz)));

    [Fact]
    public void SlerpAndLerpClampTheirFactor()
    {
        var a = Quaternion.Identity;
        var b = MathUtil.AngleAxis(90f, Vector3.UnitY);
        Assert.True(MathUtil.Angle(MathUtil.Slerp(a, b, 0.5f), MathUtil.AngleAxis(45f, Vector3.UnitY)) < 0.05f);
        Assert.True(MathUtil.Angle(MathUtil.Slerp(a, b, 3f), b) < 0.05f);
        // The short way: 350 degrees apart is 10 degrees the other way.
        var c = MathUtil.AngleAxis(-10f, Vector3.UnitY);
        // Halfway to 350 degrees must be -5, not 175.
        Assert.True(MathUtil.Angle(MathUtil.Slerp(a, MathUtil.AngleAxis(350f, Vector3.UnitY), 0.5f), MathUtil.AngleAxis(-5f, Vector3.UnitY)) < 0.05f);
        Assert.True(MathUtil.Angle(c, MathUtil.AngleAxis(350f, Vector3.UnitY)) < 0.05f);
        Near(V(10, 0, 0), MathUtil.Lerp(Vector3.Zero, V(10, 0, 0), 2f));
        Near(V(20, 0, 0), MathUtil.LerpUnclamped(Vector3.Zero, V(10, 0, 0), 2f));
    }

    [Fact]
    public void SmoothDampVectorArrivesWithoutOvershoot()
    {
        var p = V(0, 0, 0);
        var v = Vector3.Zero;
        // This offset has length 13, so the 20 per second cap can take effect early in the motion.
        var target = V(3, -4, 12);
        var lastDist = target.Length();
        for (var i = 0; i < 600; i++)
        {
            p = MathUtil.SmoothDamp(p, target, ref v, 0.2f, 20f, 1f / 60f);
            var dist = Vector3.Distance(p, target);
            Assert.True(dist <= lastDist + 1e-4f, "moved away from the target");
            // Dividing both sides by the target's length shows the rule: progress along the line
            // from the origin may not exceed 13. The distance check alone would miss a step that
            // crosses the target and ends closer to it.
            Assert.True(Vector3.Dot(p, target) <= target.LengthSquared() + 1e-3f, "overshot");
            lastDist = dist;
        }
        Near(target, p, 1e-3f);
    }
}
