using System.Numerics;

namespace Tindermoss.Platform;

/// <summary>
/// The layout rectangle of a UI element, living next to its <see cref="Transform"/>. The rect
/// is anchored to the parent's rect: anchors are fractions of the parent rect, the size is the
/// anchored span plus <see cref="SizeDelta"/>, and <see cref="AnchoredPosition"/> places the
/// pivot relative to the anchor point. The layout drives the transform's local x/y (z, rotation
/// and scale are left alone); moving the transform directly moves the anchored position with it.
/// An element without a rect parent (a canvas root) is placed by its transform alone.
/// </summary>
public sealed class RectTransform : Component
{
    Vector2 anchorMin = new(0.5f);
    Vector2 anchorMax = new(0.5f);
    Vector2 pivot = new(0.5f);
    Vector2 sizeDelta = new(100f, 100f);
    Vector2 anchoredPosition;
    Vector2 lastWritten;
    bool written;

    /// <summary>Set by a screen-space canvas: its size follows the screen.</summary>
    internal Vector2? DrivenSize;

    public Vector2 AnchorMin { get => anchorMin; set { Sync(); anchorMin = Finite(value, anchorMin); Apply(); } }
    public Vector2 AnchorMax { get => anchorMax; set { Sync(); anchorMax = Finite(value, anchorMax); Apply(); } }
    public Vector2 Pivot { get => pivot; set { Sync(); pivot = Finite(value, pivot); Apply(); } }

    public Vector2 SizeDelta
    {
        get => DrivenSize ?? sizeDelta;
        set { Sync(); sizeDelta = Finite(value, sizeDelta); Apply(); }
    }

    public Vector2 AnchoredPosition
    {
        get { Sync(); return anchoredPosition; }
        set { Sync(); anchoredPosition = Finite(value, anchoredPosition); Apply(); }
    }

    /// <summary>The nearest rect above this one (the direct parent's), or null for a root.</summary>
    public RectTransform? ParentRect
    {
        get
        {
            var p = Transform.Parent;
            return p is null ? null : p.GameObject.GetComponent<RectTransform>();
        }
    }

    /// <summary>Size in local units: the parent's size times the anchor span, plus the size delta.</summary>
    public Vector2 Size
    {
        get
        {
            var parent = ParentRect;
            if (parent is null) return SizeDelta;
            return parent.Size * (anchorMax - anchorMin) + SizeDelta;
        }
        set
        {
            var parent = ParentRect;
            var span = parent is null ? Vector2.Zero : parent.Size * (anchorMax - anchorMin);
            SizeDelta = value - span;
        }
    }

    /// <summary>The rectangle in local units relative to the pivot (the pivot is at 0, 0).</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-pivot * size, size);
        }
    }

    /// <summary>Sets anchors and size so the rect fills its parent with the given margins.</summary>
    public void Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        Sync();
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = new Vector2(-(left + right), -(bottom + top));
        anchoredPosition = new Vector2(left * (1f - pivot.X) - right * pivot.X, bottom * (1f - pivot.Y) - top * pivot.Y);
        Apply();
    }

    /// <summary>The four corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Needs room for four corners", nameof(corners));
        Sync();
        var r = Rect;
        var t = Transform;
        corners[0] = t.TransformPoint(new Vector3(r.XMin, r.YMin, 0f));
        corners[1] = t.TransformPoint(new Vector3(r.XMin, r.YMax, 0f));
        corners[2] = t.TransformPoint(new Vector3(r.XMax, r.YMax, 0f));
        corners[3] = t.TransformPoint(new Vector3(r.XMax, r.YMin, 0f));
    }

    public Vector3[] GetWorldCorners()
    {
        var c = new Vector3[4];
        GetWorldCorners(c);
        return c;
    }

    /// <summary>The canvas this element is drawn on (the root-most canvas above it), or null.</summary>
    public Canvas? Canvas => Canvas.RootOf(Transform);

    /// <summary>The rect in the root canvas's units, for an element without rotation.</summary>
    public Rect GetCanvasRect()
    {
        var canvas = Canvas;
        if (canvas is null) return Rect;
        Span<Vector3> w = stackalloc Vector3[4];
        GetWorldCorners(w);
        var root = canvas.Transform;
        var a = root.InverseTransformPoint(w[0]);
        var b = root.InverseTransformPoint(w[2]);
        return Rect.MinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }

    /// <summary>The rect on screen in pixels (the bounding box of its projected corners).</summary>
    public Rect GetScreenRect()
    {
        var canvas = Canvas;
        Span<Vector3> w = stackalloc Vector3[4];
        GetWorldCorners(w);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var corner in w)
        {
            var s = canvas is null ? new Vector2(corner.X, corner.Y) : canvas.WorldToScreenPoint(corner);
            x0 = MathF.Min(x0, s.X); y0 = MathF.Min(y0, s.Y);
            x1 = MathF.Max(x1, s.X); y1 = MathF.Max(y1, s.Y);
        }
        return Rect.MinMax(x0, y0, x1, y1);
    }

    /// <summary>True when the screen point lies inside this rect (seen through its canvas).</summary>
    public bool ContainsScreenPoint(Vector2 screen)
    {
        if (!ScreenPointToLocalPoint(screen, out var local)) return false;
        return Rect.Contains(local);
    }

    /// <summary>
    /// Converts a screen point into this rect's local coordinates (pivot at 0, 0), seen through
    /// its canvas's camera. False when the point does not meet the canvas plane.
    /// </summary>
    public bool ScreenPointToLocalPoint(Vector2 screen, out Vector2 local)
    {
        local = default;
        var canvas = Canvas;
        Vector3 world;
        if (canvas is null) world = new Vector3(screen, 0f);
        else if (!canvas.ScreenToWorldOnPlane(screen, out world)) return false;
        Sync();
        var p = Transform.InverseTransformPoint(world);
        local = new Vector2(p.X, p.Y);
        return float.IsFinite(local.X) && float.IsFinite(local.Y);
    }

    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screen, out Vector2 local)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return rect.ScreenPointToLocalPoint(screen, out local);
    }

    /// <summary>The screen pixel at a point of this rect's local space.</summary>
    public Vector2 LocalPointToScreenPoint(Vector2 local)
    {
        Sync();
        var world = Transform.TransformPoint(new Vector3(local, 0f));
        var canvas = Canvas;
        return canvas is null ? new Vector2(world.X, world.Y) : canvas.WorldToScreenPoint(world);
    }

    /// <summary>Brings the transform in line with the layout (after a parent resize or a direct move).</summary>
    public void Sync()
    {
        var t = Transform;
        var parent = ParentRect;
        var local = new Vector2(t.LocalPosition.X, t.LocalPosition.Y);
        if (parent is null)
        {
            anchoredPosition = local;
            lastWritten = local;
            written = true;
            return;
        }
        var reference = AnchorReference(parent);
        if (!written || local != lastWritten) anchoredPosition = local - reference;
        Write(t, reference + anchoredPosition);
    }

    /// <summary>This rect, then every rect below it, top-down.</summary>
    public void SyncTree()
    {
        Sync();
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var rt = children[i].GameObject.GetComponent<RectTransform>();
            if (rt is not null) rt.SyncTree();
        }
    }

    void Apply()
    {
        var parent = ParentRect;
        var t = Transform;
        if (parent is null)
        {
            Write(t, anchoredPosition);
            return;
        }
        Write(t, AnchorReference(parent) + anchoredPosition);
    }

    void Write(Transform t, Vector2 target)
    {
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Y)) return;
        var lp = t.LocalPosition;
        if (lp.X != target.X || lp.Y != target.Y) t.LocalPosition = new Vector3(target, lp.Z);
        lastWritten = target;
        written = true;
    }

    /// <summary>The anchor point for the pivot, in the parent's local space.</summary>
    Vector2 AnchorReference(RectTransform parent)
    {
        var pr = parent.Rect;
        var anchor = Vector2.Lerp(anchorMin, anchorMax, pivot);
        return pr.Position + pr.Size * anchor;
    }

    static Vector2 Finite(Vector2 value, Vector2 fallback)
    {
        if (float.IsFinite(value.X) && float.IsFinite(value.Y)) return value;
        Log.Error($"Ignored a non-finite UI layout value {value}");
        return fallback;
    }
}
