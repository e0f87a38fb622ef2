/*
 * Checks which collider a ray reports, how far away and with which normal, through World.Raycast,
 * RaycastAll, RaycastGroup and the static Physics facade. Each test builds a small world with the
 * base class's helpers and compares hits with distances worked out from the shapes: a unit box
 * centred at z = 5 is met at 4.5. No test here calls World.Step, so creating a collider or
 * changing its transform, layer or enabled state has to be visible to the very next query. The
 * group test takes single-ray Raycast as its reference, so a change to Raycast moves both sides of
 * that comparison.
 */
using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.Tests.Physics;

public class RaycastTests : PhysicsTest
{
    /// <summary>
    /// The trigger on layer 3 stands in front of the solid box on layer 4, so each row shows which
    /// filter decides. Mask 1 &lt;&lt; 4 skips the trigger by layer even though triggers are asked
    /// for; mask 1 &lt;&lt; 3 with Ignore loses both boxes, one to each filter; mask 0 matches no
    /// layer.
    /// </summary>
    [Theory]
    [InlineData(PhysicsWorld.AllLayers, QueryTriggers.Ignore, "Solid")]
    [InlineData(PhysicsWorld.AllLayers, QueryTriggers.Collide, "Trigger")]
    [InlineData(1 << 4, QueryTriggers.Collide, "Solid")]
    [InlineData(1 << 3, QueryTriggers.Ignore, null)]
    [InlineData(1 << 3, QueryTriggers.Collide, "Trigger")]
    [InlineData(0, QueryTriggers.Collide, null)]
    public void ClosestHitRespectsMaskAndTriggers(int mask, QueryTriggers triggers, string? expected)
    {
        var trigger = Box("Trigger", new Vector3(0, 0, 3), Vector3.One, layer: 3);
        trigger.IsTrigger = true;
        Box("Solid", new Vector3(0, 0, 6), Vector3.One, layer: 4);

        var found = World.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f, mask, triggers);

        Assert.Equal(expected is not null, found);
        if (expected is null) return;
        Assert.Equal(expected, hit.Collider.Name);
        // Near faces lie half a unit before the centres: 3 - 0.5 = 2.5 and 6 - 0.5 = 5.5.
        Assert.Equal(expected == "Trigger" ? 2.5f : 5.5f, hit.Distance, 3);
        Assert.Equal(new Vector3(0, 0, hit.Distance), hit.Point);
        Assert.Equal(-Vector3.UnitZ, hit.Normal);
        Assert.Same(hit.Collider.Transform, hit.Transform);
    }

    [Fact]
    public void ReachAndDirectionLengthAreHonoured()
    {
        // The near face is at z = 4.5, between the reach of 4 that must miss and the reach of 5
        // that must hit.
        Box("Wall", new Vector3(0, 0, 5), Vector3.One);

        Assert.False(World.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 4f));
        // Reach counts in world units, not in multiples of the direction's length. If it were
        // scaled by the 0.01 vector, the ray would end at z = 0.05 and miss.
        Assert.True(World.Raycast(Vector3.Zero, Vector3.UnitZ * 0.01f, out var hit, 5f));
        Assert.Equal(4.5f, hit.Distance, 3);
        Assert.False(World.Raycast(Vector3.Zero, Vector3.Zero, out _), "a zero-length direction hits nothing");
        // Unusable input, such as a NaN component or a negative reach, has to come back as a plain
        // miss, not as an exception.
        Assert.False(World.Raycast(Vector3.Zero, new Vector3(float.NaN, 0, 1), out _));
        Assert.False(World.Raycast(Vector3.Zero, Vector3.UnitZ, out _, -1f));
    }

    [Fact]
    public void AllHitsReturnsEveryColliderInDistanceOrder()
    {
        // Created out of order so the tree order is not the distance order.
        Box("C", new Vector3(0, 0, 9), Vector3.One);
        Box("A", new Vector3(0, 0, 3), Vector3.One);
        var trigger = Box("T", new Vector3(0, 0, 5), Vector3.One);
        trigger.IsTrigger = true;
        Box("B", new Vector3(0, 0, 6), Vector3.One, layer: 2);
        // Spans y = 2.5 to 3.5, so the rays along Z at y = 0.2 pass beneath it.
        Box("Off", new Vector3(0, 3, 6), Vector3.One);
        // The quad lies flat at y = 0, parallel to the Z rays and 0.2 below them. It takes part in
        // the downward cast alone.
        var floor = MeshObject("Mesh", Quad(0f));
        floor.Transform.Position = new Vector3(0, 0, 0);

        var all = World.RaycastAll(new Vector3(0, 0.2f, 0), Vector3.UnitZ, 20f);
        Assert.Equal(new[] { "A", "B", "C" }, all.Select(h => h.Collider.Name));
        Assert.True(all.Zip(all.Skip(1)).All(p => p.First.Distance <= p.Second.Distance));

        // The inverted mask drops B on layer 2, while Collide lets T in. T's near face at 4.5
        // falls between A at 2.5 and C at 8.5, so its place in the result is checked too.
        var masked = World.RaycastAll(new Vector3(0, 0.2f, 0), Vector3.UnitZ, 20f, ~(1 << 2), QueryTriggers.Collide);
        Assert.Equal(new[] { "A", "T", "C" }, masked.Select(h => h.Collider.Name));

        // Down through a box into the two-triangle mesh: the mesh counts once.
        var down = World.RaycastAll(new Vector3(0, 0.2f + 3, 3), -Vector3.UnitY, 10f);
        Assert.Equal(new[] { "A", "Mesh" }, down.Select(h => h.Collider.Name));

        // The list starts with one stale entry. Both the count of 3 and A at index 0 require the
        // call to replace the old contents; appending would leave the default hit in front.
        var list = new List<RaycastHit> { default };
        Assert.Equal(3, World.RaycastAll(new Vector3(0, 0.2f, 0), Vector3.UnitZ, list, 20f));
        Assert.Equal("A", list[0].Collider.Name);
    }

    [Fact]
    public void RayStartingInsideAColliderSeesWhatLiesBeyond()
    {
        // The ray starts at the centre of this box. Neither a hit at distance 0 nor one on the way
        // out at z = 1 may be reported, by the single cast or by RaycastAll.
        Box("Around", Vector3.Zero, new Vector3(2, 2, 2));
        Box("Beyond", new Vector3(0, 0, 5), Vector3.One);

        Assert.True(World.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 10f));
        Assert.Equal("Beyond", hit.Collider.Name);
        Assert.Equal(4.5f, hit.Distance, 3);
        Assert.Equal(new[] { "Beyond" }, World.RaycastAll(Vector3.Zero, Vector3.UnitZ, 10f).Select(h => h.Collider.Name));
    }

    [Fact]
    public void MeshTrianglesStopRaysOnlyFromTheirFront()
    {
        // Two one-sided quads, the upper facing up and the lower facing down, so a ray coming from
        // outside meets a front face from either end. The point x = 1.3, z = 0.7 is off the
        // diagonal x = z, which keeps the shared edge out of this test.
        MeshObject("Up", Quad(0f, up: true));
        MeshObject("Down", Quad(-2f, up: false));

        Assert.True(World.Raycast(new Vector3(1.3f, 5, 0.7f), -Vector3.UnitY, out var fromAbove, 20f));
        Assert.Equal("Up", fromAbove.Collider.Name);
        Assert.Equal(5f, fromAbove.Distance, 3);
        Assert.True(fromAbove.Normal.Y > 0.99f);

        // From below, the up-facing quad is invisible; the down-facing one is seen.
        Assert.True(World.Raycast(new Vector3(1.3f, -5, 0.7f), Vector3.UnitY, out var fromBelow, 20f));
        Assert.Equal("Down", fromBelow.Collider.Name);
        // Starts between the quads, above the lower one, so the back of the upper quad is the one
        // surface ahead and must let the ray through.
        Assert.False(World.Raycast(new Vector3(1.3f, -1, 0.7f), Vector3.UnitY, out _, 20f));

        // A mirrored copy keeps facing up.
        var mirrored = MeshObject("Mirrored", Quad(0f, up: true));
        mirrored.Transform.Position = new Vector3(30, 0, 0);
        // A negative scale on one axis reverses the triangles' winding in world space. Unless the
        // cast allows for that, the front would become the underside and both checks below would
        // flip. The offset of 30 keeps the copy clear of the first two quads, which end at x = 5.
        mirrored.Transform.LocalScale = new Vector3(-1, 1, 1);
        Assert.True(World.Raycast(new Vector3(31.3f, 5, 0.7f), -Vector3.UnitY, out var onMirror, 20f));
        Assert.Equal("Mirrored", onMirror.Collider.Name);
        Assert.False(World.Raycast(new Vector3(31.3f, -5, 0.7f), Vector3.UnitY, out _, 20f));
    }

    /// <summary>
    /// Both triangles of the quad share the diagonal from (-5, -5) to (5, 5), and each row has x =
    /// z, so the ray meets that edge exactly. Rounding must not let it slip between the triangles,
    /// and RaycastAll must not list the mesh twice.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]        // the shared diagonal's midpoint
    [InlineData(2.5f, 2.5f)]    // on the diagonal
    [InlineData(-1.25f, -1.25f)]
    public void RayThroughASharedTriangleEdgeStillHits(float x, float z)
    {
        MeshObject("Quad", Quad(0f));

        Assert.True(World.Raycast(new Vector3(x, 3, z), -Vector3.UnitY, out var hit, 10f));
        Assert.Equal(3f, hit.Distance, 3);
        Assert.Equal(new Vector3(x, 0, z).X, hit.Point.X, 3);
        Assert.Single(World.RaycastAll(new Vector3(x, 3, z), -Vector3.UnitY, 10f));
    }

    [Fact]
    public void CollidersFollowTheirTransformParentsScaleAndLayer()
    {
        var parent = new GameObject("Parent");
        // The child is followed through each change of its parent: at (0, 0, 5) now, (10, 0, 5)
        // after the move, (15, 0, 0) after the turn and (20, 0, 0) after the scaling.
        var child = Box("Child", new Vector3(0, 0, 5), Vector3.One);
        child.Transform.SetParent(parent.Transform);

        parent.Transform.Position = new Vector3(10, 0, 0);
        Assert.False(World.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 20f), "moved away with its parent");
        Assert.True(World.Raycast(new Vector3(10, 0, 0), Vector3.UnitZ, out var moved, 20f));
        Assert.Equal(4.5f, moved.Distance, 3);

        parent.Transform.Rotation = MathUtil.FromEuler(0, 90, 0); // child swings to +X of the parent
        Assert.True(World.Raycast(new Vector3(10, 0, 0), Vector3.UnitX, out var turned, 20f));
        Assert.Equal(4.5f, turned.Distance, 3);

        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        Assert.True(World.Raycast(new Vector3(10, 0, 0), Vector3.UnitX, out var scaled, 20f));
        // Scaling by 2 doubles both the offset and the box. The centre is 10 away and the half
        // size is 1, so the near face is at 10 - 1 = 9.
        Assert.Equal(9f, scaled.Distance, 3);
        Assert.True(Vector3.Distance(new Vector3(20, 0, 0), child.Bounds.Center) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(2, 2, 2), child.Bounds.Size) < 1e-4f);

        child.GameObject.Layer = 7;
        // The same ray with two complementary masks: the layer change must count in the next
        // query, without recreating the collider.
        Assert.False(World.Raycast(new Vector3(10, 0, 0), Vector3.UnitX, out _, 20f, ~(1 << 7)));
        Assert.True(World.Raycast(new Vector3(10, 0, 0), Vector3.UnitX, out _, 20f, 1 << 7));
    }

    [Fact]
    public void DisabledAndDestroyedCollidersLeaveTheWorld()
    {
        var box = Box("Wall", new Vector3(0, 0, 5), Vector3.One);
        box.Enabled = false;
        Assert.False(World.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 20f));
        box.Enabled = true;
        Assert.True(World.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 20f));
        box.GameObject.SetActive(false);
        Assert.False(World.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 20f));
        // Switched back on before Destroy, since an inactive object was already missing from the
        // queries and would prove nothing about destruction. The host then runs a frame before the
        // world is checked for leftovers.
        box.GameObject.SetActive(true);
        EngineObject.Destroy(box.GameObject);
        Host.Step();
        Assert.False(World.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 20f));
        Assert.Empty(World.Colliders);
    }

    [Fact]
    public void FacadeUsesTheActiveSceneAndFindsNothingWithoutOne()
    {
        Box("Wall", new Vector3(0, 0, 5), Vector3.One);
        // Needs the qualified name: inside this namespace a bare Physics binds to the namespace
        // Tindermoss.Tests.Physics, not to the type.
        Assert.True(global::Tindermoss.Platform.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal("Wall", hit.Collider.Name);
        Assert.Equal(-1, global::Tindermoss.Platform.Physics.AllLayers);

        // With the scene unloaded the facade has no world to ask, and it must answer with a miss
        // and an empty result, not throw.
        SceneManager.Unload();
        Assert.False(global::Tindermoss.Platform.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        Assert.Empty(global::Tindermoss.Platform.Physics.OverlapSphere(Vector3.Zero, 100f));
    }

    /// <summary>
    /// Casts the same rays in groups and one by one, and requires the same verdict, collider,
    /// distance and normal from both. The grid gives 17 x 5 positions with three rays each, 255 in
    /// all, and six special cases bring it to 261.
    /// </summary>
    [Theory]
    [InlineData(QueryTriggers.Ignore)]
    [InlineData(QueryTriggers.Collide)]
    public void RaysInAGroupGetWhatEachGetsAlone(QueryTriggers triggers)
    {
        // Long triangles sharing edges and a corner at the origin, a block, a body and a trigger, a one-sided roof.
        MeshObject("Floor", Fan(8f));
        Box("Block", new Vector3(2f, 0.5f, 1f), new Vector3(1f, 1f, 1f), layer: 4);
        Capsule("Body", new Vector3(-2f, 1f, -1f)).UseGravity = false;
        var zone = Box("Zone", new Vector3(0f, 1f, 2f), new Vector3(2f, 2f, 2f));
        zone.IsTrigger = true;
        MeshObject("Roof", Quad(2.5f, 3f, up: false));

        var origins = new List<Vector3>();
        var dirs = new List<Vector3>();
        var reach = new List<float>();
        for (var x = -4f; x <= 4f; x += 0.5f)
            for (var z = -3f; z <= 3f; z += 1.5f)
            {
                // Right of x = 0 the reach of 2.9 ends at y = 0.1, just above the floor, so
                // neighbouring rays differ in whether they reach it. The other two directions are
                // not unit length, which tests normalisation in the group as well.
                origins.Add(new Vector3(x, 3f, z)); dirs.Add(-Vector3.UnitY); reach.Add(x < 0f ? 5f : 2.9f);
                origins.Add(new Vector3(x, 0.5f, z)); dirs.Add(new Vector3(1f, 0f, 0.3f)); reach.Add(3f);
                origins.Add(new Vector3(x, 1.5f, z)); dirs.Add(new Vector3(-0.5f, -1f, 0.2f) * 3f); reach.Add(4f);
            }
        origins.Add(Vector3.UnitY); dirs.Add(-Vector3.UnitY); reach.Add(2f);                 // down onto the shared corner
        origins.Add(new Vector3(-2f, 1f, -1f)); dirs.Add(Vector3.UnitX); reach.Add(6f);      // from inside the body
        // The ray ends at y = 1.9. The body's box reaches up to 2, but 0.42 off the axis the round
        // cap is only about 1.76 high.
        origins.Add(new Vector3(-1.7f, 2.4f, -0.7f)); dirs.Add(-Vector3.UnitY); reach.Add(0.5f); // ends in the body's box, short of its cap
        origins.Add(new Vector3(0f, 0.5f, 0f)); dirs.Add(Vector3.Zero); reach.Add(3f);       // no direction
        origins.Add(new Vector3(0f, 0.5f, 0f)); dirs.Add(Vector3.UnitX); reach.Add(0f);      // no reach
        origins.Add(new Vector3(0f, 4f, 0f)); dirs.Add(-Vector3.UnitY); reach.Add(float.PositiveInfinity);

        var hits = new RaycastHit[origins.Count];
        var found = new bool[origins.Count];
        for (var start = 0; start < origins.Count; start += 6)
        {
            // 261 rays make 43 groups of six and a last one of three. That short group holds the
            // rays with no direction, no reach and infinite reach, so degenerate rays share a
            // group with a valid one.
            var count = Math.Min(6, origins.Count - start);
            World.RaycastGroup(origins.ToArray().AsSpan(start, count), dirs.ToArray().AsSpan(start, count), reach.ToArray().AsSpan(start, count),
                hits.AsSpan(start, count), found.AsSpan(start, count), PhysicsWorld.AllLayers, triggers);
        }

        var hitCount = 0;
        for (var i = 0; i < origins.Count; i++)
        {
            var alone = World.Raycast(origins[i], dirs[i], out var single, reach[i], PhysicsWorld.AllLayers, triggers);
            Assert.True(alone == found[i], $"ray {i} from {origins[i]} along {dirs[i]}: alone {alone}, in the group {found[i]}");
            // Both agree on a miss here, and the group's hit entry for a missed ray is not
            // compared.
            if (!alone) continue;
            hitCount++;
            Assert.Same(single.Collider, hits[i].Collider);
            // Round shapes are cast iteratively: a ray that only grazes a rim may land a millimetre apart.
            Assert.True(MathF.Abs(single.Distance - hits[i].Distance) < 1e-3f, $"ray {i} from {origins[i]} along {dirs[i]} on {single.Collider.Name}: {single.Distance} alone, {hits[i].Distance} in the group");
            Assert.True(Vector3.Distance(single.Normal, hits[i].Normal) < 1e-3f, $"ray {i}: normal {single.Normal} vs {hits[i].Normal}");
        }
        // Guards against an empty pass: if both ways of casting missed everything, the loop above
        // would agree on each ray.
        Assert.True(hitCount > origins.Count / 2, $"the fixture should be mostly hits: {hitCount} of {origins.Count}");
    }

    [Fact]
    public void GroundRaysOfAGroupFindTheFloorAndTheBlock()
    {
        MeshObject("Floor", Fan(8f));
        Box("Block", new Vector3(2f, 0.5f, 0f), Vector3.One);
        // One ray for each outcome: over the open floor, over the block, whose top at y = 1 is
        // nearer than the floor, and at x = 9, outside the octagon of radius 8.
        var origins = new[] { new Vector3(0.3f, 2f, 0.2f), new Vector3(2f, 2f, 0f), new Vector3(9f, 2f, 0f) };
        var dirs = new[] { -Vector3.UnitY, -Vector3.UnitY, -Vector3.UnitY };
        var reach = new[] { 3f, 3f, 3f };
        var hits = new RaycastHit[3];
        var found = new bool[3];

        World.RaycastGroup(origins, dirs, reach, hits, found);

        Assert.Equal(new[] { true, true, false }, found);
        Assert.Equal("Floor", hits[0].Collider.Name);
        Assert.Equal(2f, hits[0].Distance, 4);
        Assert.Equal(Vector3.UnitY, hits[0].Normal);
        Assert.Equal("Block", hits[1].Collider.Name);
        Assert.Equal(1f, hits[1].Distance, 4);
    }
}
