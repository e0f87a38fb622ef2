using System.Numerics;

namespace Tindermoss.Platform;

/// <summary>A sprite, or a flat colour when there is no sprite, optionally filled partly (gauges, progress circles).</summary>
public sealed class Image : Graphic
{
    float fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    public FillMethod FillMethod { get; set; } = FillMethod.None;

    /// <summary>The filled fraction, 0 to 1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : fillAmount;
    }

    /// <summary>Where the fill starts: Left (default for horizontal), Bottom (vertical and radial), ...</summary>
    public FillOrigin FillOrigin { get; set; } = FillOrigin.Bottom;

    /// <summary>Radial fills sweep clockwise from the origin (else counter-clockwise).</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Draw the sprite at its own aspect ratio inside the rect instead of stretching it.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>The part of the rect the picture covers, in local units (after preserving the aspect).</summary>
    public Rect GetDrawRect()
    {
        var r = RectTransform.Rect;
        if (!PreserveAspect || Sprite is null || r.Width <= 0f || r.Height <= 0f) return r;
        var aspect = Sprite.Rect.Width / Sprite.Rect.Height;
        var w = r.Width;
        var h = r.Height;
        if (w / h > aspect) w = h * aspect;
        else h = w / aspect;
        var p = RectTransform.Pivot;
        return new Rect(r.X + (r.Width - w) * p.X, r.Y + (r.Height - h) * p.Y, w, h);
    }

    /// <summary>Triangles to draw, in local units with sprite UVs (three vertices per triangle).</summary>
    public void BuildMesh(List<UIVertex> triangles) =>
        ImageGeometry.Build(GetDrawRect(), Sprite is null ? new Rect(0, 0, 1, 1) : Sprite.UVRect, FillMethod, fillAmount, FillOrigin, FillClockwise, triangles);
}
