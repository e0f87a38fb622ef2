using Raylib_cs;
using Tindermoss.Platform;

namespace Tindermoss.Desktop.Audio;

/// <summary>Opens the sound device, or says once that there is none and keeps the game silent.</summary>
public static class AudioDevice
{
    public const string NoDeviceWarning = "No audio device could be opened; the game runs without sound";

    /// <summary>The raylib backend when a device opened, otherwise the platform's silent one.</summary>
    public static IAudioBackend Open()
    {
        AlsaQuiet.Apply();
        Raylib.InitAudioDevice();
        Platform.Audio.NoDevice = !Raylib.IsAudioDeviceReady();
        if (!Platform.Audio.NoDevice) return new RaylibAudioBackend();
        Log.Warning(NoDeviceWarning);
        return new SilentAudioBackend();
    }

    public static void Close(IAudioBackend backend)
    {
        if (backend is RaylibAudioBackend r) r.Dispose();
        if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
    }
}
