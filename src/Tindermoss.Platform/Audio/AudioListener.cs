namespace Tindermoss.Platform;

/// <summary>The ears: one global volume applied on top of every source.</summary>
public static class AudioListener
{
    static float volume = 1f;

    /// <summary>Global volume 0 to 1; every playing source's loudness follows at once.</summary>
    public static float Volume
    {
        get => volume;
        set
        {
            var v = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : volume;
            if (v == volume) return;
            volume = v;
            AudioSource.RefreshAllVolumes();
        }
    }

    public static void Reset() => volume = 1f;
}
