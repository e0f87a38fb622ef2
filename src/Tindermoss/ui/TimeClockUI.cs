using System.Globalization;
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// The day number, the clock and a dial that fills through the morning and empties through the
/// afternoon, read from the save each frame.
/// </summary>
public class TimeClockUI : Behaviour
{
    public Text? day_txt;
    public Text? time_txt;
    public Image? clock_fill;

    protected override void Update()
    {
        var pdata = PlayerData.Get();
        if (pdata == null) return;
        Show(pdata.day, pdata.day_time);
    }

    void Show(int day, float day_time)
    {
        if (day_txt != null) day_txt.Value = DayText(day);
        if (time_txt != null) time_txt.Value = TimeText(day_time);
        if (clock_fill != null)
        {
            clock_fill.FillClockwise = day_time <= 12f;
            clock_fill.FillAmount = DialFill(day_time);
        }
    }

    public static string DayText(int day) => "DAY " + day.ToString(CultureInfo.InvariantCulture);

    /// <summary>Whole hour, then the whole minutes of that hour on two digits: 6:05, 18:30.</summary>
    public static string TimeText(float day_time)
    {
        var hour = (int)day_time;
        var minute = (int)(day_time * 60f % 60f);
        return hour.ToString(CultureInfo.InvariantCulture) + ":" + minute.ToString("00", CultureInfo.InvariantCulture);
    }

    /// <summary>Fills up to noon, then empties toward midnight (the caller reverses the sweep after noon).</summary>
    public static float DialFill(float day_time) =>
        day_time <= 12f ? day_time / 12f : 1f - (day_time - 12f) / 12f;
}
