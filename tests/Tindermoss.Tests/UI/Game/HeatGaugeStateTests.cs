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
        // Midday: the open air is at its day warmth, which the words are measured from.
        PlayerData.Get()!.day_time = 12f;
        var row = SceneManager.ActiveScene.FindObject("HUD")!.Transform.Find("Gauges")!.Find("Heat")!;
        var state = row.GetComponent<HeatGaugeState>()!;
        var attrs = PlayerCharacter.GetFirst()!.Attributes!;

        // A new game starts at the surroundings' temperature: normal.
        Host.StepSeconds(1f);
        Assert.InRange(attrs.GetAttributeValue(AttributeType.Heat), 24.5f, 25f);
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
