using Raylib_cs;

namespace Tindermoss.Desktop;

/// <summary>The one raylib window: resizable, vsync on, Escape left to the game.</summary>
public static class Window
{
    public static bool Open(int width, int height, string title)
    {
        // Problems that matter (no window, shader errors, missing files) are reported through the engine log.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady()) return false;
        Raylib.SetWindowMinSize(DesktopOptions.MinSize, DesktopOptions.MinSize);
        Raylib.SetExitKey(KeyboardKey.Null);
        return true;
    }

    /// <summary>Borderless full screen on the current monitor; the same key returns to the window.</summary>
    public static void ToggleFullscreen() => Raylib.ToggleBorderlessWindowed();

    public static void Close()
    {
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }
}
