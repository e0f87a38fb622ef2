/*
 * Loads the registered TestMeadow scene and checks its HUD objects, found by name, against the
 * player's attributes and the save. Both tests keep one order: set the screen size, unload and
 * register the content, load the scene, step two frames, and then look up the player and the HUD.
 * The first writes known values and reads the rows, the clock and their screen boxes a frame
 * later; the second moves the mouse onto one row and away again. PlayerData is static, so it is
 * unloaded before and after each test.
 */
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
        // The save goes last, so one still loaded after the base teardown does not reach the next
        // test.
        PlayerData.Unload();
    }

    [Fact]
    public void GaugesShowThePlayersValuesAndTheClockTheDayAwayFromTheCentre()
    {
        Screen.SetSize(1280, 720);
        // Unloading first makes the registration start afresh, whatever an earlier test left
        // registered.
        GameContent.Unload();
        GameContent.RegisterScenes();
        SceneManager.LoadScene("TestMeadow");
        Host.Step(2);
        Assert.Empty(LogSink.Messages(LogLevel.Error));

        var attrs = PlayerCharacter.GetFirst()!.Attributes!;
        attrs.SetAttribute(AttributeType.Health, 80f);
        attrs.SetAttribute(AttributeType.Hunger, 37.2f);
        // The fractions are picked to round both ways: 37.2 goes down to 37 above, and 12.6 goes
        // up to 13 below.
        attrs.SetAttribute(AttributeType.Thirst, 55f);
        attrs.SetAttribute(AttributeType.Happiness, 100f);
        attrs.SetAttribute(AttributeType.Heat, 12.6f);
        PlayerData.Get()!.day = 4;
        // The time is in hours, so the quarter after 18 must read as 15 minutes.
        PlayerData.Get()!.day_time = 18.25f;
        Host.Step();

        var scene = SceneManager.ActiveScene;
        var gauges = scene.FindObject("HUD")!.Transform.Find("Gauges")!;
        var shown = new List<(string, int, float)>();
        foreach (var row in gauges.GetComponentsInChildren<AttributeBar>())
        {
            Assert.Equal(row.GameObject.Name, row.attribute.ToString()); // each row shows the gauge it is named after
            var bar = row.GetComponent<ProgressBar>()!;
            // Three decimals drop float noise but still tell 0.37 from 0.372, which shows that the
            // fill uses the rounded value.
            shown.Add((row.GameObject.Name, bar.GetValue(), MathF.Round(bar.bar_fill!.FillAmount, 3)));
        }
        // Every gauge's maximum is 100; the number and the fill are the rounded value.
        var expected = new[]
        {
            ("Health", 80, 0.8f), ("Hunger", 37, 0.37f), ("Thirst", 55, 0.55f), ("Happiness", 100, 1f), ("Heat", 13, 0.13f),
        };
        // The lists are compared in order, so the rows must also stand in this sequence in the
        // scene.
        Assert.Equal(expected, shown);

        var clock = scene.FindObject("HUD")!.GetComponentInChildren<TimeClockUI>()!;
        Assert.Equal("DAY 4", clock.day_txt!.Value);
        Assert.Equal("18:15", clock.time_txt!.Value);

        // The middle third on both axes: x from about 427 to 853 and y from 240 to 480.
        var centre = Rect.MinMax(1280f / 3f, 720f / 3f, 1280f * 2f / 3f, 720f * 2f / 3f);
        foreach (var rect in new[] { gauges.GetComponent<RectTransform>()!, clock.GetComponent<RectTransform>()! })
        {
            var r = rect.GetScreenRect();
            // A collapsed box would pass the overlap check without showing anything, so a minimum
            // size is required first.
            Assert.True(r.Width > 50f && r.Height > 20f, $"{rect.GameObject.Name} is too small to see: {r}");
            // Boxes overlap when their ranges cross on both axes; merely touching edges do not
            // count.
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

        // The comparison is the expected state, so the pointed row must show its hover group and
        // the other rows must not.
        foreach (var bar in gauges.GetComponentsInChildren<AttributeBar>())
            Assert.Equal(bar == hunger, bar.hover_group!.ActiveSelf);
        Assert.Equal("Hunger 37 / 100", hunger.hover_text!.Value);

        // This is the centre of the 1280 x 720 screen, which the gauges leave free.
        Host.InputScript = s => s.MoveMouse(new Vector2(640f, 360f));
        Host.Step(2);
        Assert.False(hunger.hover_group!.ActiveSelf);
    }
}
