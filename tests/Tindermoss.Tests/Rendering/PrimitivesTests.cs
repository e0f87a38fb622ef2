/*
 * Checks the generated meshes for triangle count, size, normals, winding and closedness, and the
 * builder that joins meshes into one. The solids share one test fed by the Closed table, and
 * AssertWindingMatchesNormals and AssertClosed do the geometric work on vertices and indices.
 * Winding is tied to the normals and the normals to the outside, so together they show that the
 * triangles face outwards.
 */
using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.Tests.Rendering;

public class PrimitivesTests
{
    /// <summary>
    /// Each row gives a builder, the expected size and the triangle count. The sphere has 8
    /// segments and 6 rings: 4 middle rings of 8 quads make 64 triangles, and the two polar rings
    /// add 8 each, 80 in all. The short capsule asks for a height of 0.5 but comes out 1 high, as
    /// its two half spheres of radius 0.5 need that much.
    /// </summary>
    public static TheoryData<string, Func<Mesh>, Vector3, int> Closed => new()
    {
        { "cube", () => Primitives.Cube(new Vector3(1, 2, 3)), new Vector3(1, 2, 3), 12 },
        { "sphere", () => Primitives.Sphere(1f, 8, 6), new Vector3(2, 2, 2), 8 * 4 * 2 + 2 * 8 },
        { "cylinder", () => Primitives.Cylinder(0.5f, 2f, 6), new Vector3(1, 2, 1), 6 * 4 },
        { "cone", () => Primitives.Cone(1f, 3f, 6), new Vector3(2, 3, 2), 6 * 2 },
        { "capsule", () => Primitives.Capsule(0.5f, 3f, 8, 2), new Vector3(1, 3, 1), 8 * 2 + 8 * 3 * 2 },
        { "short capsule", () => Primitives.Capsule(0.5f, 0.5f, 4, 1), new Vector3(1, 1, 1), 4 * 2 },
    };

    [Theory]
    [MemberData(nameof(Closed))]
    public void SolidsAreClosedWithOutwardNormalsAndRightBounds(string name, Func<Mesh> build, Vector3 size, int triangles)
    {
        var mesh = build();
        Assert.Equal(triangles, mesh.TriangleCount);
        Assert.Equal(mesh.Vertices.Length, mesh.Normals.Length);
        Assert.Equal(mesh.Vertices.Length, mesh.UV.Length);
        AssertWindingMatchesNormals(mesh);
        AssertClosed(mesh, name);
        for (var i = 0; i < mesh.Indices.Length; i += 3)
        {
            var centroid = (mesh.Vertices[mesh.Indices[i]] + mesh.Vertices[mesh.Indices[i + 1]] + mesh.Vertices[mesh.Indices[i + 2]]) / 3f;
            // These solids are convex and centred on the origin, so a triangle's centroid also
            // points outwards and must agree with its normal.
            Assert.True(Vector3.Dot(mesh.Normals[mesh.Indices[i]], centroid) > 0f, $"{name}: triangle {i / 3} faces inward");
        }
        // Lathed shapes are polygons: with even segment counts X spans the diameter, Z a little less.
        Assert.True(Vector3.Distance(Vector3.Zero, mesh.Bounds.Center * new Vector3(0, 1, 0)) < 1e-4f, $"{name} centred vertically");
        Assert.Equal(size.X, mesh.Bounds.Size.X, 3);
        Assert.Equal(size.Y, mesh.Bounds.Size.Y, 3);
        // With 6 segments the z extent is sin 60 = 0.866 of the diameter, which is why the lower
        // limit is 0.8.
        Assert.True(mesh.Bounds.Size.Z <= size.Z + 1e-4f && mesh.Bounds.Size.Z > size.Z * 0.8f);
        Assert.All(mesh.UV, uv => Assert.True(uv.X is >= 0 and <= 1 && uv.Y is >= 0 and <= 1));
    }

    [Fact]
    public void PlaneFacesUpAndTilesItsUVs()
    {
        var mesh = Primitives.Plane(4f, 2f, 4, 2);
        // 4 by 2 cells of two triangles each make 16.
        Assert.Equal(16, mesh.TriangleCount);
        AssertWindingMatchesNormals(mesh);
        Assert.All(mesh.Normals, n => Assert.Equal(Vector3.UnitY, n));
        Assert.Equal(new Vector3(4, 0, 2), mesh.Bounds.Size);
        // The corner at the largest x and z must carry UV (1, 1). FindIndex gives -1 if it is
        // missing, and the indexing below then throws.
        var corner = Array.FindIndex(mesh.Vertices, v => v == new Vector3(2, 0, 1));
        Assert.Equal(Vector2.One, mesh.UV[corner]);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(0)]
    [InlineData(1000)]
    public void SegmentCountsOutsideTheRangeAreRefused(int segments) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => Primitives.Cylinder(segments: segments));

    [Fact]
    public void BuilderTransformPlacesPartsAndTurnsNormals()
    {
        // With row vectors the left matrix comes first: the plane is turned about the y axis and
        // then lifted by 1.
        var b = new MeshBuilder { Transform = Matrix4x4.CreateRotationY(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0, 1, 0) };
        b.AddMesh(Primitives.Plane(1f, 1f));
        // A new transform affects the parts added after it; the first plane keeps its place, as
        // the checks on vertex 0 and the first normal show.
        b.Transform = Matrix4x4.CreateRotationX(MathF.PI / 2f);
        b.AddMesh(Primitives.Plane(1f, 1f));
        var mesh = b.ToMesh("parts");
        Assert.Equal(4, mesh.TriangleCount);
        Assert.Equal(1f, mesh.Vertices[0].Y, 5);
        Assert.True(Vector3.Distance(Vector3.UnitY, mesh.Normals[0]) < 1e-5f);
        // Rotating +90 degrees about X turns up into +Z (System.Numerics rotations are right-handed).
        Assert.True(Vector3.Distance(Vector3.UnitZ, mesh.Normals[^1]) < 1e-5f);
    }

    /// <summary>
    /// The cross product follows the order of the vertices. Above 0.999 the normals may differ from
    /// it by about 2.5 degrees at most, so shapes must be flat shaded with their own normals per
    /// face. A triangle without area normalises to NaN and fails too.
    /// </summary>
    static void AssertWindingMatchesNormals(Mesh mesh)
    {
        for (var i = 0; i < mesh.Indices.Length; i += 3)
        {
            var (a, b, c) = (mesh.Vertices[mesh.Indices[i]], mesh.Vertices[mesh.Indices[i + 1]], mesh.Vertices[mesh.Indices[i + 2]]);
            var face = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            for (var k = 0; k < 3; k++)
                Assert.True(Vector3.Dot(face, mesh.Normals[mesh.Indices[i + k]]) > 0.999f, $"triangle {i / 3}: normal disagrees with winding");
        }
    }

    // Every directed edge must meet its reverse in another triangle: no holes, consistent winding.
    static void AssertClosed(Mesh mesh, string name)
    {
        // Faces have their own copies of shared corners, so vertices are matched by position,
        // rounded to 0.0001 to absorb float error, and not by index.
        static (int, int, int) Key(Vector3 v) => ((int)MathF.Round(v.X * 1e4f), (int)MathF.Round(v.Y * 1e4f), (int)MathF.Round(v.Z * 1e4f));
        var edges = new Dictionary<((int, int, int), (int, int, int)), int>();
        for (var i = 0; i < mesh.Indices.Length; i += 3)
            for (var k = 0; k < 3; k++)
            {
                // The modulo closes the triangle: its edges run 0 to 1, 1 to 2 and 2 to 0.
                var e = (Key(mesh.Vertices[mesh.Indices[i + k]]), Key(mesh.Vertices[mesh.Indices[i + (k + 1) % 3]]));
                edges[e] = edges.GetValueOrDefault(e) + 1;
            }
        // Neighbours with the same winding run along their shared edge in opposite directions. An
        // edge next to a hole has no reverse, so its count of 1 meets 0 and fails.
        foreach (var ((from, to), count) in edges)
            Assert.True(edges.GetValueOrDefault((to, from)) == count, $"{name}: edge {from}->{to} is open or doubled");
    }
}
