using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// Lets a construction, plant or creature be placed by the player. While placing, the object is a
/// see-through preview that follows the pointer (or the character, with a gamepad), snaps onto the
/// floor and the grid, and turns red where it cannot stand. Finishing the build makes it solid and
/// interactive again and raises <see cref="onBuild"/>, which its owner uses to write its record.
/// </summary>
public partial class Buildable : Behaviour
{
    public BuildableType type = BuildableType.Default;
    public float build_distance = 2f;
    public float grid_size = 1f;
    public int floor_layer = 1 << 9;
    public int obstacle_layer = 1;
    public float build_obstacle_radius = 0.4f;
    public float build_ground_dist = 0.4f;
    public bool build_flat_floor;
    public bool auto_destroy;
    public AudioClip? build_audio;
    public GameObject? build_fx;
    // Multiplies the preview where it fits; where it does not, it is red.
    public Color fit_color = Color.White;

    public Action? onBuild;

    const float SlowCheckInterval = 0.5f;
    const float PreviewAlpha = 0.5f;

    Selectable? selectable;
    Destructible? destruct;
    UniqueID? unique_id;

    PlayerCharacter? building_character;
    [NonSerialized] public bool building_mode;
    bool position_set;
    bool visible_set = true;
    Color prev_color = Color.White;
    float manual_rotate;
    float update_timer;
    bool fitting;

    Collider[] colliders = Array.Empty<Collider>();
    MeshRenderer[] renders = Array.Empty<MeshRenderer>();
    readonly List<Material?> materials = new();
    readonly List<Material?> materials_transparent = new();
    readonly List<Color> materials_color = new();

    protected override void Awake()
    {
        selectable = GetComponent<Selectable>();
        destruct = GetComponent<Destructible>();
        unique_id = GetComponent<UniqueID>();

        renders = GetComponentsInChildren<MeshRenderer>(true);
        foreach (var render in renders)
        {
            foreach (var material in render.SharedMaterials)
            {
                if (material != null)
                {
                    materials.Add(material.Clone());
                    var fade = material.Clone();
                    fade.BlendMode = BlendMode.Fade;
                    materials_transparent.Add(fade);
                    materials_color.Add(material.Color);
                }
                else
                {
                    materials.Add(null);
                    materials_transparent.Add(null);
                    materials_color.Add(Color.White);
                }
            }
        }

        var solid = new List<Collider>();
        foreach (var collider in GetComponentsInChildren<Collider>())
            if (collider.Enabled && !collider.IsTrigger) solid.Add(collider);
        colliders = solid.ToArray();
        update_timer = Rng.Range(-0.02f, 0.02f);
    }

    protected override void Update()
    {
        if (building_mode && building_character != null)
        {
            if (!position_set) FollowControls();
            fitting = CheckIfCanBuild();
            var color = fitting ? fit_color : new Color(0.9f, 0f, 0f);
            color.A = PreviewAlpha;
            SetModelColor(color, !fitting);
        }

        update_timer += Time.DeltaTime;
        if (update_timer > SlowCheckInterval)
        {
            update_timer = Rng.Range(-0.02f, 0.02f);
            SlowUpdate();
        }
    }

    /// <summary>A built object on vanished ground dies.</summary>
    void SlowUpdate()
    {
        if (destruct != null && auto_destroy && !destruct.IsDead() && !building_mode
            && !(CheckValidFloorBuilt() && CheckIfFlatGround()))
            destruct.Kill();
    }

    /// <summary>Turns the object into a preview placed by this character (or by code, without one).</summary>
    public void StartBuild(PlayerCharacter? character)
    {
        building_character = character;
        building_mode = true;
        position_set = false;
        if (selectable != null) selectable.Enabled = false;
        if (destruct != null) destruct.Enabled = false;
        foreach (var collider in colliders)
            if (collider != null) collider.IsTrigger = true;
        if (TheGame.IsMobile()) SetBuildVisible(false);
    }

    /// <summary>Ends placement: the object becomes solid and interactive and takes its record.</summary>
    public void FinishBuild()
    {
        GameObject.SetActive(true);
        building_character = null;
        building_mode = false;
        position_set = true;
        foreach (var collider in colliders)
            if (collider != null) collider.IsTrigger = false;
        SetBuildVisible(true);
        if (selectable != null) selectable.Enabled = true;
        if (destruct != null) destruct.Enabled = true;
        SetModelColor(Color.White, false);
        if (build_fx != null) Instantiate(build_fx, Transform.Position, Quaternion.Identity);
        onBuild?.Invoke();
    }

    public void SetBuildPositionTemporary(Vector3 pos)
    {
        if (!building_mode) return;
        Transform.Position = pos;
        FindAutoPosition();
    }

    public void SetBuildPosition(Vector3 pos)
    {
        if (!building_mode) return;
        position_set = true;
        Transform.Position = pos;
        FindAutoPosition();
        SetBuildVisible(true);
    }

    public void RotateManually(float angle_y)
    {
        if (building_mode) manual_rotate += angle_y;
    }

    public void SetBuildVisible(bool visible)
    {
        if (visible == visible_set) return;
        visible_set = visible;
        foreach (var render in renders)
            if (render != null) render.Enabled = visible;
    }

    /// <summary>
    /// Tints every material slot: see-through copies below full opacity, the authored colours times
    /// <paramref name="color"/>, or <paramref name="color"/> itself when <paramref name="replace"/>.
    /// </summary>
    public void SetModelColor(Color color, bool replace)
    {
        if (color == prev_color) return;
        var i = 0;
        foreach (var render in renders)
        {
            if (render == null) continue;
            for (var slot = 0; slot < render.MaterialCount; slot++, i++)
            {
                if (i >= materials.Count || i >= materials_transparent.Count) continue;
                var copy = color.A < 0.99f ? materials_transparent[i] : materials[i];
                if (copy == null) continue;
                var authored = materials_color[i];
                copy.Color = replace ? color : new Color(authored.R * color.R, authored.G * color.G, authored.B * color.B, authored.A * color.A);
                render.SetMaterial(slot, copy);
            }
        }
        prev_color = color;
    }

    public bool IsBuilding() => building_mode;
    public bool IsPositionSet() => position_set;
    /// <summary>Whether the preview fitted where it stood at its last frame.</summary>
    public bool IsFitting() => fitting;
    public bool IsGrid() => type == BuildableType.Grid;
    public float GetManualRotation() => manual_rotate;
    public Color GetModelColor() => prev_color;
    public PlayerCharacter? GetBuildingCharacter() => building_character;
    public Destructible? GetDestructible() => destruct;
    public Selectable? GetSelectable() => selectable;
    public string GetUID() => unique_id != null ? unique_id.unique_id : "";
}
