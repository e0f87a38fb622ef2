using System.Collections;
using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// The character a player steers; one per player id, all listed in a static registry. Movement
/// runs in the physics step by setting the body's velocity; arrival and key presses run
/// in the frame update. It is also the hub through which the other player components are reached.
/// </summary>
public class PlayerCharacter : Behaviour
{
    public int player_id;

    public float move_speed = 4f;
    public float move_accel = 8f;
    public float rotate_speed = 180f;
    public float fall_speed = 20f;
    public float fall_gravity = 40f;
    public float slope_angle_max = 45f;
    public float moving_threshold = 0.15f;
    public float ground_detect_dist = 0.1f;
    public int ground_layer = ~0;
    public bool use_navmesh;
    /// <summary>
    /// The attack key looks this far for a hostile creature before anything else in the plain 4-unit
    /// reach: a wolf that fell back after its bite is what the player means, not the tree beside them.
    /// </summary>
    public float attack_enemy_range = 4f;

    public Action<string, float>? onTriggerAnim;

    Rigidbody? rigid;
    CapsuleCollider? collide;

    PlayerCharacterAttribute? character_attr;
    PlayerCharacterCombat? character_combat;
    PlayerCharacterCraft? character_craft;
    PlayerCharacterInventory? character_inventory;
    PlayerCharacterJump? character_jump;
    PlayerCharacterSwim? character_swim;
    PlayerCharacterClimb? character_climb;
    PlayerCharacterAnim? character_anim;

    Vector3 move;
    Vector3 facing = Vector3.UnitZ;
    Vector3 move_average;
    Vector3 prev_pos;
    Vector3 fall_vect;

    bool auto_move;
    WalkOrder walk;
    Vector3 auto_move_target_next;
    float auto_move_timer;

    Vector3[] nav_paths = Array.Empty<Vector3>();
    int path_index;
    bool calculating_path;
    bool path_found;

    Vector3 ground_normal = Vector3.UnitY;
    bool is_grounded;
    bool is_fronted;
    // Made per copy in Awake: a template's copies share the objects their fields point at.
    LastGround last_ground = new();
    DoorPassage door_passage = new();

    bool controls_enabled = true;
    bool is_action;
    bool can_cancel_action;
    bool is_sleep;
    ActionSleep? sleep_target;
    bool is_fishing;
    bool is_riding;
    AnimalRide? riding_animal;

    Routine? action_routine;
    GameObject? action_progress;

    static readonly List<PlayerCharacter> players_list = new();
    static PlayerCharacter? player_first;

    // ---- lifecycle

    protected override void Awake()
    {
        last_ground = new LastGround();
        door_passage = new DoorPassage();
        players_list.Add(this);
        if (player_first == null || player_id < player_first.player_id)
            player_first = this;

        rigid = GetComponent<Rigidbody>();
        collide = GetComponentInChildren<CapsuleCollider>();
        character_attr = GetComponent<PlayerCharacterAttribute>();
        character_combat = GetComponent<PlayerCharacterCombat>();
        character_craft = GetComponent<PlayerCharacterCraft>();
        character_inventory = GetComponent<PlayerCharacterInventory>();
        character_jump = GetComponent<PlayerCharacterJump>();
        character_swim = GetComponent<PlayerCharacterSwim>();
        character_climb = GetComponent<PlayerCharacterClimb>();
        character_anim = GetComponent<PlayerCharacterAnim>();

        facing = Transform.Forward;
        prev_pos = Transform.Position;
        fall_vect = Vector3.UnitY * -fall_speed;
    }

    protected override void Start()
    {
        var mouse = PlayerControlsMouse.Get();
        if (mouse != null)
        {
            mouse.onClickFloor += OnClickFloor;
            mouse.onClickObject += OnClickObject;
            mouse.onHold += OnMouseHold;
            mouse.onRelease += OnMouseRelease;
            mouse.onRightPressObject += OnRightPressObject;
            mouse.onRightTap += OnRightTap;
        }

        if (player_id < 0)
            Log.Error("Player ID should be 0 or more: -1 is reserved to indicate neutral (no player)");
        last_ground.Start(Transform.Position);
    }

    protected override void OnDestroy()
    {
        players_list.Remove(this);
        // The first player must stay a live one: panels and tools bind to it.
        if (ReferenceEquals(player_first, this)) player_first = LowestIdPlayer();
        var mouse = PlayerControlsMouse.Get();
        if (mouse != null)
        {
            mouse.onClickFloor -= OnClickFloor;
            mouse.onClickObject -= OnClickObject;
            mouse.onHold -= OnMouseHold;
            mouse.onRelease -= OnMouseRelease;
            mouse.onRightPressObject -= OnRightPressObject;
            mouse.onRightTap -= OnRightTap;
        }
    }

    // ---- physics step

    protected override void FixedUpdate()
    {
        if (IsGamePaused())
        {
            if (rigid != null) rigid.Velocity = Vector3.Zero;
            return;
        }
        if (IsDead()) return;

        var controls = PlayerControls.Get(player_id);
        var mouse = PlayerControlsMouse.Get();
        var dt = Time.FixedDeltaTime;

        FollowWalkTarget();
        door_passage.Step(Transform.Position, auto_move ? auto_move_target_next - Transform.Position : Vector3.Zero,
            walk.select != null ? walk.select.GameObject : null);
        var wanted = WantedVelocity(controls, mouse, dt);

        DetectGrounded();

        if (!IsClimbing() && !is_riding)
        {
            KeepOnTheWorld();
            move = Vector3.Lerp(move, WithGravityAndSlope(wanted, dt), MathUtil.Clamp01(move_accel * dt));
            if (rigid != null) rigid.Velocity = move;
            TurnToFacing(controls, dt);
        }

        DetectFronted();
        CheckStuck(dt);

        var steering = controls != null && controls.IsMoving();
        if (steering || (mouse != null && (mouse.IsJoystickActive() || mouse.IsDoubleTouch())))
            StopAutoMove();
    }

    /// <summary>
    /// A walk to an attack target, or to an interact-type selectable, follows it once it has moved more
    /// than 1 unit; then the steering point becomes the current path corner.
    /// </summary>
    void FollowWalkTarget()
    {
        if (!auto_move) return;

        GameObject? follow = null;
        if (walk.attack != null) follow = walk.attack.GameObject;
        else if (walk.select != null && walk.select.type == SelectableType.Interact) follow = walk.select.GameObject;

        if (follow != null && Vector3.Distance(follow.Transform.Position, walk.target) > 1f)
        {
            walk = walk with { target = follow.Transform.Position };
            auto_move_target_next = walk.target;
            CalculateNavmesh();
        }
        if (auto_move && use_navmesh && path_found && path_index < nav_paths.Length)
        {
            auto_move_target_next = nav_paths[path_index];
            var to_corner = auto_move_target_next - Transform.Position;
            to_corner.Y = 0f;
            if (to_corner.Length() < 0.2f) path_index++;
        }
    }

    /// <summary>
    /// The walk's velocity (slowing over the last unit), else the steering of keys, gamepad or
    /// on-screen joystick. A busy character stands still, unless steering cancels its action.
    /// </summary>
    Vector3 WantedVelocity(PlayerControls? controls, PlayerControlsMouse? mouse, float dt)
    {
        var wanted = Vector3.Zero;
        auto_move_timer += dt;
        if (auto_move_timer > 0.02f && auto_move)
        {
            var position = Transform.Position;
            var full = walk.target - position;
            var next = auto_move_target_next - position;
            var v = MathUtil.SafeNormalize(next) * MathF.Min(full.Length(), 1f);
            v.Y = 0f;
            var speed = MathF.Min(GetMoveSpeed(), v.Length() * 10f);
            wanted = MathUtil.SafeNormalize(v) * speed;
        }
        else if (IsControlsEnabled())
        {
            var cam_rot = CameraRotation();
            var dir = controls != null ? Vector3.Transform(controls.GetMove(), cam_rot) : Vector3.Zero;
            if (mouse != null && mouse.IsJoystickActive() && !IsBuildMode())
            {
                var joy = mouse.GetJoystickDir();
                dir = Vector3.Transform(new Vector3(joy.X, 0f, joy.Y), cam_rot);
            }
            wanted = dir * GetMoveSpeed();
        }

        if (is_action)
        {
            if (can_cancel_action && wanted.Length() > 0.1f) CancelAction();
            if (is_action) wanted = Vector3.Zero;
        }
        return wanted;
    }

    /// <summary>In the air (or jumping) the fall velocity is added; on the ground the velocity follows the slope.</summary>
    Vector3 WithGravityAndSlope(Vector3 wanted, float dt)
    {
        var jumping = IsJumping();
        if (!is_grounded || jumping)
        {
            if (!jumping)
                fall_vect = MathUtil.MoveTowards(fall_vect, Vector3.UnitY * -fall_speed, fall_gravity * dt);
            return wanted + fall_vect;
        }
        var length = wanted.Length();
        return MathUtil.SafeNormalize(MathUtil.ProjectOnPlane(wanted, ground_normal)) * length;
    }

    /// <summary>Faces where the body moves, or where a gamepad's right stick aims, and turns towards it at a bounded speed.</summary>
    void TurnToFacing(PlayerControls? controls, float dt)
    {
        if (!is_action && IsMoving())
        {
            var flat = new Vector3(move.X, 0f, move.Z);
            facing = MathUtil.SafeNormalize(flat);
        }

        var cam = TheCamera.Get();
        var free_rotation = cam != null && cam.IsFreeRotation();
        if (!free_rotation && !is_action && controls != null && controls.IsGamePad())
        {
            var look = controls.GetFreelook();
            var d = Vector3.Transform(new Vector3(look.X, 0f, look.Y), CameraRotation());
            if (d.Length() > 0.5f) facing = Vector3.Normalize(d);
        }

        var target_rot = MathUtil.LookRotation(facing, Vector3.UnitY);
        var rot = MathUtil.RotateTowards(Transform.Rotation, target_rot, rotate_speed * dt);
        if (rigid != null) rigid.MoveRotation(rot);
        else Transform.Rotation = rot;
    }

    /// <summary>A walk that has barely moved for a second stops; its order stays, so it can be resumed.</summary>
    void CheckStuck(float dt)
    {
        var position = Transform.Position;
        move_average = MathUtil.MoveTowards(move_average, position - prev_pos, dt);
        prev_pos = position;

        if (move_average.Length() < 0.02f && auto_move_timer > 1f)
            auto_move = false;
    }

    // Scenes without a game manager (tools, tests of single parts) never pause.
    static bool IsGamePaused()
    {
        var game = TheGame.Get();
        return game != null && game.IsPaused();
    }

    static Quaternion CameraRotation()
    {
        var cam = TheCamera.Get();
        return cam != null ? cam.GetRotation() : Quaternion.Identity;
    }

    void DetectGrounded()
    {
        var grounded = PhysicsTool.DetectGround(Transform, GetColliderCenter(), GetColliderHeightRadius(),
            GetColliderRadius(), ground_layer, out _, out var normal);
        ground_normal = normal;
        is_grounded = grounded && MathUtil.Angle(ground_normal, Vector3.UnitY) <= slope_angle_max;
    }

    /// <summary>Back onto the last ground after falling off the world.</summary>
    void KeepOnTheWorld()
    {
        last_ground.Update(Transform.Position, is_grounded);
        if (!last_ground.TryPutBack(Transform, rigid)) return;
        move = Vector3.Zero;
        StopAutoMove();
    }

    void DetectFronted()
    {
        var scale = Transform.LossyScale;
        var height = collide != null ? collide.Height : 0f;
        var radius = collide != null ? collide.Radius : 0f;
        var h = scale.Y * height * 0.5f - 0.02f;
        var reach = 0.5f + (scale.X + scale.Y) * radius * 0.5f;
        var center = GetColliderCenter();
        var ray = facing * reach;
        is_fronted = PhysicsTool.RaycastCollision(center, ray, out _)
            || PhysicsTool.RaycastCollision(center + Vector3.UnitY * h, ray, out _)
            || PhysicsTool.RaycastCollision(center - Vector3.UnitY * h, ray, out _);
    }

    // ---- frame update

    protected override void Update()
    {
        if (IsGamePaused() || IsDead()) return;

        var sdata = SaveData;
        if (sdata != null) sdata.position = GetSavePosition();

        if (is_action || IsMoving() || sleep_target == null) StopSleep();

        var d = walk.target - Transform.Position;

        if (auto_move && !is_action && walk.select != null && d.Length() < walk.select.use_range)
        {
            auto_move = false;
            var select = walk.select;
            var menu = walk.menu;
            walk = walk with { select = null, menu = false };
            if (menu) ShowMenu(select, walk.target);
            else select.Use(this, walk.target);
        }

        if (auto_move && !is_action)
        {
            if (character_craft != null && character_craft.ClickedBuild())
            {
                var buildable = character_craft.GetCurrentBuildable();
                if (buildable != null && d.Length() < buildable.build_distance)
                {
                    auto_move = false;
                    character_craft.StartCraftBuilding(walk.target);
                }
            }
            if (auto_move && d.Length() < moving_threshold * 2f)
            {
                auto_move = false;
                if (character_inventory != null)
                    character_inventory.DropItem(walk.drop_inventory, walk.drop);
            }
        }

        if (walk.attack != null && character_combat != null && !character_combat.CanAttack(walk.attack))
            walk = walk with { attack = null };

        if (is_riding)
        {
            if (riding_animal == null || riding_animal.IsDead())
            {
                StopRide();
                return;
            }
            Transform.Position = riding_animal.GetRideRoot();
            Transform.Rotation = MathUtil.LookRotation(riding_animal.Transform.Forward, Vector3.UnitY);
        }

        var controls = PlayerControls.Get(player_id);

        if (controls != null && IsControlsEnabled() && !is_action)
        {
            // A gamepad player whose menus hold the focus presses buttons in them, not in the world.
            if (!(controls.IsGamePad() && IsMenuFocused()))
            {
                if (controls.IsPressAction())
                {
                    if (CanBuild()) character_craft!.StartCraftBuilding();
                    else InteractWithNearest();
                }
                if (controls.IsPressAttack() && character_combat != null && character_combat.can_attack)
                    AttackNearest();
                if (controls.IsPressJump() && character_jump != null)
                    character_jump.Jump();
            }
            if (controls.IsPressUISelect() && CanBuild())
                character_craft!.StartCraftBuilding();
        }

        if (is_riding && controls != null && (controls.IsPressJump() || controls.IsPressAction() || controls.IsPressUICancel()))
            StopRide();
    }

    bool IsMenuFocused()
    {
        var keys = KeyControlsUI.Get(player_id);
        return keys != null && keys.IsPanelFocus();
    }

    bool CanBuild() => character_craft != null && character_craft.CanBuild();
    bool IsBuildMode() => character_craft != null && character_craft.IsBuildMode();

    // ---- auto-move commands

    public void MoveTo(Vector3 pos) => StartWalk(new WalkOrder(pos));

    /// <summary>As MoveTo, but keeps the timer and computes no path (continuous steering).</summary>
    public void UpdateMoveTo(Vector3 pos) => SetWalk(new WalkOrder(pos));

    public void InteractWith(Selectable selectable, Vector3 pos)
    {
        if (selectable == null) return;
        var target = selectable.GetClosestInteractPoint(Transform.Position, pos);
        if (character_craft != null) character_craft.CancelCrafting();
        StartWalk(new WalkOrder(target, select: selectable.CanBeInteracted() ? selectable : null));
    }

    public void Attack(Destructible target)
    {
        if (character_combat == null || !character_combat.CanAttack(target)) return;
        if (character_craft != null) character_craft.CancelCrafting();
        StartWalk(new WalkOrder(target.Transform.Position, attack: target));
    }

    /// <summary>A new walk: the order replaces the previous one whole, the stuck timer starts over and a path is asked for.</summary>
    void StartWalk(WalkOrder order)
    {
        SetWalk(order);
        auto_move_timer = 0f;
        CalculateNavmesh();
    }

    void SetWalk(WalkOrder order)
    {
        calculating_path = false;
        path_found = false;
        auto_move = true;
        walk = order;
        auto_move_target_next = order.target;
    }

    public void InteractWithNearest()
    {
        var nearest = Selectable.GetNearestAutoInteract(Transform.Position, 4f);
        if (nearest != null)
            InteractWith(nearest, nearest.GetClosestInteractPoint(Transform.Position));
    }

    /// <summary>A loaded ranged weapon shoots straight away; otherwise the nearest hostile creature, else the nearest target within 4, is attacked.</summary>
    public void AttackNearest()
    {
        var target = Destructible.GetNearestAutoAttackEnemy(this, Transform.Position, attack_enemy_range)
            ?? Destructible.GetNearestAutoAttack(this, Transform.Position, 4f);
        if (character_combat != null && character_combat.HasRangedProjectile())
            character_combat.DoAttackNoTarget();
        else if (target != null)
            Attack(target);
    }

    public void AttackRanged()
    {
        if (character_combat != null) character_combat.DoAttackNoTarget();
    }

    public void StopMove()
    {
        StopAutoMove();
        move = Vector3.Zero;
        if (rigid != null) rigid.Velocity = Vector3.Zero;
    }

    /// <summary>Stops and forgets what the walk was for; its destination stays readable.</summary>
    public void StopAutoMove()
    {
        auto_move = false;
        walk = new WalkOrder(walk.target);
    }

    public void PauseAutoMove() => auto_move = false;

    /// <summary>
    /// Goes on with a paused or stuck walk. The stuck timer starts over: a walk that stopped
    /// because it was stuck would otherwise stop again on the very next step, before it can speed up.
    /// </summary>
    public void ResumeAutoMove()
    {
        if (walk.select == null && walk.attack == null) return;
        auto_move = true;
        auto_move_timer = 0f;
    }

    public void SetFallVect(Vector3 fall) => fall_vect = fall;

    /// <summary>Turns the body towards a point on the horizontal plane.</summary>
    public void FaceTorward(Vector3 pos)
    {
        var dir = pos - Transform.Position;
        dir.Y = 0f;
        if (dir.Length() > 0.01f) facing = Vector3.Normalize(dir);
    }

    public void CalculateNavmesh()
    {
        if (!auto_move || !use_navmesh || calculating_path) return;
        calculating_path = true;
        path_found = false;
        path_index = 0;
        auto_move_target_next = walk.target;
        NavMeshTool.CalculatePath(Transform.Position, walk.target, 1, FinishCalculateNavmesh);
    }

    void FinishCalculateNavmesh(NavMeshToolPath path)
    {
        calculating_path = false;
        path_found = path.success;
        nav_paths = path.path;
        path_index = 0;
    }

    public bool IsNearGroup(GroupData group)
    {
        var nearest = Selectable.GetNearestGroup(group, Transform.Position, 999f);
        return nearest != null && nearest.IsInUseRange(Transform.Position);
    }

    // ---- pointer handlers

    public void OnClickFloor(Vector3 pos)
    {
        if (!controls_enabled) return;
        if (is_action && can_cancel_action) CancelAction();
        if (character_craft != null && character_craft.ClickedBuild()) character_craft.CancelCrafting();

        if (!IsBuildMode())
        {
            // A click just beside something the item in hand is meant for (wood by a fire) is
            // taken as a click on it: dropping the whole stack there is never what was meant.
            var ui = PlayerUI.Get(player_id);
            var held = ui != null ? ui.GetSelectedSlot() : null;
            var near = NearMissTarget(held != null ? held.GetItem() : null, pos);
            if (near != null)
            {
                OnClickObject(near, pos);
                return;
            }
            // Walking to a spot with an item in hand drops it there on arrival.
            StartWalk(new WalkOrder(pos, drop: ui != null ? ui.GetSelectedSlotIndex() : -1,
                drop_inventory: ui != null ? ui.GetSelectedSlotInventory() : null));
        }
        else if (!TheGame.IsMobile())
        {
            character_craft!.TryBuildAt(pos);
        }
    }

    /// <summary>How far from a click an object that takes the item in hand still counts as clicked.</summary>
    public const float NearMissRange = 1.5f;

    static readonly List<Collider> near_miss_hits = new();

    /// <summary>The nearest object within reach of a floor click that the item in hand can be used on.</summary>
    public static Selectable? NearMissTarget(ItemData? item, Vector3 pos)
    {
        if (item is null) return null;
        Selectable? best = null;
        var best_d = NearMissRange;
        Physics.OverlapSphere(pos, NearMissRange, near_miss_hits, Physics.AllLayers, QueryTriggers.Collide);
        foreach (var hit in near_miss_hits)
        {
            var sel = hit != null ? hit.GetComponentInParent<Selectable>() : null;
            if (sel == null || !sel.IsActive() || item.FindMergeAction(sel) is null) continue;
            var d = Vector3.Distance(new Vector3(pos.X, 0f, pos.Z), new Vector3(sel.Transform.Position.X, 0f, sel.Transform.Position.Z));
            if (d < best_d)
            {
                best_d = d;
                best = sel;
            }
        }
        return best;
    }

    public void OnClickObject(Selectable selectable, Vector3 pos)
    {
        if (!controls_enabled || selectable == null) return;
        if (IsBuildMode())
        {
            OnClickFloor(pos);
            return;
        }

        if (is_action && can_cancel_action) CancelAction();
        selectable.Select();

        var destruct = selectable.GetDestructible();
        if (destruct != null && character_combat != null && character_combat.CanAutoAttack(destruct))
            Attack(destruct);
        else
            InteractWith(selectable, pos);
    }

    // What a right press found, when nothing in hand, no build and no ride made the press mean something else.
    Selectable? right_menu_target;

    void OnRightPressObject(Selectable? select, Vector3 pos)
    {
        var ui = PlayerUI.Get(player_id);
        var busy = !controls_enabled || is_riding || IsBuildMode() || (ui != null && ui.GetSelectedSlot() != null);
        right_menu_target = busy ? null : select;
    }

    void OnRightTap(Vector3 pos)
    {
        var select = right_menu_target;
        right_menu_target = null;
        if (select != null) OpenMenu(select, pos);
    }

    /// <summary>
    /// Goes to the object and opens its action menu, without what a click would do there (a floor's
    /// click walks onto it, a chest's opens it): the way to Take down what a click does not offer.
    /// </summary>
    public void OpenMenu(Selectable selectable, Vector3 pos)
    {
        if (!controls_enabled || selectable == null) return;
        if (is_action && can_cancel_action) CancelAction();
        var target = selectable.GetClosestInteractPoint(Transform.Position, pos);
        if (character_craft != null) character_craft.CancelCrafting();
        if (selectable.IsInUseRange(Transform.Position))
        {
            StopAutoMove();
            ShowMenu(selectable, target);
        }
        else StartWalk(new WalkOrder(target, select: selectable, menu: true));
    }

    void ShowMenu(Selectable selectable, Vector3 pos)
    {
        var selector = ActionSelector.Get(player_id);
        if (selector != null) selector.Show(this, selectable, pos);
    }

    /// <summary>A plain click or right click on the world does nothing for the character itself.</summary>
    public void OnClick(Vector3 pos) { }

    public void OnRightClick(Vector3 pos) { }

    public void OnMouseHold(Vector3 pos)
    {
        if (!controls_enabled || TheGame.IsMobile()) return;
        var mouse = PlayerControlsMouse.Get();
        if (auto_move && mouse != null && mouse.GetMouseHoldDuration() > 1f)
            StopAutoMove();

        var placing = character_craft != null && character_craft.GetCurrentBuildable() != null;
        if (!placing && walk.select == null && walk.attack == null)
            UpdateMoveTo(pos);
    }

    public void OnMouseRelease(Vector3 pos)
    {
        if (TheGame.IsMobile() && character_craft != null)
            character_craft.TryBuildAt(pos);
    }

    // ---- timed actions

    public void TriggerAction(float duration, Action? callback = null)
    {
        if (is_action) return;
        can_cancel_action = false;
        action_routine = StartRoutine(RunAction(duration, callback));
    }

    public void TriggerProgressAction(float duration, Action? callback = null)
    {
        if (is_action) return;

        var assets = AssetData.Get();
        if (duration > 0.1f && assets != null && assets.action_progress != null)
        {
            action_progress = Instantiate(assets.action_progress, Transform.Position, Quaternion.Identity, Transform);
            var progress = action_progress.GetComponent<ActionProgress>();
            if (progress != null) progress.duration = duration;
        }

        can_cancel_action = true;
        action_routine = StartRoutine(RunAction(duration, callback));
        StopMove();
    }

    IEnumerator RunAction(float duration, Action? callback)
    {
        is_action = true;
        yield return Wait.Seconds(duration);
        is_action = false;
        action_routine = null;
        callback?.Invoke();
    }

    public void CancelAction()
    {
        if (action_routine != null) StopRoutine(action_routine);
        action_routine = null;
        if (action_progress != null) Destroy(action_progress);
        action_progress = null;
        is_fishing = false;
        is_action = false;
    }

    public void SetDoingAction(bool action)
    {
        is_action = action;
        can_cancel_action = false;
    }

    public void TriggerAnim(string anim, Vector3 face_at, float duration = 0f)
    {
        FaceTorward(face_at);
        onTriggerAnim?.Invoke(anim, duration);
    }

    // ---- sleeping

    public void Sleep(ActionSleep sleep_target)
    {
        if (is_sleep || is_riding || IsSwimming()) return;
        var heat = GetComponent<PlayerCharacterHeat>();
        if (heat != null && heat.IsColdDamage())
        {
            NoticeUI.Show(PlayerCharacterHeat.TooColdToSleep, NoticeKind.Bad, "sleep");
            return;
        }
        is_sleep = true;
        this.sleep_target = sleep_target;
        auto_move = false;
        walk = walk with { attack = null };
        var game = TheGame.Get();
        if (game != null) game.SetGameSpeedMultiplier(sleep_target != null ? sleep_target.sleep_speed_mult : 1f);
        NoticeUI.Show("Asleep. Move to wake up.", NoticeKind.Info, "sleep");
    }

    public void StopSleep()
    {
        if (!is_sleep) return;
        sleep_target = null;
        is_sleep = false;
        var game = TheGame.Get();
        if (game != null) game.SetGameSpeedMultiplier(1f);
    }

    // ---- fishing

    const float FishLeadIn = 0.4f;
    const float FishDuration = 3f;
    const float FishStep = 0.02f;

    /// <summary>
    /// Casts at the source: after a short lead-in the character waits 3 seconds without moving, then
    /// one item leaves the source and quantity items go to the character. Moving gives up.
    /// </summary>
    public void FishItem(ItemProvider source, int quantity)
    {
        // Refused while busy: the lead-in would not start and the fishing state would never clear.
        if (source == null || !source.HasItem() || is_action) return;
        is_fishing = true;
        FaceTorward(source.Transform.Position);
        TriggerAction(FishLeadIn, () => action_routine = StartRoutine(RunFishing(source, quantity)));
    }

    IEnumerator RunFishing(ItemProvider source, int quantity)
    {
        is_fishing = true;
        // The wait is counted in elapsed time: steps of 0.02 s end on frame boundaries and would
        // otherwise stretch the wait with the frame rate.
        var started = Time.TimeSinceStart;
        while (is_fishing && Time.TimeSinceStart - started < FishDuration - 1e-4f)
        {
            yield return Wait.Seconds(FishStep);
            if (IsMoving()) is_fishing = false;
        }
        if (is_fishing && source != null)
        {
            source.RemoveItem();
            source.GainItem(this, quantity);
        }
        is_fishing = false;
        action_routine = null;
    }

    // ---- riding

    public void RideNearest()
    {
        var animal = AnimalRide.GetNearest(Transform.Position, 2f);
        if (animal != null) RideAnimal(animal);
    }

    public void RideAnimal(AnimalRide animal)
    {
        if (is_riding || animal == null) return;
        is_action = true;
        can_cancel_action = false;
        is_riding = true;
        if (collide != null) collide.Enabled = false;
        riding_animal = animal;
        // The rider is carried, not driven: a walk in progress would push against the mount.
        StopMove();
        Transform.Position = animal.GetRideRoot();
        animal.SetRider(this);
    }

    public void StopRide()
    {
        if (!is_riding) return;
        if (riding_animal != null)
        {
            riding_animal.StopRide();
            StepOffMount(riding_animal);
        }
        is_action = false;
        is_riding = false;
        if (collide != null) collide.Enabled = true;
        riding_animal = null;
        // Clicks during the ride steered the mount; they are no walk for the rider.
        StopAutoMove();
    }

    /// <summary>
    /// Puts the rider on the ground beside the mount, on the first side with open ground (right,
    /// left, behind, ahead), so the collider it gets back does not stand it on the mount's back.
    /// With no open side it stays where it sat.
    /// </summary>
    void StepOffMount(AnimalRide mount)
    {
        var body = mount.Transform.Position;
        var mount_collider = mount.GetComponent<CapsuleCollider>();
        var mount_radius = mount_collider != null ? mount_collider.Radius * mount.Transform.LossyScale.X : 0.5f;
        var own_radius = collide != null ? collide.Radius * Transform.LossyScale.X : 0.35f;
        var reach = mount_radius + own_radius + 0.15f;
        var right = Flat(mount.Transform.Right);
        var forward = Flat(mount.Transform.Forward);
        foreach (var dir in new[] { right, -right, -forward, forward })
        {
            if (dir == Vector3.Zero) continue;
            var spot = body + dir * reach;
            // Nothing solid from the mount's flank out to the spot, at knee and chest height.
            var from = body + dir * (mount_radius + 0.02f);
            var gap = dir * (reach - mount_radius + own_radius);
            if (PhysicsTool.RaycastCollision(from + Vector3.UnitY * 0.4f, gap, out _)) continue;
            if (PhysicsTool.RaycastCollision(from + Vector3.UnitY * 1.2f, gap, out _)) continue;
            if (!PhysicsTool.FindGroundPosition(spot, 1.5f, ground_layer, out var ground)) continue;
            Transform.Position = ground;
            fall_vect = Vector3.Zero;
            if (rigid != null) rigid.Velocity = Vector3.Zero;
            return;
        }
    }

    static Vector3 Flat(Vector3 v) => MathUtil.SafeNormalize(new Vector3(v.X, 0f, v.Z));

    public AnimalRide? GetRidingAnimal() => riding_animal;

    public void Kill()
    {
        if (character_combat != null) character_combat.Kill();
    }

    public void EnableControls() => controls_enabled = true;

    public void DisableControls()
    {
        controls_enabled = false;
        StopAutoMove();
    }

    // ---- queries

    public bool IsDead() => character_combat != null && character_combat.IsDead();
    public bool IsSleeping() => is_sleep;
    public bool IsFishing() => is_fishing;
    public bool IsRiding() => is_riding;
    public bool IsDoingAction() => is_action;
    public bool IsAutoMove() => auto_move;
    public bool IsFronted() => is_fronted;
    public bool IsGrounded() => is_grounded;
    public bool IsSwimming() => character_swim != null && character_swim.IsSwimming();
    public bool IsClimbing() => character_climb != null && character_climb.IsClimbing();
    public bool IsJumping() => character_jump != null && character_jump.IsJumping();

    public bool IsMoving()
    {
        if (is_riding && riding_animal != null) return riding_animal.IsMoving();
        if (IsClimbing()) return character_climb!.IsMoving();
        var flat = new Vector3(move.X, 0f, move.Z);
        return flat.Length() > GetMoveSpeed() * moving_threshold;
    }

    public bool IsControlsEnabled()
    {
        var ui = TheUI.Get();
        return controls_enabled && (ui == null || !ui.IsFullPanelOpened());
    }

    public Vector3 GetMove() => move;
    public Vector3 GetFacing() => facing;

    public float GetMoveSpeed()
    {
        var base_speed = IsSwimming() ? character_swim!.swim_speed : move_speed;
        var boost = character_attr != null ? character_attr.GetBonusEffectTotal(BonusType.SpeedBoost) : 0f;
        var mult = character_attr != null ? character_attr.GetSpeedMult() : 1f;
        return (1f + boost) * base_speed * mult;
    }

    public Vector3 GetPosition() => is_riding && riding_animal != null ? riding_animal.Transform.Position : Transform.Position;

    /// <summary>Where a save puts the character back: never a point in the air, the last ground instead.</summary>
    public Vector3 GetSavePosition() =>
        is_riding || IsClimbing() ? GetPosition() : last_ground.SavePosition(Transform.Position, is_grounded);

    public Vector3 GetColliderCenter()
    {
        if (collide == null) return Transform.Position;
        return collide.Transform.Position + collide.Center * Transform.LossyScale;
    }

    public float GetColliderHeightRadius()
    {
        var height = collide != null ? collide.Height : 0f;
        return ground_detect_dist + Transform.LossyScale.Y * height * 0.5f;
    }

    public float GetColliderRadius()
    {
        var scale = Transform.LossyScale;
        var radius = collide != null ? collide.Radius : 0f;
        return (scale.X + scale.Y) * radius * 0.5f;
    }

    public ActionSleep? GetSleepTarget() => sleep_target;
    public Destructible? GetAutoAttackTarget() => walk.attack;
    public Selectable? GetAutoSelectTarget() => walk.select;
    public InventoryData? GetAutoDropInventory() => walk.drop_inventory;
    public Vector3 GetAutoMoveTarget() => walk.target;

    // ---- accessors

    public PlayerCharacterCombat? Combat => character_combat;
    public PlayerCharacterAttribute? Attributes => character_attr;
    public PlayerCharacterCraft? Crafting => character_craft;
    public PlayerCharacterInventory? Inventory => character_inventory;
    public PlayerCharacterJump? Jumping => character_jump;
    public PlayerCharacterSwim? Swimming => character_swim;
    public PlayerCharacterClimb? Climbing => character_climb;
    public PlayerCharacterAnim? Animation => character_anim;

    public PlayerCharacterData? Data => PlayerCharacterData.Get(player_id);
    public PlayerCharacterData? SaveData => PlayerCharacterData.Get(player_id);
    public InventoryData? InventoryData => character_inventory != null ? character_inventory.InventoryData : null;
    public InventoryData? EquipData => character_inventory != null ? character_inventory.EquipData : null;

    // ---- registry

    public static PlayerCharacter? Get(int player_id)
    {
        foreach (var p in players_list)
            if (p != null && p.player_id == player_id) return p;
        return null;
    }

    public static PlayerCharacter? GetFirst() => player_first;

    static PlayerCharacter? LowestIdPlayer()
    {
        PlayerCharacter? lowest = null;
        foreach (var p in players_list)
            if (p != null && (lowest == null || p.player_id < lowest.player_id)) lowest = p;
        return lowest;
    }

    public static List<PlayerCharacter> GetAll() => players_list;

    public static PlayerCharacter? GetNearest(Vector3 pos, float range = 999f) => Nearby.Nearest(players_list, pos, range);
}
