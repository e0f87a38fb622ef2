/*
 * Tests GpuMesh.Partition, which cuts an index list into parts, each with its own vertex list and
 * indices into that list. Mapping every local index back through its part's vertices must give the
 * original triangles again.
 */
using Tindermoss.Desktop.Rendering;

namespace Tindermoss.Tests.Desktop;

/// <summary>raylib indexes meshes with 16 bits: larger meshes are split without losing or bending a triangle.</summary>
public class GpuMeshPartitionTests
{
    [Theory]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(65535)]
    public void EveryTriangleSurvivesInPartsThatFit(int max)
    {
        // A strip of quads sharing edges, plus a fan that reuses vertex 0 from far away.
        var tris = new List<int>();
        // Quad q uses vertices 2q to 2q + 3, so the last one (q = 39) ends at 81 and 82 vertices
        // are needed.
        for (var q = 0; q < 40; q++) tris.AddRange(new[] { q * 2, q * 2 + 1, q * 2 + 2, q * 2 + 1, q * 2 + 3, q * 2 + 2 });
        for (var k = 1; k < 30; k++) tris.AddRange(new[] { 0, k * 2, k * 2 + 2 });
        var vertexCount = 40 * 2 + 2;

        var parts = GpuMesh.Partition(tris.ToArray(), vertexCount, max);

        var rebuilt = new List<int>();
        foreach (var (verts, idx) in parts)
        {
            Assert.True(verts.Count <= max, $"a part has {verts.Count} vertices, more than {max}");
            Assert.Equal(verts.Count, verts.Distinct().Count());
            Assert.All(idx, i => Assert.InRange(i, 0, verts.Count - 1));
            rebuilt.AddRange(idx.Select(i => verts[i]));
        }
        // Comparing whole lists also fixes the order of the triangles and of the corners within
        // each, which decides the side a face shows.
        Assert.Equal(tris, rebuilt);
        if (max == 65535) Assert.Single(parts);
    }

    [Fact]
    public void TrianglesOutsideTheVerticesAreDropped()
    {
        // Index 9 is past the four vertices and -1 is below them, so those triangles go. The final
        // 0 has no partners and is dropped too.
        var parts = GpuMesh.Partition(new[] { 0, 1, 2, 0, 1, 9, 2, 1, -1, 1, 2, 3, 0 }, 4, 100);
        var (verts, idx) = Assert.Single(parts);
        Assert.Equal(new[] { 0, 1, 2, 1, 2, 3 }, idx.Select(i => verts[i]));
    }

    [Fact]
    public void MoreThanSixteenBitsOfVerticesSplit()
    {
        const int n = 70_000 * 3;
        var parts = GpuMesh.Partition(Enumerable.Range(0, n).ToArray(), n, ushort.MaxValue);
        // 210,000 vertices at 65,535 a part come to about 3.2, hence four parts.
        Assert.Equal(4, parts.Count);
        Assert.Equal(n, parts.Sum(p => p.Vertices.Count));
        Assert.All(parts, p => Assert.True(p.Vertices.Count <= ushort.MaxValue));
    }
}
