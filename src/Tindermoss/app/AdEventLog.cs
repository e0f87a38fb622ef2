using Tindermoss.Platform;

/// <summary>The ad callbacks of the app shell: they only write what the SDK reports to the log.</summary>
internal static class AdEventLog
{
    public static AdEventHandler For(AdKind kind) => (code, error) => Write(kind, code, error);

    static void Write(AdKind kind, int code, AdError error)
    {
        var text = error == null ? "" : error.Message;
        Log.Line(kind + " event: " + AdEvent.NameOf(code) + (text.Length > 0 ? ", error: " + text : ""));
        switch (code)
        {
            case AdEvent.Opened: Log.Line(kind + " ad opened"); break;
            case AdEvent.Closed: Log.Line(kind + " ad closed"); break;
            case AdEvent.RewardEarned when kind == AdKind.RewardedVideo: Log.Line("Rewarded video: reward earned"); break;
            case AdEvent.Error: Log.Line(kind + " ad failed: " + text); break;
        }
    }
}
