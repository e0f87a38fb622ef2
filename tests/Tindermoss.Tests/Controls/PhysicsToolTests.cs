/*
 * Checks the ground probe, raycasts and layer mask helpers of PhysicsTool against colliders placed
 * by hand. Box and Mover build the scene, and Probe calls DetectGround with the shared reach,
 * radius and mask. The expected numbers come from the geometry: the mover's centre is at y 1, and
 * a reported distance is the average height of the counted hits minus that centre. The mask tests
 * at the end need no colliders and pin down how bit 31 and layers outside 0 to 31 behave.
 */
using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.Tests.Controls;

public class PhysicsToolTests : EngineTest
{
    /// <summary>
    /// Bit 9 matches the default layer of Box, so boxes count as ground unless a test gives another
    /// layer.
    /// </summary>
    const int Ground = 1 << 9;
    /// <summary>
    /// From the centre at y 1 the short rays reach down to y -0.2, and the long ray, one unit
    /// longer, to y -1.2.
    /// </summary>
    const float HDist = 1.2f;
    const float Radius = 0.5f;

    public PhysicsToolTests() => NewScene("Tools");

    static BoxCollider Box(string name, Vector3 center, Vector3 size, int layer = 9, Quaternion? rotation = null)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = center;
        if (rotation is { } r) go.Transform.Rotation = r;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>A capsule mover standing with its centre at (0, 1, 0).</summary>
    static Transform Mover()
    {
        var go = new GameObject("Mover") { Layer = 9 };
        go.Transform.Position = new Vector3(0f, 1f, 0f);
        var cap = go.AddComponent<CapsuleCollider>();
        cap.Radius = Radius;
        cap.Height = 2f;
        return go.Transform;
    }

    static bool Probe(Transform root, out float distance, out Vector3 normal) =>
        PhysicsTool.DetectGround(root, root.Position, HDist, Radius, Ground, out distance, out normal);

    /// <summary>
    /// The clamp matters because rounding can push the dot product of two unit vectors just past 1,
    /// where Acos returns NaN.
    /// </summary>
    static float AngleFromUp(Vector3 n) => MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(n), Vector3.UnitY), -1f, 1f)) * 180f / MathF.PI;

    [Fact]
    public void FlatGroundUnderTheMover()
    {
        var root = Mover();
        Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));

        Assert.True(Probe(root, out var distance, out var normal));
        Assert.Equal(-1f, distance, 3);
        Assert.Equal(0f, AngleFromUp(normal), 2);
    }

    [Fact]
    public void LedgeCountsTheSideRaysThatStillHitAndBlendsTheirNormals()
    {
        // A gap under the centre: only the left ray lands on the flat shelf and only the right ray
        // on the shelf tilted by 30 degrees; forward, back, centre and the long ray fall through.
        var root = Mover();
        // The shelf spans x from -10.2 to -0.2 with its top at y 0, so it is under the left ray at
        // x -0.5 but not under the centre.
        Box("LeftShelf", new Vector3(-5.2f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 30f * MathF.PI / 180f);
        // Its top-left corner sits at (0.3, -0.1): right of the gap, within reach of the right ray.
        Box("RightShelf", new Vector3(1.849f, 0.217f, 0f), new Vector3(3f, 1f, 3f), rotation: tilt);
        // A separate ray at the right ray's x measures the tilted shelf's height, so the expected
        // average below does not depend on the probe being tested.
        Assert.True(PhysicsTool.RaycastCollision(new Vector3(0.5f, 1f, 0f), new Vector3(0f, -2f, 0f), out var right_hit));

        Assert.True(Probe(root, out var distance, out var normal));

        Assert.Equal((0f + right_hit.Point.Y) / 2f - 1f, distance, 3);
        // The sum of two unit normals, one upright and one tilted by 30 degrees, points halfway
        // between them, at 15 degrees. The plain average would be shorter than 1, so the length
        // check shows that the result is normalised.
        Assert.Equal(15f, AngleFromUp(normal), 1);
        Assert.Equal(1f, normal.Length(), 4);
    }

    /// <summary>
    /// When no short ray hits, the long ray's hit is dropped too, and the outputs fall back to
    /// distance 0 and a normal pointing straight up.
    /// </summary>
    [Theory]
    [InlineData(0f, true, -1f)]        // within the short reach: every ray counts
    [InlineData(-0.5f, false, 0f)]     // between hdist and hdist + 1: only the long ray reaches it
    [InlineData(-1.5f, false, 0f)]     // beyond both
    public void ShortRaysDecideTheLongRayAlone(float ground_top, bool expected, float expected_distance)
    {
        var root = Mover();
        Box("Floor", new Vector3(0f, ground_top - 0.5f, 0f), new Vector3(20f, 1f, 20f));

        Assert.Equal(expected, Probe(root, out var distance, out var normal));
        Assert.Equal(expected_distance, distance, 3);
        Assert.Equal(Vector3.UnitY, normal);
    }

    [Fact]
    public void LongRayJoinsTheAverageOnceASideRayCounts()
    {
        // Left shelf at y 0 within reach; a pit floor under the centre at y -0.6 only the long ray reaches.
        var root = Mover();
        Box("LeftShelf", new Vector3(-5.2f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
        // The pit floor is only 0.4 wide, so the side rays, 0.5 from the centre, miss it. Its top
        // is at -1.1 + 0.5 = -0.6.
        Box("Pit", new Vector3(0f, -1.1f, 0f), new Vector3(0.4f, 1f, 0.4f));

        Assert.True(Probe(root, out var distance, out _));
        // The left hit at 0 and the long ray's hit at -0.6 average to -0.3, which is 1.3 below the
        // mover's centre.
        Assert.Equal((0f - 0.6f) / 2f - 1f, distance, 3);
    }

    [Fact]
    public void TheMoversOwnCollidersAreNeverGround()
    {
        var root = Mover();
        var feet = Box("Feet", Vector3.Zero, new Vector3(1.4f, 0.2f, 1.4f));
        feet.Transform.SetParent(root);
        // The local position is set after parenting and puts the box at world y 0.2 with its top
        // at 0.3. At 1.4 wide it lies under the centre and side rays alike, so a probe that
        // counted it would report ground.
        feet.Transform.LocalPosition = new Vector3(0f, -0.8f, 0f);

        Assert.False(Probe(root, out var distance, out var normal));
        Assert.Equal(0f, distance);
        Assert.Equal(Vector3.UnitY, normal);

        // Someone else's collider in the same place is ground.
        feet.Transform.SetParent(null);
        Assert.True(Probe(root, out distance, out _));
        // The box keeps its world place when detached, so the distance is 0.3 - 1 = -0.7.
        Assert.Equal(-0.7f, distance, 3);
    }

    [Fact]
    public void GroundLayerMaskFiltersTheProbe()
    {
        var root = Mover();
        Box("Rock", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f), layer: 4);

        Assert.False(Probe(root, out _, out _));
        Assert.True(PhysicsTool.DetectGround(root, root.Position, HDist, Radius, 1 << 4, out _, out _));
    }

    [Fact]
    public void MeshGroundGivesItsFaceNormal()
    {
        var root = Mover();
        var go = new GameObject("Terrain") { Layer = 9 };
        var mesh = new Mesh { Vertices = new[] { new Vector3(-5, 0, -5), new Vector3(5, 0, -5), new Vector3(5, 0, 5), new Vector3(-5, 0, 5) } };
        // With this order of corners the cross product of each triangle's first two edges points
        // along +Y.
        mesh.Indices = new[] { 0, 2, 1, 0, 3, 2 };
        go.AddComponent<MeshCollider>().Mesh = mesh;

        Assert.True(Probe(root, out var distance, out var normal));
        Assert.Equal(-1f, distance, 3);
        Assert.Equal(0f, AngleFromUp(normal), 2);
    }

    /// <summary>
    /// A normal with a negative y is negated as a whole, not just in y, as the last row shows: even
    /// y -0.0001 turns z from 1 to -1. With y at 0 it is left alone.
    /// </summary>
    public static TheoryData<Vector3, Vector3> FlipCases => new()
    {
        { new Vector3(0f, -1f, 0f), new Vector3(0f, 1f, 0f) },
        { new Vector3(0.6f, -0.8f, 0f), new Vector3(-0.6f, 0.8f, 0f) },
        { new Vector3(0f, 1f, 0f), new Vector3(0f, 1f, 0f) },
        { new Vector3(1f, 0f, 0f), new Vector3(1f, 0f, 0f) },
        { new Vector3(0f, -0.0001f, 1f), new Vector3(0f, 0.0001f, -1f) },
    };

    [Theory]
    [MemberData(nameof(FlipCases))]
    public void FlipNormalUpTurnsOnlyDownwardNormals(Vector3 normal, Vector3 expected) =>
        Assert.Equal(expected, PhysicsTool.FlipNormalUp(normal));

    [Fact]
    public void GroundLayersListsEveryHitInOrderWithDuplicates()
    {
        // The tops lie at -0.4, -1.4 and -2.4, within the reach of 3, while Deep's top at -8.9 is
        // beyond it. Water is left out because it is a trigger, and layer 3 is listed twice
        // because two boxes have it.
        Box("Top", new Vector3(0f, -0.5f, 0f), new Vector3(2f, 0.2f, 2f), layer: 3);
        Box("Middle", new Vector3(0f, -1.5f, 0f), new Vector3(2f, 0.2f, 2f), layer: 5);
        Box("Bottom", new Vector3(0f, -2.5f, 0f), new Vector3(2f, 0.2f, 2f), layer: 3);
        Box("Water", new Vector3(0f, -1f, 0f), new Vector3(2f, 0.2f, 2f), layer: 4).IsTrigger = true;
        Box("Deep", new Vector3(0f, -9f, 0f), new Vector3(2f, 0.2f, 2f), layer: 6);

        Assert.Equal(new[] { 3, 5, 3 }, PhysicsTool.DetectGroundLayers(Vector3.Zero, 3f));
        Assert.Empty(PhysicsTool.DetectGroundLayers(new Vector3(10f, 0f, 0f), 3f));
    }

    /// <summary>
    /// The reach of 1 applies both ways: ground 0.8 above the position is found, and in the third
    /// row the position is 3 above the floor, which is too far. The last row fails because the
    /// rock's layer is not in the mask, yet the out position still reports the rock's top at 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, false, true, 0f)]     // ground below within reach
    [InlineData(-0.8f, false, true, 0f)]  // ground above pos but within max_y
    [InlineData(3f, false, false, null)]  // ground further above than max_y
    [InlineData(0f, true, false, 0.5f)]   // a rock on the ground is hit first and blocks the spot
    public void FindGroundPositionTakesTheFirstSurfaceWithinReach(float pos_y, bool with_rock, bool expected, float? hit_y)
    {
        Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        if (with_rock) Box("Rock", new Vector3(0f, 0.25f, 0f), new Vector3(1f, 0.5f, 1f), layer: 2);

        var found = PhysicsTool.FindGroundPosition(new Vector3(0f, pos_y, 0f), 1f, Ground, out var ground_pos);

        Assert.Equal(expected, found);
        Assert.Equal(hit_y is { } y ? new Vector3(0f, y, 0f) : Vector3.Zero, ground_pos);
    }

    [Fact]
    public void RaycastsAreAsLongAsTheirDirection()
    {
        // The wall's near face is at z 2.5, so a direction of length 2 falls short and one of 2.6
        // reaches it. The glass stands in between but is a trigger and does not stop the ray.
        Box("Wall", new Vector3(0f, 0f, 3f), Vector3.One, layer: 2);
        Box("Glass", new Vector3(0f, 0f, 1.5f), new Vector3(1f, 1f, 0.2f), layer: 2).IsTrigger = true;

        Assert.False(PhysicsTool.RaycastCollision(Vector3.Zero, new Vector3(0f, 0f, 2f), out _));
        Assert.True(PhysicsTool.RaycastCollision(Vector3.Zero, new Vector3(0f, 0f, 2.6f), out var hit));
        Assert.Equal("Wall", hit.Collider.Name);
        Assert.Equal(2.5f, hit.Distance, 3);
        Assert.False(PhysicsTool.RaycastCollision(Vector3.Zero, Vector3.Zero, out _));

        Assert.True(PhysicsTool.RaycastCollisionLayer(Vector3.Zero, new Vector3(0f, 0f, 5f), 1 << 2, out _));
        Assert.False(PhysicsTool.RaycastCollisionLayer(Vector3.Zero, new Vector3(0f, 0f, 5f), ~(1 << 2), out _));
    }

    /// <summary>
    /// For layer 31 the shifted bit is int.MinValue, which is negative, so a result that has to be
    /// above zero can never match it.
    /// </summary>
    [Theory]
    [InlineData(30, -1, true)]
    [InlineData(31, -1, false)]               // the sign bit never counts
    [InlineData(31, int.MinValue, false)]
    [InlineData(0, 1, true)]
    [InlineData(0, 2, false)]
    [InlineData(9, 1 << 9 | 1 << 4, true)]
    [InlineData(32, 1, true)]                 // layers wrap modulo 32
    [InlineData(-1, -1, false)]               // -1 wraps to 31
    [InlineData(5, 0, false)]
    public void IsLayerInLayerMaskReadsTheMaskAsSigned(int layer, int mask, bool expected) =>
        Assert.Equal(expected, PhysicsTool.IsLayerInLayerMask(layer, mask));

    /// <summary>
    /// C# shifts an int by the low five bits of the count, so 33 acts as 1 and gives 2, and -1 acts
    /// as 31.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(4, 16)]
    [InlineData(31, int.MinValue)]
    [InlineData(33, 2)]
    [InlineData(-1, int.MinValue)]
    public void LayerToLayerMaskShiftsModulo32(int layer, int expected) =>
        Assert.Equal(expected, PhysicsTool.LayerToLayerMask(layer));

    /// <summary>
    /// In the third row layer 3 alone makes the match; layer 31 adds nothing, as the row before
    /// shows.
    /// </summary>
    [Theory]
    [InlineData(new int[0], -1, false)]
    [InlineData(new[] { 31 }, -1, false)]
    [InlineData(new[] { 31, 3 }, 1 << 3, true)]
    [InlineData(new[] { 1, 2 }, 1 << 3, false)]
    public void IsAnyLayerInLayerMask(int[] layers, int mask, bool expected) =>
        Assert.Equal(expected, PhysicsTool.IsAnyLayerInLayerMask(layers, mask));

    [Fact]
    public void LayerMaskToLayersListsSetBitsHighestFirst()
    {
        Assert.Equal(new[] { 9, 4 }, PhysicsTool.LayerMaskToLayers(1 << 9 | 1 << 4));
        Assert.Equal(new[] { 0 }, PhysicsTool.LayerMaskToLayers(1));
        // Bit 31 is listed here, although IsLayerInLayerMask never accepts it, so turning a mask
        // into layers and testing them against that mask does not agree for layer 31.
        Assert.Equal(Enumerable.Range(0, 32).Reverse(), PhysicsTool.LayerMaskToLayers(-1));
        Assert.Equal(new[] { 31 }, PhysicsTool.LayerMaskToLayers(int.MinValue));
        Assert.Empty(PhysicsTool.LayerMaskToLayers(0));
        Assert.False(PhysicsTool.IsAnyLayerInLayerMask(null, -1));
    }
}
