using System.Numerics;
using Tindermoss.Platform;
using Tindermoss.Tests.Game;
using Tindermoss.WorldGen;
using static Tindermoss.Tests.WorldGen.WorldGenFixture;

namespace Tindermoss.Tests.WorldGen;

/// <summary>A play scene whose world is generated as it starts.</summary>
public class GeneratedWorldPlayTests : PlaySceneTest
{
    WorldGenerator gen = null!;

    void LoadWorld(WorldGeneratorMode mode = WorldGeneratorMode.Runtime, BiomeData[]? biomes = null)
    {
        LoadPlayScene("Wilds", _ => AddGenerator(40f, 16f, biomes, mode));
        gen = WorldGenerator.Get()!;
    }

    [Fact]
    public void NewGameStoresItsSeedAndTheSavedGameRebuildsTheSameWorld()
    {
        LoadWorld();
        var runs = 0;
        gen.afterWorldGen += () => runs++;
        Host.Step();
        var seed = PlayerData.Get()!.world_seed;
        Assert.NotEqual(0, seed);
        Assert.Equal(seed, gen.seed);
        Assert.True(gen.AreZonesGenerated());
        Assert.False(Game.IsPaused());
        var layout = Layout(gen);
        Assert.True(Game.Save("wilds"));

        // Another new game draws another world.
        TheGame.NewGame("other", "Wilds");
        Host.Step(2);
        gen = WorldGenerator.Get()!;
        Assert.NotEqual(seed, PlayerData.Get()!.world_seed);
        Assert.NotEqual(layout, Layout(gen));

        Assert.True(TheGame.Load("wilds"));
        Host.Step(2);
        gen = WorldGenerator.Get()!;
        Assert.Equal(seed, PlayerData.Get()!.world_seed);
        Assert.Equal(layout, Layout(gen));
        Assert.Equal(1, runs); // the callback belonged to the first scene's generator
    }

    [Fact]
    public void EditorModeDoesNotGenerateAtStart()
    {
        LoadWorld(WorldGeneratorMode.Editor);
        Host.Step(2);
        Assert.False(gen.AreZonesGenerated());
        Assert.Equal(0, PlayerData.Get()!.world_seed);
    }

    [Fact]
    public void WalkersFindPathsAcrossLandZonesButNotIntoWater()
    {
        PlayerData.NewGame("wilds").world_seed = 77; // a layout with a lake
        // Water level with the land: only the water's block keeps walkers out.
        var lake = Lake();
        lake.elevation = 0f;
        LoadWorld(biomes: new[] { Meadow(), Forest(), lake });
        Host.Step();
        var nav = SceneManager.ActiveScene.Navigation;
        Assert.True(nav.IsBuilt);

        var land = gen.zones.Where(z => !z.data!.is_water).ToList();
        var start = land.MinBy(z => z.Transform.Position.Length())!;
        var far = land.MaxBy(z => Vector3.Distance(z.Transform.Position, start.Transform.Position))!;
        var path = new NavMeshPath();
        Assert.True(nav.CalculatePath(Top(start), Top(far), -1, path));
        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
        Assert.True(Vector3.Distance(path.Corners[^1], Top(far)) < 0.5f);

        var water = gen.zones.First(z => z.data!.is_water);
        Assert.True(nav.CalculatePath(Top(start), Top(water), -1, path));
        Assert.NotEqual(NavMeshPathStatus.Complete, path.Status);
    }

    /// <summary>The centre of a zone's floor surface.</summary>
    static Vector3 Top(BiomeZone z)
    {
        var c = z.FindZoneCenter();
        return new Vector3(c.X, z.data!.elevation, c.Z);
    }
}
