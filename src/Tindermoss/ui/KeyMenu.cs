using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// Keyboard use of a screen of plain buttons (the start screen, its privacy questions and options,
/// the tutorial's cards): the arrow keys move a focus frame to the nearest button that way, Tab
/// and Shift+Tab go through the buttons in reading order, Return or Space presses the focused
/// one and Escape presses the menu's cancel button. Menus open over one another: only the one
/// opened last takes the keys, and a menu inside another owns its own buttons.
/// </summary>
public class KeyMenu : Behaviour
{
    /// <summary>Focused when the menu opens (with <see cref="focus_on_open"/>) or at the first key; else the first button.</summary>
    public Button? first;

    /// <summary>Buttons elsewhere on the screen that belong to this menu's keys too (the tutorial's Back beside its cards).</summary>
    public Button[] also = Array.Empty<Button>();

    /// <summary>Pressed by Escape (and Backspace); none: those keys do nothing here.</summary>
    public Button? cancel;

    /// <summary>Show the focus at once; off where a key press should not act before the player asked for the menu.</summary>
    public bool focus_on_open = true;

    /// <summary>The arrow keys move the focus; off where the HUD owns them (Tab still moves, Return still presses).</summary>
    public bool arrows = true;

    public Color frame_color = new(0.95f, 0.82f, 0.35f, 1f);
    public float frame_width = 3f;

    // A push counts buttons in a cone of about 60 degrees either side; sideways distance costs double.
    const float ConeCos = 0.5f;
    const float SidewaysCost = 2f;

    static readonly List<KeyMenu> open_menus = new();
    static KeyMenu? last_top;
    static int top_since = -1;

    Button? focused;
    GameObject? frame;
    int opened_frame = -1;

    protected override void OnEnable()
    {
        open_menus.Remove(this);
        open_menus.Add(this);
        opened_frame = Time.FrameCount;
        focused = null;
    }

    protected override void OnDisable()
    {
        open_menus.Remove(this);
        ShowFrame(null);
    }

    protected override void OnDestroy()
    {
        open_menus.Remove(this);
        if (frame != null) Destroy(frame);
    }

    /// <summary>The menu that takes the keys: of those showing, the one drawn over the others.</summary>
    public static KeyMenu? GetTop()
    {
        KeyMenu? top = null;
        foreach (var menu in open_menus)
            if (menu != null && menu.IsActiveAndEnabled && (top == null || DrawsOver(menu, top))) top = menu;
        return top;
    }

    /// <summary>Canvases draw by their sort order, and within one canvas later objects draw over earlier ones and children over their parents.</summary>
    static bool DrawsOver(KeyMenu a, KeyMenu b)
    {
        var ca = Canvas.RootOf(a.Transform);
        var cb = Canvas.RootOf(b.Transform);
        var sa = ca != null ? ca.SortOrder : 0;
        var sb = cb != null ? cb.SortOrder : 0;
        if (sa != sb) return sa > sb;
        var pa = PathOf(a.Transform);
        var pb = PathOf(b.Transform);
        for (var i = 0; i < Math.Min(pa.Count, pb.Count); i++)
            if (pa[i] != pb[i]) return pa[i] > pb[i];
        return pa.Count > pb.Count;
    }

    /// <summary>Sibling positions from the scene root down to the object.</summary>
    static List<int> PathOf(Transform t)
    {
        var path = new List<int>();
        for (var at = t; at != null; at = at.Parent)
        {
            path.Add(SiblingIndex(at));
        }
        path.Reverse();
        return path;
    }

    static int SiblingIndex(Transform t)
    {
        if (t.Parent != null)
        {
            var children = t.Parent.Children;
            for (var i = 0; i < children.Count; i++)
                if (children[i] == t) return i;
            return -1;
        }
        var roots = t.GameObject.Scene?.GetRootObjects();
        if (roots == null) return -1;
        for (var i = 0; i < roots.Count; i++)
            if (roots[i] == t.GameObject) return i;
        return -1;
    }

    /// <summary>A menu that moves its focus with the arrow keys is open (the HUD leaves them to it).</summary>
    public static bool IsArrowMenuOpen()
    {
        var top = GetTop();
        return top != null && top.arrows;
    }

    public Button? GetFocused() => IsUsable(focused) ? focused : null;

    protected override void Update()
    {
        if (GetTop() != this)
        {
            ShowFrame(null);
            return;
        }
        if (last_top != this)
        {
            last_top = this;
            top_since = Time.FrameCount;
        }
        if (!IsUsable(focused)) focused = null;
        FollowPointer();
        // Beside the HUD one focus shows at a time: a slot the arrow keys picked has it until Tab comes back here.
        if (!arrows && UISlotPanel.GetFocusedPanel() != null) focused = null;
        else if (focused == null && focus_on_open) focused = Default();

        // The key that opened this menu, or closed the one over it, belongs to that other menu.
        if (Time.FrameCount != opened_frame && Time.FrameCount != top_since) ReadKeys();
        ShowFrame(focused);
    }

    void ReadKeys()
    {
        Vector2? dir = null;
        if (arrows)
        {
            if (Input.GetKeyDown(Key.UpArrow)) dir = new Vector2(0f, 1f);
            else if (Input.GetKeyDown(Key.DownArrow)) dir = new Vector2(0f, -1f);
            else if (Input.GetKeyDown(Key.LeftArrow)) dir = new Vector2(-1f, 0f);
            else if (Input.GetKeyDown(Key.RightArrow)) dir = new Vector2(1f, 0f);
        }
        if (dir.HasValue) Move(dir.Value);
        if (Input.GetKeyDown(Key.Tab))
        {
            // Tab takes the keys from the HUD's slots, so Return presses the button it lands on.
            if (!arrows) UISlotPanel.UnfocusAll();
            Step(Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift) ? -1 : 1);
        }

        // Beside the HUD, Return belongs to a slot the arrow keys have picked.
        var hud_has_keys = !arrows && UISlotPanel.GetFocusedPanel() != null;
        if (!hud_has_keys && (Input.GetKeyDown(Key.Return) || Input.GetKeyDown(Key.KeypadEnter) || (arrows && Input.GetKeyDown(Key.Space))))
        {
            if (focused != null) Press(focused);
            else focused = Default();
        }
        else if ((Input.GetKeyDown(Key.Escape) || Input.GetKeyDown(Key.Backspace)) && IsUsable(cancel))
            Press(cancel!);
    }

    /// <summary>Moves the focus to the nearest button in that direction; from nothing, to the default one.</summary>
    public void Move(Vector2 dir)
    {
        if (focused == null)
        {
            focused = Default();
            return;
        }
        var from = PositionOf(focused);
        Button? best = null;
        var best_cost = float.MaxValue;
        foreach (var b in Buttons())
        {
            if (b == focused) continue;
            var d = PositionOf(b) - from;
            var along = Vector2.Dot(d, dir);
            if (along <= 0f || along < ConeCos * d.Length()) continue;
            var sideways = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            var cost = along + SidewaysCost * sideways;
            if (cost < best_cost)
            {
                best_cost = cost;
                best = b;
            }
        }
        if (best != null) focused = best;
    }

    /// <summary>The next (or previous) button in reading order, round the end.</summary>
    public void Step(int delta)
    {
        var list = Buttons();
        if (list.Count == 0) return;
        var at = focused != null ? list.IndexOf(focused) : -1;
        if (at < 0)
        {
            focused = Default() ?? list[0];
            return;
        }
        focused = list[((at + delta) % list.Count + list.Count) % list.Count];
    }

    static void Press(Button button)
    {
        if (button.IsInteractable()) button.onClick.Invoke();
    }

    /// <summary>A button the pointer moves onto takes the focus, so keys go on from where the mouse left off.</summary>
    void FollowPointer()
    {
        if (Input.MouseDelta == Vector2.Zero) return;
        foreach (var b in Buttons())
            if (b.IsHovered) focused = b;
    }

    Button? Default()
    {
        if (IsUsable(first)) return first;
        var list = Buttons();
        return list.Count > 0 ? list[0] : null;
    }

    /// <summary>This menu's pressable buttons (not those of a menu inside it), top to bottom, then left to right.</summary>
    public List<Button> Buttons()
    {
        var list = new List<Button>();
        foreach (var b in GetComponentsInChildren<Button>())
            if (IsUsable(b) && b.GetComponentInParent<KeyMenu>() == this) list.Add(b);
        foreach (var b in also)
            if (IsUsable(b) && !list.Contains(b)) list.Add(b);
        list.Sort((a, b) =>
        {
            var pa = PositionOf(a);
            var pb = PositionOf(b);
            // Rows within a few units count as one row.
            if (MathF.Abs(pa.Y - pb.Y) > 4f) return pb.Y.CompareTo(pa.Y);
            return pa.X.CompareTo(pb.X);
        });
        return list;
    }

    static bool IsUsable(Button? b) => b != null && !b.IsDestroyed && b.IsActiveAndEnabled && b.IsInteractable();

    /// <summary>The button's centre in this menu's own plane, y up.</summary>
    Vector2 PositionOf(Button b)
    {
        var rt = b.GetComponent<RectTransform>();
        var centre = rt != null ? rt.Rect.Center : Vector2.Zero;
        var world = b.Transform.TransformPoint(new Vector3(centre, 0f));
        var local = Transform.InverseTransformPoint(world);
        return new Vector2(local.X, local.Y);
    }

    // ---- the focus frame ----

    void ShowFrame(Button? on)
    {
        if (on == null)
        {
            if (frame != null && frame.ActiveSelf) frame.SetActive(false);
            return;
        }
        frame ??= MakeFrame();
        // A newly parented child comes last among the button's children, so it draws over the label.
        if (frame.Transform.Parent != on.Transform) frame.Transform.SetParent(on.Transform, false);
        if (!frame.ActiveSelf) frame.SetActive(true);
    }

    GameObject MakeFrame()
    {
        var go = new GameObject("KeyFocus");
        var rt = go.AddComponent<RectTransform>();
        rt.Stretch(-frame_width, -frame_width, -frame_width, -frame_width);
        var w = frame_width;
        Edge(go, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, w), new Vector2(0.5f, 1f));
        Edge(go, new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0f, w), new Vector2(0.5f, 0f));
        Edge(go, new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(w, 0f), new Vector2(0f, 0.5f));
        Edge(go, new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(w, 0f), new Vector2(1f, 0.5f));
        return go;
    }

    void Edge(GameObject parent, Vector2 min, Vector2 max, Vector2 size, Vector2 pivot)
    {
        var go = new GameObject("Edge");
        go.Transform.SetParent(parent.Transform, false);
        var rt = go.AddComponent<RectTransform>();
        rt.AnchorMin = min;
        rt.AnchorMax = max;
        rt.Pivot = pivot;
        rt.SizeDelta = size;
        rt.AnchoredPosition = Vector2.Zero;
        var image = go.AddComponent<Image>();
        image.Color = frame_color;
        image.RaycastTarget = false;
    }
}
