using System.Numerics;

namespace Tindermoss.Platform;

/// <summary>
/// Root of a UI tree. Screen-space canvases size their rect to the screen (divided by the scale
/// factor) and place their transform so the tree covers the screen: in pixels for an overlay, on a
/// plane <see cref="PlaneDistance"/> in front of <see cref="WorldCamera"/> for a camera canvas (so
/// element positions are true world points). A world-space canvas keeps its authored transform and
/// size and is seen through the camera. Canvases draw by <see cref="SortOrder"/> (overlays last,
/// on top); a canvas nested in another is part of its parent's tree.
/// </summary>
public sealed class Canvas : Component
{
    static readonly List<Canvas> enabled = new();
    static int enableCounter;

    CanvasRenderMode renderMode = CanvasRenderMode.ScreenSpaceOverlay;
    float scaleFactor = 1f;
    float matchWidthOrHeight;
    float planeDistance = 100f;
    Vector2 referenceResolution = new(800f, 600f);
    int enableOrder;

    public CanvasRenderMode RenderMode
    {
        get => renderMode;
        set { renderMode = value; Refresh(); }
    }

    /// <summary>Camera that draws a camera canvas and sees a world canvas (null: the main camera for a
    /// world canvas; a camera canvas without camera behaves as an overlay).</summary>
    public Camera? WorldCamera { get; set; }

    public float PlaneDistance
    {
        get => planeDistance;
        set => planeDistance = float.IsFinite(value) && value > 0f ? value : planeDistance;
    }

    public int SortOrder { get; set; }

    /// <summary>The pointer can hit this canvas's graphics; off for display-only canvases (hit-point bars)
    /// so they neither block clicks on the world nor count as "pointer over UI".</summary>
    public bool AcceptsPointer { get; set; } = true;

    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ConstantPixelSize;

    /// <summary>Pixels per canvas unit. Set it for constant pixel size; computed when scaling with the screen.</summary>
    public float ScaleFactor
    {
        get => ScaleMode == CanvasScaleMode.ScaleWithScreenSize ? ComputeScaleFactor(Screen.Width, Screen.Height) : scaleFactor;
        set
        {
            if (float.IsFinite(value) && value > 0f) scaleFactor = value;
            else Log.Error($"Ignored canvas scale factor {value} on {Name}");
        }
    }

    /// <summary>The screen size the layout was authored for.</summary>
    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set
        {
            if (float.IsFinite(value.X) && float.IsFinite(value.Y) && value.X >= 1f && value.Y >= 1f) referenceResolution = value;
            else Log.Error($"Ignored canvas reference resolution {value} on {Name}");
        }
    }

    /// <summary>How the reference resolution is fitted to a screen of another shape.</summary>
    public CanvasScreenMatch ScreenMatch { get; set; } = CanvasScreenMatch.MatchWidthOrHeight;

    /// <summary>0 fits the width, 1 the height, values between blend them.</summary>
    public float MatchWidthOrHeight
    {
        get => matchWidthOrHeight;
        set => matchWidthOrHeight = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : matchWidthOrHeight;
    }

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    public bool IsScreenSpace => renderMode != CanvasRenderMode.WorldSpace;

    /// <summary>The top-most canvas above (or on) this one's object.</summary>
    public Canvas RootCanvas => RootOf(Transform) ?? this;

    public bool IsRootCanvas => ReferenceEquals(RootCanvas, this);

    /// <summary>The camera used to convert screen points for this canvas, or null for pixels.</summary>
    public Camera? EventCamera => renderMode switch
    {
        CanvasRenderMode.ScreenSpaceOverlay => null,
        CanvasRenderMode.ScreenSpaceCamera => WorldCamera is not null && WorldCamera.IsActiveAndEnabled ? WorldCamera : null,
        _ => WorldCamera is not null && WorldCamera.IsActiveAndEnabled ? WorldCamera : Camera.Main,
    };

    /// <summary>Enabled root canvases, back to front.</summary>
    public static IReadOnlyList<Canvas> GetDrawOrder()
    {
        var list = new List<Canvas>();
        FillDrawOrder(list);
        return list;
    }

    internal static void FillDrawOrder(List<Canvas> list)
    {
        list.Clear();
        foreach (var c in enabled)
            if (c.IsRootCanvas && c.IsActiveAndEnabled) list.Add(c);
        list.Sort(CompareDrawOrder);
    }

    /// <summary>Lays out every enabled canvas for the current screen and camera poses.</summary>
    public static void UpdateAll()
    {
        foreach (var c in enabled.ToArray())
            if (c.IsActiveAndEnabled && c.IsRootCanvas) c.UpdateLayout();
    }

    /// <summary>Fits the root to the screen (screen space) and brings every rect below in line.</summary>
    public void UpdateLayout()
    {
        Refresh();
        RectTransform.SyncTree();
    }

    /// <summary>The scale factor a screen of this size gets when scaling with the screen.</summary>
    public float ComputeScaleFactor(float screenWidth, float screenHeight)
    {
        var w = MathF.Max(1f, float.IsFinite(screenWidth) ? screenWidth : 1f);
        var h = MathF.Max(1f, float.IsFinite(screenHeight) ? screenHeight : 1f);
        // Blend in log space so halving and doubling weigh the same.
        if (ScreenMatch == CanvasScreenMatch.Expand)
            return MathF.Min(w / referenceResolution.X, h / referenceResolution.Y);
        var lw = MathF.Log2(w / referenceResolution.X);
        var lh = MathF.Log2(h / referenceResolution.Y);
        return MathF.Pow(2f, lw + (lh - lw) * matchWidthOrHeight);
    }

    // ---- conversions ----

    /// <summary>Where a screen pixel meets this canvas's plane, in world space. False when it misses (a
    /// world canvas seen edge-on or behind the camera).</summary>
    public bool ScreenToWorldOnPlane(Vector2 screen, out Vector3 world)
    {
        var root = RootCanvas;
        if (!ReferenceEquals(root, this)) return root.ScreenToWorldOnPlane(screen, out world);
        world = default;
        switch (renderMode)
        {
            case CanvasRenderMode.ScreenSpaceOverlay:
            case CanvasRenderMode.ScreenSpaceCamera:
                // Through the canvas's own pose, so the answer matches the tree even after the
                // camera moved later in the frame.
                world = Transform.TransformPoint(new Vector3(ScreenToCanvasUnits(screen), 0f));
                return MathUtil.IsFinite(world);
            default:
                var eye = EventCamera;
                if (eye is null) return false;
                var ray = eye.ScreenPointToRay(screen);
                var t = Transform;
                var normal = t.Forward;
                var denom = Vector3.Dot(ray.Direction, normal);
                if (MathF.Abs(denom) < 1e-6f) return false;
                var dist = Vector3.Dot(t.Position - ray.Origin, normal) / denom;
                if (!(dist > 0f)) return false;
                world = ray.GetPoint(dist);
                return MathUtil.IsFinite(world);
        }
    }

    /// <summary>The screen pixel where a world point of this canvas is drawn.</summary>
    public Vector2 WorldToScreenPoint(Vector3 world)
    {
        var root = RootCanvas;
        if (!ReferenceEquals(root, this)) return root.WorldToScreenPoint(world);
        if (IsScreenSpace)
        {
            var local = Transform.InverseTransformPoint(world);
            return new Vector2(local.X, local.Y) * ScaleFactor + ScreenCentre;
        }
        var cam = EventCamera;
        if (cam is null) return new Vector2(world.X, world.Y);
        var s = cam.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    static Vector2 ScreenCentre => new(Screen.Width * 0.5f, Screen.Height * 0.5f);

    Vector2 ScreenToCanvasUnits(Vector2 screen) => (screen - ScreenCentre) / ScaleFactor;

    /// <summary>A screen pixel in this canvas's local units (the root rect's space, centre at 0, 0 for a
    /// screen canvas). False when the point misses the canvas plane.</summary>
    public bool ScreenToCanvasPoint(Vector2 screen, out Vector2 canvasPoint)
    {
        canvasPoint = default;
        if (!ScreenToWorldOnPlane(screen, out var world)) return false;
        var p = Transform.InverseTransformPoint(world);
        canvasPoint = new Vector2(p.X, p.Y);
        return true;
    }

    /// <summary>A screen pixel in canvas units; the canvas centre when the point misses the plane.</summary>
    public Vector2 ScreenToCanvasPoint(Vector2 screen) => ScreenToCanvasPoint(screen, out var p) ? p : Vector2.Zero;

    public Vector2 CanvasToScreenPoint(Vector2 canvasPoint) =>
        WorldToScreenPoint(Transform.TransformPoint(new Vector3(canvasPoint, 0f)));

    /// <summary>The root canvas above <paramref name="t"/> (including its own object), or null.</summary>
    public static Canvas? RootOf(Transform t)
    {
        Canvas? found = null;
        for (Transform? p = t; p is not null; p = p.Parent)
        {
            var c = p.GameObject.GetComponent<Canvas>();
            if (c is not null && !c.IsDestroyed) found = c;
        }
        return found;
    }

    // ---- lifecycle ----

    protected override void Awake()
    {
        if (GetComponent<RectTransform>() is null) GameObject.AddComponent<RectTransform>();
    }

    protected override void OnEnable()
    {
        enableOrder = ++enableCounter;
        if (!enabled.Contains(this)) enabled.Add(this);
        Refresh();
    }

    protected override void OnDisable() => enabled.Remove(this);

    protected override void OnDestroy() => enabled.Remove(this);

    internal static void ResetAll() => enabled.Clear();

    /// <summary>Drives the root rect and transform of a screen-space canvas.</summary>
    void Refresh()
    {
        if (!IsRootCanvas) return;
        var rt = GetComponent<RectTransform>();
        if (rt is null) return;
        if (renderMode == CanvasRenderMode.WorldSpace)
        {
            rt.DrivenSize = null;
            return;
        }
        var sw = (float)Screen.Width;
        var sh = (float)Screen.Height;
        var s = ScaleFactor;
        rt.DrivenSize = new Vector2(sw / s, sh / s);
        var t = Transform;
        var cam = renderMode == CanvasRenderMode.ScreenSpaceCamera ? EventCamera : null;
        if (cam is null)
        {
            SetPose(t, new Vector3(sw * 0.5f, sh * 0.5f, 0f), Quaternion.Identity, new Vector3(s));
            return;
        }
        var centre = cam.ScreenToWorldPoint(new Vector3(sw * 0.5f, sh * 0.5f, planeDistance));
        var right = cam.ScreenToWorldPoint(new Vector3(sw * 0.5f + 1f, sh * 0.5f, planeDistance));
        var pixel = Vector3.Distance(centre, right);
        if (!MathUtil.IsFinite(centre) || !(pixel > 0f) || !float.IsFinite(pixel)) return;
        SetPose(t, centre, cam.Transform.Rotation, new Vector3(s * pixel));
    }

    static void SetPose(Transform t, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        if (t.Position != position) t.Position = position;
        if (t.Rotation != rotation) t.Rotation = rotation;
        if (t.LocalScale != scale) t.LocalScale = scale;
    }

    static int CompareDrawOrder(Canvas a, Canvas b)
    {
        var oa = a.renderMode == CanvasRenderMode.ScreenSpaceOverlay ? 1 : 0;
        var ob = b.renderMode == CanvasRenderMode.ScreenSpaceOverlay ? 1 : 0;
        if (oa != ob) return oa.CompareTo(ob);
        if (a.SortOrder != b.SortOrder) return a.SortOrder.CompareTo(b.SortOrder);
        if (oa == 0)
        {
            // Same order in the world: the farther one is drawn first.
            var da = a.DistanceToCamera();
            var db = b.DistanceToCamera();
            if (da != db) return db.CompareTo(da);
        }
        return a.enableOrder.CompareTo(b.enableOrder);
    }

    float DistanceToCamera()
    {
        if (renderMode == CanvasRenderMode.ScreenSpaceCamera) return planeDistance;
        var cam = EventCamera;
        return cam is null ? 0f : Vector3.Distance(cam.Transform.Position, Transform.Position);
    }
}
