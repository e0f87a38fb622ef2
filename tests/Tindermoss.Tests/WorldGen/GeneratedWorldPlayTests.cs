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
    public void APlayedWorldComesBackFromItsSaveWithTheSameZonesObjectsAndIds()
    {
        // A rare starting biome: which zone gets it depends only on the start point, not on where
        // the player stood when the game was saved.
        var stone = GameObject.CreateTemplate("stone");
        stone.AddComponent<BoxCollider>();
        stone.AddComponent<UniqueID>().uid_prefix = "stone_";
        stone.AddComponent<Destructible>();
        var stones = new BiomeSpawnData { density = 6f, variance = 50f, spawns = new[] { new BiomeSpawn { template = stone, probability = 1f } } };
        var camp = new BiomeData { id = "camp", probability = 0.0001f, starting_zone = true, spawns = new[] { stones } };
        var forest = new BiomeData { id = "forest", probability = 1f, spawns = new[] { stones } };
        LoadWorld(biomes: new[] { forest, camp });
        Host.Step();
        var layout = Layout(gen);
        var objects = Objects();
        Assert.True(objects.Count > 20, $"{objects.Count} objects");

        // Play: walk to the far side of the map, take one stone, hide another.
        var far = gen.zones.MaxBy(z => z.Transform.Position.Length())!;
        Player.Transform.Position = far.FindZoneCenter();
        var ids = gen.world!.GetComponentsInChildren<UniqueID>().ToList();
        var taken = ids[3];
        var hidden = ids[7];
        var pdata = PlayerData.Get()!;
        pdata.RemoveObject(taken.unique_id);
        pdata.HideObject(hidden.unique_id);
        var takenAt = taken.Transform.Position;
        var hiddenAt = hidden.Transform.Position;
        EngineObject.Destroy(taken.GameObject);
        Host.Step();
        Assert.True(Game.Save("played"));

        Assert.True(TheGame.Load("played"));
        Host.Step(2);
        gen = WorldGenerator.Get()!;
        Assert.Equal(layout, Layout(gen));
        Assert.Equal("camp", gen.zones.MinBy(z => z.Transform.Position.Length())!.GameObject.Name);
        // Every object is back where it was under its id, except the one that was taken.
        var after = Objects();
        Assert.Equal(objects.Where(o => o.id != taken.unique_id), after);
        Assert.DoesNotContain(objects.Single(o => o.id == taken.unique_id), after);
        Assert.Equal(takenAt, objects.Single(o => o.id == taken.unique_id).pos);
        var back = gen.world!.GetComponentsInChildren<UniqueID>(true).Single(u => u.unique_id == hidden.unique_id);
        Assert.Equal(hiddenAt, back.Transform.Position);
        Assert.False(back.GameObject.ActiveSelf);
    }

    /// <summary>Every live generated object with an id: id, name and position.</summary>
    List<(string id, string name, Vector3 pos)> Objects() =>
        gen.world!.GetComponentsInChildren<UniqueID>(true).Where(u => u.GameObject != null)
            .Select(u => (u.unique_id, u.GameObject.Name, u.Transform.Position)).ToList();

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
