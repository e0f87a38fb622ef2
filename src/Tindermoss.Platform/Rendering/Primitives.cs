using System.Numerics;

namespace Tindermoss.Platform;

/// <summary>
/// Low-poly flat-shaded primitive meshes, centred on the origin with Y up. Segment counts are
/// small by default: every triangle costs the software renderer time.
/// </summary>
public static class Primitives
{
    /// <summary>A box of the given size (1 × 1 × 1 by default): 12 triangles.</summary>
    public static Mesh Cube(Vector3? size = null) => Build("Cube", b => AddBox(b, size ?? Vector3.One));

    public static Mesh Cube(float size) => Cube(new Vector3(size));

    /// <summary>A sphere of <paramref name="radius"/> made of <paramref name="segments"/> slices around Y and <paramref name="rings"/> bands from pole to pole.</summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 8, int rings = 6)
    {
        Check(segments, 3, nameof(segments));
        Check(rings, 2, nameof(rings));
        var profile = new List<Vector2>();
        for (var k = 0; k <= rings; k++)
        {
            var a = MathF.PI * k / rings;
            profile.Add(new Vector2(MathF.Sin(a) * radius, -MathF.Cos(a) * radius));
        }
        return Build("Sphere", b => AddLathe(b, profile, segments));
    }

    /// <summary>A cylinder along Y, closed at both ends.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 2f, int segments = 8)
    {
        Check(segments, 3, nameof(segments));
        var h = height * 0.5f;
        return Build("Cylinder", b => AddLathe(b, new[] { new Vector2(0, -h), new Vector2(radius, -h), new Vector2(radius, h), new Vector2(0, h) }, segments));
    }

    /// <summary>A cone along Y, base at -height/2, tip at +height/2.</summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 8)
    {
        Check(segments, 3, nameof(segments));
        var h = height * 0.5f;
        return Build("Cone", b => AddLathe(b, new[] { new Vector2(0, -h), new Vector2(radius, -h), new Vector2(0, h) }, segments));
    }

    /// <summary>A capsule along Y of total <paramref name="height"/> (at least its diameter), with <paramref name="rings"/> bands per half sphere.</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 8, int rings = 2)
    {
        Check(segments, 3, nameof(segments));
        Check(rings, 1, nameof(rings));
        var half = MathF.Max(height * 0.5f - radius, 0f);
        var profile = new List<Vector2>();
        for (var k = 0; k <= rings; k++)
        {
            var a = MathF.PI * 0.5f * k / rings;
            profile.Add(new Vector2(MathF.Sin(a) * radius, -half - MathF.Cos(a) * radius));
        }
        for (var k = 0; k <= rings; k++)
        {
            var a = MathF.PI * 0.5f * k / rings;
            var p = new Vector2(MathF.Cos(a) * radius, half + MathF.Sin(a) * radius);
            if (k == 0 && half <= 0f) continue; // the two equators coincide
            profile.Add(p);
        }
        return Build("Capsule", b => AddLathe(b, profile, segments));
    }

    /// <summary>A flat grid on the XZ plane facing up, <paramref name="width"/> along X and <paramref name="depth"/> along Z.</summary>
    public static Mesh Plane(float width = 10f, float depth = 10f, int segmentsX = 1, int segmentsZ = 1)
    {
        Check(segmentsX, 1, nameof(segmentsX));
        Check(segmentsZ, 1, nameof(segmentsZ));
        return Build("Plane", b =>
        {
            for (var z = 0; z < segmentsZ; z++)
                for (var x = 0; x < segmentsX; x++)
                {
                    float u0 = x / (float)segmentsX, u1 = (x + 1) / (float)segmentsX;
                    float v0 = z / (float)segmentsZ, v1 = (z + 1) / (float)segmentsZ;
                    var x0 = (u0 - 0.5f) * width;
                    var x1 = (u1 - 0.5f) * width;
                    var z0 = (v0 - 0.5f) * depth;
                    var z1 = (v1 - 0.5f) * depth;
                    b.AddQuad(new Vector3(x0, 0, z0), new Vector3(x0, 0, z1), new Vector3(x1, 0, z1), new Vector3(x1, 0, z0),
                        new Vector2(u0, v0), new Vector2(u0, v1), new Vector2(u1, v1), new Vector2(u1, v0));
                }
        });
    }

    /// <summary>Adds a box centred on the builder's origin.</summary>
    public static void AddBox(MeshBuilder b, Vector3 size)
    {
        ArgumentNullException.ThrowIfNull(b);
        var e = size * 0.5f;
        // Each face: normal n = Cross(u, v); corners -u-v, u-v, u+v, -u+v run clockwise from the front.
        Face(b, Vector3.UnitX * e.X, Vector3.UnitY * e.Y, Vector3.UnitZ * e.Z);
        Face(b, -Vector3.UnitX * e.X, Vector3.UnitZ * e.Z, Vector3.UnitY * e.Y);
        Face(b, Vector3.UnitY * e.Y, Vector3.UnitZ * e.Z, Vector3.UnitX * e.X);
        Face(b, -Vector3.UnitY * e.Y, Vector3.UnitX * e.X, Vector3.UnitZ * e.Z);
        Face(b, Vector3.UnitZ * e.Z, Vector3.UnitX * e.X, Vector3.UnitY * e.Y);
        Face(b, -Vector3.UnitZ * e.Z, Vector3.UnitY * e.Y, Vector3.UnitX * e.X);
    }

    static void Face(MeshBuilder b, Vector3 n, Vector3 u, Vector3 v) =>
        b.AddQuad(n - u - v, n + u - v, n + u + v, n - u + v, new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1));

    /// <summary>
    /// Turns a profile of (radius, height) points, listed from bottom to top, around the Y axis.
    /// Points of radius 0 close the surface at a pole.
    /// </summary>
    public static void AddLathe(MeshBuilder b, IReadOnlyList<Vector2> profile, int segments)
    {
        ArgumentNullException.ThrowIfNull(b);
        ArgumentNullException.ThrowIfNull(profile);
        Check(segments, 3, nameof(segments));
        var last = Math.Max(1, profile.Count - 1);
        for (var k = 0; k + 1 < profile.Count; k++)
        {
            var p0 = profile[k];
            var p1 = profile[k + 1];
            float v0 = k / (float)last, v1 = (k + 1) / (float)last;
            for (var i = 0; i < segments; i++)
            {
                float u0 = i / (float)segments, u1 = (i + 1) / (float)segments;
                var a0 = u0 * MathF.PI * 2f;
                var a1 = u1 * MathF.PI * 2f;
                // Quad corners A (k, i), B (k, i + 1), C (k + 1, i + 1), D (k + 1, i); A-D-C-B faces outward.
                var A = Around(p0, a0);
                var B = Around(p0, a1);
                var C = Around(p1, a1);
                var D = Around(p1, a0);
                if (p0.X <= 1e-6f) b.AddTriangle(A, D, C, new Vector2(u0, v0), new Vector2(u0, v1), new Vector2(u1, v1));
                else if (p1.X <= 1e-6f) b.AddTriangle(A, D, B, new Vector2(u0, v0), new Vector2(u0, v1), new Vector2(u1, v0));
                else b.AddQuad(A, D, C, B, new Vector2(u0, v0), new Vector2(u0, v1), new Vector2(u1, v1), new Vector2(u1, v0));
            }
        }
    }

    static Vector3 Around(Vector2 p, float angle) => new(MathF.Cos(angle) * p.X, p.Y, MathF.Sin(angle) * p.X);

    static Mesh Build(string name, Action<MeshBuilder> fill)
    {
        var b = new MeshBuilder();
        fill(b);
        return b.ToMesh(name);
    }

    static void Check(int value, int min, string name)
    {
        if (value < min || value > 256) throw new ArgumentOutOfRangeException(name, $"{name} must be {min} to 256, was {value}");
    }
}
