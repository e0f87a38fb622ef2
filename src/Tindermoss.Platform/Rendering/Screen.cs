namespace Tindermoss.Platform;

/// <summary>
/// Size of the drawing surface in pixels, set by the host (the window, or tests). Screen points
/// have their origin at the lower-left corner, x to the right and y up, like the input snapshot.
/// </summary>
public static class Screen
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const int MaxSize = 16384;

    public static int Width { get; private set; } = DefaultWidth;
    public static int Height { get; private set; } = DefaultHeight;

    /// <summary>Width over height.</summary>
    public static float Aspect => Width / (float)Height;

    /// <summary>Grows whenever the size changes, so layouts know to recompute.</summary>
    public static int Version { get; private set; }

    /// <summary>
    /// Sets the size. A minimised window reports 0 × 0 and broken drivers report nonsense:
    /// sizes below 1 or above <see cref="MaxSize"/> are ignored and the last good size stays.
    /// </summary>
    public static bool SetSize(int width, int height)
    {
        if (width < 1 || height < 1 || width > MaxSize || height > MaxSize) return false;
        if (width == Width && height == Height) return true;
        Width = width;
        Height = height;
        Version++;
        return true;
    }

    public static void Reset()
    {
        Width = DefaultWidth;
        Height = DefaultHeight;
        Version++;
    }
}
