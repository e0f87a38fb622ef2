/*
 * Tests three HUD widgets: the numeric bar on its own, gauge bars bound to a player's attributes,
 * and the day clock. Each class has a Build method that puts the widget together on an inactive
 * object, assigns its graphics and then activates it. The tests change a value, the player's
 * attribute or the save, advance time through Host, and read back the text and the image fill.
 * Some values are checked before a frame has run, so the place of each Host call matters.
 */
using Tindermoss.Platform;
using Tindermoss.Tests.Player;

namespace Tindermoss.Tests.GameUI;

/// <summary>The numeric bar: jumping, rolling over two seconds, its fill over a range and its number.</summary>
public class ProgressBarTests : EngineTest
{
    ProgressBar bar = null!;
    Image fill = null!;
    Text label = null!;

    /// <summary>
    /// The bar's object stays inactive until bar_fill and bar_text are set, so the component does
    /// not start with null graphics. Call it first in each test, since it also fills the fields the
    /// test reads.
    /// </summary>
    void Build()
    {
        NewScene();
        var go = new GameObject("Bar");
        go.SetActive(false);
        fill = new GameObject("Fill").AddComponent<Image>();
        label = new GameObject("Label").AddComponent<Text>();
        bar = go.AddComponent<ProgressBar>();
        bar.bar_fill = fill;
        bar.bar_text = label;
        go.SetActive(true);
    }

    [Fact]
    public void RollTakesTwoSecondsWhileSetValueJumpsAtOnce()
    {
        Build();
        bar.SetValue(20);
        Host.Step();
        bar.SetValueRoll(80);

        Host.StepSeconds(1f);
        // Half of the two seconds has passed: 20 + (80 - 20) / 2 = 50.
        Assert.Equal(50, bar.GetValue());
        Assert.Equal("50", label.Value);
        Assert.Equal(0.5f, fill.FillAmount, 2);

        Host.StepSeconds(1f);
        Assert.Equal(80, bar.GetValue());
        Host.StepSeconds(1f);
        Assert.Equal(80, bar.GetValue()); // stays at the target, no overshoot
        Assert.Equal(0.8f, fill.FillAmount, 3);

        bar.SetValue(10);
        // No frame runs between SetValue and these two checks, so value and fill must change
        // inside the call. The label is read only after the next step.
        Assert.Equal(10, bar.GetValue());
        Assert.Equal(0.1f, fill.FillAmount, 3);
        Host.Step();
        Assert.Equal("10", label.Value);
    }

    [Fact]
    public void SecondRollStartsFromWhereTheBarStands()
    {
        Build();
        bar.SetValue(0);
        Host.Step();
        bar.SetValueRoll(100);
        Host.StepSeconds(1f); // halfway: 50
        bar.SetValueRoll(0);
        Host.StepSeconds(1f); // halfway back from 50, not from 100 or 0
        Assert.Equal(25, bar.GetValue());
    }

    /// <summary>
    /// The fill is (value - min) / (max - min): (100 - 50) / (150 - 50) = 0.5, and 120 over 0 to
    /// 100 gives 1.2, which the image holds as 1.
    /// </summary>
    [Theory]
    [InlineData(0, 100, 25, 0.25f)]
    [InlineData(50, 150, 100, 0.5f)]
    [InlineData(0, 100, 120, 1.2f)] // the bar reports beyond its range; the image clamps what it draws
    [InlineData(40, 40, 40, 0f)]   // an empty range gives an empty bar, not a division by zero
    public void FillIsThePlaceOfTheValueInTheRange(int min, int max, int value, float expected)
    {
        Build();
        bar.SetMin(min);
        bar.SetMax(max);
        bar.SetValue(value);
        Host.Step();
        Assert.Equal(expected, bar.GetFill(), 3);
        Assert.False(float.IsNaN(fill.FillAmount));
        Assert.Equal(Math.Clamp(expected, 0f, 1f), fill.FillAmount, 3);
    }
}

/// <summary>Gauge bars bound to the player under the HUD they sit in.</summary>
public class AttributeBarTests : AttributeSceneTest
{
    sealed record BarParts(ProgressBar Bar, Image Fill, Text Label);

    /// <summary>
    /// Filled by Build, one entry per row, so a test must call Build before it looks up a gauge.
    /// </summary>
    readonly Dictionary<AttributeType, BarParts> gauges = new();

    /// <summary>
    /// Loads a player with Health, Hunger and Thirst, and a HUD with rows for Hunger, Thirst and
    /// Happiness. Happiness has a row but no gauge, which gives the case of an attribute the player
    /// lacks. Passing another hud_player_id leaves the HUD without a matching player.
    /// </summary>
    void Build(int hud_player_id = 0)
    {
        Load(new[] { Gauge(AttributeType.Health), Gauge(AttributeType.Hunger, start: 30.4f, max: 80f), Gauge(AttributeType.Thirst, per_hour: -12f, start: 90f) }, extra: _ =>
        {
            var hud = new GameObject("HUD");
            hud.SetActive(false);
            // The rows name only an attribute; the player they read comes from this PlayerUI above
            // them, so they must be parented under the HUD.
            hud.AddComponent<PlayerUI>().player_id = hud_player_id;
            foreach (var type in new[] { AttributeType.Hunger, AttributeType.Thirst, AttributeType.Happiness })
            {
                var row = new GameObject(type.ToString());
                row.Transform.SetParent(hud.Transform, false);
                var fill = new GameObject("Fill").AddComponent<Image>();
                fill.Transform.SetParent(row.Transform, false);
                var label = new GameObject("Label").AddComponent<Text>();
                label.Transform.SetParent(row.Transform, false);
                var bar = row.AddComponent<ProgressBar>();
                bar.bar_fill = fill;
                bar.bar_text = label;
                row.AddComponent<AttributeBar>().attribute = type;
                gauges[type] = new BarParts(bar, fill, label);
            }
            // Activated last, when the rows have their graphics and their attribute.
            hud.SetActive(true);
        });
        Host.Step();
    }

    [Fact]
    public void BarsShowTheRoundedGaugeOverItsMaximumAndFollowItAtOnce()
    {
        Build();
        var hunger = gauges[AttributeType.Hunger];
        Assert.Equal(80, hunger.Bar.GetMax());
        Assert.Equal("30", hunger.Label.Value);
        // The fill uses the rounded value: 30 / 80 = 0.375, where the raw 30.4 would give 0.38 and
        // fail at three decimals.
        Assert.Equal(30f / 80f, hunger.Fill.FillAmount, 3);

        Attr.SetAttribute(AttributeType.Hunger, 60.6f);
        Host.Step();
        Assert.Equal("61", hunger.Label.Value); // set, not rolled
        Assert.Equal(61f / 80f, hunger.Fill.FillAmount, 3);

        // Thirst falls 12 per game hour; the bar tracks it as it goes.
        var thirst = Value(AttributeType.Thirst);
        Hours(1f);
        Assert.Equal(thirst - 12f, Value(AttributeType.Thirst), 1);
        Assert.Equal((int)MathF.Round(thirst - 12f), gauges[AttributeType.Thirst].Bar.GetValue());

        // A gauge the player lacks reads empty over the default maximum.
        var happiness = gauges[AttributeType.Happiness];
        Assert.Equal(100, happiness.Bar.GetMax());
        Assert.Equal(0f, happiness.Fill.FillAmount);
    }

    [Fact]
    public void BarsOfAHudWithoutItsPlayerStayAsTheyAre()
    {
        // No player has id 3 here, so the bar keeps its own defaults, 0 out of 100, although a
        // Hunger gauge exists.
        Build(hud_player_id: 3);
        var hunger = gauges[AttributeType.Hunger];
        Assert.Equal(0, hunger.Bar.GetValue());
        Assert.Equal(100, hunger.Bar.GetMax());
        Assert.Equal(0f, hunger.Fill.FillAmount);
    }
}

/// <summary>The day number, the clock and the dial, read from the save.</summary>
public class TimeClockUITests : EngineTest
{
    /// <summary>
    /// Drops a save left in the static PlayerData, since the test without a save depends on there
    /// being none.
    /// </summary>
    public TimeClockUITests() => PlayerData.Unload();

    public override void Dispose()
    {
        base.Dispose();
        PlayerData.Unload();
    }

    (Text day, Text time, Image dial) Build()
    {
        NewScene();
        var go = new GameObject("Clock");
        go.SetActive(false);
        var day = new GameObject("Day").AddComponent<Text>();
        var time = new GameObject("Time").AddComponent<Text>();
        var dial = new GameObject("Dial").AddComponent<Image>();
        dial.FillMethod = FillMethod.Radial360;
        var clock = go.AddComponent<TimeClockUI>();
        clock.day_txt = day;
        clock.time_txt = time;
        clock.clock_fill = dial;
        go.SetActive(true);
        return (day, time, dial);
    }

    /// <summary>
    /// Up to noon the dial fills clockwise by day_time / 12, so 6 gives 0.5. After noon it empties
    /// the other way by (24 - day_time) / 12, so 18.5 gives 5.5 / 12 = 0.4583. Minutes are cut, not
    /// rounded: 23.99 is 59.4 minutes past 23 and reads 23:59. 6.0834 lies just above five minutes,
    /// so the cut does not land on 6:04.
    /// </summary>
    public static TheoryData<int, float, string, string, float, bool> Cases => new()
    {
        // day, day_time, day text, time text, dial fill, clockwise
        { 1, 6f, "DAY 1", "6:00", 0.5f, true },
        { 1, 6.0834f, "DAY 1", "6:05", 0.507f, true },
        { 3, 18.5f, "DAY 3", "18:30", 0.4583f, false },
        { 12, 0f, "DAY 12", "0:00", 0f, true },
        { 2, 12f, "DAY 2", "12:00", 1f, true }, // noon is the last clockwise moment
        { 7, 23.99f, "DAY 7", "23:59", 0.0008f, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ShowsDayClockAndDial(int day, float day_time, string day_text, string time_text, float fill, bool clockwise)
    {
        var (dayTxt, timeTxt, dial) = Build();
        var pdata = PlayerData.NewGame("clock");
        pdata.day = day;
        pdata.day_time = day_time;
        Host.Step();

        Assert.Equal(day_text, dayTxt.Value);
        Assert.Equal(time_text, timeTxt.Value);
        Assert.Equal(fill, dial.FillAmount, 3);
        Assert.Equal(clockwise, dial.FillClockwise);
    }

    [Fact]
    public void WithoutASaveTheClockKeepsWhatItShows()
    {
        var (dayTxt, timeTxt, _) = Build();
        // Marker texts the clock would not write itself, so an overwrite within the three frames
        // shows up.
        dayTxt.Value = "DAY ?";
        timeTxt.Value = "--:--";
        Host.Step(3);
        Assert.Equal("DAY ?", dayTxt.Value);
        Assert.Equal("--:--", timeTxt.Value);
    }
}
