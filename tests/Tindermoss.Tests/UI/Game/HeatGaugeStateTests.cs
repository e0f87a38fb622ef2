using Tindermoss.Platform;

namespace Tindermoss.Tests.GameUI;

/// <summary>The Heat gauge of the shipped HUD says what its value means: the surroundings' quarter bar is mild, not cold.</summary>
public class HeatGaugeStateTests : EngineTest
{
    public HeatGaugeStateTests() => PlayerData.Unload();

    public override void Dispose()
    {
        GameContent.Unload();
        base.Dispose();
        PlayerData.Unload();
    }

    [Fact]
    public void TheWordAndTheFillFollowWhatTheHeatDoesToTheBody()
    {
        Screen.SetSize(1280, 720);
        GameContent.Unload();
        GameContent.RegisterScenes();
        SceneManager.LoadScene("GeneratedWorld");
        Host.Step(2);
        var row = SceneManager.ActiveScene.FindObject("HUD")!.Transform.Find("Gauges")!.Find("Heat")!;
        var state = row.GetComponent<HeatGaugeState>()!;
        var attrs = PlayerCharacter.GetFirst()!.Attributes!;

        // A new game starts at the surroundings' temperature: normal.
        Host.Step();
        Assert.Equal(25f, attrs.GetAttributeValue(AttributeType.Heat));
        Assert.Equal("mild", state.state_text!.Value);
        var warm_fill = state.fill!.Color;

        var cases = new (float heat, string word, bool icy)[]
        {
            (4f, "freezing", true), (8f, "cold", true), (10.5f, "mild", false),
            (34f, "mild", false), (36f, "warm", false), (68f, "warm", false),
        };
        foreach (var (heat, word, icy) in cases)
        {
            attrs.SetAttribute(AttributeType.Heat, heat);
            Host.Step();
            Assert.Equal(word, state.state_text.Value);
            Assert.Equal(icy, state.fill.Color != warm_fill);
        }
    }
}
