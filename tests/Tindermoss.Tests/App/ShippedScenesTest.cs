namespace Tindermoss.Tests.App;

/// <summary>Tests on the shipped content and scenes: loaded clean, with no save state left over either side.</summary>
public abstract class ShippedScenesTest : EngineTest
{
    protected ShippedScenesTest()
    {
        PlayerData.Unload();
        GameContent.Unload();
        Assert.Empty(GameContent.Errors.Select(e => e.ToString()));
        GameContent.RegisterScenes();
    }

    public override void Dispose()
    {
        GameContent.Unload();
        base.Dispose();
        PlayerData.Unload();
    }
}
