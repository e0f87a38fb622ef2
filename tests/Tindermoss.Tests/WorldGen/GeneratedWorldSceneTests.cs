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
}
