/*
 * Builds small worlds from fixed seeds and checks what the generator leaves behind: zones, corner
 * objects, walls, floors and object ids. Each test gets a generator from the fixture's
 * AddGenerator, sets any extra options on it, calls GenerateRandomWorld and then reads the
 * generator's zones, points, walls or world. The options must be set before that call, because the
 * world is built inside it. Several tests build a control world from the same seed without the
 * option under test, so that a difference can be put down to the option and equal zone seeds show
 * that it took no random draws.
 */
using System.Numerics;
using Tindermoss.Platform;
using Tindermoss.WorldGen;
using static Tindermoss.Tests.WorldGen.WorldGenFixture;

namespace Tindermoss.Tests.WorldGen;

public class WorldGeneratorTests : EngineTest
{
    /// <summary>
    /// xUnit constructs the class anew for each fact and each theory row, so every case starts with
    /// its own scene.
    /// </summary>
    public WorldGeneratorTests() => NewScene();

    [Fact]
    public void SameSeedGivesTheSameWorldAndAnotherSeedAnother()
    {
        var gen = AddGenerator();
        gen.GenerateRandomWorld(1234);
        var first = Layout(gen);
        Rng.Seed(999); // whatever ran before must not matter
        gen.GenerateRandomWorld(1234);
        Assert.Equal(first, Layout(gen));
        // The very next seed is used, so even a difference of one has to change the layout.
        gen.GenerateRandomWorld(1235);
        Assert.NotEqual(first, Layout(gen));
        Assert.Equal(1235, gen.seed);
        // The old world is gone: only the last one is live.
        Assert.Single(SceneManager.ActiveScene.GetRootObjects(), o => o != null && o.Name == "World");
    }

    [Fact]
    public void DefaultMapMakesAZonePerSiteThatTilesTheSquareWithSharedCorners()
    {
        var gen = AddGenerator(200f, 100f);
        gen.GenerateRandomWorld(42);
        Assert.Equal(100, gen.zones.Length);
        Assert.True(gen.AreZonesGenerated());
        // The first argument, 200, is half the side: the square runs from -200 to 200 on both
        // axes, giving 400 × 400 = 160000. A gap between polygons would lower the sum and an
        // overlap would raise it.
        Assert.Equal(400f * 400f, gen.zones.Sum(z => Area(Polygon(z))), 0);
        foreach (var z in gen.zones)
        {
            Assert.Contains(z.GameObject.Name, new[] { "meadow", "forest", "lake" });
            // The map lies in the XZ plane, so a world position's Z becomes the second coordinate
            // of the 2D test.
            Assert.True(Inside(new Vector2(z.Transform.Position.X, z.Transform.Position.Z), Polygon(z)), "a zone's site lies outside its own polygon");
            Assert.All(z.points, p => Assert.Contains(p, gen.points));
        }
        // Neighbouring zones share their corner objects; no two corner objects sit at one spot.
        Assert.True(gen.points.Length < gen.zones.Sum(z => z.points.Length));
        // Distinct compares exact coordinates, so equal counts mean that no position occurs twice.
        Assert.Equal(gen.points.Length, gen.points.Select(p => p.Transform.Position).Distinct().Count());
        Assert.All(gen.points, p => Assert.Same(gen.Transform, p.Transform.Parent));
    }

    [Fact]
    public void FourWallsEncloseExactlyTheMapSquare()
    {
        var gen = AddGenerator(30f, 8f);
        gen.GenerateRandomWorld(5);
        Assert.Equal(4, gen.walls.Length);
        var boxes = gen.walls.Select(w => w.GetComponent<BoxCollider>()!.Bounds).ToList();
        // Walls hang under the generated world object, unlike the corner points, which are
        // children of the generator itself.
        Assert.All(gen.walls, w => Assert.True(w.IsStatic && w.Transform.Parent == gen.world!.Transform));
        Assert.All(boxes, b => { Assert.Equal(-10f, b.Min.Y, 3); Assert.Equal(10f, b.Max.Y, 3); });

        // Inner faces lie on the edges; each block is 20 thick; together they close the corners.
        Assert.Contains(boxes, b => Near(b.Min.X, 30f) && Near(b.Max.X, 50f) && Near(b.Min.Z, -50f) && Near(b.Max.Z, 50f));
        Assert.Contains(boxes, b => Near(b.Max.X, -30f) && Near(b.Min.X, -50f) && Near(b.Min.Z, -50f) && Near(b.Max.Z, 50f));
        // The two X walls run the full -50 to 50 in Z and so cover the corners. The two Z walls
        // span only -30 to 30 in X and end where the X walls begin, so the blocks meet without
        // overlapping.
        Assert.Contains(boxes, b => Near(b.Min.Z, 30f) && Near(b.Max.Z, 50f) && Near(b.Min.X, -30f) && Near(b.Max.X, 30f));
        Assert.Contains(boxes, b => Near(b.Max.Z, -30f) && Near(b.Min.Z, -50f) && Near(b.Min.X, -30f) && Near(b.Max.X, 30f));
        // Nothing of a wall reaches into the map.
        Assert.All(boxes, b => Assert.False(b.Min.X < 30f - 1e-3f && b.Max.X > -30f + 1e-3f && b.Min.Z < 30f - 1e-3f && b.Max.Z > -30f + 1e-3f));
    }

    /// <summary>
    /// Bounds are worked out in floating point, so edges are compared within a thousandth of a
    /// unit.
    /// </summary>
    static bool Near(float a, float b) => MathF.Abs(a - b) < 1e-3f;

    [Fact]
    public void ZoneNearestTheStartGetsAStartingBiomeWhenItHasNone()
    {
        // With so small a weight the draw practically never picks this biome, so finding it in the
        // world points to the starting rule and not to chance.
        var rare = new BiomeData { id = "camp", probability = 0.0001f, starting_zone = true };
        var gen = AddGenerator(biomes: new[] { Forest(), rare });
        gen.GenerateRandomWorld(8);
        // The start is the world origin, so a site's distance from it is simply the length of its
        // position.
        var nearest = gen.zones.MinBy(z => z.Transform.Position.Length())!;
        Assert.Same(rare, nearest.data);
        Assert.Equal("camp", nearest.GameObject.Name);
        // Only one zone is converted; the rule must not spread the starting biome any further.
        Assert.Single(gen.zones, z => z.data == rare);

        // The same draws without a starting biome: the same zones, and nothing is forced.
        var plain = AddGenerator(biomes: new[] { Forest(), new BiomeData { id = "camp", probability = 0.0001f } });
        plain.GenerateRandomWorld(8);
        Assert.DoesNotContain(plain.zones, z => z.data!.id == "camp");
        Assert.Equal(gen.zones.Select(z => z.seed), plain.zones.Select(z => z.seed));
    }

    [Fact]
    public void NoWaterIsLeftCloseToTheStartWhenADryRadiusIsSet()
    {
        // The heavy lake weight makes water near the start likely in the control world.
        var wet = new[] { Meadow(), new BiomeData { id = "lake", probability = 5f, is_water = true, elevation = -1f } };
        var plain = AddGenerator(biomes: wet);
        plain.GenerateRandomWorld(8);
        var near = plain.zones.Where(z => z.Transform.Position.Length() < 25f).ToList();
        // Checks the premise: if this seed put no water within 25 units, the dry run below would
        // pass without proving anything.
        Assert.Contains(near, z => z.data!.is_water);

        var dry = AddGenerator(biomes: wet);
        dry.start_dry_radius = 25f;
        dry.GenerateRandomWorld(8);
        // Meadow is the only biome here that is not water, so a replaced lake can only become
        // meadow.
        Assert.All(dry.zones.Where(z => z.Transform.Position.Length() < 25f), z => Assert.Equal("meadow", z.GameObject.Name));
        // Farther out the draw stands, and no draw was added: every zone keeps its seed.
        Assert.Contains(dry.zones, z => z.data!.is_water);
        Assert.Equal(plain.zones.Select(z => z.seed), dry.zones.Select(z => z.seed));
    }

    [Fact]
    public void AMeadowRadiusTurnsEveryZoneNearTheStartIntoTheStartingBiome()
    {
        var mixed = new[] { Meadow(), Forest(), new BiomeData { id = "lake", probability = 2f, is_water = true, elevation = -1f } };
        var plain = AddGenerator(biomes: mixed);
        plain.GenerateRandomWorld(8);
        // Premise again: without the radius, this seed leaves some other biome within 20 units.
        Assert.Contains(plain.zones.Where(z => z.Transform.Position.Length() < 20f), z => z.GameObject.Name != "meadow");

        var wide = AddGenerator(biomes: mixed);
        wide.start_meadow_radius = 20f;
        wide.GenerateRandomWorld(8);
        var near = wide.zones.Where(z => z.Transform.Position.Length() < 20f).ToList();
        Assert.True(near.Count > 1, "the radius reaches past the first zone");
        Assert.All(near, z => Assert.Equal("meadow", z.GameObject.Name));
        // Zones whose site is farther but whose land reaches into the circle count too: every
        // point of a ring around the start lies on meadow.
        for (var a = 0; a < 360; a += 10)
        {
            // Samples 36 points, one every 10 degrees, at distance 19, just inside the radius of
            // 20. For a = 0 the point is (19, 0, 0).
            var p = new Vector3(MathF.Cos(a * MathF.PI / 180f), 0f, MathF.Sin(a * MathF.PI / 180f)) * 19f;
            // Single throws when a point lies in no zone or in more than one, so this also checks
            // that the zones meet cleanly along the ring.
            Assert.Equal("meadow", wide.zones.Single(z => z.IsInsideZone(p)).GameObject.Name);
        }
        // Beyond it the draw stands, and every zone keeps its seed.
        Assert.Contains(wide.zones, z => z.GameObject.Name != "meadow");
        Assert.Equal(plain.zones.Select(z => z.seed), wide.zones.Select(z => z.seed));
    }

    [Fact]
    public void AClearRadiusKeepsGeneratedObjectsOffTheStartAndTheRestKeepTheirIds()
    {
        var stone = GameObject.CreateTemplate("stone");
        // The id component lets Placed find the spawned copies and compare them between runs.
        stone.AddComponent<UniqueID>();
        var stones = new BiomeSpawnData { density = 20f, variance = 50f, spawns = new[] { new BiomeSpawn { template = stone, probability = 1f } } };
        var biomes = new[] { new BiomeData { id = "meadow", probability = 1f, starting_zone = true, spawns = new[] { stones } } };
        List<(string id, Vector3 pos)> Placed(WorldGenerator g) =>
            g.world!.GetComponentsInChildren<UniqueID>().Select(u => (u.unique_id, u.Transform.Position)).ToList();

        var gen = AddGenerator(biomes: biomes);
        gen.start_clear_radius = 6f;
        gen.GenerateRandomWorld(21);
        var first = Placed(gen);
        // Assert.All passes on an empty list, so the checks below need at least one placed object.
        Assert.NotEmpty(first);
        // Distance is measured on the ground plane; an object's height does not count towards the
        // radius.
        Assert.All(first, p => Assert.True(new Vector2(p.pos.X, p.pos.Z).Length() >= 6f, $"an object at {p.pos} on the start"));
        Assert.All(first, p => Assert.False(string.IsNullOrEmpty(p.id)));
        // The same seed leaves out the same objects and gives the others the same ids.
        Host.Step();
        gen.GenerateRandomWorld(21);
        // The lists are compared element by element, so order, ids and positions must all repeat.
        Assert.Equal(first, Placed(gen));
    }

    /// <summary>
    /// The rows cover a list with no biomes and a list of two whose weights are both zero. In
    /// either case the weights add up to 0 and nothing can be drawn. A float[] is not an object[],
    /// so each array arrives as one argument.
    /// </summary>
    [Theory]
    [InlineData(new float[0])]
    [InlineData(new[] { 0f, 0f })]
    public void WithoutAWeightedBiomeNothingIsBuiltAndTheErrorSaysWhy(float[] weights)
    {
        var biomes = weights.Select((w, i) => new BiomeData { id = "b" + i, probability = w }).ToArray();
        var gen = AddGenerator(biomes: biomes);
        gen.GenerateRandomWorld(3);
        Assert.False(gen.AreZonesGenerated());
        Assert.Null(SceneManager.ActiveScene.FindObject("World"));
        Assert.Contains(LogSink.Messages(LogLevel.Error), m => m.Contains("positive probability"));
    }

    [Fact]
    public void BiomeDrawFollowsTheWeights()
    {
        // Weights 3, 0 and 1 add up to 4, so "a" should come up in 3/4 of the draws, about 3000 of
        // 4000. The accepted band is 2880 to 3120. The zero weight sits in the middle, so the draw
        // has to pass over it to reach "b".
        var gen = AddGenerator(biomes: new[] { new BiomeData { id = "a", probability = 3f }, new BiomeData { id = "none", probability = 0f }, new BiomeData { id = "b", probability = 1f } });
        // No world is generated here, so the test seeds Rng itself.
        Rng.Seed(1);
        var counts = Enumerable.Range(0, 4000).Select(_ => gen.GetRandomBiome()!.id).GroupBy(x => x).ToDictionary(g => g.Key, g => g.Count());
        Assert.False(counts.ContainsKey("none"));
        Assert.InRange(counts["a"] / 4000f, 0.72f, 0.78f);
    }

    [Fact]
    public void FloorsAreClosedSlabsAndWaterIsBlockedWithADrinkableSurface()
    {
        var gen = AddGenerator(biomes: new[] { Meadow(), Lake() });
        gen.water_group = new GroupData { group_id = "water" };
        gen.GenerateRandomWorld(11);
        // First throws if the seed yields no land zone, and likewise for the lake below, so a
        // changed draw order may call for another seed.
        var land = gen.zones.First(z => !z.data!.is_water);
        var lake = gen.zones.First(z => z.data!.is_water);

        var floor = land.floor!;
        Assert.Equal(BiomeZone.FloorLayer, floor.Layer);
        Assert.True(floor.IsStatic);
        var mesh = floor.GetComponent<MeshCollider>()!.Mesh!;
        Assert.Equal(-10f, mesh.Bounds.Min.Y, 4);
        Assert.Equal(0f, mesh.Bounds.Max.Y, 4);
        // Every triangle faces the way its vertices' normal says (up on top, down below, out on the sides).
        for (var i = 0; i < mesh.Indices.Length; i += 3)
        {
            var a = mesh.Vertices[mesh.Indices[i]];
            // The cross product of two edges gives the direction the winding faces. For corners
            // (0,0,0), (0,0,1), (1,0,0) it is (0,1,0), which is up.
            var n = Vector3.Cross(mesh.Vertices[mesh.Indices[i + 1]] - a, mesh.Vertices[mesh.Indices[i + 2]] - a);
            // A sliver with almost no area has no reliable direction, so it is skipped.
            if (n.LengthSquared() < 1e-8f) continue;
            Assert.True(Vector3.Dot(n, mesh.Normals[mesh.Indices[i]]) > 0f, $"triangle {i / 3} faces away from its normal");
        }

        Assert.Equal(BiomeZone.WaterLayer, lake.floor!.Layer);
        var block = lake.floor.Transform.Find("water-collider")!.GameObject;
        var drink = lake.floor.Transform.Find("water-drink")!.GameObject;
        Assert.Equal(BiomeZone.WaterBlockLayer, block.Layer);
        var blockBounds = block.GetComponent<MeshCollider>()!.Mesh!.Bounds;
        // The blocking volume rises to 4, above the land floor's top at 0, while going down to the
        // same -10.
        Assert.Equal((-10f, 4f), (blockBounds.Min.Y, blockBounds.Max.Y));
        var drinkCollider = drink.GetComponent<MeshCollider>()!;
        // As a trigger the drink volume reports contact without stopping anything; the separate
        // block collider does the stopping.
        Assert.True(drinkCollider.IsTrigger);
        Assert.Equal((-1f, 0f), (drinkCollider.Mesh!.Bounds.Min.Y, drinkCollider.Mesh.Bounds.Max.Y));
        var surface = drink.GetComponent<Selectable>()!;
        Assert.Equal(SelectableType.InteractSurface, surface.type);
        Assert.True(surface.HasGroup(gen.water_group));
        // The surface has a renderer, but it must stay switched off so that the volume is not
        // drawn.
        Assert.False(drink.GetComponent<MeshRenderer>()!.Enabled);
    }

    [Fact]
    public void ZoneIdsComeFromTheZoneSeed()
    {
        var gen = AddGenerator();
        gen.GenerateRandomWorld(21);
        var zone = gen.zones[0];
        var holder = new GameObject("rocks");
        // The rocks sit two levels below the zone, so id generation has to search deeper than
        // direct children.
        holder.Transform.SetParent(zone.Transform, false);
        var ids = Enumerable.Range(0, 3).Select(i =>
        {
            var rock = new GameObject("rock" + i);
            rock.Transform.SetParent(holder.Transform, false);
            return rock.AddComponent<UniqueID>();
        }).ToArray();
        ids[0].unique_id = "kept_by_hand";

        zone.GenerateBiomeUID();
        var first = ids.Select(u => u.unique_id).ToArray();
        Assert.Equal(3, first.Distinct().Count());
        // An id that was already set is overwritten, not kept.
        Assert.DoesNotContain("kept_by_hand", first);
        zone.GenerateBiomeUID();
        // A second call gives the same ids, so they depend on the zone's seed and not on how often
        // ids were generated before.
        Assert.Equal(first, ids.Select(u => u.unique_id));
        // Lookup by id has to follow the change, so the newly assigned id must lead back to its
        // own object.
        Assert.Same(ids[1].GameObject, UniqueID.GetByID(first[1]));
        zone.seed++;
        zone.GenerateBiomeUID();
        Assert.NotEqual(first, ids.Select(u => u.unique_id));
    }
}
