using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// Warns a new player at dusk of what the night brings, on the first few days only: a player who
/// has lived through them knows.
/// </summary>
public class NightfallNotice : Behaviour
{
    public string text = "";
    /// <summary>The game hour the warning shows at, a little before the dark.</summary>
    public float hour = 17.5f;
    /// <summary>The last day it shows on; 0 shows it every day.</summary>
    public int last_day = 3;
    /// <summary>How long the warning stays, in seconds: longer than a line about a pick-up.</summary>
    public float notice_seconds = 6f;

    const float Interval = 1f;

    float timer;
    int shown_day = -1;
    float last_hour = -1f;

    protected override void Start()
    {
        var pdata = PlayerData.Get();
        if (pdata != null) last_hour = pdata.day_time;
    }

    protected override void Update()
    {
        var game = TheGame.Get();
        var pdata = PlayerData.Get();
        if (game == null || pdata == null || game.IsPaused() || text.Length == 0) return;
        timer += Time.DeltaTime;
        if (timer < Interval) return;
        timer = 0f;

        var now = pdata.day_time;
        // Only the passing of the hour shows it: a game loaded in the middle of the night says nothing.
        var passed = last_hour >= 0f && last_hour < hour && now >= hour;
        last_hour = now;
        if (!passed || shown_day == pdata.day || (last_day > 0 && pdata.day > last_day)) return;
        shown_day = pdata.day;
        NoticeUI.Show(text, NoticeKind.Bad, "nightfall", notice_seconds);
    }
}
