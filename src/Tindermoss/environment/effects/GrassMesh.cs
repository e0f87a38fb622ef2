/*
 * Builds the grid mesh that RefreshMesh in GrassShape hands to the renderer. Vertices are stored
 * row by row, and the triangles rely on that order to find their corners.
 */
using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>A flat rectangle of grass as a grid of cells, centred on the object.</summary>
public class GrassMesh : GrassShape
{
    public float width = 1f;
    public float height = 1f;
    public float spacing = 1f;

    public override Mesh CreateMesh()
    {
        var mesh = new Mesh { Name = "GrassMesh" };
        // Returns an empty mesh for tiny or negative sizes, which also keeps the divisions below
        // away from zero.
        if (width < 0.01f || height < 0.01f || spacing < 0.01f) return mesh;
        // Cells per row; halves round to the even number, so 2.5 gives 2 and 3.5 gives 4.
        var a = (int)MathF.Round(width / spacing, MidpointRounding.ToEven);
        var b = (int)MathF.Round(height / spacing, MidpointRounding.ToEven);

        var count = (a + 1) * (b + 1);
        var vertices = new Vector3[count];
        var uv = new Vector2[count];
        for (var r = 0; r <= b; r++)
            for (var c = 0; c <= a; c++)
            {
                var i = r * (a + 1) + c;
                vertices[i] = new Vector3(c * spacing - width / 2f, 0f, r * spacing - height / 2f);
                uv[i] = new Vector2(c * spacing / width, r * spacing / height);
            }

        var indices = new List<int>(a * b * 6);
        for (var r = 0; r < b; r++)
            for (var c = 0; c < a; c++)
            {
                var g = r * (a + 1) + c;
                // Two triangles share the diagonal and wind the same way. With a = 2 and g = 0
                // they are 0, 4, 1 and 0, 3, 4.
                indices.AddRange(new[] { g, g + a + 2, g + 1, g, g + a + 1, g + a + 2 });
            }

        mesh.Vertices = vertices;
        mesh.Normals = Fill(count, Vector3.UnitY);
        mesh.Tangents = Fill(count, new Vector4(-1f, 0f, 0f, -1f));
        mesh.UV = uv;
        mesh.Indices = indices.ToArray();
        mesh.RecalculateBounds();
        return mesh;
    }
}
