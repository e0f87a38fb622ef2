using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// The mouse on desktop and touches on phones turned into world events: clicks on objects and
/// on the floor, right clicks, long clicks, holds and releases, plus the wheel, pointer movement,
/// two-finger zoom and rotate and an on-screen joystick. A finger is also the primary button,
/// so one path serves both. Nothing under the UI reaches the world.
/// </summary>
public class PlayerControlsMouse : Behaviour
{
    public int selectable_layer = Physics.AllLayers;
    public int floor_layer = 1 << 9;
    public float mobile_joystick_sensitivity = 0.08f;
    public float mobile_joystick_threshold = 0.02f;

    public Action<Vector3>? onClick;
    public Action<Vector3>? onRightClick;
    public Action<Vector3>? onLongClick;
    public Action<Vector3>? onHold;
    public Action<Vector3>? onRelease;
    public Action<Vector3>? onClickFloor;
    public Action<Selectable, Vector3>? onClickObject;

    /// <summary>
    /// A right button press, before onRightClick: what its menu would be for (null over nothing),
    /// so a listener can judge by the state the press found, before the press cancels anything.
    /// </summary>
    public Action<Selectable?, Vector3>? onRightPressObject;

    /// <summary>A short right click that was no drag of the camera, on its release.</summary>
    public Action<Vector3>? onRightTap;

    const float SelectRange = 99f;
    const float FloorRange = 100f;
    const float LongClickTime = 0.5f;
    const float HoldTime = 0.2f;
    const float LongClickSlop = 5f;

    // Read directly by placement, mounts and the camera.
    internal float mouse_scroll;
    internal Vector2 mouse_delta;
    internal bool mouse_hold_left;
    internal bool mouse_hold_right;
    internal float using_timer = 1f;
    internal bool has_mouse;

    internal float hold_timer;
    internal float hold_total_timer;
    internal bool is_holding;
    internal bool can_long_click;
    internal Vector2 hold_start;

    // A press that began on a panel (a menu button that closed under the pointer) ends there too.
    internal bool press_in_world;

    internal bool right_tap_possible;
    internal float right_timer;
    internal float right_travel;

    internal Vector2 last_pos;
    internal Vector3 floor_pos;

    internal bool joystick_active;
    internal bool joystick_over_ui;
    internal Vector2 joystick_pos;
    internal Vector3 joystick_dir;

    internal float zoom_value;
    internal float rotate_value;
    internal bool is_zoom_mode;
    internal Vector2 prev_touch1;
    internal Vector2 prev_touch2;

    // Every object under the pointer from the last cast, one entry each.
    protected readonly List<Selectable> raycast_list = new();
    // What the pointer shows first: the selectable of the nearest solid surface under it (a chest, a
    // door), null when that surface belongs to none (the ground).
    Selectable? seen_first;
    readonly List<RaycastHit> hits = new();


    public static PlayerControlsMouse? Get() => SceneLookup<PlayerControlsMouse>.Get();

    protected override void Awake()
    {
        SceneLookup<PlayerControlsMouse>.Set(this);
        last_pos = Input.MousePosition;
    }

    /// <summary>
    /// After every update of the frame, what the ray found is what is hovered: only the objects the
    /// pointer enters or leaves change, the rest of the world is never asked.
    /// </summary>
    protected override void LateUpdate() => Selectable.SetHovered(raycast_list);

    protected override void Update()
    {
        var mobile = TheGame.IsMobile();
        var pos = Input.MousePosition;
        if (!mobile)
        {
            RaycastSelectables();
            RaycastFloorPos();
        }
        else if (Input.TouchCount == 0)
        {
            // A mouse hovers without pressing: what lies under it is hovered now, not what the
            // last click found, so a tooltip never outlasts the pointer leaving its object.
            RaycastSelectables();
        }

        if (Input.GetMouseButtonDown(0))
        {
            hold_start = pos;
            is_holding = true;
            can_long_click = true;
            hold_timer = 0f;
            hold_total_timer = 0f;
            OnMouseClick();
        }
        if (Input.GetMouseButtonUp(0))
            OnMouseRelease();
        if (Input.GetMouseButtonDown(1))
            OnRightMouseClick();

        mouse_scroll = Input.MouseScroll.Y;
        mouse_delta = Input.MouseDelta;
        UpdateRightTap();

        if (Vector2.Distance(pos, last_pos) > 0.01f)
        {
            using_timer = 0f;
            last_pos = pos;
        }

        var over_ui = IsMouseOverUI();
        mouse_hold_left = Input.GetMouseButton(0) && !over_ui;
        mouse_hold_right = Input.GetMouseButton(1) && !over_ui;
        if (mouse_hold_left || mouse_hold_right)
            using_timer = 0f;
        using_timer += Time.DeltaTime;
        if (using_timer <= 1f)
            has_mouse = true;

        UpdateHold(pos);
        if (mobile)
            UpdateJoystick(pos);
        UpdateTwoFingers();
    }

    void UpdateHold(Vector2 pos)
    {
        is_holding = is_holding && mouse_hold_left;
        can_long_click = can_long_click && mouse_hold_left && Vector2.Distance(pos, hold_start) < LongClickSlop;
        if (!is_holding) return;

        hold_timer += Time.DeltaTime;
        hold_total_timer += Time.DeltaTime;
        if (can_long_click && hold_timer > LongClickTime)
        {
            hold_timer = 0f;
            can_long_click = false;
            OnLongMouseClick();
        }
        else if (!can_long_click && hold_timer > HoldTime)
        {
            OnMouseHold();
        }
    }

    // The camera locks the pointer while the right button drags it, so travel is summed from the deltas.
    void UpdateRightTap()
    {
        if (!right_tap_possible) return;
        if (Input.GetMouseButtonUp(1))
        {
            right_tap_possible = false;
            if (PrepareEvent()) onRightTap?.Invoke(floor_pos);
            return;
        }
        // The pointer may have jumped to where it was pressed; only what it travels after counts.
        if (Input.GetMouseButtonDown(1)) return;
        right_timer += Time.DeltaTime;
        right_travel += mouse_delta.Length();
        if (!Input.GetMouseButton(1) || right_timer > LongClickTime || right_travel > LongClickSlop)
            right_tap_possible = false;
    }

    void UpdateJoystick(Vector2 pos)
    {
        if (Input.GetMouseButtonDown(0))
        {
            joystick_pos = pos;
            joystick_dir = Vector3.Zero;
            joystick_active = false;
            joystick_over_ui = IsMouseOverUI();
        }

        if (!Input.GetMouseButton(0))
        {
            joystick_active = false;
            joystick_dir = Vector3.Zero;
        }
        else if (!joystick_over_ui)
        {
            var d = new Vector3(pos - joystick_pos, 0f) / Screen.Height;
            var length = d.Length();
            if (length > mobile_joystick_threshold)
                joystick_active = true;
            joystick_dir = MathUtil.ClampMagnitude(d / mobile_joystick_sensitivity, 1f);
            if (length < mobile_joystick_threshold)
                joystick_dir = Vector3.Zero;
        }
    }

    void UpdateTwoFingers()
    {
        zoom_value = 0f;
        rotate_value = 0f;
        if (Input.TouchCount != 2)
        {
            is_zoom_mode = false;
            return;
        }

        var p1 = Input.GetTouch(0).Position;
        var p2 = Input.GetTouch(1).Position;
        if (is_zoom_mode)
        {
            zoom_value = (Vector2.Distance(p1, p2) - Vector2.Distance(prev_touch1, prev_touch2)) / Screen.Height;
            rotate_value = Math.Clamp(SignedAngle(prev_touch2 - prev_touch1, p2 - p1), -45f, 45f);
        }
        prev_touch1 = p1;
        prev_touch2 = p2;
        is_zoom_mode = true;
        joystick_active = false;
    }

    // Degrees from a to b, counter-clockwise positive (screen y is up).
    static float SignedAngle(Vector2 a, Vector2 b)
    {
        if (a.LengthSquared() < 1e-12f || b.LengthSquared() < 1e-12f) return 0f;
        var cross = a.X * b.Y - a.Y * b.X;
        var dot = Vector2.Dot(a, b);
        return MathF.Atan2(cross, dot) * MathUtil.Rad2Deg;
    }

    // ---- event dispatch ----

    void OnMouseClick()
    {
        press_in_world = false;
        if (!PrepareEvent()) return;
        press_in_world = true;
        var s = GetNearestRaycastList(floor_pos);
        if (s != null)
        {
            onClick?.Invoke(s.GetPosition());
            onClickObject?.Invoke(s, floor_pos);
        }
        else
        {
            onClick?.Invoke(floor_pos);
            onClickFloor?.Invoke(floor_pos);
        }
    }

    void OnMouseRelease()
    {
        if (press_in_world && PrepareEvent()) onRelease?.Invoke(floor_pos);
        press_in_world = false;
    }

    void OnRightMouseClick()
    {
        if (!PrepareEvent()) return;
        right_tap_possible = true;
        right_timer = 0f;
        right_travel = 0f;
        onRightPressObject?.Invoke(GetMenuTarget(floor_pos), floor_pos);
        onRightClick?.Invoke(floor_pos);
    }

    void OnLongMouseClick()
    {
        if (PrepareEvent()) onLongClick?.Invoke(floor_pos);
    }

    void OnMouseHold()
    {
        if (PrepareEvent()) onHold?.Invoke(floor_pos);
    }

    // False when the pointer is over the UI; on phones the casts are only made for events.
    bool PrepareEvent()
    {
        if (IsMouseOverUI()) return false;
        MobileCheckRaycast();
        return true;
    }

    // ---- world casts ----

    public void MobileCheckRaycast()
    {
        if (!TheGame.IsMobile()) return;
        RaycastSelectables();
        RaycastFloorPos();
    }

    public void RaycastSelectables()
    {
        raycast_list.Clear();
        seen_first = null;
        FillRaycastList();
    }

    void FillRaycastList()
    {
        var ui = TheUI.Get();
        if (ui != null && ui.IsBlockingPanelOpened()) return;
        // A HUD panel under the pointer hides the world behind it: nothing there is hovered.
        if (UIEventSystem.HoveredObject != null) return;
        // While a build is placed every click is a spot for it, never an object.
        var hud = PlayerUI.GetFirst();
        if (hud != null && hud.IsBuildMode()) return;
        if (!TryGetMouseCameraRay(out var ray)) return;

        // Interactables are often trigger volumes: the ray reports them.
        Physics.RaycastAll(ray.Origin, ray.Direction, hits, SelectRange, selectable_layer, QueryTriggers.Collide);
        var solid_dist = float.MaxValue;
        foreach (var hit in hits)
        {
            var select = hit.Collider.GetComponentInParent<Selectable>();
            // Clicks pass through what cannot be selected (a floor) and through the player's own body.
            var see_through = select != null ? select.type == SelectableType.CantSelect
                : hit.Collider.GetComponentInParent<PlayerCharacter>() != null;
            if (!hit.Collider.IsTrigger && !see_through && hit.Distance < solid_dist)
            {
                solid_dist = hit.Distance;
                seen_first = select;
            }
            if (select != null && !raycast_list.Contains(select))
                raycast_list.Add(select);
        }
    }

    public void RaycastFloorPos()
    {
        if (!TryGetMouseCameraRay(out var ray)) return;
        if (Physics.Raycast(ray, out var hit, FloorRange, floor_layer, QueryTriggers.Ignore))
        {
            floor_pos = hit.Point;
            return;
        }
        // No floor collider: fall back to the ground plane at height 0, when the ray meets it.
        if (MathF.Abs(ray.Direction.Y) < 1e-6f) return;
        var t = -ray.Origin.Y / ray.Direction.Y;
        if (t >= 0f)
            floor_pos = ray.GetPoint(t);
    }

    /// <summary>
    /// What a click takes: the thing the pointer shows first when it is solid and clickable (a chest
    /// in a shelter, not the wall behind it); else, for what lies loose about (items in their trigger
    /// volumes), the one nearest the floor point.
    /// </summary>
    public Selectable? GetNearestRaycastList(Vector3 pos)
    {
        if (seen_first != null && seen_first.CanBeClicked() && raycast_list.Contains(seen_first)
            && Vector3.Distance(seen_first.GetClickPoint(pos), pos) < SelectRange) return seen_first;
        Selectable? nearest = null;
        var min = SelectRange;
        foreach (var select in raycast_list)
        {
            if (select == null || !select.CanBeClicked()) continue;
            var dist = Vector3.Distance(select.GetClickPoint(pos), pos);
            if (dist < min)
            {
                min = dist;
                nearest = select;
            }
        }
        return nearest;
    }

    /// <summary>
    /// What a right click's menu is for: what a left click would take, else something under the
    /// pointer that a left click walks over (a floor) but that still has things to do.
    /// </summary>
    public Selectable? GetMenuTarget(Vector3 pos)
    {
        var nearest = GetNearestRaycastList(pos);
        if (nearest != null) return nearest;
        var min = SelectRange;
        foreach (var select in raycast_list)
        {
            if (select == null || !select.IsActive() || select.type != SelectableType.CantSelect || select.actions.Length == 0) continue;
            var dist = Vector3.Distance(select.GetClickPoint(pos), pos);
            if (dist < min)
            {
                min = dist;
                nearest = select;
            }
        }
        return nearest;
    }

    public bool IsInRaycast(Selectable select) => select != null && raycast_list.Contains(select);

    // ---- pointer geometry ----

    public Vector2 GetScreenPos()
    {
        var pos = Input.MousePosition;
        return new Vector2(pos.X / Screen.Width, pos.Y / Screen.Height);
    }

    public Vector2 GetClampMousePos()
    {
        var pos = Input.MousePosition;
        return new Vector2(Math.Clamp(pos.X, 0f, Screen.Width), Math.Clamp(pos.Y, 0f, Screen.Height));
    }

    /// <summary>The game camera's ray through the pointer; a ray from the origin along +Z without a camera.</summary>
    public Ray GetMouseCameraRay() => TryGetMouseCameraRay(out var ray) ? ray : new Ray(Vector3.Zero, Vector3.UnitZ);

    bool TryGetMouseCameraRay(out Ray ray)
    {
        var cam = TheCamera.GetCamera();
        if (cam == null)
        {
            ray = default;
            return false;
        }
        ray = cam.ScreenPointToRay(GetClampMousePos());
        return true;
    }

    /// <summary>The point 10 units in front of the camera under the pointer.</summary>
    public Vector3 GetMouseWorldPosition()
    {
        var cam = TheCamera.GetCamera();
        if (cam == null) return Vector3.Zero;
        return cam.ScreenToWorldPoint(new Vector3(GetClampMousePos(), 10f));
    }

    public bool IsMouseOverUI() => UIEventSystem.IsPointerOverUI(Input.MousePosition);

    // ---- polling ----

    public Vector3 GetPointingPos() => floor_pos;
    public bool HasMouse() => has_mouse;
    public bool IsUsingMouse() => using_timer <= 1f;
    public bool IsMovingMouse(float offset) => using_timer <= offset;
    public float GetTimeSinceLastMouseMove() => using_timer;
    public bool IsMouseHold() => mouse_hold_left;
    public bool IsMouseHoldRight() => mouse_hold_right;
    public float GetMouseHoldDuration() => hold_total_timer;
    public float GetMouseScroll() => mouse_scroll;
    public Vector2 GetMouseDelta() => mouse_delta;
    public float GetTouchZoom() => zoom_value;
    public float GetTouchRotate() => rotate_value;
    public bool IsDoubleTouch() => Input.TouchCount > 1;
    public bool IsJoystickActive() => joystick_active;
    public Vector2 GetJoystickPos() => joystick_pos;
    public Vector2 GetJoystickDir() => new(joystick_dir.X, joystick_dir.Y);
}
