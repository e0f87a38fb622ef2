/*
 * Checks the camera's mapping between world, viewport and screen, its matrices and frustum, and
 * how the main camera is chosen. A test opens a scene with NewScene, gets a camera from
 * MakeCamera, and compares what the camera returns with positions worked out from its transform.
 * Screen size is shared state that feeds the aspect ratio, and the aspect test counts on 1280 by
 * 720 when it starts. Screen coordinates have y pointing up and carry the depth in front of the
 * camera in Z.
 */
using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.Tests.Rendering;

public class CameraTests : EngineTest
{
    /// <summary>
    /// Compares by distance rather than by component, since rotations and matrix inverses leave
    /// small float errors.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float eps = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    /// <summary>
    /// The tag makes the camera a candidate for Camera.Main, which the main camera test relies on.
    /// </summary>
    Camera MakeCamera(Vector3 position, Vector3 euler, bool ortho = false)
    {
        var go = new GameObject("Cam") { Tag = Camera.MainCameraTag };
        go.Transform.Position = position;
        go.Transform.EulerAngles = euler;
        var cam = go.AddComponent<Camera>();
        cam.Orthographic = ortho;
        cam.OrthographicSize = 4f;
        return cam;
    }

    /// <summary>
    /// A wide and a tall screen show whether the aspect ratio is applied to the right axis; the
    /// last row repeats the wide one without perspective.
    /// </summary>
    public static TheoryData<bool, int, int> Projections => new()
    {
        { false, 1280, 720 },
        { false, 600, 900 },
        { true, 1280, 720 },
    };

    [Theory]
    [MemberData(nameof(Projections))]
    public void ScreenAndWorldRoundTrip(bool ortho, int width, int height)
    {
        NewScene();
        Screen.SetSize(width, height);
        var cam = MakeCamera(new Vector3(3, 8, -6), new Vector3(35, 20, 0), ortho);
        foreach (var p in new[] { new Vector3(3, 0, 5), new Vector3(-4, 2, 10), new Vector3(10, -1, 2) })
        {
            // Z holds the depth, which is what lets ScreenToWorldPoint turn a pixel back into one
            // particular point.
            var s = cam.WorldToScreenPoint(p);
            Assert.True(s.Z > 0f, "test points are in front of the camera");
            Near(p, cam.ScreenToWorldPoint(s));
            // The pointer ray through that pixel passes through the point.
            var ray = cam.ScreenPointToRay(new Vector2(s.X, s.Y));
            // The dot product gives the distance along the ray to the spot nearest p, so GetPoint
            // lands on p just when the ray really passes through it. This needs a direction of
            // unit length.
            var along = Vector3.Dot(p - ray.Origin, ray.Direction);
            Near(p, ray.GetPoint(along));
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RayThroughScreenCentreRunsAlongForwardFromNearPlane(bool ortho)
    {
        NewScene();
        var cam = MakeCamera(new Vector3(1, 5, -3), new Vector3(40, -70, 0), ortho);
        var ray = cam.ScreenPointToRay(new Vector2(Screen.Width / 2f, Screen.Height / 2f));
        var fwd = cam.Transform.Forward;
        Near(fwd, ray.Direction);
        // The ray starts on the near plane, not at the camera's position, in both projections.
        Near(cam.Transform.Position + fwd * cam.NearClipPlane, ray.Origin);
    }

    [Fact]
    public void WorldRightAndUpLandRightOfAndAboveCentre()
    {
        NewScene();
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        var centre = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        // One unit at depth 5 covers about 125 pixels in a 60 degree view 720 pixels high (360 /
        // (5 * tan 30)), so the margin of 10 tests the direction and not the exact scale.
        var right = cam.WorldToScreenPoint(new Vector3(1, 0, 5));
        var up = cam.WorldToScreenPoint(new Vector3(0, 1, 5));
        Assert.True(right.X > centre.X + 10f && MathF.Abs(right.Y - centre.Y) < 1e-3f, $"+X at {right}");
        Assert.True(up.Y > centre.Y + 10f && MathF.Abs(up.X - centre.X) < 1e-3f, $"+Y at {up}");
        // Z is measured along the view axis: this point is about 5.1 units from the camera, yet
        // its depth is 5.
        Assert.Equal(5f, right.Z, 3);
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 0, -5)).Z < 0f);

        // Turned to look along +X, the camera's right is -Z.
        cam.Transform.EulerAngles = new Vector3(0, 90, 0);
        Assert.True(cam.WorldToScreenPoint(new Vector3(5, 0, -1)).X > centre.X + 10f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void MatricesAgreeWithScreenMapping(bool ortho)
    {
        NewScene();
        var cam = MakeCamera(new Vector3(-2, 4, 1), new Vector3(25, 130, 0), ortho);
        // System.Numerics transforms row vectors, so the view matrix stands on the left and is
        // applied first.
        var vp = cam.ViewMatrix * cam.ProjectionMatrix;
        // The point is off the axis both to the right and upwards, so a mirrored axis would show
        // up in the signs checked below.
        var p = cam.Transform.Position + cam.Transform.Forward * 12f + cam.Transform.Right * 2f + cam.Transform.Up;
        var clip = Vector4.Transform(new Vector4(p, 1f), vp);
        // The divide by W makes the perspective; X and Y then run from -1 to 1 across the view,
        // and * 0.5 + 0.5 brings them to the viewport's 0 to 1.
        var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        var viewport = cam.WorldToViewportPoint(p);
        Assert.Equal(viewport.X, ndc.X * 0.5f + 0.5f, 4);
        Assert.Equal(viewport.Y, ndc.Y * 0.5f + 0.5f, 4);
        Assert.True(ndc.X > 0f && ndc.Y > 0f, "right and up of the axis stay right and up");

        // Depth: -1 on the near plane, +1 on the far plane.
        foreach (var (depth, expected) in new[] { (cam.NearClipPlane, -1f), (cam.FarClipPlane, 1f) })
        {
            var q = cam.Transform.Position + cam.Transform.Forward * depth;
            var c = Vector4.Transform(new Vector4(q, 1f), vp);
            Assert.Equal(expected, c.Z / c.W, 3);
        }
    }

    [Fact]
    public void FrontFacesComeOutClockwiseOnScreen()
    {
        NewScene();
        var cam = MakeCamera(new Vector3(0, 0, -5), Vector3.Zero);
        var cube = Primitives.Cube();
        var facing = 0;
        for (var i = 0; i < cube.Indices.Length; i += 3)
        {
            var a = cam.WorldToScreenPoint(cube.Vertices[cube.Indices[i]]);
            var b = cam.WorldToScreenPoint(cube.Vertices[cube.Indices[i + 1]]);
            var c = cam.WorldToScreenPoint(cube.Vertices[cube.Indices[i + 2]]);
            // Twice the signed area of the triangle on screen. With y up, a positive value means
            // counter-clockwise and a negative one clockwise.
            var area = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
            // The camera looks straight at one face, so this dot product is 1 for that face, 0 for
            // the sides and -1 for the back; 0.5 separates them cleanly.
            var towardViewer = Vector3.Dot(cube.Normals[cube.Indices[i]], -cam.Transform.Forward) > 0.5f;
            if (towardViewer) { facing++; Assert.True(area < 0f, "a front face must be clockwise (negative area, y up)"); }
        }
        // One square face is two triangles. Without this count the test would pass even if no
        // triangle had been checked.
        Assert.Equal(2, facing);
    }

    [Fact]
    public void AspectFollowsScreenAndBadSizesAreIgnored()
    {
        NewScene();
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        Assert.Equal(1280f / 720f, cam.Aspect, 5);
        // A refused size returns false and leaves the previous width and height in place.
        Assert.False(Screen.SetSize(0, 0));
        Assert.False(Screen.SetSize(-5, 300));
        Assert.Equal((1280, 720), (Screen.Width, Screen.Height));
        Assert.True(Screen.SetSize(500, 1000));
        Assert.Equal(0.5f, cam.Aspect, 5);
        // A point at the top edge of a 60 degree view stays there whatever the width.
        var top = new Vector3(0, MathF.Tan(30f * MathUtil.Deg2Rad) * 10f, 10f);
        // The vertical angle is fixed, so the top edge maps to y = 1000, the new height, although
        // the width has changed as well.
        Assert.Equal(1000f, cam.WorldToScreenPoint(top).Y, 1);
    }

    [Fact]
    public void MainIsFirstEnabledCameraTaggedMainCamera()
    {
        NewScene();
        // This camera is enabled but has no main tag, so Camera.Main must stay null.
        var untagged = new GameObject("Other").AddComponent<Camera>();
        Assert.Null(Camera.Main);
        var first = MakeCamera(Vector3.Zero, Vector3.Zero);
        var second = MakeCamera(Vector3.One, Vector3.Zero);
        Assert.Same(first, Camera.Main);
        // Disabling the component and deactivating its object both take a camera out of the
        // running, and enabling it again restores its place.
        first.Enabled = false;
        Assert.Same(second, Camera.Main);
        second.GameObject.SetActive(false);
        Assert.Null(Camera.Main);
        first.Enabled = true;
        Assert.Same(first, Camera.Main);
        Assert.NotNull(untagged);
    }

    [Fact]
    public void FrustumKeepsWhatIsInViewOnly()
    {
        NewScene();
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        cam.FarClipPlane = 100f;
        var planes = cam.GetFrustumPlanes();
        Assert.True(Camera.TestPlanesAABB(planes, new Bounds(new Vector3(0, 0, 10), Vector3.One)));
        // The box reaches from z = 99.9 to 100.9 and so crosses the far plane at 100; touching the
        // frustum is enough to be kept.
        Assert.True(Camera.TestPlanesAABB(planes, new Bounds(new Vector3(0, 0, 100.4f), Vector3.One)), "straddling the far plane");
        Assert.False(Camera.TestPlanesAABB(planes, new Bounds(new Vector3(0, 0, -10), Vector3.One)), "behind");
        Assert.False(Camera.TestPlanesAABB(planes, new Bounds(new Vector3(0, 0, 150), Vector3.One)), "beyond far");
        // At depth 10 the view is about 10.3 units wide to either side and 5.8 high, so boxes 30
        // units off are well outside.
        Assert.False(Camera.TestPlanesAABB(planes, new Bounds(new Vector3(30, 0, 10), Vector3.One)), "off to the right");
        Assert.False(Camera.TestPlanesAABB(planes, new Bounds(new Vector3(0, 30, 10), Vector3.One)), "above");
    }
}
