using System.Runtime.InteropServices;

namespace Tindermoss.Desktop;

/// <summary>
/// The window library crashes the process when it has no display to open a window on, so the
/// display is asked for first: on Linux the X server named by DISPLAY must answer.
/// </summary>
static class DisplayCheck
{
    [DllImport("libX11.so.6")]
    static extern nint XOpenDisplay(nint name);

    [DllImport("libX11.so.6")]
    static extern int XCloseDisplay(nint display);

    /// <summary>False with a sentence for the player when no window can be opened here.</summary>
    public static bool HasDisplay(out string problem)
    {
        problem = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
        {
            problem = "no display to open the window on: DISPLAY is not set (run it on a desktop, or start a virtual one, e.g. 'Xvfb :1 &' and 'export DISPLAY=:1')";
            return false;
        }
        try
        {
            var handle = XOpenDisplay(0);
            if (handle == 0)
            {
                problem = $"cannot connect to the display '{display}' named by DISPLAY (is its X server running?)";
                return false;
            }
            XCloseDisplay(handle);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            // Without the X library the window library will say what it misses.
        }
        return true;
    }
}
