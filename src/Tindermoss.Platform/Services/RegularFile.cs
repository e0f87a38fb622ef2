using System.Runtime.InteropServices;

namespace Tindermoss.Platform;

/// <summary>
/// Files the game reads that someone else may have put in place (saves, preferences, scripts).
/// Only regular files are opened: a FIFO would block the start until a writer comes, and a
/// device such as /dev/zero never ends.
/// </summary>
public static class RegularFile
{
    /// <summary>True when the path names a regular file (following links).</summary>
    public static bool IsRegular(string path)
    {
        if (OperatingSystem.IsLinux())
        {
            try
            {
                return LinuxFileType(path) == RegularType;
            }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
            {
                // A C library without statx: fall back on what .NET tells.
            }
        }
        return File.Exists(path);
    }

    /// <summary>
    /// The whole file, when it is a regular file of at most <paramref name="maxBytes"/>; otherwise
    /// null with the reason in <paramref name="problem"/>. Never blocks on a FIFO, never reads
    /// past the size the file had when opened.
    /// </summary>
    public static byte[]? TryReadAll(string path, long maxBytes, out string problem)
    {
        try
        {
            if (!IsRegular(path))
            {
                problem = File.Exists(path) || Directory.Exists(path) ? "it is not a regular file" : "it does not exist";
                return null;
            }
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.Length > maxBytes)
            {
                problem = "it is larger than " + maxBytes + " bytes (" + stream.Length + ")";
                return null;
            }
            var bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
            problem = "";
            return bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
    }

    const int RegularType = 0x8000;
    const int AtCurrentDirectory = -100;
    const uint StatxType = 1;
    // stx_mode is a 16-bit field at this offset of the 256-byte statx record on every architecture.
    const int ModeOffset = 28;

    static unsafe int LinuxFileType(string path)
    {
        var buffer = stackalloc byte[256];
        if (statx(AtCurrentDirectory, path, 0, StatxType, buffer) != 0) return 0;
        return *(ushort*)(buffer + ModeOffset) & 0xF000;
    }

    [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false)]
    static extern unsafe int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string pathname, int flags, uint mask, byte* buffer);
}
