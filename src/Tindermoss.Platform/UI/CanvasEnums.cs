namespace Tindermoss.Platform;

public enum CanvasRenderMode
{
    /// <summary>Drawn over everything in screen pixels.</summary>
    ScreenSpaceOverlay = 0,
    /// <summary>Fills the screen on a plane in front of its camera (world positions are real).</summary>
    ScreenSpaceCamera = 1,
    /// <summary>A rectangle placed in the world by its transform (hit-point bars, world menus).</summary>
    WorldSpace = 2,
}

public enum CanvasScaleMode
{
    /// <summary>One canvas unit is <see cref="Canvas.ScaleFactor"/> pixels.</summary>
    ConstantPixelSize = 0,
    /// <summary>The reference resolution is fitted to the screen by width, height or a blend.</summary>
    ScaleWithScreenSize = 1,
}

public enum CanvasScreenMatch
{
    /// <summary>Blend the width and height fits by <see cref="Canvas.MatchWidthOrHeight"/>.</summary>
    MatchWidthOrHeight = 0,
    /// <summary>The smaller fit: the whole reference layout stays on screen, and odd shapes get room to spare.</summary>
    Expand = 1,
}
