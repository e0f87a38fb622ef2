/*
 * Pins down the axis and angle conventions that transforms and MathUtil share: Z is forward, X
 * right and Y up, with angles in degrees. Simple turns are compared with unit vectors worked out
 * by hand, and conversions are checked by converting back. Results are compared within a tolerance
 * because the rotations leave small float errors.
 */
using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.Tests.Platform;

public class TransformTests : EngineTest
{
    /// <summary>
    /// Compares by distance, so the tolerance covers the whole vector and not each component
    /// separately.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Fact]
    public void YawTurnsForwardTowardRight()
    {
        NewScene();
        var t = new GameObject("t").Transform;
        t.EulerAngles = new Vector3(0, 90, 0);
        Near(Vector3.UnitX, t.Forward);
        Near(-Vector3.UnitZ, t.Right);
        t.EulerAngles = new Vector3(90, 0, 0);
        Near(-Vector3.UnitY, t.Forward); // positive pitch looks down
    }

    [Fact]
    public void HierarchyComposesAndKeepsWorldPoseOnReparent()
    {
        NewScene();
        var p = new GameObject("p").Transform;
        var c = new GameObject("c").Transform;
        p.Position = new Vector3(10, 0, 0);
        p.EulerAngles = new Vector3(0, 90, 0);
        p.LocalScale = new Vector3(2, 2, 2);
        c.SetParent(p, false);
        c.LocalPosition = new Vector3(0, 0, 1);
        // The local (0, 0, 1) is scaled to (0, 0, 2), turned by the yaw to (2, 0, 0) and moved by
        // 10, giving 12 on X.
        Near(new Vector3(12, 0, 0), c.Position);
        Near(Vector3.UnitX, c.Forward);
        Near(new Vector3(0, 0, 1), p.InverseTransformPoint(c.Position));
        // Detaching keeps the world pose by default, so the position stays at 12 and does not fall
        // back to the local (0, 0, 1).
        c.SetParent(null);
        Near(new Vector3(12, 0, 0), c.Position);
        Assert.Throws<ArgumentException>(() => p.SetParent(p));
    }

    [Theory]
    [InlineData(30, 45, 60)]
    [InlineData(-30, 200, 10)]
    [InlineData(0, 0, 90)]
    [InlineData(89, 10, 0)]
    public void EulerRoundTrips(float x, float y, float z)
    {
        var q = MathUtil.FromEuler(x, y, z);
        var back = MathUtil.FromEuler(MathUtil.ToEuler(q));
        // Compares rotations, not angles, since different angles can describe the same turn (yaw
        // 200 equals yaw -160). The absolute value is needed because q and -q are the same
        // rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f);
    }

    [Fact]
    public void EulerAppliesZThenXThenY()
    {
        // In the other order, yaw would take forward to +X, and pitch about X would leave it
        // there.
        var q = MathUtil.FromEuler(90, 90, 0);
        // Pitch down first, then yaw: forward ends pointing down.
        Near(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, q));
        // In the other order, yaw would take right to -Z, and the roll about Z would not move it.
        var r = MathUtil.FromEuler(0, 90, 90);
        // Roll first: right becomes up, then yaw leaves up alone.
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, r));
    }

    [Fact]
    public void LookRotationFacesTarget()
    {
        var q = MathUtil.LookRotation(new Vector3(1, 0, 1), Vector3.UnitY);
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), Vector3.Transform(Vector3.UnitZ, q));
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, q));
        // The direction is parallel to the up vector, so the two alone do not define a sideways
        // axis; the result must still face down.
        var down = MathUtil.LookRotation(-Vector3.UnitY, Vector3.UnitY);
        Near(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, down));
    }
}
