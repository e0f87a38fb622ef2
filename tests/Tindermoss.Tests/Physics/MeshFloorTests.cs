using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.Tests.Physics;

/// <summary>Floors made of a few long triangles, as generated zones are: contacts come from the triangles, not from their boxes.</summary>
public class MeshFloorTests : PhysicsTest
{
    public static TheoryData<bool, Vector3, Vector3, bool> Cases => new()
    {
        // A flat right triangle whose long edge runs from (0,0,20) to (20,0,0).
        { false, new Vector3(5f, 0f, 5f), new Vector3(0.5f), true },
        { false, new Vector3(14f, 0f, 14f), new Vector3(0.5f), false },       // inside its bounds, past the long edge
        { false, new Vector3(10.3f, 0f, 10.3f), new Vector3(0.5f), true },    // a corner reaches over the long edge
        { false, new Vector3(5f, 0.6f, 5f), new Vector3(0.5f), false },        // above the plane
        { false, new Vector3(5f, -0.4f, 5f), new Vector3(0.5f), true },        // through the plane
        { false, new Vector3(-0.4f, 0f, -0.4f), new Vector3(0.5f), true },     // around a corner
        { false, new Vector3(21f, 0f, 0f), new Vector3(0.5f), false },         // past a corner
        // An upright triangle in the plane z = 0.
        { true, new Vector3(2f, 2f, 0.6f), new Vector3(0.5f), false },
        { true, new Vector3(2f, 2f, 0.4f), new Vector3(0.5f), true },
        { true, new Vector3(8f, 8f, 0f), new Vector3(0.5f), false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TriangleAgainstBox(bool upright, Vector3 center, Vector3 half, bool expected)
    {
        var (a, b, c) = upright
            ? (Vector3.Zero, new Vector3(0f, 10f, 0f), new Vector3(10f, 0f, 0f))
            : (Vector3.Zero, new Vector3(0f, 0f, 20f), new Vector3(20f, 0f, 0f));
        Assert.Equal(expected, TriangleBoxOverlap.Overlaps(a, b, c, center, half));
        Assert.Equal(expected, TriangleBoxOverlap.Overlaps(c, a, b, center, half));
    }

    [Fact]
    public void BodyWalkingAcrossTheWedgesStaysOnThemAndFallsPastTheirEdge()
    {
        MeshObject("Floor", Fan(20f));
        var rb = Capsule("Walker", new Vector3(6f, 1f, 0f));
        Steps(50);
        var rest = rb.Position.Y;
        Assert.InRange(rest, 0.95f, 1.01f);

        // Two laps of a circle of radius 6 cross every wedge and the shared edges between them.
        var lowest = rest;
        for (var i = 0; i < 1000; i++)
        {
            var p = rb.Position;
            var around = Vector3.Normalize(new Vector3(-p.Z, 0f, p.X)) * 4f;
            rb.Velocity = new Vector3(around.X, rb.Velocity.Y, around.Z);
            World.Step(0.02f);
            lowest = MathF.Min(lowest, rb.Position.Y);
        }
        Assert.InRange(lowest, rest - 0.03f, rest + 0.03f);

        // The octagon's bounds reach (20, 20) but its triangles do not.
        rb.Transform.Position = new Vector3(15f, 1f, 15f);
        rb.Velocity = Vector3.Zero;
        Steps(25);
        Assert.True(rb.Position.Y < 0f, $"past the floor's edge the body falls: {rb.Position.Y}");
    }
}
