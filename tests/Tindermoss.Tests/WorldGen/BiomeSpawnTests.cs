/*
 * Builds a rectangular zone by hand, scatters objects in it and checks their count, spacing,
 * distance from the edges and repeatability. Template and Group describe what to scatter, Zone
 * assembles the BiomeZone and runs its generation at once, and Placed collects the results for the
 * assertions. Ids are a separate step: a test that needs them calls GenerateBiomeUID after the
 * objects exist, and again after each regeneration.
 */
using System.Numerics;
using Tindermoss.Platform;
using Tindermoss.WorldGen;

namespace Tindermoss.Tests.WorldGen;

/// <summary>Scattering one spawn group over a 40 × 50 zone (area 2000).</summary>
public class BiomeSpawnTests : EngineTest
{
    public BiomeSpawnTests() => NewScene();

    static readonly Vector3[] Corners = { new(0, 0, 0), new(40, 0, 0), new(40, 0, 50), new(0, 0, 50) };

    static GameObject Template(string name, WorldGenObjectType type = WorldGenObjectType.Default, float size = 0.25f, float edge = 0f, bool withId = false)
    {
        var t = GameObject.CreateTemplate(name);
        var w = t.AddComponent<WorldGenObject>();
        w.size = size;
        w.size_group = size;
        w.type = type;
        w.edge_dist = edge;
        if (withId) t.AddComponent<UniqueID>().uid_prefix = name + "_";
        return t;
    }

    static BiomeSpawnData Group(GameObject template, float density = 50f, float variance = 50f, float weight = 1f) =>
        new() { density = density, variance = variance, spawns = new[] { new BiomeSpawn { template = template, probability = weight } } };

    /// <summary>
    /// Returns a zone that is already generated, so the seed, data and border points are set before
    /// the two Generate calls. The elevation of 0.5 is the height at which placed objects are
    /// expected.
    /// </summary>
    static BiomeZone Zone(int iterations, params BiomeSpawnData[] groups)
    {
        var go = new GameObject("zone");
        go.Transform.Position = new Vector3(20, 0, 25);
        var zone = go.AddComponent<BiomeZone>();
        zone.data = new BiomeData { id = "test", probability = 1f, elevation = 0.5f, spawns = groups };
        zone.seed = 4242;
        zone.iterations = iterations;
        zone.points = Corners.Select(c => { var p = new GameObject("edge"); p.Transform.Position = c; return p; }).ToArray();
        zone.GenerateTerrain();
        zone.GenerateBiomeObjects();
        return zone;
    }

    /// <summary>
    /// Besides its floor, the zone has one holder child per spawn group, and the placed objects are
    /// the children of those holders. They come back group by group.
    /// </summary>
    static List<Transform> Placed(BiomeZone zone) =>
        Enumerable.Range(0, zone.Transform.ChildCount).Select(i => zone.Transform.GetChild(i))
            .Where(t => t.GameObject != zone.floor).SelectMany(h => Enumerable.Range(0, h.ChildCount).Select(h.GetChild)).ToList();

    /// <summary>
    /// Distance to the nearest side of the rectangle: (5, 0, 20) gives min(5, 35, 20, 30) = 5. It
    /// can't exceed 20 inside the zone.
    /// </summary>
    static float EdgeDistance(Vector3 p) => MathF.Min(MathF.Min(p.X, 40f - p.X), MathF.Min(p.Z, 50f - p.Z));

    [Fact]
    public void DensityAimsForItsCountKeepsTheGroupApartAndStaysInside()
    {
        var zone = Zone(20000, Group(Template("rock")));
        var placed = Placed(zone);
        // Area 2000 × density 50 / 500 aims for 200. The lower bound leaves room for attempts that
        // find no free spot.
        Assert.InRange(placed.Count, 150, 201);
        foreach (var a in placed)
        {
            Assert.Equal(0.5f, a.Position.Y);
            Assert.True(zone.IsInsideZone(a.Position));
            foreach (var b in placed)
                if (a != b) Assert.True(Vector3.Distance(a.Position, b.Position) > 2f, "two objects of the group closer than 2");
        }
    }

    [Theory]
    [InlineData(0, 1f)] // no attempts
    [InlineData(1000, 0f)] // no weight
    public void NothingIsPlacedWithoutAttemptsOrWeights(int iterations, float weight)
    {
        var zone = Zone(iterations, Group(Template("rock"), weight: weight));
        Assert.Empty(Placed(zone));
    }

    /// <summary>
    /// AvoidEdge must stay at least its edge distance of 3 away, NearEdge between its size 0.5 and
    /// its edge distance 2, and Default no closer than its size 1.5. A high of 99 is beyond reach
    /// in this zone and means no upper limit.
    /// </summary>
    [Theory]
    [InlineData(WorldGenObjectType.AvoidEdge, 0.25f, 3f, 3f, 99f)]
    [InlineData(WorldGenObjectType.NearEdge, 0.5f, 2f, 0.5f, 2f)]
    [InlineData(WorldGenObjectType.Default, 1.5f, 0f, 1.5f, 99f)]
    public void EdgeRulesKeepObjectsInTheirBand(WorldGenObjectType type, float size, float edge, float low, float high)
    {
        var zone = Zone(3000, Group(Template("tree", type, size, edge), density: 5f));
        var placed = Placed(zone);
        Assert.NotEmpty(placed);
        Assert.All(placed, t => Assert.InRange(EdgeDistance(t.Position), low, high));
    }

    [Fact]
    public void SameSeedPlacesTheSameObjectsWithTheSameIds()
    {
        var pine = Template("pine", size: 1f, withId: true);
        var zone = Zone(1000, Group(pine, density: 10f), Group(Template("stone"), density: 20f));
        Assert.Equal(new[] { "floor", "spawns", "spawns" }, Enumerable.Range(0, zone.Transform.ChildCount).Select(i => zone.Transform.GetChild(i).Name));
        zone.GenerateBiomeUID();
        // Stones carry no UniqueID and add only their position, so both groups are compared, in
        // order.
        string Snapshot() => string.Join("|", Placed(zone).Select(t => t.Position + (t.GameObject.GetComponent<UniqueID>() is { } u ? u.unique_id : "")));
        var first = Snapshot();
        Assert.Contains("pine_", first);

        zone.GenerateBiomeObjects();
        zone.GenerateBiomeUID();
        Host.Step(); // the old objects go at the end of the frame
        Assert.Equal(first, Snapshot());

        // A different seed must change the result; otherwise the equality above could hold for a
        // generator that ignores its seed.
        zone.seed++;
        zone.GenerateBiomeObjects();
        zone.GenerateBiomeUID();
        Host.Step();
        Assert.NotEqual(first, Snapshot());
    }

    [Fact]
    public void AnObjectKeepsOthersAwayByItsColliderWhenItSaysNothing()
    {
        var boulder = GameObject.CreateTemplate("boulder");
        boulder.AddComponent<BoxCollider>().Size = new Vector3(4, 4, 4); // extent length 2√3
        var pebble = Template("pebble");
        // The boulders' group comes first, so the pebbles are scattered among boulders already
        // standing. The boulder template has no WorldGenObject to state a size.
        var zone = Zone(5000, Group(boulder, density: 2f), Group(pebble, density: 50f));
        var boulders = Placed(zone).Where(t => t.Name.StartsWith("boulder")).ToList();
        var pebbles = Placed(zone).Where(t => t.Name.StartsWith("pebble")).ToList();
        Assert.NotEmpty(boulders);
        Assert.NotEmpty(pebbles);
        // Required gap: 2√3 ≈ 3.464 from the boulder's collider plus the pebble's size 0.25, about
        // 3.714, less a small rounding tolerance.
        foreach (var b in boulders)
            foreach (var p in pebbles)
                Assert.True(Vector3.Distance(b.Position, p.Position) >= 2f * MathF.Sqrt(3f) + 0.25f - 1e-4f);
    }
}
