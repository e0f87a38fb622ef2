/*
 * Collects coloured triangles and turns them into a mesh. Box, Frustum and Ball work out corner
 * points and pass them to Triangle, the one place that writes to the three lists; Build then
 * copies the lists into a Mesh. The shape methods return the builder, so calls can be chained, as
 * Tree does.
 */
using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.Desktop.Demo;

/// <summary>
/// Flat-shaded meshes with few triangles (the software renderer pays per triangle). Each
/// triangle is turned to face away from the shape's centre, so callers need not mind winding.
/// </summary>
public sealed class LowPoly
{
    /// <summary>
    /// The three lists run in parallel, one entry per corner. Corners are not shared between
    /// triangles, since each needs the normal of its own face.
    /// </summary>
    readonly List<Vector3> vertices = new();
    readonly List<Vector3> normals = new();
    readonly List<Vector4> colors = new();

    /// <summary>
    /// The point inside must lie off the triangle's plane, on the solid's side, or the facing test
    /// has nothing to decide by. The corners must not lie on one line, as their zero cross product
    /// has no direction to normalize.
    /// </summary>
    public LowPoly Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 inside, Vector4 color)
    {
        var n = Vector3.Cross(b - a, c - a);
        // Example: (0,1,0), (1,1,0), (0,1,1) around the origin give n = (0,-1,0) and a dot product
        // of -1, so b and c swap and the normal becomes (0,1,0), pointing outwards.
        if (Vector3.Dot(n, (a + b + c) / 3f - inside) < 0f)
        {
            (b, c) = (c, b);
            n = -n;
        }
        n = Vector3.Normalize(n);
        vertices.Add(a); vertices.Add(b); vertices.Add(c);
        for (var i = 0; i < 3; i++) { normals.Add(n); colors.Add(color); }
        return this;
    }

    /// <summary>An axis-aligned box from its centre and size.</summary>
    public LowPoly Box(Vector3 center, Vector3 size, Vector4 color)
    {
        var h = size * 0.5f;
        Span<Vector3> p = stackalloc Vector3[8];
        // Bits 0, 1 and 2 of the index choose the high side in X, Y and Z: corner 5 (binary 101)
        // is +X, -Y, +Z.
        for (var i = 0; i < 8; i++)
            p[i] = center + new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
        // Four corners a face, listed round its edge so that the cut from first to third is a true
        // diagonal. Either direction round will do, as Triangle settles the winding.
        int[] faces = { 0, 1, 3, 2, 4, 5, 7, 6, 0, 1, 5, 4, 2, 3, 7, 6, 0, 2, 6, 4, 1, 3, 7, 5 };
        for (var f = 0; f < 24; f += 4)
        {
            Triangle(p[faces[f]], p[faces[f + 1]], p[faces[f + 2]], center, color);
            Triangle(p[faces[f]], p[faces[f + 2]], p[faces[f + 3]], center, color);
        }
        return this;
    }

    /// <summary>A cone (or a prism when <paramref name="topRadius"/> equals the base) with <paramref name="sides"/> faces.</summary>
    public LowPoly Frustum(Vector3 baseCenter, float baseRadius, float topRadius, float height, int sides, Vector4 color)
    {
        // Halfway up, so that it lies off both caps; a point on the base would leave the base
        // triangles without a facing.
        var centre = baseCenter + new Vector3(0f, height * 0.5f, 0f);
        var top = baseCenter + new Vector3(0f, height, 0f);
        for (var i = 0; i < sides; i++)
        {
            var a0 = MathF.Tau * i / sides;
            var a1 = MathF.Tau * (i + 1) / sides;
            var d0 = new Vector3(MathF.Cos(a0), 0f, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0f, MathF.Sin(a1));
            var b0 = baseCenter + d0 * baseRadius;
            var b1 = baseCenter + d1 * baseRadius;
            Triangle(baseCenter, b0, b1, centre, color);
            // A top this narrow is treated as a point: each side then costs 2 triangles instead of
            // 4, and no zero-area cap is made.
            if (topRadius <= 1e-4f)
            {
                Triangle(b0, b1, top, centre, color);
                continue;
            }
            var t0 = top + d0 * topRadius;
            var t1 = top + d1 * topRadius;
            Triangle(b0, b1, t1, centre, color);
            Triangle(b0, t1, t0, centre, color);
            Triangle(top, t0, t1, centre, color);
        }
        return this;
    }

    /// <summary>A twenty-sided ball.</summary>
    public LowPoly Ball(Vector3 center, float radius, Vector4 color)
    {
        // The golden ratio, which makes the 12 corners below those of a regular icosahedron. They
        // lie about 1.902 from the origin, hence the normalizing before the radius is applied.
        var t = (1f + MathF.Sqrt(5f)) / 2f;
        Vector3[] v =
        {
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0), new(0, -1, t), new(0, 1, t),
            new(0, -1, -t), new(0, 1, -t), new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        };
        int[] f = { 0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11, 1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
                    3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9, 4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1 };
        for (var i = 0; i < f.Length; i += 3)
            Triangle(center + Vector3.Normalize(v[f[i]]) * radius, center + Vector3.Normalize(v[f[i + 1]]) * radius,
                center + Vector3.Normalize(v[f[i + 2]]) * radius, center, color);
        return this;
    }

    /// <summary>
    /// The lists are copied but not cleared, so a second call yields everything added so far.
    /// Texture coordinates are all zero, and the indices simply count up because no corner is
    /// shared.
    /// </summary>
    public Mesh Build(string name)
    {
        var mesh = new Mesh { Name = name };
        mesh.Vertices = vertices.ToArray();
        mesh.Normals = normals.ToArray();
        mesh.Colors = colors.ToArray();
        mesh.UV = new Vector2[vertices.Count];
        mesh.Indices = Enumerable.Range(0, vertices.Count).ToArray();
        return mesh;
    }

    /// <summary>Trunk and two cones: 44 triangles.</summary>
    public static Mesh Tree()
    {
        var trunk = new Vector4(0.45f, 0.3f, 0.18f, 1f);
        var leaves = new Vector4(0.22f, 0.55f, 0.25f, 1f);
        // The trunk gives 5 x 4 triangles and each cone 6 x 2, so 20 + 12 + 12 = 44. The parts
        // overlap in height (0 to 1.2, 1 to 2.8, 2.2 to 3.6), which leaves no gap between them.
        return new LowPoly()
            .Frustum(Vector3.Zero, 0.25f, 0.2f, 1.2f, 5, trunk)
            .Frustum(new Vector3(0f, 1f, 0f), 1.3f, 0f, 1.8f, 6, leaves)
            .Frustum(new Vector3(0f, 2.2f, 0f), 0.9f, 0f, 1.4f, 6, leaves)
            .Build("Tree");
    }
}
