using System.Numerics;

namespace Tindermoss.Platform;

/// <summary>
/// Turns the pointer of the input snapshot into UI events, once per frame right after input is
/// read. Order within a frame: enter/exit for the new element under the pointer, releases (up,
/// click, drop, end drag), presses (down), drags, scroll. A press on an element sends up to that
/// same element wherever the pointer is released; a click needs the release over the pressed
/// element and no drag in between; presses on the same element less than
/// <see cref="DoubleClickTime"/> apart count up <see cref="PointerEventData.ClickCount"/>.
/// A finger (touch) stops hovering when it lifts.
/// </summary>
public static class UIEventSystem
{
    static readonly MouseButton[] Buttons = { MouseButton.Left, MouseButton.Right, MouseButton.Middle };

    static readonly PointerEventData[] data = Buttons.Select(b => new PointerEventData(b)).ToArray();
    static readonly GameObject?[] lastPressTarget = new GameObject?[Buttons.Length];
    static readonly List<GameObject> hovered = new();
    static readonly List<GameObject> chain = new();
    static Vector2 lastPosition;
    static bool hasLastPosition;
    static bool fingerLifted;

    public static bool Enabled { get; set; } = true;

    /// <summary>Pixels the pointer must move from the press before a drag begins.</summary>
    public static float DragThreshold { get; set; } = 10f;

    /// <summary>Seconds between presses that still count as one multi-click.</summary>
    public static float DoubleClickTime { get; set; } = 0.3f;

    /// <summary>The element under the pointer after this frame's events (null when none).</summary>
    public static GameObject? HoveredObject { get; private set; }

    /// <summary>The pointer state of a button, as handlers see it.</summary>
    public static PointerEventData GetPointerData(MouseButton button) => data[Index(button)];

    /// <summary>A fresh ray cast at the current pointer position hits some UI element.</summary>
    public static bool IsPointerOverUI() => IsPointerOverUI(Input.State.MousePosition);

    public static bool IsPointerOverUI(Vector2 screen) => UIRaycaster.Raycast(screen) is not null;

    /// <summary>The top-most element under the current pointer position, or null.</summary>
    public static GameObject? GetObjectUnderPointer()
    {
        var hit = UIRaycaster.Raycast(Input.State.MousePosition);
        return hit is null ? null : hit.GameObject;
    }

    /// <summary>Runs this frame's pointer events (called by the host after input is read).</summary>
    public static void Process()
    {
        if (!Enabled) return;
        Canvas.UpdateAll();
        var input = Input.State;
        var pos = input.MousePosition;
        var delta = hasLastPosition ? pos - lastPosition : Vector2.Zero;
        lastPosition = pos;
        hasLastPosition = true;

        var touching = input.TouchCount > 0;
        if (touching && input.GetMouseButtonDown(MouseButton.Left)) fingerLifted = false;
        else if (!touching && delta != Vector2.Zero) fingerLifted = false;

        var top = fingerLifted ? null : UIRaycaster.Raycast(pos);
        var over = top is null ? null : top.GameObject;
        HoveredObject = over;
        foreach (var d in data)
        {
            d.Position = pos;
            d.Delta = delta;
            d.CurrentRaycast = top;
            d.PointerEnter = over;
            d.ScrollDelta = Vector2.Zero;
            d.Used = false;
        }

        UpdateHover(over, data[0]);
        for (var i = 0; i < Buttons.Length; i++)
            if (input.GetMouseButtonUp(Buttons[i])) Release(i, over);
        for (var i = 0; i < Buttons.Length; i++)
            if (input.GetMouseButtonDown(Buttons[i])) Press(i, top, over);
        for (var i = 0; i < Buttons.Length; i++)
            if (input.GetMouseButton(Buttons[i])) Drag(data[i]);

        if (input.MouseScroll != Vector2.Zero && over is not null)
        {
            data[0].ScrollDelta = input.MouseScroll;
            ExecuteUp<IScrollHandler>(over, data[0], static (h, d) => h.OnScroll(d));
        }

        if (touching && input.GetMouseButtonUp(MouseButton.Left) && !input.GetMouseButton(MouseButton.Left))
        {
            fingerLifted = true;
            HoveredObject = null;
            UpdateHover(null, data[0]);
        }
    }

    /// <summary>Brings layouts and button tints up to date for drawing (called by the host before rendering).</summary>
    public static void BeforeRender()
    {
        Canvas.UpdateAll();
        Button.ApplyAllTints();
    }

    /// <summary>Forgets hover, presses and drags (new input state, scene change).</summary>
    public static void Reset()
    {
        hovered.Clear();
        HoveredObject = null;
        hasLastPosition = false;
        fingerLifted = false;
        for (var i = 0; i < data.Length; i++)
        {
            data[i] = new PointerEventData(Buttons[i]);
            lastPressTarget[i] = null;
        }
    }

    // ---- phases ----

    static void UpdateHover(GameObject? over, PointerEventData d)
    {
        chain.Clear();
        for (var t = over is null ? null : over.Transform; t is not null; t = t.Parent) chain.Add(t.GameObject);
        // Deepest first, as the chains are built.
        foreach (var h in hovered.ToArray())
            if (!chain.Contains(h)) Execute<IPointerExitHandler>(h, d, static (x, e) => x.OnPointerExit(e));
        foreach (var n in chain.ToArray())
            if (!hovered.Contains(n)) Execute<IPointerEnterHandler>(n, d, static (x, e) => x.OnPointerEnter(e));
        hovered.Clear();
        hovered.AddRange(chain);
    }

    static void Press(int i, UIRaycastResult? top, GameObject? over)
    {
        var d = data[i];
        d.PressPosition = d.Position;
        d.PressRaycast = top;
        d.RawPointerPress = over;
        d.Dragging = false;
        d.EligibleForClick = true;

        GameObject? down = null, target = null, drag = null;
        if (over is not null)
        {
            down = FindUp<IPointerDownHandler>(over);
            target = down ?? FindUp<IPointerClickHandler>(over);
            drag = FindDragUp(over);
        }
        var now = Time.UnscaledTime;
        var again = target is not null && ReferenceEquals(target, lastPressTarget[i]) && now - d.ClickTime < DoubleClickTime;
        d.ClickCount = again ? d.ClickCount + 1 : 1;
        d.ClickTime = now;
        lastPressTarget[i] = target;
        d.PointerPress = target;
        d.PointerDrag = drag;
        if (down is not null) Execute<IPointerDownHandler>(down, d, static (h, e) => h.OnPointerDown(e));
    }

    static void Drag(PointerEventData d)
    {
        var target = d.PointerDrag;
        if (target is null) return;
        if (!d.Dragging && Vector2.Distance(d.Position, d.PressPosition) >= DragThreshold)
        {
            d.Dragging = true;
            d.EligibleForClick = false;
            Execute<IBeginDragHandler>(target, d, static (h, e) => h.OnBeginDrag(e));
        }
        if (d.Dragging && d.Delta != Vector2.Zero)
            Execute<IDragHandler>(target, d, static (h, e) => h.OnDrag(e));
    }

    static void Release(int i, GameObject? over)
    {
        var d = data[i];
        var press = d.PointerPress;
        if (press is not null) Execute<IPointerUpHandler>(press, d, static (h, e) => h.OnPointerUp(e));
        var clickHere = over is null ? null : FindUp<IPointerClickHandler>(over);
        if (press is not null && d.EligibleForClick && ReferenceEquals(press, clickHere))
            Execute<IPointerClickHandler>(press, d, static (h, e) => h.OnPointerClick(e));
        if (d.Dragging)
        {
            if (over is not null) ExecuteUp<IDropHandler>(over, d, static (h, e) => h.OnDrop(e));
            if (d.PointerDrag is not null) Execute<IEndDragHandler>(d.PointerDrag, d, static (h, e) => h.OnEndDrag(e));
        }
        d.PointerPress = null;
        d.PointerDrag = null;
        d.Dragging = false;
        d.EligibleForClick = false;
    }

    // ---- dispatch ----

    /// <summary>Calls every live handler of <typeparamref name="T"/> on the object itself.</summary>
    static bool Execute<T>(GameObject go, PointerEventData d, Action<T, PointerEventData> call) where T : class
    {
        if (go.IsDestroyed || !go.ActiveInHierarchy) return false;
        var any = false;
        foreach (var c in go.Components.ToArray())
        {
            if (c is not T handler || !c.IsActiveAndEnabled) continue;
            any = true;
            UICallbacks.Run(handler, (h, e) => call(h, e), d);
        }
        return any;
    }

    /// <summary>Calls the handlers of the first object from <paramref name="start"/> up that has one.</summary>
    static void ExecuteUp<T>(GameObject start, PointerEventData d, Action<T, PointerEventData> call) where T : class
    {
        var go = FindUp<T>(start);
        if (go is not null) Execute(go, d, call);
    }

    static GameObject? FindUp<T>(GameObject start) where T : class
    {
        for (Transform? t = start.Transform; t is not null; t = t.Parent)
            if (HasHandler<T>(t.GameObject)) return t.GameObject;
        return null;
    }

    static GameObject? FindDragUp(GameObject start)
    {
        for (Transform? t = start.Transform; t is not null; t = t.Parent)
        {
            var go = t.GameObject;
            if (HasHandler<IDragHandler>(go) || HasHandler<IBeginDragHandler>(go) || HasHandler<IEndDragHandler>(go)) return go;
        }
        return null;
    }

    static bool HasHandler<T>(GameObject go) where T : class
    {
        foreach (var c in go.Components)
            if (c is T && c.IsActiveAndEnabled) return true;
        return false;
    }

    static int Index(MouseButton b) => b switch
    {
        MouseButton.Right => 1,
        MouseButton.Middle => 2,
        _ => 0,
    };
}
