using System.Numerics;

namespace Tindermoss.Platform;

/// <summary>A rectangle of a texture drawn as one UI image or billboard.</summary>
public sealed class Sprite
{
    public Sprite(Texture texture, Rect rect, Vector2 pivot, string name = "")
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (rect.Width <= 0f || rect.Height <= 0f || rect.X < 0f || rect.Y < 0f || rect.XMax > texture.Width || rect.YMax > texture.Height)
            throw new ArgumentException($"Sprite rect {rect} is not inside the {texture.Width}x{texture.Height} texture {texture.Name}", nameof(rect));
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        Name = string.IsNullOrEmpty(name) ? texture.Name : name;
    }

    /// <summary>The whole texture, pivot in the centre.</summary>
    public static Sprite Create(Texture texture, string name = "") =>
        new(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), name);

    public string Name { get; set; }
    public Texture Texture { get; }

    /// <summary>Pixel rectangle in the texture, lower-left origin.</summary>
    public Rect Rect { get; }

    /// <summary>Normalised anchor point inside the rect (0.5, 0.5 is the centre).</summary>
    public Vector2 Pivot { get; }

    /// <summary>Nine-slice borders in pixels: left, bottom, right, top (zero: stretch the whole image).</summary>
    public Vector4 Border { get; set; }

    /// <summary>Rect in texture UV space.</summary>
    public Rect UVRect => new(Rect.X / Texture.Width, Rect.Y / Texture.Height, Rect.Width / Texture.Width, Rect.Height / Texture.Height);

    public override string ToString() => $"Sprite({Name})";
}
