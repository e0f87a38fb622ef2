using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.Tests.GameUI;

/// <summary>The HUD authored in the test meadow: every gauge row is bound to its own gauge, the clock reads the save, and none of it covers the middle of the screen.</summary>
public class TestMeadowHudTests : EngineTest
{
    public TestMeadowHudTests() => PlayerData.Unload();

    public override void Dispose()
    {
        GameContent.Unload();
        base.Dispose();
        PlayerData.Unload();
    }

    [Fact]
    public void GaugesShowThePlayersValuesAndTheClockTheDayAwayFromTheCentre()
    {
        Screen.SetSize(1280, 720);
        GameContent.Unload();
        GameContent.RegisterScenes();
        SceneManager.LoadScene("TestMeadow");
        Host.Step(2);
        Assert.Empty(LogSink.Messages(LogLevel.Error));

        var attrs = PlayerCharacter.GetFirst()!.Attributes!;
        attrs.SetAttribute(AttributeType.Hunger, 37.2f);
        PlayerData.Get()!.day = 4;
        Host.Step();

        var scene = SceneManager.ActiveScene;
        var gauges = scene.FindObject("HUD")!.Transform.Find("Gauges")!;
        var names = new List<string>();
        foreach (var row in gauges.GetComponentsInChildren<AttributeBar>())
        {
            names.Add(row.GameObject.Name);
            Assert.Equal(row.GameObject.Name, row.attribute.ToString()); // each row shows the gauge it is named after
            var bar = row.GetComponent<ProgressBar>()!;
            Assert.Equal((int)MathF.Round(attrs.GetAttributeValue(row.attribute)), bar.GetValue());
            Assert.NotNull(bar.bar_fill);
            Assert.Equal(bar.GetFill(), bar.bar_fill!.FillAmount, 4);
        }
        Assert.Equal(new[] { "Health", "Hunger", "Thirst", "Happiness", "Heat" }, names);
        Assert.Equal(37, gauges.Find("Hunger")!.GetComponent<ProgressBar>()!.GetValue());

        var clock = scene.FindObject("HUD")!.GetComponentInChildren<TimeClockUI>()!;
        Assert.Equal("DAY 4", clock.day_txt!.Value);
        Assert.Equal(TimeClockUI.TimeText(PlayerData.Get()!.day_time), clock.time_txt!.Value);

        var centre = Rect.MinMax(1280f / 3f, 720f / 3f, 1280f * 2f / 3f, 720f * 2f / 3f);
        foreach (var rect in new[] { gauges.GetComponent<RectTransform>()!, clock.GetComponent<RectTransform>()! })
        {
            var r = rect.GetScreenRect();
            Assert.True(r.Width > 50f && r.Height > 20f, $"{rect.GameObject.Name} is too small to see: {r}");
            var overlaps = r.XMin < centre.XMax && r.XMax > centre.XMin && r.YMin < centre.YMax && r.YMax > centre.YMin;
            Assert.False(overlaps, $"{rect.GameObject.Name} covers the middle of the screen: {r}");
        }
    }

    [Fact]
    public void PointingAtAGaugeShowsItsNameAndValueAndOnlyThere()
    {
        Screen.SetSize(1280, 720);
        GameContent.Unload();
        GameContent.RegisterScenes();
        SceneManager.LoadScene("TestMeadow");
        Host.Step(2);
        PlayerCharacter.GetFirst()!.Attributes!.SetAttribute(AttributeType.Hunger, 37.2f);

        var gauges = SceneManager.ActiveScene.FindObject("HUD")!.Transform.Find("Gauges")!;
        var hunger = gauges.Find("Hunger")!.GetComponent<AttributeBar>()!;
        var centre = hunger.GetComponent<RectTransform>()!.GetScreenRect().Center;
        Host.InputScript = s => s.MoveMouse(centre);
        Host.Step(2);
        Host.InputScript = null;

        foreach (var bar in gauges.GetComponentsInChildren<AttributeBar>())
            Assert.Equal(bar == hunger, bar.hover_group!.ActiveSelf);
        Assert.Equal("Hunger 37 / 100", hunger.hover_text!.Value);

        Host.InputScript = s => s.MoveMouse(new Vector2(640f, 360f));
        Host.Step(2);
        Assert.False(hunger.hover_group!.ActiveSelf);
    }
}
