/*
 * Lets an object leave behind a saved promise of a successor, and later turns that promise into a
 * live object. Awake hooks CreateRegrowth to the death and destroy events, or Start calls it
 * directly, depending on the type. CreateRegrowth chooses the definition, checks crowding, picks a
 * spot and stores a record under the object's uid. SpawnRegrowth is static and works from that
 * record alone, so it does not need the source object to exist any more.
 */
using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss;

public enum RegrowthType
{
    OnDeath = 0,
    OnCreate = 10,
}

/// <summary>
/// Makes an object come back (or spread) some game hours later: it leaves a pending record in the
/// save state, and the game manager creates the object once the record is due in its scene.
/// </summary>
public class Regrowth : Behaviour
{
    public RegrowthType type = RegrowthType.OnDeath;
    public IdData? spawn_data;
    public float range = 10f;
    public int max = 5;
    public float probability = 0.5f;
    public float duration = 48f;
    public int valid_floor = 1 << 9;
    public bool random_rotation;
    public bool random_scale;

    UniqueID? unique_id;
    SObject? sobject;
    Destructible? destruct;
    Item? item;

    const int PositionAttempts = 10;

    protected override void Awake()
    {
        unique_id = GetComponent<UniqueID>();
        sobject = GetComponent<SObject>();
        destruct = GetComponent<Destructible>();
        item = GetComponent<Item>();
        if (type == RegrowthType.OnDeath)
        {
            // An object with both components may call twice; once the first call has stored a
            // record, the second finds it under the same uid and stops.
            if (destruct != null) destruct.onDeath += CreateRegrowth;
            if (item != null) item.onDestroy += CreateRegrowth;
        }
    }

    protected override void Start()
    {
        // Spawnable.Create assigns the uid after instantiating, so in Awake a new object could
        // still lack the uid that CreateRegrowth needs.
        if (type == RegrowthType.OnCreate) CreateRegrowth();
    }

    public void CreateRegrowth()
    {
        var data = spawn_data;
        // Without an explicit spawn_data the object regrows as its own kind.
        if (data is null && sobject != null) data = sobject.GetData();
        if (data is null || unique_id == null || !unique_id.HasUID()) return;
        var uid = unique_id.unique_id;
        var pdata = PlayerData.Get();
        if (pdata == null || pdata.HasWorldRegrowth(uid)) return;

        // Crowding is judged now and not again in SpawnRegrowth. With max 5, four neighbours pass
        // and five stop it.
        if (SObject.CountSceneObjects(data, Transform.Position, range) >= max) return;

        var pos = FindPosition();
        // FindPosition can return a failed last try, so the result is checked again.
        if (!IsPositionValid(pos)) return;

        var rot = Transform.Rotation;
        if (random_rotation)
        {
            var euler = Transform.EulerAngles;
            // Keeps the pitch, draws a new yaw and sets the roll to zero.
            rot = MathUtil.FromEuler(euler.X, Rng.Range(0f, 360f), 0f);
        }
        var scale = random_scale ? Rng.Range(0.75f, 1.25f) : 1f;
        CreateRegrowthData(uid, data.id, SceneNav.GetCurrentScene(), pos, rot, scale, duration, probability);
    }

    /// <summary>A spot on valid ground within range; the last try when none of them was valid.</summary>
    public Vector3 FindPosition()
    {
        var pos = Transform.Position;
        for (var i = 0; i < PositionAttempts; i++)
        {
            var angle = Rng.Range(0f, 360f) * MathF.PI / 180f;
            // An even draw of distance favours the centre: half the tries fall within range / 2, a
            // quarter of the area.
            var distance = Rng.Range(0f, range);
            var candidate = Transform.Position + new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * distance;
            // The height must be settled first, because IsPositionValid probes just a short span
            // around the point.
            candidate.Y = FindYPosition(candidate);
            pos = candidate;
            if (IsPositionValid(pos)) break;
        }
        return pos;
    }

    /// <summary>
    /// Starts 10 above the point to find ground that rises; with no hit the height stays unchanged.
    /// </summary>
    public float FindYPosition(Vector3 pos) =>
        PhysicsTool.FindGroundPosition(pos + Vector3.UnitY * 10f, 20f, valid_floor, out var ground) ? ground.Y : pos.Y;

    public bool IsPositionValid(Vector3 pos) =>
        PhysicsTool.FindGroundPosition(pos + Vector3.UnitY * 0.5f, 1f, valid_floor, out _);

    public static RegrowthData CreateRegrowthData(string uid, string id, string scene, Vector3 pos, Quaternion rot,
        float scale, float duration, float probability)
    {
        var data = new RegrowthData
        {
            data_id = id, uid = uid, scene = scene, pos = pos, rot = rot, scale = scale, time = duration, probability = probability,
        };
        var pdata = PlayerData.Get();
        if (pdata != null) pdata.AddWorldRegrowth(uid, data);
        return data;
    }

    /// <summary>Creates the object of a due record when its draw succeeds and its scene is active.</summary>
    public static GameObject? SpawnRegrowth(RegrowthData data)
    {
        // Strictly below, so a probability of 0 never regrows even on a draw of exactly 0.
        if (!(Rng.Value < data.probability)) return null;
        if (data.scene != SceneNav.GetCurrentScene()) return null;

        // Crafts are looked up first, so an id present in both catalogs yields the craftable.
        var craft = CraftData.Get(data.data_id);
        if (craft is not null)
        {
            var obj = Craftable.Create(craft, data.pos);
            if (obj == null) return null;
            obj.Transform.Rotation = data.rot;
            // Multiplies the template's own scale: 2 with a record of 0.75 gives 1.5.
            obj.Transform.LocalScale *= data.scale;
            return obj;
        }
        var spawn = SpawnData.Get(data.data_id);
        if (spawn is not null)
        {
            // Rotation and scale go through Create so that the spawnable's save record holds them
            // too.
            var spawnable = Spawnable.Create(spawn, data.pos, data.rot, data.scale);
            return spawnable != null ? spawnable.GameObject : null;
        }
        return null;
    }
}
