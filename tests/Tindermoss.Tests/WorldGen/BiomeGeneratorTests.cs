/*
 * Fills one box volume with trees in a play scene and checks that a saved game brings the same
 * trees back. AddVolume builds the ground, the volume, the tree template and the generator. The
 * test never calls the generator directly: a single Host.Step after loading fills the volume, and
 * Trees reads the result from under the "Grove" object. The snapshot taken before saving is what
 * the reloaded scene must match.
 */
using System.Numerics;
using Tindermoss.Platform;
using Tindermoss.Tests.Game;
using Tindermoss.WorldGen;

namespace Tindermoss.Tests.WorldGen;

/// <summary>One authored volume above a raised floor, filled as the scene starts.</summary>
public class BiomeGeneratorTests : PlaySceneTest
{
    /// <summary>
    /// The volume spans Y 0 to 6, so trees found at 1.5 were set on the ground collider and not on
    /// the volume's own bottom.
    /// </summary>
    static readonly Vector3 GroundTop = new(0, 1.5f, 0);

    static void AddVolume(Scene _)
    {
        var ground = new GameObject("Ground") { IsStatic = true, Layer = BiomeZone.FloorLayer };
        ground.Transform.Position = new Vector3(0, 1f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(100, 1, 100); // top at 1.5

        var root = new GameObject("Grove");
        var volume = new GameObject("Volume");
        volume.Transform.SetParent(root.Transform, false);
        volume.Transform.Position = new Vector3(10, 3, 10);
        var box = volume.AddComponent<BoxCollider>();
        // Centred on (10, 3, 10), this covers X 0 to 20 and Z -5 to 25. With edge_dist 2 the trees
        // must stay within X 2 to 18 and Z -3 to 23.
        box.Size = new Vector3(20, 6, 30);
        box.IsTrigger = true;

        var tree = GameObject.CreateTemplate("tree");
        tree.AddComponent<UniqueID>().uid_prefix = "tree_";
        var w = tree.AddComponent<WorldGenObject>();
        w.size = w.size_group = 0.5f;
        w.type = WorldGenObjectType.AvoidEdge;
        w.edge_dist = 2f;
        var gen = root.AddComponent<BiomeGenerator>();
        gen.zone = box;
        gen.seed = 500;
        gen.data = new BiomeData
        {
            id = "grove", probability = 1f,
            spawns = new[] { new BiomeSpawnData { density = 25f, variance = 50f, spawns = new[] { new BiomeSpawn { template = tree, probability = 1f } } } },
        };
    }

    static List<UniqueID> Trees() => SceneManager.ActiveScene.FindObject("Grove")!.GetComponentsInChildren<UniqueID>().ToList();

    [Fact]
    public void VolumeIsFilledOnTheGroundInsideItsEdgesWithIdsThatComeBackOnLoad()
    {
        LoadPlayScene("Grove", AddVolume);
        Host.Step();
        var trees = Trees();
        // Area 600 × density 25 / 500 aims for 30 (at most 31), 4 apart.
        Assert.InRange(trees.Count, 15, 31);
        foreach (var t in trees)
        {
            var p = t.Transform.Position;
            Assert.Equal(GroundTop.Y, p.Y, 3);
            Assert.InRange(p.X, 0f + 2f, 20f - 2f);
            Assert.InRange(p.Z, -5f + 2f, 25f - 2f);
            Assert.StartsWith("tree_", t.unique_id);
        }
        var worldSeed = PlayerData.Get()!.world_seed;
        Assert.NotEqual(0, worldSeed);
        // The authored 500 is shifted by the world seed, wrapping on overflow.
        Assert.Equal(unchecked(500 + worldSeed), SceneManager.ActiveScene.FindObject("Grove")!.GetComponent<BiomeGenerator>()!.seed);
        Assert.False(SceneManager.ActiveScene.FindObject("Volume")!.GetComponent<BoxCollider>()!.Enabled);

        // Compared as a sequence, so ids, positions and order must all survive the load.
        var snapshot = trees.Select(t => t.unique_id + t.Transform.Position).ToList();
        Assert.True(Game.Save("grove"));
        Assert.True(TheGame.Load("grove"));
        Host.Step(2);
        Assert.Equal(snapshot, Trees().Select(t => t.unique_id + t.Transform.Position));
    }
}
