using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// The world action menu: opens at the point where the player used an object, lists the actions
/// that can be done now, turns to face the camera and closes when the player walks away. On a
/// world canvas the menu itself stands at the point; on a screen canvas its <see cref="menu"/>
/// rect follows the point's place on screen, which faces the camera by nature.
/// </summary>
public class ActionSelector : UISlotPanel
{
    /// <summary>The rect holding the buttons, moved over the point on a screen canvas.</summary>
    public RectTransform? menu;

    /// <summary>How high above the point the menu floats, in world units, so the player does not hide it.</summary>
    public float menu_height = 2.2f;

    /// <summary>How far beyond the object's use range the player may walk before the menu closes.</summary>
    const float WalkAwayFactor = 1.2f;

    Animator? animator;
    PlayerCharacter? character;
    Selectable? select;
    Vector3 interact_pos;
    PlayerControlsMouse? mouse;
    Canvas? canvas;

    static readonly List<ActionSelector> selector_list = new();

    protected override void Awake()
    {
        base.Awake();
        selector_list.Add(this);
        animator = GetComponent<Animator>();
        canvas = GetComponent<Canvas>();
        GameObject.SetActive(false);
    }

    protected override void Start()
    {
        mouse = PlayerControlsMouse.Get();
        if (mouse != null) mouse.onRightClick += OnMouseClick;
        onClickSlot += OnClick;
        onPressAccept += OnAccept;
        onPressCancel += OnCancel;
        onPressUse += OnCancel;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        selector_list.Remove(this);
        if (mouse != null) mouse.onRightClick -= OnMouseClick;
    }

    protected override void Update()
    {
        base.Update();
        if (!visible) return;

        if (character != null && select != null
            && Vector3.Distance(character.GetPosition(), interact_pos) > select.use_range * WalkAwayFactor)
            Hide(false);

        if (visible)
        {
            FaceCamera();
            if (select == null) Hide(false);
        }

        if (visible && !focused && PlayerControls.IsAnyGamePad()) Focus();

        // Opened with the mouse the menu holds no focus, so no slot hears the cancel key: the menu does.
        if (visible && !focused && character != null && PlayerControls.Get(character.player_id) is { } controls
            && controls.IsPressUICancel())
            Hide(false);
    }

    void FaceCamera()
    {
        if (canvas != null && canvas.IsScreenSpace)
        {
            FollowOnScreen();
            return;
        }
        var cam = TheCamera.Get();
        if (cam != null) Transform.Rotation = MathUtil.LookRotation(cam.GetFacingFront(), Vector3.UnitY);
    }

    void FollowOnScreen()
    {
        var cam = TheCamera.GetCamera();
        if (menu == null || cam == null || canvas == null) return;
        var screen = cam.WorldToScreenPoint(interact_pos + Vector3.UnitY * menu_height);
        // Behind the camera there is no place to show it.
        if (screen.Z <= 0f)
        {
            Hide(false);
            return;
        }
        var scale = MathF.Max(canvas.ScaleFactor, 0.01f);
        menu.AnchoredPosition = new Vector2(screen.X, screen.Y) / scale;
    }

    /// <summary>
    /// Fills the buttons, in data order, with the actions of the object that can be done now;
    /// returns how many actions could be done, listed or not.
    /// </summary>
    public int RefreshSelector()
    {
        foreach (var slot in slots)
            if (slot != null) slot.Hide();
        if (select == null || character == null) return 0;

        var j = 0;
        foreach (var action in select.actions)
        {
            if (action is null || action.IsAuto() || !action.CanDoAction(character, select)) continue;
            if (j < slots.Length && slots[j] is ActionSelectorButton button) button.SetButton(action, action.GetTitle(character, select));
            j++;
        }
        return j;
    }

    public void Show(PlayerCharacter character, Selectable select, Vector3 pos)
    {
        if (select == null || character == null) return;
        if (IsVisible() && select == this.select && character == this.character) return;

        this.character = character;
        this.select = select;
        // A menu with nothing in it would only be in the way.
        if (RefreshSelector() == 0)
        {
            if (IsVisible()) Hide(false);
            this.character = null;
            this.select = null;
            return;
        }
        if (animator != null) animator.Rebind();
        // A world canvas is drawn and clicked through the game camera, which may come after the menu.
        if (canvas != null && canvas.WorldCamera == null) canvas.WorldCamera = TheCamera.GetCamera();
        Transform.Position = pos;
        interact_pos = pos;
        GameObject.SetActive(true);
        selection_index = 0;
        Show(false);
        FaceCamera();
        var tooltip = TooltipUI.Get();
        if (tooltip != null) tooltip.Hide(false);
    }

    public override void Hide(bool instant = false)
    {
        if (!IsVisible()) return;
        base.Hide(instant);
        character = null;
        select = null;
        if (animator != null) animator.SetTrigger("Hide");
    }

    public void OnClick(UISlot islot)
    {
        if (islot is ActionSelectorButton button) OnClickAction(button.GetAction());
    }

    public void OnAccept(UISlot slot)
    {
        OnClick(slot);
        UnfocusAll();
    }

    public void OnCancel(UISlot slot) => Hide(false);

    public void OnMouseClick(Vector3 pos) => Hide(false);

    /// <summary>The character turns to the point it was opened at; the action runs when it still can.</summary>
    public void OnClickAction(SAction? action)
    {
        if (!visible || action is null || select == null || character == null) return;
        var (who, what) = (character, select);
        who.FaceTorward(interact_pos);
        if (action.CanDoAction(who, what)) action.DoAction(who, what);
        Hide(false);
    }

    public Selectable? GetSelectable() => select;
    public PlayerCharacter? GetPlayer() => character;
    public Vector3 GetInteractPos() => interact_pos;

    /// <summary>A menu not bound to anyone is first given to that player.</summary>
    public static ActionSelector? Get(int player_id)
    {
        foreach (var selector in selector_list)
        {
            if (selector == null) continue;
            if (selector.character == null) selector.character = PlayerCharacter.Get(player_id);
            if (selector.character != null && selector.character.player_id == player_id) return selector;
        }
        return null;
    }

    public static bool IsAnyVisible()
    {
        foreach (var selector in selector_list)
            if (selector != null && selector.IsVisible()) return true;
        return false;
    }

    public static new List<ActionSelector> GetAll() => selector_list;
}
