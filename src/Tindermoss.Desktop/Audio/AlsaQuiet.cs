using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tindermoss.Desktop.Audio;

/// <summary>
/// On a Linux machine without a sound card, ALSA prints some forty lines while the device is
/// probed. The engine's own warning says the same in one line, so ALSA's messages are muted.
/// </summary>
static unsafe class AlsaQuiet
{
    [DllImport("libasound.so.2")]
    static extern int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);

    // ALSA's handler is variadic; the extra arguments are never read, which the C calling convention allows.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void Ignore(nint file, int line, nint function, int error, nint format) { }

    public static void Apply()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { snd_lib_error_set_handler(&Ignore); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException) { }
    }
}
