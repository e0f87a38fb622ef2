using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.Tests.Physics;

public class OverlapAndShapeTests : PhysicsTest
{
    [Fact]
    public void OverlapSphereTestsTheShapesNotOnlyTheirBounds()
    {
        // A box turned 45 degrees: its bounds reach (1.2, 0, 1.2) but its corner does not.
        var turned = Box("Turned", Vector3.Zero, new Vector3(1, 1, 1));
        turned.Transform.Rotation = MathUtil.FromEuler(0, 45, 0);
        var ball = new GameObject("Ball").AddComponent<SphereCollider>();
        ball.Transform.Position = new Vector3(5, 0, 0);
        var zone = Box("Zone", new Vector3(-5, 0, 0), Vector3.One, layer: 3);
        zone.IsTrigger = true;
        MeshObject("Ground", Quad(-1f, 20f));

        // The point is about 0.88 from the centre along the diagonal, while the turned face there
        // is at 0.5, so the gap of 0.38 is more than the radius.
        Assert.Empty(World.OverlapSphere(new Vector3(0.62f, 0, 0.62f), 0.1f));
        Assert.Equal(new[] { "Turned" }, World.OverlapSphere(new Vector3(0.6f, 0, 0), 0.1f).Select(c => c.Name));
        // The query reaches down to 0.45 above the ball's centre, so the ball's default radius has
        // to be at least that.
        Assert.Equal(new[] { "Ball" }, World.OverlapSphere(new Vector3(5, 0.7f, 0), 0.25f).Select(c => c.Name));
        // The zone is a trigger and is left out by default; the next query asks for triggers and
        // its layer. The radius of 0.9 also stops short of the ground at y = -1.
        Assert.Empty(World.OverlapSphere(new Vector3(-5, 0, 0), 0.9f));
        Assert.Equal(new[] { "Zone" }, World.OverlapSphere(new Vector3(-5, 0, 0), 0.9f, 1 << 3, QueryTriggers.Collide).Select(c => c.Name));

        // The ground mesh is two triangles but one collider.
        var results = new List<Collider>();
        Assert.Equal(1, World.OverlapSphere(new Vector3(3, -1, 3), 0.5f, results));
        Assert.Equal("Ground", results[0].Name);
    }

    [Fact]
    public void OverlapBoxUsesItsRotation()
    {
        Box("Post", new Vector3(1.3f, 0, 1.3f), new Vector3(0.2f, 2, 0.2f));
        var half = new Vector3(1f, 0.5f, 0.1f);

        Assert.Empty(World.OverlapBox(Vector3.Zero, half, Quaternion.Identity));
        // The post is about 1.84 from the origin along the +x +z diagonal. Turning by -45 degrees
        // points the 2 long half-side that way, while +45 points it along +x -z and misses.
        var turned = World.OverlapBox(Vector3.Zero, new Vector3(2f, 0.5f, 0.1f), MathUtil.FromEuler(0, -45, 0));
        Assert.Equal(new[] { "Post" }, turned.Select(c => c.Name));
        Assert.Empty(World.OverlapBox(Vector3.Zero, new Vector3(2f, 0.5f, 0.1f), MathUtil.FromEuler(0, 45, 0)));
    }

    [Fact]
    public void ClosestPointLiesOnEachShape()
    {
        var box = Box("Box", new Vector3(10, 0, 0), new Vector3(2, 2, 2));
        box.Transform.Rotation = MathUtil.FromEuler(0, 45, 0);
        var sphere = new GameObject("Sphere").AddComponent<SphereCollider>();
        sphere.Radius = 1f;
        sphere.Center = new Vector3(0, 1, 0);
        var capsule = new GameObject("Capsule").AddComponent<CapsuleCollider>();
        capsule.Transform.Position = new Vector3(-10, 0, 0);

        var onBox = box.ClosestPoint(new Vector3(20, 0, 0));
        // The half-side is 1, so after the 45 degree turn a vertical edge faces the query point at
        // a distance of the square root of 2.
        Assert.Equal(10f + MathF.Sqrt(2f), onBox.X, 3);
        // A point inside the box comes back unchanged instead of being pushed out to a face.
        Assert.Equal(new Vector3(10, 0.5f, 0.2f), box.ClosestPoint(new Vector3(10, 0.5f, 0.2f)));
        Assert.True(Vector3.Distance(new Vector3(0, 1, 1), sphere.ClosestPoint(new Vector3(0, 1, 5))) < 1e-5f);
        // These two rely on the default capsule, radius 0.5 and height 2: at y = 0.25 the nearest
        // point is on the straight side, and from above it is the tip at y = 1.
        Assert.True(Vector3.Distance(new Vector3(-10, 0.25f, 0.5f), capsule.ClosestPoint(new Vector3(-10, 0.25f, 3))) < 1e-5f);
        Assert.True(Vector3.Distance(new Vector3(-10, 1f, 0), capsule.ClosestPoint(new Vector3(-10, 9, 0))) < 1e-5f);
    }

    [Fact]
    public void BoundsCoverEachShapeInTheWorld()
    {
        var capsule = new GameObject("Capsule").AddComponent<CapsuleCollider>();
        capsule.Radius = 0.5f;
        capsule.Height = 3f;
        capsule.Center = new Vector3(0, 1.5f, 0);
        capsule.Transform.Position = new Vector3(1, 0, 0);
        var mesh = MeshObject("Mesh", Quad(0f, 2f));
        mesh.Transform.Position = new Vector3(0, 3, 0);
        mesh.Transform.LocalScale = new Vector3(2, 1, 1);

        // Height counts the round ends: 3 centred on y = 1.5 gives 0 to 3.
        Assert.Equal(Bounds.FromMinMax(new Vector3(0.5f, 0, -0.5f), new Vector3(1.5f, 3, 0.5f)), capsule.Bounds);
        // The quad reaches 2 each way, doubled along X by the scale, and stays flat in Y.
        Assert.Equal(Bounds.FromMinMax(new Vector3(-4, 3, -2), new Vector3(4, 3, 2)), mesh.Bounds);
    }

    [Fact]
    public void MeshColliderRebuildsWhenItsGeometryChanges()
    {
        var mesh = Quad(0f);
        MeshObject("Ground", mesh);
        World.Step(0.02f);
        Assert.True(World.Raycast(new Vector3(1, 5, 1), -Vector3.UnitY, out var before, 10f));
        Assert.Equal(5f, before.Distance, 3);

        mesh.Vertices = mesh.Vertices.Select(v => v + new Vector3(0, 2, 0)).ToArray();
        World.Step(0.02f);

        Assert.True(World.Raycast(new Vector3(1, 5, 1), -Vector3.UnitY, out var after, 10f));
        // The ray starts at y = 5, so its distance tells the surface height: 5 for y = 0, 3 for y
        // = 2 and 4 for y = 1.
        Assert.Equal(3f, after.Distance, 3);

        // Edited in place and handed back: still new geometry.
        var verts = mesh.Vertices;
        for (var i = 0; i < verts.Length; i++) verts[i].Y = 1f;
        mesh.Vertices = verts;
        mesh.RecalculateNormals();
        World.Step(0.02f);
        Assert.True(World.Raycast(new Vector3(1, 5, 1), -Vector3.UnitY, out var inPlace, 10f));
        Assert.Equal(4f, inPlace.Distance, 3);
    }

    [Fact]
    public void BadMeshIndicesAreReportedAndCollideWithNothing()
    {
        var mesh = new Mesh { Vertices = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ } };
        mesh.Indices = new[] { 0, 2, 7 };
        MeshObject("Broken", mesh);
        // The ray would hit the triangle if its last index were 2. With only three vertices, index
        // 7 is out of range, which must end in a logged error, not an exception.
        Assert.False(World.Raycast(new Vector3(0.2f, 1, 0.2f), -Vector3.UnitY, out _, 5f));
        Assert.True(LogSink.Contains(LogLevel.Error, "index 7"));
    }
}
