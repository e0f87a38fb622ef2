/*
 * Checks the renderer's Frustum, built from a camera's view-projection matrix, in two ways.
 * Hand-placed boxes around an unrotated camera pin down the clear cases, and 2,000 random boxes
 * must get the same answer as the camera's own planes.
 */
using System.Numerics;
using Tindermoss.Desktop.Rendering;
using Tindermoss.Platform;

namespace Tindermoss.Tests.Desktop;

public class FrustumTests : EngineTest
{
    /// <summary>
    /// The tilt and turn keep the planes off the world axes for the random comparison. The
    /// hand-placed cases reset the rotation, so that their z offset means straight ahead.
    /// </summary>
    Camera MakeCamera()
    {
        NewScene();
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.FarClipPlane = 100f;
        cam.Transform.Position = new Vector3(0, 2, 0);
        cam.Transform.Rotation = MathUtil.FromEuler(10f, 30f, 0f);
        return cam;
    }

    [Theory]
    [InlineData(0f, 0f, 20f, true)]     // ahead
    [InlineData(0f, 0f, -20f, false)]   // behind
    [InlineData(-80f, 0f, 20f, false)]  // far to the left
    [InlineData(0f, 0f, 150f, false)]   // beyond the far plane
    [InlineData(0f, 0f, 99f, true)]     // straddles the far plane
    [InlineData(0f, 0f, 0f, true)]      // contains the eye
    public void CullsBoxesOutsideTheView(float x, float y, float z, bool visible)
    {
        var cam = MakeCamera();
        cam.Transform.Rotation = Quaternion.Identity;
        // The box is 2 across, so at z = 99 it spans 98 to 100 and still counts with the far plane
        // at 100.
        var box = new Bounds(cam.Transform.Position + new Vector3(x, y, z), new Vector3(2f));
        Assert.Equal(visible, new Frustum(cam.ViewProjectionMatrix).Intersects(box));
    }

    [Fact]
    public void AgreesWithTheCameraPlanes()
    {
        var cam = MakeCamera();
        var planes = cam.GetFrustumPlanes();
        var frustum = new Frustum(cam.ViewProjectionMatrix);
        // The fixed seed repeats the same boxes on every run, so a mismatch can be reproduced.
        var rng = new System.Random(3);
        int inside = 0, outside = 0;
        for (var i = 0; i < 2000; i++)
        {
            var c = new Vector3(rng.NextSingle() * 240 - 120, rng.NextSingle() * 60 - 30, rng.NextSingle() * 240 - 120);
            var box = new Bounds(c, new Vector3(rng.NextSingle() * 8 + 0.1f));
            var expected = Camera.TestPlanesAABB(planes, box);
            Assert.Equal(expected, frustum.Intersects(box));
            if (expected) inside++; else outside++;
        }
        Assert.True(inside > 50 && outside > 50, $"the sample should cover both sides ({inside} in, {outside} out)");
    }
}
