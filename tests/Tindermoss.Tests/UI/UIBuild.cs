/*
 * Builds canvases, elements and cameras in code and compares the resulting points and rects within
 * a tolerance. Box builds on Rect, which hangs a new element under any component's object, so
 * trees grow by passing one result as the next parent.
 */
using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.Tests.UI;

/// <summary>Small builders for UI trees in tests.</summary>
internal static class UIBuild
{
    public static Canvas Canvas(string name = "Canvas", CanvasRenderMode mode = CanvasRenderMode.ScreenSpaceOverlay)
    {
        var go = new GameObject(name);
        var c = go.AddComponent<Canvas>();
        c.RenderMode = mode;
        return c;
    }

    /// <summary>An element with a rect: anchors both at <paramref name="anchor"/>, given pivot, size and position.</summary>
    public static RectTransform Rect(Component parent, string name, Vector2 anchor, Vector2 pivot, Vector2 size, Vector2 position)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        var rt = go.AddComponent<RectTransform>();
        // With both anchors on one point, SizeDelta is the element's actual size and the position
        // is an offset from that point.
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.Pivot = pivot;
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    /// <summary>A centred square image that the pointer can hit.</summary>
    public static Image Box(Component parent, string name, Vector2 centre, float size = 100f)
    {
        var rt = Rect(parent, name, new Vector2(0.5f), new Vector2(0.5f), new Vector2(size), centre);
        return rt.GameObject.AddComponent<Image>();
    }

    public static Camera Camera(Vector3 position, Quaternion rotation)
    {
        // The tag lets Camera.Main find this camera. The type needs its full name here because the
        // method has the same name.
        var go = new GameObject("Camera") { Tag = Tindermoss.Platform.Camera.MainCameraTag };
        go.Transform.SetPositionAndRotation(position, rotation);
        return go.AddComponent<Camera>();
    }

    public static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 1e-3f)
    {
        // A NaN distance fails too, since the comparison is then false.
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    public static void AssertNear(Rect expected, Rect actual, float tolerance = 1e-3f)
    {
        // Comparing both corners catches a wrong size as well as a wrong place.
        AssertNear(expected.Min, actual.Min, tolerance);
        AssertNear(expected.Max, actual.Max, tolerance);
    }
}
