using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// Decoration or a resource made from a spawn definition. Unlike craftables, every one created at
/// run time is remembered with its pose and scale so the world looks the same after a reload.
/// </summary>
public class Spawnable : SObject
{
    public SpawnData? data;

    UniqueID? unique_id;

    static readonly List<Spawnable> spawnable_list = new();

    protected override void Awake()
    {
        spawnable_list.Add(this);
        unique_id = GetComponent<UniqueID>();
    }

    protected override void OnDestroy()
    {
        spawnable_list.Remove(this);
    }

    public string GetUID() => unique_id != null ? unique_id.unique_id : "";

    public static Spawnable? Create(SpawnData data, Vector3 pos) =>
        Create(data, pos, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI), 1f);

    /// <summary>Creates the object and its save record, so it comes back when the scene loads again.</summary>
    public static Spawnable? Create(SpawnData data, Vector3 pos, Quaternion rot, float scale)
    {
        if (data.template == null)
        {
            Log.Error("Spawn data " + data.id + " has no template");
            return null;
        }
        var pdata = PlayerData.Get();
        if (pdata == null) return null;
        var record = pdata.AddSpawnedObject(data.id, SceneNav.GetCurrentScene(), pos, rot, scale);
        var spawnable = Place(data, pos, rot, scale, null);
        if (spawnable == null)
        {
            pdata.RemoveSpawnedObject(record.uid);
            return null;
        }
        if (spawnable.unique_id != null) spawnable.unique_id.SetUID(record.uid);
        return spawnable;
    }

    /// <summary>
    /// Re-creates a saved spawnable when its scene loads. Null for a missing record, a record of
    /// another scene or an id the catalog does not hold.
    /// </summary>
    public static Spawnable? Spawn(string uid, Transform? parent = null)
    {
        var pdata = PlayerData.Get();
        var sdata = pdata != null ? pdata.GetSpawnedObject(uid) : null;
        if (sdata == null || sdata.scene != SceneNav.GetCurrentScene()) return null;
        var data = SpawnData.Get(sdata.id);
        if (data is null || data.template == null) return null;
        var spawnable = Place(data, sdata.pos, sdata.rot, sdata.scale, parent);
        if (spawnable == null) return null;
        if (spawnable.unique_id != null) spawnable.unique_id.SetUID(uid);
        return spawnable;
    }

    static Spawnable? Place(SpawnData data, Vector3 pos, Quaternion rot, float scale, Transform? parent)
    {
        var go = Instantiate(data.template!, pos, rot, parent);
        go.Transform.LocalScale *= scale;
        var spawnable = go.GetComponent<Spawnable>();
        if (spawnable == null)
        {
            Log.Error("The template of " + data.id + " has no Spawnable component");
            Destroy(go);
            return null;
        }
        spawnable.data = data;
        return spawnable;
    }

    /// <summary>Live spawnables of that definition strictly closer than range to pos.</summary>
    public static int CountInRange(SpawnData? data, Vector3 pos, float range)
    {
        var count = 0;
        foreach (var spawnable in spawnable_list)
            if (spawnable != null && ReferenceEquals(spawnable.data, data)
                && Vector3.Distance(spawnable.Transform.Position, pos) < range) count++;
        return count;
    }

    public static Spawnable? GetByUID(string? uid)
    {
        if (string.IsNullOrEmpty(uid)) return null;
        foreach (var spawnable in spawnable_list)
            if (spawnable != null && string.Equals(spawnable.GetUID(), uid, StringComparison.Ordinal)) return spawnable;
        return null;
    }

    public static List<Spawnable> GetAll() => spawnable_list;
}
