using System.Numerics;

namespace Tindermoss.Desktop.Rendering;

/// <summary>
/// Matrices for OpenGL from the world's conventions (Y up, +Z forward, +X right, left-handed).
/// OpenGL's eye space is right-handed, so the view mirrors X: +X ends up on the right of the
/// screen and a triangle that is clockwise from its front stays clockwise on screen.
/// All matrices are System.Numerics (row vectors); their memory order is OpenGL's column order.
/// </summary>
public static class ViewMath
{
    static readonly Matrix4x4 MirrorX = Matrix4x4.CreateScale(-1f, 1f, 1f);

    /// <summary>World to eye space for a camera at <paramref name="position"/> turned by <paramref name="rotation"/>.</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var p = Mirror(position);
        return MirrorX * Matrix4x4.CreateLookAt(p, p + Mirror(forward), Mirror(up));
    }

    /// <summary>OpenGL perspective (clip depth -w..w); <paramref name="fovY"/> in degrees.</summary>
    public static Matrix4x4 Perspective(float fovY, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(fovY * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    /// <summary>OpenGL orthographic projection showing <paramref name="halfHeight"/> above and below the centre.</summary>
    public static Matrix4x4 Orthographic(float halfHeight, float aspect, float near, float far)
    {
        var halfWidth = halfHeight * aspect;
        return new Matrix4x4(
            1f / halfWidth, 0, 0, 0,
            0, 1f / halfHeight, 0, 0,
            0, 0, -2f / (far - near), 0,
            0, 0, -(far + near) / (far - near), 1);
    }

    static Vector3 Mirror(Vector3 v) => new(-v.X, v.Y, v.Z);

    /// <summary>Raylib's own matrix struct is the transpose of the System.Numerics one.</summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 m) => Matrix4x4.Transpose(m);
}
