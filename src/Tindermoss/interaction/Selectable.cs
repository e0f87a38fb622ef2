using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// Makes a world object something the player can point at, walk to and use. Keeps the registries
/// the nearest-object queries walk, shows an outline while hovered and can be switched off by the
/// distance pass to save work.
/// </summary>
public class Selectable : Behaviour
{
    public SelectableType type = SelectableType.Interact;
    public float use_range = 2f;
    public SAction[] actions = Array.Empty<SAction>();
    public GroupData[] groups = Array.Empty<GroupData>();
    public float active_range = 40f;
    public bool always_run_scripts;
    public GameObject? outline;
    public bool generate_outline;
    public Material? outline_material;
    public bool dont_optimize;

    public Action? onSelect;
    public Action<PlayerCharacter>? onUse;
    public Action? onDestroy;

    Collider[] colliders = Array.Empty<Collider>();
    Destructible? destruct;
    Character? character;
    UniqueID? unique_id;
    Transform? transf;
    bool is_hovered;
    bool is_active = true;
    List<Behaviour> scripts = new();
    // What else costs every frame or step while far: its pose animation, its rigid body (out of
    // the simulation, its colliders standing still meanwhile) and its triggers.
    List<Component> engine_parts = new();
    List<GroupData> active_groups = new();

    static readonly List<Selectable> active_list = new();
    static readonly List<Selectable> hovered_list = new();
    static readonly List<Selectable> selectable_list = new();
    static GameObject? fx_parent;

    protected override void Awake()
    {
        destruct = GetComponent<Destructible>();
        character = GetComponent<Character>();
        unique_id = GetComponent<UniqueID>();
        colliders = GetComponentsInChildren<Collider>();
        selectable_list.Add(this);
        active_list.Add(this);
        transf = Transform;
        is_active = true;
        scripts = CollectScripts(GameObject);
        engine_parts = CollectEngineParts(GameObject);
        active_groups = new List<GroupData>();
        foreach (var group in groups)
            if (group is not null) active_groups.Add(group);
    }

    protected override void Start()
    {
        if (generate_outline && outline_material is not null)
            GenerateOutline(outline_material);
        // Shown only while hovered, from the first frame on.
        if (outline != null && outline.ActiveSelf != is_hovered)
            outline.SetActive(is_hovered);

        // The game always runs in touch configuration, where every grouped object carries a merge marker.
        var data = TheData.Get();
        var assets = data != null ? data.assets : null;
        if (groups.Length > 0 && assets is not null && assets.item_merge_fx != null)
            CreateMergeMarker(assets.item_merge_fx);
    }

    /// <summary>
    /// The pointer's ray found these selectables: they are hovered (those that are on), and the
    /// ones hovered before and not found any more are not. Outlines follow. Called by the pointer
    /// controls after each ray, so an idle world spends nothing per frame on hovering.
    /// </summary>
    public static void SetHovered(List<Selectable> under_pointer)
    {
        for (var i = hovered_list.Count - 1; i >= 0; i--)
        {
            var s = hovered_list[i];
            if (s != null && s.is_hovered && under_pointer.Contains(s) && s.IsActiveAndEnabled) continue;
            if (s != null) s.ShowHover(false);
            hovered_list.RemoveAt(i);
        }
        foreach (var s in under_pointer)
        {
            if (s == null || s.is_hovered || !s.IsActiveAndEnabled) continue;
            s.ShowHover(true);
            hovered_list.Add(s);
        }
    }

    void ShowHover(bool on)
    {
        is_hovered = on;
        if (outline != null && outline.ActiveSelf != on)
            outline.SetActive(on);
        GetComponent<TooltipTarget>()?.Hovered(on);
    }

    protected override void OnDestroy()
    {
        active_list.Remove(this);
        selectable_list.Remove(this);
    }

    // ---------- state and identity ----------

    public Transform GetTransform() => transf != null ? transf : Transform;
    public Vector3 GetPosition() => GetTransform().Position;
    public Destructible? GetDestructible() => destruct;
    public Character? GetCharacter() => character;
    public string GetUID() => unique_id != null ? unique_id.unique_id : "";

    public bool IsHovered() => is_hovered;
    public bool IsActive() => is_active && Enabled;
    public bool AreScriptsActive() => is_active || always_run_scripts;

    public bool CanBeClicked() => IsActive() && type != SelectableType.CantSelect;

    public bool CanBeInteracted() =>
        IsActive() && type != SelectableType.CantInteract && type != SelectableType.CantSelect;

    public bool CanAutoInteract() => CanBeInteracted() && (onUse != null || actions.Length > 0);

    // ---------- groups ----------

    public void AddGroup(GroupData group)
    {
        if (group is not null && !active_groups.Contains(group)) active_groups.Add(group);
    }

    public void RemoveGroup(GroupData group)
    {
        if (group is not null) active_groups.Remove(group);
    }

    public bool HasGroup(GroupData? group) => GroupData.Contains(active_groups, group);

    public bool HasGroup(GroupData[]? mgroups) => GroupData.ContainsAny(active_groups, mgroups);

    // ---------- geometry ----------

    /// <summary>
    /// Where a click near pos counts as landing on this: the closest point of its colliders' boxes for
    /// an object used at its bounds (a wall's origin is the middle of its tile, where it is not), else
    /// its position.
    /// </summary>
    public Vector3 GetClickPoint(Vector3 pos) =>
        type == SelectableType.InteractBound ? NearestOnBounds(pos, GetPosition(), float.MaxValue) : GetPosition();

    /// <summary>The nearest point of the colliders' bounding boxes, or the object's position when that is nearer.</summary>
    public Vector3 GetClosestPoint(Vector3 pos) => NearestOnBounds(pos, GetPosition(), Vector3.Distance(GetPosition(), pos));

    Vector3 NearestOnBounds(Vector3 pos, Vector3 best, float best_dist)
    {
        foreach (var collider in colliders)
        {
            if (collider == null) continue;
            var point = collider.Bounds.ClosestPoint(pos);
            var dist = Vector3.Distance(point, pos);
            if (dist < best_dist)
            {
                best = point;
                best_dist = dist;
            }
        }
        return best;
    }

    public Vector3 GetClosestInteractPoint(Vector3 pos) =>
        type == SelectableType.InteractBound || type == SelectableType.InteractSurface ? GetClosestPoint(pos) : GetPosition();

    public Vector3 GetClosestInteractPoint(Vector3 pos, Vector3 click_pos) => type switch
    {
        SelectableType.InteractSurface => click_pos,
        SelectableType.InteractBound => GetClosestPoint(pos),
        _ => GetPosition(),
    };

    public bool IsInUseRange(Vector3 pos) => Vector3.Distance(pos, GetClosestInteractPoint(pos)) <= use_range;

    public bool IsNearCamera(float distance)
    {
        var cam = TheCamera.Get();
        return cam != null && Vector3.Distance(GetPosition(), cam.GetTargetPos()) < distance;
    }

    // ---------- use ----------

    public void Select() => onSelect?.Invoke();

    /// <summary>
    /// The player arrived within range: the selected item's merge action wins, then an automatic
    /// action, then the action menu; onUse hears every use.
    /// </summary>
    public void Use(PlayerCharacter character, Vector3 pos)
    {
        if (!Enabled || character == null) return;

        var ui = PlayerUI.Get(character.player_id);
        var slot = ui != null ? ui.GetSelectedSlot() : null;
        var item = slot != null ? slot.GetItem() : null;
        var merge = item is not null ? item.FindMergeAction(this) : null;
        var auto = FindAutoAction(character);

        if (merge is not null && slot != null && merge.CanDoAction(character, slot, this))
        {
            merge.DoAction(character, slot, this);
            if (ui != null) ui.CancelSelection();
        }
        else if (auto is not null && auto.CanDoAction(character, this))
        {
            auto.DoAction(character, this);
        }
        else if (actions.Length > 0)
        {
            var selector = ActionSelector.Get(character.player_id);
            if (selector != null) selector.Show(character, this, pos);
        }

        onUse?.Invoke(character);
    }

    public AAction? FindAutoAction(PlayerCharacter character)
    {
        foreach (var action in actions)
            if (action is AAction auto && auto.CanDoAction(character, this)) return auto;
        return null;
    }

    public void Destroy(float delay)
    {
        EngineObject.Destroy(GameObject, delay);
        onDestroy?.Invoke();
    }

    // ---------- activation ----------

    public void SetActive(bool visible, bool turn_off_gameobject)
    {
        if (visible == is_active) return;
        if (dont_optimize && !visible) return;

        if (turn_off_gameobject)
        {
            if (!always_run_scripts) GameObject.SetActive(visible);
            Enabled = visible;
        }
        else
        {
            Enabled = visible;
            if (!always_run_scripts)
            {
                foreach (var script in scripts)
                    if (script != null) script.Enabled = visible;
                foreach (var part in engine_parts)
                    if (part != null) part.Enabled = visible;
            }
        }

        ShowHover(false);
        is_active = visible;
        if (visible) active_list.Add(this);
        else active_list.Remove(this);
    }

    // ---------- nearest queries ----------

    public static Selectable? GetNearest(Vector3 pos, float range) =>
        Nearest(range, s => Vector3.Distance(pos, s.GetPosition()));

    public static Selectable? GetNearestHover(Vector3 pos, float range) =>
        Nearest(range, s => s.IsHovered() ? Vector3.Distance(pos, s.GetPosition()) : null);

    public static Selectable? GetNearestAutoInteract(Vector3 pos, float range) =>
        Nearest(range, s => s.CanAutoInteract() ? s.InteractDistance(pos, 2f) : null);

    public static Selectable? GetNearestGroup(GroupData group, Vector3 pos, float range) =>
        Nearest(range, s => s.HasGroup(group) ? s.InteractDistance(pos, 1f) : null);

    public static Selectable? GetNearestGroup(GroupData[] groups, Vector3 pos, float range) =>
        Nearest(range, s => s.HasGroup(groups) ? s.InteractDistance(pos, 1f) : null);

    public static Selectable? GetByUID(string uid)
    {
        if (string.IsNullOrEmpty(uid)) return null;
        foreach (var s in active_list)
            if (s != null && s.GetUID() == uid) return s;
        return null;
    }

    public static List<Selectable> GetAllActive() => active_list;

    public static List<Selectable> GetAll() => selectable_list;

    /// <summary>Surface objects (water, ground) lose ties to real objects standing on them by this penalty.</summary>
    float InteractDistance(Vector3 pos, float surface_penalty)
    {
        var dist = Vector3.Distance(pos, GetClosestInteractPoint(pos));
        return type == SelectableType.InteractSurface ? dist + surface_penalty : dist;
    }

    static Selectable? Nearest(float range, Func<Selectable, float?> score) =>
        Nearest(active_list, range, s => s.Enabled && s.GameObject.ActiveInHierarchy ? score(s) : null);

    /// <summary>
    /// The member with the smallest score strictly below range; the earlier member keeps a tie. A null
    /// score skips the member, as does one that is gone. Every registry's nearest query is this one.
    /// </summary>
    internal static T? Nearest<T>(List<T> members, float range, Func<T, float?> score) where T : Component
    {
        T? nearest = null;
        var min = range;
        foreach (var m in members)
        {
            if (!EngineObject.IsAlive(m) || score(m) is not { } d || !(d < min)) continue;
            min = d;
            nearest = m;
        }
        return nearest;
    }

    // ---------- first-frame visuals ----------

    void GenerateOutline(Material material)
    {
        var authored = outline != null;
        foreach (var render in GetComponentsInChildren<MeshRenderer>())
        {
            var copy = OutlineCopy(render, material);
            if (!authored && outline == null)
            {
                ParentKeepingScale(copy.Transform, Transform);
                outline = copy;
            }
            else if (outline != null)
            {
                ParentKeepingScale(copy.Transform, outline.Transform);
            }
        }
    }

    /// <summary>
    /// A bare object carrying only the renderer's mesh, drawn with the outline material in every slot.
    /// Copying the whole renderer object would also copy its scripts, colliders and child renderers.
    /// </summary>
    static GameObject OutlineCopy(MeshRenderer render, Material material)
    {
        var source = render.Transform;
        var copy = new GameObject("OutlineMesh") { Layer = render.GameObject.Layer };
        copy.Transform.SetPositionAndRotation(source.Position, source.Rotation);
        copy.Transform.LocalScale = source.LossyScale;
        var renderer = copy.AddComponent<MeshRenderer>();
        renderer.Mesh = render.Mesh;
        var materials = new Material?[Math.Max(1, render.MaterialCount)];
        Array.Fill(materials, material);
        renderer.Materials = materials;
        renderer.CastShadows = false;
        renderer.ReceiveShadows = false;
        return copy;
    }

    /// <summary>Parenting keeps the world position and rotation; the scale is kept here so the copy still covers its model.</summary>
    static void ParentKeepingScale(Transform child, Transform parent)
    {
        var world_scale = child.LossyScale;
        child.SetParent(parent, true);
        var p = parent.LossyScale;
        child.LocalScale = new Vector3(SafeDivide(world_scale.X, p.X), SafeDivide(world_scale.Y, p.Y), SafeDivide(world_scale.Z, p.Z));
    }

    static float SafeDivide(float a, float b) => MathF.Abs(b) > 1e-6f ? a / b : a;

    void CreateMergeMarker(GameObject template)
    {
        if (fx_parent == null) fx_parent = new GameObject("FX");
        var marker = Instantiate(template, GetPosition(), template.Transform.Rotation);
        var fx = marker.GetComponent<ItemMergeFX>();
        if (fx != null) fx.target = this;
        marker.Transform.SetParent(fx_parent.Transform, true);
    }

    /// <summary>The game's own script components of an object; the engine's components are left alone.</summary>
    static List<Component> CollectEngineParts(GameObject go)
    {
        var list = new List<Component>();
        list.AddRange(go.GetComponentsInChildren<ProceduralPose>(true));
        var body = go.GetComponent<Rigidbody>();
        if (body != null) list.Add(body);
        foreach (var c in go.GetComponentsInChildren<Collider>(true))
            if (c.IsTrigger) list.Add(c);
        return list;
    }

    static List<Behaviour> CollectScripts(GameObject go)
    {
        var list = new List<Behaviour>();
        var engine = typeof(Behaviour).Assembly;
        foreach (var b in go.GetComponents<Behaviour>())
            if (b.GetType().Assembly != engine) list.Add(b);
        return list;
    }
}
