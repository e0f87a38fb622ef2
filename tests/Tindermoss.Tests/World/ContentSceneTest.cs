using Tindermoss.Platform;

namespace Tindermoss.Tests.World;

/// <summary>Plumbing shared by the fixtures that load their own content set and play scenes.</summary>
public abstract class ContentSceneTest : EngineTest
{
    public override void Dispose()
    {
        base.Dispose();
        GameContent.Library = new ContentLibrary();
        TheData.LoadCatalog();
        PlayerData.Unload();
    }

    protected static PlayerData State => PlayerData.Get()!;

    /// <summary>Loads a scene and runs its first frame, so saved objects are back.</summary>
    protected void Enter(string scene)
    {
        SceneManager.LoadScene(scene);
        Host.Step();
    }

    /// <summary>Loads a save through the game manager and lets the reloaded scene run its first frame.</summary>
    protected void Reload(string save)
    {
        Assert.True(TheGame.Load(save));
        Host.Step(2);
    }
}
