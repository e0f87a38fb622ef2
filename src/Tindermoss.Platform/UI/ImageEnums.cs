namespace Tindermoss.Platform;

public enum FillMethod
{
    /// <summary>The whole image is drawn.</summary>
    None = 0,
    Horizontal = 1,
    Vertical = 2,
    /// <summary>A pie sweep around the centre (progress circles, clock dials).</summary>
    Radial360 = 3,
}

/// <summary>Where a fill starts. Horizontal uses Left/Right, vertical Bottom/Top, radial all four.</summary>
public enum FillOrigin
{
    Bottom = 0,
    Right = 1,
    Top = 2,
    Left = 3,
}

public enum TextAnchor
{
    UpperLeft = 0, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

public enum FontStyle
{
    Normal = 0,
    Bold = 1,
    Italic = 2,
    BoldAndItalic = 3,
}
