using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>A flat disc of grass made of rings around a centre.</summary>
public class GrassCircle : GrassShape
{
    public float radius = 1f;
    public float spacing = 1f;
    public int precision = 10;

    /// <summary>
    /// The centre, then for every angle step (the last repeats the first to close the seam) one vertex
    /// per ring; a centre triangle and a quad per ring pair for each step.
    /// </summary>
    public override Mesh CreateMesh()
    {
        var mesh = new Mesh { Name = "GrassMesh" };
        if (precision <= 0 || radius < 0.01f || spacing < 0.01f) return mesh;
        var rings = Math.Max((int)MathF.Round(radius / spacing, MidpointRounding.ToEven), 1);

        var count = (precision + 1) * rings + 1;
        var vertices = new Vector3[count];
        vertices[0] = Vector3.Zero;
        for (var e = 0; e <= precision; e++)
        {
            var theta = e * 360f / precision * MathF.PI / 180f;
            var dir = new Vector3(MathF.Cos(theta), 0f, MathF.Sin(theta));
            for (var k = 1; k <= rings; k++)
                vertices[Vertex(e, k, rings)] = dir * (k / (float)rings * radius);
        }

        var indices = new List<int>((6 * rings - 3) * precision);
        for (var e = 0; e < precision; e++)
        {
            indices.AddRange(new[] { 0, Vertex(e + 1, 1, rings), Vertex(e, 1, rings) });
            for (var k = 1; k < rings; k++)
            {
                int a = Vertex(e, k, rings), b = Vertex(e, k + 1, rings), c = Vertex(e + 1, k, rings), d = Vertex(e + 1, k + 1, rings);
                indices.AddRange(new[] { a, c, d, a, d, b });
            }
        }

        mesh.Vertices = vertices;
        mesh.Normals = Fill(count, Vector3.UnitY);
        mesh.Tangents = Fill(count, new Vector4(-1f, 0f, 0f, -1f));
        mesh.UV = Array.ConvertAll(vertices, v => new Vector2(
            Math.Clamp(v.X * 0.5f / radius + 0.5f, 0f, 1f),
            Math.Clamp(v.Z * 0.5f / radius + 0.5f, 0f, 1f)));
        mesh.Indices = indices.ToArray();
        mesh.RecalculateBounds();
        return mesh;
    }

    static int Vertex(int step, int ring, int rings) => 1 + step * rings + (ring - 1);
}
