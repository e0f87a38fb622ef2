/*
 * Polls the key bindings once per frame and condenses them into movement, camera, menu and button
 * values that other components read through the getters. Update clears the previous values, reads
 * the keys, merges in the gamepad callbacks when a pad is both linked and switched on, and finally
 * limits the movement and free-look vectors to length 1. Each instance registers itself in a
 * static list on Awake, which the static lookups search by player id. A component that updates
 * earlier in the frame than this one still sees the previous frame's values.
 */
using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// Keyboard (and an optional gamepad) turned into one snapshot of player intent per frame.
/// Everything else reads the snapshot and never touches the devices.
/// </summary>
public class PlayerControls : Behaviour
{
    public int player_id;

    public Key action_key = Key.Space;
    public Key attack_key = Key.LeftShift;
    public Key jump_key = Key.LeftControl;
    public Key cam_rotate_left = Key.Q;
    public Key cam_rotate_right = Key.E;
    public Key craft_key = Key.C;
    public Key build_rotate_key = Key.R;

    public Key ui_select = Key.Return;
    public Key ui_use = Key.RightShift;
    public Key ui_cancel = Key.Backspace;

    public Key menu_accept = Key.Return;
    public Key menu_cancel = Key.Backspace;
    public Key menu_pause = Key.Escape;

    /// <summary>
    /// The current input mode, switched at run time by the gamepad component. It gates the pad
    /// callbacks and also lets the arrow keys drive free-look.
    /// </summary>
    public bool gamepad_controls;
    /// <summary>
    /// Set this last: AddGamepad invokes the callbacks without a null check, so a missing one
    /// throws as soon as gamepad mode is on.
    /// </summary>
    public bool gamepad_linked;

    // Installed by a gamepad integration; all of them must be set once gamepad_linked is.
    public MoveAction? gamepad_move;
    public MoveAction? gamepad_freelook;
    public MoveAction? gamepad_menu;
    public MoveAction? gamepad_dpad;
    public MoveAction? gamepad_camera;
    public PressAction? gamepad_pause;
    public PressAction? gamepad_action;
    public PressAction? gamepad_attack;
    public PressAction? gamepad_jump;
    public PressAction? gamepad_craft;
    public PressAction? gamepad_use;
    public PressAction? gamepad_accept;
    public PressAction? gamepad_cancel;

    // The snapshot, rebuilt every frame; other components read it.
    internal Vector3 move;
    internal Vector2 freelook;
    internal Vector2 menu_move;
    internal Vector2 ui_move;
    /// <summary>
    /// Latches for EdgeDetect that carry over between frames, so ResetSnapshot leaves them alone;
    /// clearing them would make a held key fire on every frame.
    /// </summary>
    internal bool menu_moved;
    internal bool ui_moved;
    internal float rotate_cam;

    internal bool press_action;
    internal bool press_attack;
    internal bool press_jump;
    internal bool press_craft;
    internal bool press_rotate_build;
    internal bool press_accept;
    internal bool press_cancel;
    internal bool press_pause;
    internal bool press_ui_select;
    internal bool press_ui_use;
    internal bool press_ui_cancel;

    static readonly List<PlayerControls> controls = new();
    static PlayerControls? control_first;

    protected override void Awake()
    {
        controls.Add(this);
        // The lowest player id wins whatever order the objects wake in; on equal ids the one that
        // woke first stays.
        if (control_first == null || player_id < control_first.player_id)
            control_first = this;
        if (TheGame.IsMobile())
            gamepad_controls = false;
    }

    protected override void OnDestroy() => controls.Remove(this);

    protected override void Update()
    {
        // Has to come first: rotate_cam and the pad values are added onto what is there, so
        // without the reset they would grow from frame to frame.
        ResetSnapshot();

        // Opposite keys cancel to zero. W and D together give (1, 1), about 1.41 long, which the
        // clamp at the end of Update brings down to about 0.71 per axis.
        var movement = Vector2.Zero;
        if (Input.GetKey(Key.A)) movement += new Vector2(-1f, 0f);
        if (Input.GetKey(Key.D)) movement += new Vector2(1f, 0f);
        if (Input.GetKey(Key.W)) movement += new Vector2(0f, 1f);
        if (Input.GetKey(Key.S)) movement += new Vector2(0f, -1f);

        var arrows = Vector2.Zero;
        if (Input.GetKey(Key.LeftArrow)) arrows += new Vector2(-1f, 0f);
        if (Input.GetKey(Key.RightArrow)) arrows += new Vector2(1f, 0f);
        if (Input.GetKey(Key.UpArrow)) arrows += new Vector2(0f, 1f);
        if (Input.GetKey(Key.DownArrow)) arrows += new Vector2(0f, -1f);

        if (IsHeld(cam_rotate_left)) rotate_cam -= 1f;
        if (IsHeld(cam_rotate_right)) rotate_cam += 1f;

        press_action = WentDown(action_key);
        press_attack = WentDown(attack_key);
        press_jump = WentDown(jump_key);
        press_craft = WentDown(craft_key);
        press_rotate_build = WentDown(build_rotate_key);
        press_accept = WentDown(menu_accept);
        press_cancel = WentDown(menu_cancel);
        press_pause = WentDown(menu_pause);
        press_ui_select = WentDown(ui_select);
        press_ui_use = WentDown(ui_use);
        press_ui_cancel = WentDown(ui_cancel);

        // Screen up becomes world Z; the Y component stays 0.
        move = new Vector3(movement.X, 0f, movement.Y);
        if (gamepad_controls)
            freelook = arrows;

        // Menus react to WASD and arrows alike, the in-game UI only to arrows, so walking with
        // WASD does not move the UI selection.
        menu_move = EdgeDetect(movement + arrows, ref menu_moved);
        ui_move = EdgeDetect(arrows, ref ui_moved);

        if (gamepad_linked && gamepad_controls)
            AddGamepad();

        // Clamped only after the pad is added, so W plus a fully raised stick gives 1 and not 2.
        move = ClampLength(move);
        freelook = ClampLength(freelook);
    }

    void ResetSnapshot()
    {
        move = Vector3.Zero;
        freelook = Vector2.Zero;
        menu_move = Vector2.Zero;
        ui_move = Vector2.Zero;
        rotate_cam = 0f;
        press_action = press_attack = press_jump = press_craft = press_rotate_build = false;
        press_accept = press_cancel = press_pause = false;
        press_ui_select = press_ui_use = press_ui_cancel = false;
    }

    // Gamepad input is added after the keys; a button is only read when its key did not
    // already set the flag.
    void AddGamepad()
    {
        var stick = gamepad_move!();
        move += new Vector3(stick.X, 0f, stick.Y);
        freelook += gamepad_freelook!();
        // Only X is used. The sum is not clamped, so a rotate key and a full trigger together
        // reach 2.
        rotate_cam += gamepad_camera!().X;
        var dpad = gamepad_dpad!();
        ui_move += dpad;
        menu_move += gamepad_menu!();
        menu_move += dpad;

        press_action = press_action || gamepad_action!();
        press_attack = press_attack || gamepad_attack!();
        press_jump = press_jump || gamepad_jump!();
        press_craft = press_craft || gamepad_craft!();
        press_accept = press_accept || gamepad_accept!();
        press_cancel = press_cancel || gamepad_cancel!();
        press_pause = press_pause || gamepad_pause!();
        // Accept and cancel each feed two flags, so their callbacks can be asked twice in one
        // frame and must give the same answer both times, not consume the press.
        press_ui_select = press_ui_select || gamepad_accept!();
        press_ui_use = press_ui_use || gamepad_use!();
        press_ui_cancel = press_ui_cancel || gamepad_cancel!();
    }

    // Non-zero only on the frame the direction is first pushed past 0.5; held directions do not repeat.
    static Vector2 EdgeDetect(Vector2 sum, ref bool moved)
    {
        var result = Vector2.Zero;
        var length = sum.Length();
        // Holding W and then adding D reports nothing new, because the latch is still set; the sum
        // must first drop below 0.5. Pressing A against a held D also releases it, since the two
        // cancel to zero.
        if (!moved && length > 0.5f)
        {
            result = sum;
            moved = true;
        }
        if (length < 0.5f)
            moved = false;
        return result;
    }

    static Vector3 ClampLength(Vector3 v)
    {
        // Shorter vectors pass unchanged, which keeps a half-pushed stick at half speed and avoids
        // dividing by zero.
        var length = v.Length();
        return length > 1f ? v / length : v;
    }

    static Vector2 ClampLength(Vector2 v)
    {
        var length = v.Length();
        return length > 1f ? v / length : v;
    }

    /// <summary>
    /// Key.None marks an unbound action, which never triggers.
    /// </summary>
    static bool IsHeld(Key key) => key != Key.None && Input.GetKey(key);
    static bool WentDown(Key key) => key != Key.None && Input.GetKeyDown(key);

    // ---- snapshot readers ----

    public Vector3 GetMove() => move;
    public Vector2 GetFreelook() => freelook;
    public float GetRotateCam() => rotate_cam;
    public Vector2 GetUIMove() => ui_move;
    public Vector2 GetMenuMove() => menu_move;

    public bool IsPressAttack() => press_attack;
    public bool IsPressAction() => press_action;
    public bool IsPressJump() => press_jump;
    public bool IsPressCraft() => press_craft;
    public bool IsPressRotateBuild() => press_rotate_build;
    public bool IsPressMenuAccept() => press_accept;
    public bool IsPressMenuCancel() => press_cancel;
    public bool IsPressPause() => press_pause;
    public bool IsPressUISelect() => press_ui_select;
    public bool IsPressUIUse() => press_ui_use;
    public bool IsPressUICancel() => press_ui_cancel;

    /// <summary>
    /// The 0.1 threshold ignores slight stick drift.
    /// </summary>
    public bool IsMoving() => move.Length() > 0.1f;

    public bool IsUIPressAny() => ui_move.Length() > 0.5f;
    /// <summary>
    /// Each axis is tested on its own, so a diagonal such as (1, 1) counts as right and up at once.
    /// </summary>
    public bool IsUIPressLeft() => ui_move.X < -0.5f;
    public bool IsUIPressRight() => ui_move.X > 0.5f;
    public bool IsUIPressUp() => ui_move.Y > 0.5f;
    public bool IsUIPressDown() => ui_move.Y < -0.5f;

    public bool IsMenuPressLeft() => menu_move.X < -0.5f;
    public bool IsMenuPressRight() => menu_move.X > 0.5f;
    public bool IsMenuPressUp() => menu_move.Y > 0.5f;
    public bool IsMenuPressDown() => menu_move.Y < -0.5f;

    /// <summary>
    /// Tells the mode only; it can be true with no pad linked.
    /// </summary>
    public bool IsGamePad() => gamepad_controls;

    public static bool IsAnyGamePad()
    {
        foreach (var c in controls)
            if (c != null && c.gamepad_controls) return true;
        return false;
    }

    /// <summary>
    /// With duplicate ids the earliest registered instance is returned; null when none matches.
    /// </summary>
    public static PlayerControls? Get(int player_id)
    {
        foreach (var c in controls)
            if (c != null && c.player_id == player_id) return c;
        return null;
    }

    public static PlayerControls? GetFirst() => control_first;

    /// <summary>
    /// Hands out the live registry, not a copy: callers must not change it, nor create or destroy
    /// controls while looping over it.
    /// </summary>
    public static List<PlayerControls> GetAll() => controls;
}
