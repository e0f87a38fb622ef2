using System.Numerics;

namespace Tindermoss.Platform;

/// <summary>
/// A view into the world from its transform.
/// <para>Conventions: view space is the camera's own frame, +X right, +Y up, +Z forward (the
/// world's handedness). <see cref="ProjectionMatrix"/> maps view space to OpenGL clip space:
/// x right, y up, depth -1 at the near plane and +1 at the far plane, w = view depth. With
/// System.Numerics row vectors, clip = v × <see cref="ViewMatrix"/> × <see cref="ProjectionMatrix"/>,
/// so world +X lands right of the centre with no mirroring (hand the transposes to a column-major
/// API). Triangles facing the viewer come out clockwise on screen: cull counter-clockwise ones.</para>
/// <para>Screen points are pixels with the origin at the lower-left corner of <see cref="Screen"/>;
/// their z is the depth in world units along the camera's forward. Viewport points are the same
/// normalised to 0..1.</para>
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    static readonly List<Camera> enabled = new();

    float fieldOfView = 60f;
    float near = 0.3f;
    float far = 1000f;
    float orthographicSize = 5f;
    float aspectOverride;

    /// <summary>The first enabled camera whose object is tagged "MainCamera", or null.</summary>
    public static Camera? Main
    {
        get
        {
            foreach (var c in enabled)
                if (c.IsActiveAndEnabled && c.GameObject.CompareTag(MainCameraTag)) return c;
            return null;
        }
    }

    /// <summary>Enabled cameras in the order they were enabled.</summary>
    public static IReadOnlyList<Camera> AllCameras => enabled;

    /// <summary>Vertical field of view in degrees, 1 to 179.</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set { if (float.IsFinite(value)) fieldOfView = Math.Clamp(value, 1f, 179f); }
    }

    public float NearClipPlane
    {
        get => near;
        set { if (float.IsFinite(value) && value > 0f) near = value; }
    }

    public float FarClipPlane
    {
        get => far;
        set { if (float.IsFinite(value) && value > 0f) far = value; }
    }

    public bool Orthographic { get; set; }

    /// <summary>Half the view height in world units when orthographic.</summary>
    public float OrthographicSize
    {
        get => orthographicSize;
        set { if (float.IsFinite(value) && value > 0f) orthographicSize = value; }
    }

    /// <summary>Width over height: the screen's unless set explicitly (<see cref="ResetAspect"/> undoes that).</summary>
    public float Aspect
    {
        get => aspectOverride > 0f ? aspectOverride : Screen.Aspect;
        set { if (float.IsFinite(value) && value > 0f) aspectOverride = value; }
    }

    public void ResetAspect() => aspectOverride = 0f;

    public int PixelWidth => Screen.Width;
    public int PixelHeight => Screen.Height;

    public Color BackgroundColor { get; set; } = new(0.45f, 0.62f, 0.8f, 1f);

    /// <summary>Layers drawn by this camera (bit per layer; all by default).</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Cameras with a higher depth draw later (on top).</summary>
    public float Depth { get; set; }

    // Near and far kept apart so the projection never divides by zero.
    float Far => MathF.Max(far, near + 1e-3f);

    /// <summary>World to view space (camera frame: +X right, +Y up, +Z forward; scale ignored).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var t = Transform;
            return Matrix4x4.CreateTranslation(-t.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(t.Rotation));
        }
    }

    /// <summary>View space to OpenGL clip space (see the class notes).</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            var n = near;
            var f = Far;
            var aspect = Aspect;
            if (Orthographic)
            {
                var h = orthographicSize;
                return new Matrix4x4(
                    1f / (h * aspect), 0f, 0f, 0f,
                    0f, 1f / h, 0f, 0f,
                    0f, 0f, 2f / (f - n), 0f,
                    0f, 0f, -(f + n) / (f - n), 1f);
            }
            var s = 1f / MathF.Tan(fieldOfView * MathUtil.Deg2Rad * 0.5f);
            return new Matrix4x4(
                s / aspect, 0f, 0f, 0f,
                0f, s, 0f, 0f,
                0f, 0f, (f + n) / (f - n), 1f,
                0f, 0f, -2f * f * n / (f - n), 0f);
        }
    }

    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix;

    /// <summary>Viewport point (0..1 each way from the lower left) with z = depth along forward.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var view = Vector3.Transform(world, ViewMatrix);
        Vector2 ndc;
        if (Orthographic)
        {
            ndc = new Vector2(view.X / (orthographicSize * Aspect), view.Y / orthographicSize);
        }
        else
        {
            var s = 1f / MathF.Tan(fieldOfView * MathUtil.Deg2Rad * 0.5f);
            // Points on the camera plane have no projection; keep the result finite.
            var z = MathF.Abs(view.Z) < 1e-6f ? MathF.CopySign(1e-6f, view.Z == 0f ? 1f : view.Z) : view.Z;
            ndc = new Vector2(view.X * s / (Aspect * z), view.Y * s / z);
        }
        return new Vector3(ndc.X * 0.5f + 0.5f, ndc.Y * 0.5f + 0.5f, view.Z);
    }

    /// <summary>Screen pixel (lower-left origin) with z = depth along forward; negative z is behind the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * Screen.Width, v.Y * Screen.Height, v.Z);
    }

    /// <summary>The world point seen at viewport (x, y) at depth z along forward.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var ndcX = viewport.X * 2f - 1f;
        var ndcY = viewport.Y * 2f - 1f;
        float halfH;
        if (Orthographic) halfH = orthographicSize;
        else halfH = MathF.Tan(fieldOfView * MathUtil.Deg2Rad * 0.5f) * viewport.Z;
        var view = new Vector3(ndcX * halfH * Aspect, ndcY * halfH, viewport.Z);
        var t = Transform;
        return t.Position + Vector3.Transform(view, t.Rotation);
    }

    /// <summary>The world point seen at screen pixel (x, y) at depth z along forward.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) =>
        ViewportToWorldPoint(new Vector3(screen.X / Screen.Width, screen.Y / Screen.Height, screen.Z));

    /// <summary>A ray from the near plane through the viewport point.</summary>
    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var start = ViewportToWorldPoint(new Vector3(viewport, near));
        if (Orthographic) return new Ray(start, Transform.Forward);
        return new Ray(start, start - Transform.Position);
    }

    /// <summary>A ray from the near plane through a screen pixel (lower-left origin), e.g. the pointer.</summary>
    public Ray ScreenPointToRay(Vector2 screen) =>
        ViewportPointToRay(new Vector2(screen.X / Screen.Width, screen.Y / Screen.Height));

    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));

    /// <summary>The six frustum planes (left, right, bottom, top, near, far), normals pointing inside.</summary>
    public Plane[] GetFrustumPlanes()
    {
        var m = ViewProjectionMatrix;
        // Row vectors: clip component i = v · column i, so each plane is a sum of columns.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new[]
        {
            MakePlane(c4 + c1), MakePlane(c4 - c1),
            MakePlane(c4 + c2), MakePlane(c4 - c2),
            MakePlane(c4 + c3), MakePlane(c4 - c3),
        };
    }

    /// <summary>Whether a world box is at least partly inside the frustum (conservative).</summary>
    public static bool TestPlanesAABB(Plane[] planes, Bounds bounds)
    {
        ArgumentNullException.ThrowIfNull(planes);
        foreach (var p in planes)
        {
            var e = bounds.Extents;
            var r = e.X * MathF.Abs(p.Normal.X) + e.Y * MathF.Abs(p.Normal.Y) + e.Z * MathF.Abs(p.Normal.Z);
            if (Vector3.Dot(p.Normal, bounds.Center) + p.D < -r) return false;
        }
        return true;
    }

    static Plane MakePlane(Vector4 v)
    {
        var n = new Vector3(v.X, v.Y, v.Z);
        var len = n.Length();
        return len < 1e-12f ? new Plane(Vector3.UnitY, 0f) : new Plane(n / len, v.W / len);
    }

    protected override void OnEnable()
    {
        if (!enabled.Contains(this)) enabled.Add(this);
    }

    protected override void OnDisable() => enabled.Remove(this);
}
