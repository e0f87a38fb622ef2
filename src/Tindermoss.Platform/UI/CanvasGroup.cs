namespace Tindermoss.Platform;

/// <summary>
/// Opacity, interactability and ray-cast blocking for an element and everything below it.
/// Groups multiply down the hierarchy until one sets <see cref="IgnoreParentGroups"/>.
/// </summary>
public sealed class CanvasGroup : Component
{
    float alpha = 1f;

    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : alpha;
    }

    /// <summary>Buttons and other controls below accept input.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Elements below can be hit by the pointer; off lets the pointer pass through.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Groups above this one have no effect here or below.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>The combined effect of every enabled group on and above an element.</summary>
    public readonly record struct Effect(float Alpha, bool Interactable, bool BlocksRaycasts)
    {
        public static readonly Effect None = new(1f, true, true);
    }

    public static Effect Resolve(GameObject element)
    {
        var a = 1f;
        var interactable = true;
        var blocks = true;
        for (Transform? t = element.Transform; t is not null; t = t.Parent)
        {
            var ignoreAbove = false;
            foreach (var c in t.GameObject.Components)
            {
                if (c is not CanvasGroup g || g.IsDestroyed || !g.Enabled) continue;
                a *= g.alpha;
                interactable &= g.Interactable;
                blocks &= g.BlocksRaycasts;
                ignoreAbove |= g.IgnoreParentGroups;
            }
            if (ignoreAbove) break;
        }
        return new Effect(a, interactable, blocks);
    }

    /// <summary>The effect of this group combined with the groups it inherits (its opacity as drawn).</summary>
    public Effect Inherited => Resolve(GameObject);
}
