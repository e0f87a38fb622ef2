using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tindermoss.Desktop.Rendering;

/// <summary>
/// Hands what was drawn so far to the driver without waiting for it. A software renderer then
/// fills the scene on its own threads while this thread goes on with the interface; without it
/// the fill starts only when the frame is shown.
/// </summary>
public static partial class GpuFlush
{
    static bool unavailable;

    public static void Now()
    {
        Rlgl.DrawRenderBatchActive();
        if (unavailable) return;
        try { Flush(); }
        // Only a speed-up: a system whose GL library has another name goes without it.
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { unavailable = true; }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glFlush")]
    private static partial void Flush();
}
