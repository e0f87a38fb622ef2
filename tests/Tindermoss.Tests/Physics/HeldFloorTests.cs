using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.Tests.Physics;

/// <summary>
/// Walkers that keep themselves on mesh floors: the floor's triangles make no contacts with them,
/// walls and everything else still do, and a walker can ask again about the very triangle it stood on.
/// </summary>
public class HeldFloorTests : PhysicsTest
{
    /// <summary>A 10 x 10 quad through the origin, tilted about Z by this many degrees (180 faces it down).</summary>
    static Mesh Tilted(float degrees)
    {
        var mesh = Quad(0f);
        var tilt = MathUtil.AngleAxis(degrees, Vector3.UnitZ);
        mesh.Vertices = mesh.Vertices.Select(v => Vector3.Transform(v, tilt)).ToArray();
        return mesh;
    }

    public static TheoryData<float, float, bool> Faces => new()
    {
        // held floor slope, tilt of the face, whether the face stops a capsule driven into it
        { -1f, 0f, true },      // not a walker that holds itself: the floor holds it
        { 45f, 0f, false },     // a level floor is the walker's own business
        { 45f, 30f, false },
        { 45f, 60f, true },     // steeper than its floors: a wall to it
        { 45f, 90f, true },
        { 45f, 180f, true },    // a ceiling faces down: never a floor
        { 90f, 60f, false },
    };

    [Theory]
    [MemberData(nameof(Faces))]
    public void OnlyFacesNoSteeperThanItsFloorsLetTheWalkerThrough(float held, float tilt, bool stops)
    {
        MeshObject("Face", Tilted(tilt));
        var normal = Vector3.Transform(Vector3.UnitY, MathUtil.AngleAxis(tilt, Vector3.UnitZ));
        var rb = Capsule("Walker", normal * 1.5f, radius: 0.4f, height: 1f);
        rb.UseGravity = false;
        rb.HeldFloorSlope = held;

        for (var i = 0; i < 60; i++)
        {
            rb.Velocity = -normal * 3f;
            World.Step(0.02f);
        }

        var side = Vector3.Dot(rb.Position, normal);
        if (stops) Assert.InRange(side, 0.3f, 0.6f);
        else Assert.True(side < -1f, $"went through to {side}");
    }

    [Theory]
    [InlineData(0f, false)]     // the rim of a floor meeting the next at the walker's feet
    [InlineData(0.6f, true)]    // a face that reaches above the round of the capsule: a wall
    public void AnUprightFaceEndingAtTheFeetIsNoWall(float top, bool stops)
    {
        // An upright quad in the plane x = 2, facing -x, from y = top - 3 to y = top.
        var wall = new Mesh
        {
            Vertices = new[] { new Vector3(2f, top - 3f, -5f), new Vector3(2f, top - 3f, 5f), new Vector3(2f, top, 5f), new Vector3(2f, top, -5f) },
            Indices = new[] { 0, 1, 2, 0, 2, 3 },
        };
        MeshObject("Rim", wall);
        var rb = Capsule("Walker", new Vector3(0f, 0.51f, 0f), radius: 0.4f, height: 1f);
        rb.UseGravity = false;
        rb.HeldFloorSlope = 45f;

        for (var i = 0; i < 60; i++)
        {
            rb.Velocity = new Vector3(3f, 0f, 0f);
            World.Step(0.02f);
        }

        if (stops) Assert.InRange(rb.Position.X, 1.5f, 1.65f);
        else Assert.True(rb.Position.X > 3f, $"held back at {rb.Position.X}");
    }

    [Fact]
    public void TurningTheRuleOnDropsTheContactsMadeUnderTheOldOne()
    {
        MeshObject("Floor", Quad(0f));
        var rb = Capsule("Walker", new Vector3(0f, 1f, 0f), radius: 0.4f, height: 2f);
        Steps(50);
        Assert.InRange(rb.Position.Y, 0.95f, 1.01f);

        rb.HeldFloorSlope = 45f;
        Steps(25);
        Assert.True(rb.Position.Y < 0f, $"still held up at {rb.Position.Y}");
    }

    [Fact]
    public void ARayAskedAgainstTheSameTriangleFindsOnlyThatOne()
    {
        var floor = MeshObject("Floor", Fan(20f));
        var down = -Vector3.UnitY;
        Assert.True(World.Raycast(new Vector3(6f, 1f, 1f), down, out var first, 2f));

        // Still over the same wedge, a little further on.
        Assert.True(World.RaycastSameShape(in first, new Vector3(6.5f, 1.2f, 1.2f), down, out var again, 2f));
        Assert.Equal(1.2f, again.Distance, 3);
        Assert.Same(floor, again.Collider);
        // Over the next wedge: that triangle is not the one asked about, though the floor goes on.
        Assert.False(World.RaycastSameShape(in first, new Vector3(6f, 1f, 6f), down, out _, 2f));
        Assert.True(World.Raycast(new Vector3(6f, 1f, 6f), down, out _, 2f));
        // Out of reach, or from below (the triangle faces up).
        Assert.False(World.RaycastSameShape(in first, new Vector3(6f, 1f, 1f), down, out _, 0.5f));
        Assert.False(World.RaycastSameShape(in first, new Vector3(6f, -1f, 1f), Vector3.UnitY, out _, 2f));
        // A hit that came from no shape (the default) answers nothing.
        Assert.False(World.RaycastSameShape(default, new Vector3(6f, 1f, 1f), down, out _, 2f));

        // Rebuilt, its triangles are new ones; switched off, it has none.
        floor.Mesh = Fan(20f);
        Assert.False(World.RaycastSameShape(in first, new Vector3(6f, 1f, 1f), down, out _, 2f));
        Assert.True(World.Raycast(new Vector3(6f, 1f, 1f), down, out var rebuilt, 2f));
        floor.Enabled = false;
        Assert.False(World.RaycastSameShape(in rebuilt, new Vector3(6f, 1f, 1f), down, out _, 2f));
    }
}
