using System.Numerics;
using Tindermoss.Platform;
using PColor = Tindermoss.Platform.Color;

namespace Tindermoss.Desktop.Demo;

/// <summary>Models of the demo and the render benchmark, built from the platform's low-poly primitives.</summary>
public static class DemoMeshes
{
    /// <summary>A trunk and two cones with their colours in the vertices: 44 triangles.</summary>
    public static Mesh Tree()
    {
        var b = new MeshBuilder();
        b.VertexColor = new PColor(0.45f, 0.3f, 0.18f);
        b.Transform = Matrix4x4.CreateTranslation(0f, 0.6f, 0f);
        b.AddMesh(Primitives.Cylinder(0.22f, 1.2f, 5));
        b.VertexColor = new PColor(0.22f, 0.55f, 0.25f);
        b.Transform = Matrix4x4.CreateTranslation(0f, 1.9f, 0f);
        b.AddMesh(Primitives.Cone(1.3f, 1.8f, 6));
        b.Transform = Matrix4x4.CreateTranslation(0f, 2.9f, 0f);
        b.AddMesh(Primitives.Cone(0.9f, 1.4f, 6));
        return b.ToMesh("Tree");
    }

    /// <summary>A primitive standing on the ground at the origin.</summary>
    public static Mesh Grounded(Mesh mesh)
    {
        var b = new MeshBuilder { Transform = Matrix4x4.CreateTranslation(0f, -mesh.Bounds.Min.Y, 0f) };
        b.AddMesh(mesh);
        return b.ToMesh(mesh.Name);
    }
}
