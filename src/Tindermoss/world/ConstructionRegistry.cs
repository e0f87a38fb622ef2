using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// The registry of live constructions (nearest and counts see built ones only) and how constructions
/// are made and re-made from the save state.
/// </summary>
public partial class Construction
{
    public static new Construction? GetNearest(Vector3 pos, float range) => registry.Nearest(pos, range);
    public static int CountInRange(Vector3 pos, float range) => registry.CountInRange(pos, range);
    public static int CountInRange(ConstructionData? data, Vector3 pos, float range) => registry.CountInRange(data, pos, range);
    public static Construction? GetByUID(string? uid) => registry.ByUID(uid);
    public static List<Construction> GetAllOf(ConstructionData? data) => registry.AllOf(data);
    public static new List<Construction> GetAll() => registry.All;

    /// <summary>
    /// Rebuilds a construction from its record when its scene loads. Null for a missing record, a
    /// record of another scene or a construction id the catalog does not hold.
    /// </summary>
    public static Construction? Spawn(string uid, Transform? parent = null)
    {
        var pdata = PlayerData.Get();
        var record = pdata != null ? pdata.GetConstructed(uid) : null;
        if (record == null || record.scene != SceneNav.GetCurrentScene()) return null;
        var data = ConstructionData.Get(record.construction_id);
        if (data is null) return null;

        var construct = Place(data, record.pos, record.rot, parent);
        if (construct == null) return null;
        construct.data = data;
        construct.was_spawned = true;
        construct.SetUID(uid);
        return construct;
    }

    /// <summary>
    /// An unfinished construction: no record until its build is finished. It becomes a placement
    /// preview only once its Buildable starts the build.
    /// </summary>
    public static Construction? CreateBuildMode(ConstructionData data, Vector3 pos)
    {
        if (data.construction_template == null)
        {
            Log.Error("Construction " + data.id + " has no template");
            return null;
        }
        var construct = Place(data, pos, data.construction_template.Transform.Rotation, null);
        if (construct == null) return null;
        construct.data = data;
        construct.was_spawned = true;
        return construct;
    }

    public static Construction? Create(ConstructionData data, Vector3 pos)
    {
        var construct = CreateBuildMode(data, pos);
        if (construct != null && construct.buildable != null) construct.buildable.FinishBuild();
        return construct;
    }

    public static Construction? Create(ConstructionData data, Vector3 pos, Quaternion rot)
    {
        var construct = CreateBuildMode(data, pos);
        if (construct == null) return null;
        construct.Transform.Rotation = rot;
        if (construct.buildable != null) construct.buildable.FinishBuild();
        return construct;
    }

    static Construction? Place(ConstructionData data, Vector3 pos, Quaternion rot, Transform? parent)
    {
        var template = data.construction_template;
        if (template == null)
        {
            Log.Error("Construction " + data.id + " has no template");
            return null;
        }
        var go = Instantiate(template, pos, rot, parent);
        var construct = go.GetComponent<Construction>();
        if (construct == null)
        {
            Log.Error("The template of " + data.id + " has no Construction component");
            Destroy(go);
        }
        return construct;
    }
}
