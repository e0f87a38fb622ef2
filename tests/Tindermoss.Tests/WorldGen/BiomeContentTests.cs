/*
 * Checks how the content loader reads the spawn entries written inside a biome's spawn group. One
 * test follows a sound chain from biome to group to template; the other breaks a single entry in
 * three ways and looks at the error reported. Both load small sets of files from memory, with the
 * same pine template.
 */
using Tindermoss.Tests.Content;
using Tindermoss.WorldGen;

namespace Tindermoss.Tests.WorldGen;

/// <summary>Spawn groups write their weighted templates in place.</summary>
public class BiomeContentTests : EngineTest
{
    const string Pine = """{ "$class": "Template", "name": "Pine", "components": [ { "$type": "WorldGenObject", "size": 1.5, "type": "AvoidEdge", "edge_dist": 2 } ] }""";

    [Fact]
    public void SpawnEntriesLoadWithTheirTemplatesAndWeights()
    {
        var lib = ContentFixture.Load(
            ("templates/pine.json", Pine),
            ("biomes/trees.json", """{ "$class": "BiomeSpawnData", "density": 4, "spawns": [ { "template": "templates/pine", "probability": 2 }, { "probability": 1 } ] }"""),
            ("biomes/forest.json", """{ "$class": "BiomeData", "id": "forest", "probability": 1, "spawns": ["biomes/trees"] }"""));

        Assert.Empty(lib.Errors);
        var group = lib.GetAsset<BiomeData>("biomes/forest")!.spawns.Single();
        Assert.Equal("trees", group.GroupName());
        // The file sets only the density; the variance of 50 is the default for a field left out.
        Assert.Equal((4f, 50f), (group.density, group.variance));
        Assert.Same(lib.GetTemplate("templates/pine"), group.spawns[0].template);
        Assert.Equal(new[] { 2f, 1f }, group.spawns.Select(s => s.probability));
        // An entry may leave out its template: it loads without an error and keeps its weight of
        // 1.
        Assert.Null(group.spawns[1].template);
    }

    [Theory]
    [InlineData("""[ { "template": "templates/pine", "weight": 2 } ]""", "spawns[0].weight", "unknown field")]
    [InlineData("""[ { "template": "templates/oak" } ]""", "spawns[0].template", "missing reference 'templates/oak'")]
    [InlineData("""[ "templates/pine" ]""", "spawns[0]", "expected an object of BiomeSpawn fields")]
    public void ABrokenEntryNamesItsFieldAndLeavesTheGroupOut(string spawns, string field, string message)
    {
        var lib = ContentFixture.Load(
            ("templates/pine.json", Pine),
            ("biomes/trees.json", "{ \"$class\": \"BiomeSpawnData\", \"spawns\": " + spawns + " }"));

        // Exactly one error is expected, so a broken entry must not set off further ones.
        var error = Assert.Single(lib.Errors);
        Assert.Equal((field, "biomes/trees.json"), (error.Field, error.File));
        Assert.Contains(message, error.Message);
        // One bad entry drops the whole group, while the template loaded beside it stays usable.
        Assert.Null(lib.GetAsset<BiomeSpawnData>("biomes/trees"));
        Assert.NotNull(lib.GetTemplate("templates/pine"));
    }
}
