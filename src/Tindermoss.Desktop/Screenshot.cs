using Raylib_cs;
using Tindermoss.Platform;

namespace Tindermoss.Desktop;

/// <summary>Writes the frame being drawn to a PNG file.</summary>
public static class Screenshot
{
    /// <summary>Call between BeginDrawing and EndDrawing, after everything is drawn.</summary>
    public static bool Capture(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            try
            {
                if (Raylib.ExportImage(image, full)) return true;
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
