/*
 * Checks that canvas conversions between screen pixels, canvas units and an element's local points
 * agree with one another in three render modes. Tests get their canvas from BuildCanvas, which
 * opens a new scene with an 800 by 600 screen, a tilted camera and an element nested in a scaled
 * panel, and lays it out before returning. The round trips run over Points; other tests compare
 * with the camera's own projection, or move the camera after layout and convert again.
 */
using System.Numerics;
using Tindermoss.Platform;
using static Tindermoss.Tests.UI.UIBuild;

namespace Tindermoss.Tests.UI;

public class CanvasConversionTests : EngineTest
{
    /// <summary>
    /// Pixels on the 800 by 600 screen: a corner, the centre, a fractional position and a point
    /// next to the opposite lower corner.
    /// </summary>
    static readonly Vector2[] Points = { new(0, 0), new(400, 300), new(123.5f, 577f), new(799, 1) };

    /// <summary>Each kind of canvas with a nested, scaled element to convert into.</summary>
    public static TheoryData<CanvasRenderMode> Modes => new()
    {
        CanvasRenderMode.ScreenSpaceOverlay,
        CanvasRenderMode.ScreenSpaceCamera,
        CanvasRenderMode.WorldSpace,
    };

    Canvas BuildCanvas(CanvasRenderMode mode, out RectTransform nested)
    {
        NewScene();
        Screen.SetSize(800, 600);
        // The camera is off the origin and turned on two axes, so a conversion that ignored its
        // position or rotation would miss.
        var cam = Camera(new Vector3(1, 2, -10), MathUtil.FromEuler(new Vector3(5, 10, 0)));
        var canvas = Canvas("C", mode);
        canvas.ScaleFactor = 2f;
        canvas.WorldCamera = cam;
        if (mode == CanvasRenderMode.WorldSpace)
        {
            canvas.RectTransform.SizeDelta = new Vector2(400, 300);
            canvas.Transform.SetPositionAndRotation(cam.Transform.Position + cam.Transform.Forward * 8f, cam.Transform.Rotation * MathUtil.FromEuler(new Vector3(0, 20, 0)));
            // At 0.02 the 400 by 300 canvas measures 8 by 6 world units, seen from 8 units away.
            canvas.Transform.LocalScale = new Vector3(0.02f);
        }
        var panel = Rect(canvas, "Panel", new Vector2(0.25f, 0.75f), new Vector2(0, 1), new Vector2(120, 80), new Vector2(15, -5));
        // Unequal scales on X and Y expose a conversion that applies one factor to both axes.
        panel.Transform.LocalScale = new Vector3(1.5f, 0.5f, 1f);
        nested = Rect(panel, "Nested", new Vector2(1, 0), new Vector2(0.5f), new Vector2(30, 30), new Vector2(-4, 9));
        // Callers read rectangles and world positions without stepping a frame, so the layout has
        // to be run here.
        canvas.UpdateLayout();
        return canvas;
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void ScreenToCanvasAndBackRoundTrips(CanvasRenderMode mode)
    {
        var canvas = BuildCanvas(mode, out var nested);
        foreach (var p in Points)
        {
            Assert.True(canvas.ScreenToCanvasPoint(p, out var c));
            AssertNear(p, canvas.CanvasToScreenPoint(c), 0.01f);
            Assert.True(RectTransform.ScreenPointToLocalPointInRectangle(nested, p, out var local));
            AssertNear(p, nested.LocalPointToScreenPoint(local), 0.01f);
        }
    }

    [Fact]
    public void ScreenCanvasesPutTheirCentreAtTheScreenCentreInCanvasUnits()
    {
        foreach (var mode in new[] { CanvasRenderMode.ScreenSpaceOverlay, CanvasRenderMode.ScreenSpaceCamera })
        {
            var canvas = BuildCanvas(mode, out _);
            // The origin is the screen centre and Y points up: pixel (0, 600) gives (0 - 400) / 2
            // = -200 and (600 - 300) / 2 = 150.
            AssertNear(Vector2.Zero, canvas.ScreenToCanvasPoint(new Vector2(400, 300)), 0.01f);
            // Two pixels per canvas unit.
            AssertNear(new Vector2(-200, 150), canvas.ScreenToCanvasPoint(new Vector2(0, 600)), 0.01f);
            AssertNear(new Rect(0, 0, 800, 600), canvas.RectTransform.GetScreenRect(), 0.05f);
        }
    }

    [Fact]
    public void CameraCanvasElementsHaveWorldPositionsTheCameraProjectsOntoThem()
    {
        var canvas = BuildCanvas(CanvasRenderMode.ScreenSpaceCamera, out var nested);
        var cam = canvas.WorldCamera!;
        var screen = cam.WorldToScreenPoint(nested.Transform.Position);
        AssertNear(nested.GetScreenRect().Center, new Vector2(screen.X, screen.Y), 0.05f);
        Assert.Equal(canvas.PlaneDistance, screen.Z, 2);
    }

    [Fact]
    public void CameraCanvasConversionsStayTrueToTheTreeWhenTheCameraMovesMidFrame()
    {
        var canvas = BuildCanvas(CanvasRenderMode.ScreenSpaceCamera, out var nested);
        nested.GameObject.AddComponent<Image>();
        // Taken before the camera moves; everything below is measured against this pixel.
        var centre = nested.GetScreenRect().Center;
        // The follow camera moves late in the frame; the canvas is placed again before drawing.
        canvas.WorldCamera!.Transform.Position += new Vector3(3, -1, 2);
        // No layout has run since the move, yet the old pixel must still map to the element's
        // centre.
        Assert.True(nested.ScreenPointToLocalPoint(centre, out var local));
        AssertNear(Vector2.Zero, local, 0.01f);
        Assert.Same(nested.GameObject, UIRaycaster.Raycast(centre)!.GameObject);
        canvas.UpdateLayout();
        var screen = canvas.WorldCamera.WorldToScreenPoint(nested.Transform.Position);
        AssertNear(centre, new Vector2(screen.X, screen.Y), 0.05f);
    }

    [Fact]
    public void WorldCanvasMissesWhenSeenFromBehindItsPlane()
    {
        var canvas = BuildCanvas(CanvasRenderMode.WorldSpace, out _);
        // Turn the camera away: the canvas is behind it.
        canvas.WorldCamera!.Transform.Rotation = MathUtil.FromEuler(new Vector3(0, 190, 0));
        // Yaw went from 10 to 190 degrees, a half turn, so the ray through the centre pixel runs
        // away from the canvas and the call returns false.
        Assert.False(canvas.ScreenToCanvasPoint(new Vector2(400, 300), out _));
    }
}
