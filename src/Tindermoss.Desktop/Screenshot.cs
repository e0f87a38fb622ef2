using Raylib_cs;
using Tindermoss.Platform;

namespace Tindermoss.Desktop;

/// <summary>Writes the frame being drawn to a PNG file.</summary>
public static class Screenshot
{
    /// <summary>
    /// Whether a screenshot can be written to <paramref name="path"/>: its folder exists or can be
    /// made, and a file can be created in it. Asked before the run, so a long run does not end
    /// without its picture.
    /// </summary>
    public static bool CanWrite(string path, out string problem)
    {
        problem = "";
        try
        {
            var full = Path.GetFullPath(path);
            if (Directory.Exists(full))
            {
                problem = full + " is a folder; give a file name ending in .png";
                return false;
            }
            var dir = Path.GetDirectoryName(full) ?? ".";
            Directory.CreateDirectory(dir);
            var probe = Path.Combine(dir, $".tindermoss-probe-{Environment.ProcessId}-{Guid.NewGuid():N}");
            using (File.Create(probe, 1, FileOptions.DeleteOnClose)) { }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = e.Message;
            return false;
        }
    }

    /// <summary>Call between BeginDrawing and EndDrawing, after everything is drawn.</summary>
    public static bool Capture(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // The image writer can report success for a file it could not create: an old file is
            // removed first, so only a file that is there afterwards counts.
            if (File.Exists(full)) File.Delete(full);
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            try
            {
                if (Raylib.ExportImage(image, full) && File.Exists(full) && new FileInfo(full).Length > 0) return true;
                Log.Error("Could not write the screenshot " + full);
                return false;
            }
            finally { Raylib.UnloadImage(image); }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Could not write the screenshot {path}: {e.Message}");
            return false;
        }
    }
}
