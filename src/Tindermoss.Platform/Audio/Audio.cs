namespace Tindermoss.Platform;

/// <summary>The audio device in use. Silent by default; the desktop host installs its own.</summary>
public static class Audio
{
    static IAudioBackend backend = new SilentAudioBackend();

    /// <summary>Setting null goes back to the silent backend.</summary>
    public static IAudioBackend Backend
    {
        get => backend;
        set => backend = value ?? new SilentAudioBackend();
    }

    /// <summary>True when the host wanted a sound device and none could be opened.</summary>
    public static bool NoDevice { get; set; }

    /// <summary>Hosts with a real device call this once per frame.</summary>
    public static void Update() => backend.Update(Time.UnscaledDeltaTime);

    public static void Reset()
    {
        backend = new SilentAudioBackend();
        NoDevice = false;
        AudioListener.Reset();
    }
}
