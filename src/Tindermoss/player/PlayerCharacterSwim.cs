using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// Swimming of a player character: water below the character switches it on, dry ground off.
/// While it swims the body sinks, it moves at swim_speed, and a ripple effect stays with it.
/// </summary>
public class PlayerCharacterSwim : Behaviour
{
    public float swim_speed = 1f;
    public int water_layer = 1 << 4;
    public int water_obstacle_layer = 1 << 14;
    public GameObject? swim_mesh_offset;
    public float swim_offset_y = -1f;
    public GameObject? swim_start_fx;
    public GameObject? swim_ongoing_fx;
    public AudioClip? swim_start_audio;

    /// <summary>Each switch between walking and swimming keeps the character busy this long.</summary>
    const float SwitchBusy = 0.25f;
    /// <summary>Highest bank a swimmer pulling against it climbs out onto.</summary>
    const float BankHeight = 1.3f;

    PlayerCharacter? character;
    bool is_swimming = false;
    Vector3 swim_mesh_tpos;
    int[] cground_layers = Array.Empty<int>();
    GameObject? swimming_fx;

    protected override void Awake()
    {
        character = GetComponent<PlayerCharacter>();
        if (swim_mesh_offset != null) swim_mesh_tpos = swim_mesh_offset.Transform.LocalPosition;
        if (swim_ongoing_fx != null)
        {
            swimming_fx = Instantiate(swim_ongoing_fx, Transform.Position, swim_ongoing_fx.Transform.Rotation, Transform);
            swimming_fx.SetActive(false);
        }
        // Walkers are kept off the water by blocking slabs; swimmers go through them.
        foreach (var layer in PhysicsTool.LayerMaskToLayers(water_obstacle_layer))
            Physics.IgnoreLayerCollision(GameObject.Layer, layer, true);
    }

    protected override void FixedUpdate()
    {
        if (IsPausedOrDead() || character == null) return;
        cground_layers = PhysicsTool.DetectGroundLayers(character.GetColliderCenter(), character.GetColliderHeightRadius());
    }

    protected override void Update()
    {
        if (IsPausedOrDead()) return;

        var in_water = PhysicsTool.IsAnyLayerInLayerMask(cground_layers, water_layer);
        if (is_swimming && !in_water) StopSwimming();
        else if (!is_swimming && in_water) StartSwim();

        if (is_swimming) ClimbOutOntoBank();

        if (swim_mesh_offset != null)
        {
            var t = swim_mesh_offset.Transform;
            t.LocalPosition = Vector3.Lerp(t.LocalPosition, swim_mesh_tpos, MathUtil.Clamp01(20f * Time.DeltaTime));
        }
    }

    /// <summary>
    /// Water lies lower than the land around it, and a swimmer has no ground to step up from: one
    /// that pushes against the shore is lifted onto the bank ahead when it is low enough.
    /// </summary>
    void ClimbOutOntoBank()
    {
        if (character == null || !character.IsFronted() || character.IsDoingAction()) return;
        var controls = PlayerControls.Get(character.player_id);
        var pushing = character.IsAutoMove() || (controls != null && controls.GetMove().Length() > 0.1f);
        if (!pushing) return;

        var pos = Transform.Position;
        var ahead = pos + character.GetFacing() * (character.GetColliderRadius() + 0.35f);
        var top = ahead + Vector3.UnitY * (BankHeight + 0.2f);
        var land = ~(water_layer | water_obstacle_layer);
        if (!Physics.Raycast(top, -Vector3.UnitY, out var hit, BankHeight + 0.2f, land, QueryTriggers.Ignore)) return;
        var rise = hit.Point.Y - pos.Y;
        if (rise > 0.05f && rise <= BankHeight) Transform.Position = hit.Point + Vector3.UnitY * 0.05f;
    }

    public void StartSwim()
    {
        if (is_swimming) return;
        is_swimming = true;
        swim_mesh_tpos += Vector3.UnitY * swim_offset_y;
        if (swim_start_fx != null) Destroy(Instantiate(swim_start_fx, Transform.Position, swim_start_fx.Transform.Rotation), 1.2f);
        if (swimming_fx != null) swimming_fx.SetActive(true);
        if (character != null) character.TriggerAction(SwitchBusy);
        TheAudio.SFX("character", swim_start_audio, 0.8f);
    }

    public void StopSwimming()
    {
        if (!is_swimming) return;
        is_swimming = false;
        swim_mesh_tpos -= Vector3.UnitY * swim_offset_y;
        if (swimming_fx != null) swimming_fx.SetActive(false);
        if (character != null) character.TriggerAction(SwitchBusy);
    }

    public bool IsSwimming() => is_swimming;
    public Vector3 GetBodyTargetPos() => swim_mesh_tpos;

    bool IsPausedOrDead()
    {
        var game = TheGame.Get();
        return (game != null && game.IsPaused()) || (character != null && character.IsDead());
    }
}
