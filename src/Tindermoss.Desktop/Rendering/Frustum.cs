using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.Desktop.Rendering;

/// <summary>The six planes of a view-projection, for culling world-space boxes.</summary>
public readonly struct Frustum : IViewVolume
{
    readonly Vector4 p0, p1, p2, p3, p4, p5;

    /// <summary>Planes from a System.Numerics view * projection matrix (OpenGL clip space).</summary>
    public Frustum(Matrix4x4 viewProjection)
    {
        var m = viewProjection;
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        p0 = c4 + c1; p1 = c4 - c1;
        p2 = c4 + c2; p3 = c4 - c2;
        p4 = c4 + c3; p5 = c4 - c3;
    }

    /// <summary>False only when the box lies wholly outside one plane (conservative).</summary>
    public bool Intersects(in Bounds box) =>
        Inside(p0, box) && Inside(p1, box) && Inside(p2, box) && Inside(p3, box) && Inside(p4, box) && Inside(p5, box);

    static bool Inside(Vector4 plane, in Bounds box)
    {
        var n = new Vector3(plane.X, plane.Y, plane.Z);
        var c = box.Center;
        var e = box.Extents;
        var r = e.X * MathF.Abs(n.X) + e.Y * MathF.Abs(n.Y) + e.Z * MathF.Abs(n.Z);
        return Vector3.Dot(n, c) + plane.W + r >= 0f;
    }
}
