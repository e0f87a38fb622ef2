namespace Tindermoss.Platform;

/// <summary>
/// A pushable control: tints its target graphic by state and fires <see cref="onClick"/> when a
/// left press is released over it. It counts as non-interactable when switched off itself or by
/// a <see cref="CanvasGroup"/> above it.
/// </summary>
public sealed class Button : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    static readonly List<Button> live = new();

    public UIEvent onClick = new();

    bool hovered;
    bool pressed;
    Graphic? targetGraphic;

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic that shows the state; defaults to the graphic on the same object.</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic is not null && !targetGraphic.IsDestroyed ? targetGraphic : GetComponent<Graphic>();
        set => targetGraphic = value;
    }

    public Color NormalColor { get; set; } = Color.White;
    public Color HighlightedColor { get; set; } = new(0.96f, 0.96f, 0.96f, 1f);
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    public bool IsHovered => hovered;
    public bool IsPressed => pressed;

    /// <summary>Interactable itself and not switched off by a group above.</summary>
    public bool IsInteractable() => Interactable && CanvasGroup.Resolve(GameObject).Interactable;

    /// <summary>The tint for the current state.</summary>
    public Color CurrentTint
    {
        get
        {
            if (!IsInteractable()) return DisabledColor;
            if (pressed && hovered) return PressedColor;
            if (hovered || pressed) return HighlightedColor;
            return NormalColor;
        }
    }

    /// <summary>Pushes the state tint onto the target graphic (each frame, and on state changes).</summary>
    public void ApplyTint()
    {
        var g = TargetGraphic;
        if (g is not null) g.Tint = CurrentTint;
    }

    public void OnPointerEnter(PointerEventData data) { hovered = true; ApplyTint(); }
    public void OnPointerExit(PointerEventData data) { hovered = false; ApplyTint(); }

    public void OnPointerDown(PointerEventData data)
    {
        if (data.Button != MouseButton.Left || !IsInteractable()) return;
        pressed = true;
        ApplyTint();
    }

    public void OnPointerUp(PointerEventData data)
    {
        if (data.Button != MouseButton.Left) return;
        pressed = false;
        ApplyTint();
    }

    public void OnPointerClick(PointerEventData data)
    {
        if (data.Button != MouseButton.Left || !IsInteractable()) return;
        onClick.Invoke();
    }

    internal static void ApplyAllTints()
    {
        foreach (var b in live.ToArray())
            if (b.IsActiveAndEnabled) b.ApplyTint();
    }

    protected override void OnEnable()
    {
        if (!live.Contains(this)) live.Add(this);
        ApplyTint();
    }

    protected override void OnDisable()
    {
        live.Remove(this);
        hovered = false;
        pressed = false;
    }

    protected override void OnDestroy() => live.Remove(this);
}
