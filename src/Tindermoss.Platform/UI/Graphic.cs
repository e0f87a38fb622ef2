using System.Numerics;

namespace Tindermoss.Platform;

/// <summary>
/// Something drawn on a canvas: an image or a text. Graphics are what the pointer hits; the rect
/// is taken from the <see cref="RectTransform"/> on the same object (added when missing).
/// </summary>
public abstract class Graphic : Component
{
    Color color = Color.White;

    public Color Color
    {
        get => color;
        set => color = value;
    }

    /// <summary>The pointer can hit this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Optional material for the desktop renderer; null draws the default UI style.</summary>
    public Material? Material { get; set; }

    /// <summary>Tint set by a control (a button's hover or pressed colour), multiplied into the colour.</summary>
    public Color Tint { get; set; } = Color.White;

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    public Canvas? Canvas => Canvas.RootOf(Transform);

    /// <summary>The colour to draw: own colour times tint, alpha times the inherited group opacity.</summary>
    public Color DrawColor
    {
        get
        {
            var c = color * Tint;
            c.A *= CanvasGroup.Resolve(GameObject).Alpha;
            return c;
        }
    }

    /// <summary>True when the graphic is shown: enabled, active, and inside a canvas.</summary>
    public bool IsDrawn => IsActiveAndEnabled && Canvas is not null;

    /// <summary>Whether a point in this graphic's local rect space counts as a hit (images refine this).</summary>
    public virtual bool HitsLocalPoint(Vector2 local) => RectTransform.Rect.Contains(local);

    protected override void Awake()
    {
        if (GetComponent<RectTransform>() is null) GameObject.AddComponent<RectTransform>();
    }
}
