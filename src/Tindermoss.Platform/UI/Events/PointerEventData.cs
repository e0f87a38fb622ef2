using System.Numerics;

namespace Tindermoss.Platform;

/// <summary>What a pointer event handler is told. One instance per mouse button, reused across frames.</summary>
public sealed class PointerEventData
{
    internal PointerEventData(MouseButton button) => Button = button;

    public MouseButton Button { get; }

    /// <summary>Pointer position in screen pixels (origin bottom-left).</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Pointer movement since the last frame, in screen pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the button went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>1 for a single press, 2 for a double click, ... (presses on the same element in quick succession).</summary>
    public int ClickCount { get; internal set; }

    /// <summary>Unscaled time of the last press.</summary>
    public float ClickTime { get; internal set; }

    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>The element under the pointer (the top-most hit), if any.</summary>
    public GameObject? PointerEnter { get; internal set; }

    /// <summary>The object that took the press (its down or click handler).</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The element hit when the button went down.</summary>
    public GameObject? RawPointerPress { get; internal set; }

    /// <summary>The object that takes drag events for this press.</summary>
    public GameObject? PointerDrag { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>The press may still become a click (released on the same element without a drag).</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>The current top-most hit.</summary>
    public UIRaycastResult? CurrentRaycast { get; internal set; }

    /// <summary>The hit under the pointer when the button went down.</summary>
    public UIRaycastResult? PressRaycast { get; internal set; }

    /// <summary>Handlers may set this to tell later ones the event was dealt with.</summary>
    public bool Used { get; set; }

    public bool IsPointerMoving => Delta.LengthSquared() > 0f;
}
