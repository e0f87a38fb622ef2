using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.Tests.Physics;

/// <summary>An empty active scene plus builders for the small worlds the physics tests need.</summary>
public abstract class PhysicsTest : EngineTest
{
    protected readonly Scene TestScene;

    protected PhysicsTest() => TestScene = NewScene("Physics");

    protected PhysicsWorld World => TestScene.Physics;

    protected static BoxCollider Box(string name, Vector3 position, Vector3 size, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>A 20 x 1 x 20 slab whose top face is at y = 0.</summary>
    protected static BoxCollider Floor(int layer = 0) => Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f), layer);

    protected static Rigidbody Capsule(string name, Vector3 position, float radius = 0.5f, float height = 2f)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var cap = go.AddComponent<CapsuleCollider>();
        cap.Radius = radius;
        cap.Height = height;
        var rb = go.AddComponent<Rigidbody>();
        rb.FreezeRotation = true;
        return rb;
    }

    /// <summary>A square of two triangles in the XZ plane at height y, facing up (or down).</summary>
    protected static Mesh Quad(float y, float half = 5f, bool up = true)
    {
        var mesh = new Mesh
        {
            Vertices = new[] { new Vector3(-half, y, -half), new Vector3(half, y, -half), new Vector3(half, y, half), new Vector3(-half, y, half) },
        };
        mesh.Indices = up ? new[] { 0, 2, 1, 0, 3, 2 } : new[] { 0, 1, 2, 0, 2, 3 };
        return mesh;
    }

    /// <summary>An octagon at y = 0 as a fan of eight wedges around its centre, facing up.</summary>
    protected static Mesh Fan(float radius)
    {
        var verts = new List<Vector3> { Vector3.Zero };
        var indices = new List<int>();
        for (var k = 0; k < 8; k++)
        {
            var angle = k * MathF.Tau / 8f;
            verts.Add(new Vector3(MathF.Cos(angle) * radius, 0f, MathF.Sin(angle) * radius));
            indices.AddRange(new[] { 0, 1 + (k + 1) % 8, 1 + k });
        }
        return new Mesh { Vertices = verts.ToArray(), Indices = indices.ToArray() };
    }

    protected static MeshCollider MeshObject(string name, Mesh mesh)
    {
        var go = new GameObject(name);
        var mc = go.AddComponent<MeshCollider>();
        mc.Mesh = mesh;
        return mc;
    }

    protected void Steps(int count)
    {
        for (var i = 0; i < count; i++) World.Step(0.02f);
    }
}
