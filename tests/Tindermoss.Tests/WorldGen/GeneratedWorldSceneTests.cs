using System.Numerics;
using Tindermoss.Platform;
using Tindermoss.WorldGen;

namespace Tindermoss.Tests.WorldGen;

/// <summary>The shipped scene whose world is generated: it loads clean and the player starts on land.</summary>
public class GeneratedWorldSceneTests : EngineTest
{
    public GeneratedWorldSceneTests() => PlayerData.Unload();

    public override void Dispose()
    {
        GameContent.Unload();
        base.Dispose();
        PlayerData.Unload();
    }

    [Fact]
    public void SceneGeneratesAWalkableWorldAroundThePlayer()
    {
        GameContent.Unload();
        Assert.Empty(GameContent.Errors.Select(e => e.ToString()));
        GameContent.RegisterScenes();
        SceneManager.LoadScene("GeneratedWorld");
        Host.Step(3);
        Assert.Empty(LogSink.Messages(LogLevel.Error));

        var gen = WorldGenerator.Get()!;
        Assert.True(gen.AreZonesGenerated());
        Assert.Equal(PlayerData.Get()!.world_seed, gen.seed);
        Assert.Equal(4, gen.walls.Length);
        var player = PlayerCharacter.GetFirst()!;
        var pos = player.Transform.Position;
        var start = gen.zones.MinBy(z => System.Numerics.Vector3.Distance(z.Transform.Position, pos))!;
        Assert.True(start.data!.starting_zone);
        Assert.True(SceneManager.ActiveScene.Navigation.SamplePosition(pos, 0.5f, -1, out _), "the player does not stand on the navigation surface");
        Assert.DoesNotContain(LogSink.Messages(LogLevel.Warning), m => m.Contains("UID is empty"));

        // Scattered objects get the same ids on every load, so a change saved by id comes back.
        var trees = gen.zones.SelectMany(z => z.GetComponentsInChildren<UniqueID>()).ToList();
        Assert.NotEmpty(trees);
        var ids = trees.Select(t => t.unique_id).ToList();
        trees[0].Hide();
        Assert.True(TheGame.Get().Save("wilds"));
        Assert.True(TheGame.Load("wilds"));
        Host.Step(3);
        gen = WorldGenerator.Get()!;
        var again = gen.zones.SelectMany(z => z.GetComponentsInChildren<UniqueID>(includeInactive: true)).ToList();
        Assert.Equal(ids, again.Select(t => t.unique_id));
        Assert.False(again[0].GameObject.ActiveSelf);
        Assert.True(again[1].GameObject.ActiveSelf);
    }

    [Fact]
    public void TheLevelsAnimalsWalkOnItsFloorsWithoutSinkingOrFloating()
    {
        GameContent.Unload();
        GameContent.RegisterScenes();
        SceneManager.LoadScene("GeneratedWorld");
        Host.Step(3);
        var animals = SceneManager.ActiveScene.FindObjectsOfType<AnimalWild>().Select(w => w.GetComponent<Character>()!).ToList();
        Assert.True(animals.Count >= 10, $"{animals.Count} animals");
        // Their own minds would call them back to where they roam: here they go where they are sent.
        foreach (var a in animals)
        {
            a.GetComponent<AnimalWild>()!.Enabled = false;
            a.move_speed = 3f;
            // All of them, not only those the distance pass keeps on near the player.
            a.GetSelectable()!.active_range = 1000f;
        }

        const int floors = 1 << BiomeZone.FloorLayer;
        var sunk = 0f;
        var hovered = 0f;
        var hover = new float[animals.Count];
        var walked = 0f;
        var last = animals.Select(a => a.Transform.Position).ToArray();
        for (var frame = 0; frame < 1200; frame++)
        {
            // Every few seconds each one sets off 8 m away, over zone edges, rocks and whatever lies there.
            if (frame % 240 == 0)
                for (var i = 0; i < animals.Count; i++)
                {
                    var angle = (i * 2.4f + frame * 0.01f) % MathF.Tau;
                    animals[i].MoveTo(animals[i].Transform.Position + new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * 8f);
                }
            Host.Step();
            for (var i = 0; i < animals.Count; i++)
            {
                var a = animals[i];
                var p = a.Transform.Position;
                var from = last[i];
                last[i] = p;
                walked += Vector3.Distance(p, from);
                if (!Tindermoss.Platform.Physics.Raycast(p + Vector3.UnitY * 3f, -Vector3.UnitY, out var floor, 6f, floors)) continue;
                var gap = p.Y - floor.Point.Y;
                sunk = MathF.Min(sunk, gap);
                // Over the floor itself (not on a rock or a log over it) it never hovers: stepping off a
                // zone's edge it stays on the rim only while its body is over it (crossing the edge at
                // a slant, a little longer), then falls.
                var center = p + Vector3.UnitY * 0.3f;
                var over_floor = Tindermoss.Platform.Physics.Raycast(center, -Vector3.UnitY, out var under, 1f) && under.Collider.GameObject.Layer == BiomeZone.FloorLayer;
                var still = MathF.Abs(p.Y - from.Y) < 1e-3f;
                var flat = new Vector3(p.X - from.X, 0f, p.Z - from.Z).Length();
                hover[i] = over_floor && still && gap > 0.03f ? hover[i] + flat : 0f;
                var radius = a.GetComponent<CapsuleCollider>()!.Radius;
                hovered = MathF.Max(hovered, hover[i] / radius);
            }
        }
        Assert.True(walked / animals.Count > 15f, $"each walked {walked / animals.Count} m on average");
        Assert.True(sunk > -0.05f, $"an animal sank {sunk} into the floor");
        Assert.True(hovered <= 2f, $"an animal went {hovered} of its radius over lower ground without falling");
    }

    [Fact]
    public void TheLevelsHorseCarriesItsRiderAcrossZoneEdgesOnTheFloor()
    {
        GameContent.Unload();
        GameContent.RegisterScenes();
        SceneManager.LoadScene("GeneratedWorld");
        Host.Step(3);
        var player = PlayerCharacter.GetFirst()!;
        var horse = SceneManager.ActiveScene.FindObjectsOfType<AnimalRide>().MinBy(h => Vector3.Distance(h.Transform.Position, player.Transform.Position))!;
        player.Transform.Position = horse.Transform.Position + Vector3.UnitX;
        Host.Step(5);
        player.RideAnimal(horse);
        Host.Step(5);

        // A square ridden twice with the keys: over flat ground and up and down the edges of zones.
        var lowest = 0f;
        var heights = new HashSet<float>();
        foreach (var key in new[] { Key.W, Key.A, Key.S, Key.D, Key.W, Key.A, Key.S, Key.D })
        {
            var from = horse.Transform.Position;
            Host.InputScript = s => s.SetKey(key, true);
            for (var f = 0; f < 150; f++)
            {
                Host.Step();
                var p = horse.Transform.Position;
                if (Tindermoss.Platform.Physics.Raycast(p + Vector3.UnitY * 3f, -Vector3.UnitY, out var floor, 6f, 1 << BiomeZone.FloorLayer))
                    lowest = MathF.Min(lowest, p.Y - floor.Point.Y);
                Assert.True(Vector3.Distance(player.Transform.Position, horse.GetRideRoot()) < 0.01f, "the rider sits on it");
            }
            Host.InputScript = s => s.SetKey(key, false);
            Host.Step();
            Assert.True(Vector3.Distance(horse.Transform.Position, from) > 10f, $"held back at {horse.Transform.Position}");
            heights.Add(MathF.Round(horse.Transform.Position.Y, 2));
        }
        Assert.True(lowest > -0.05f, $"the horse sank {lowest} into the floor");
        Assert.True(heights.Count > 1, "the ride stayed on one level: it crossed no zone edge");
    }
}
