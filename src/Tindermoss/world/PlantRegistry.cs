using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// The registry of live plants (nearest and counts see built ones only) and how plants are made and
/// re-made from the save state.
/// </summary>
public partial class Plant
{
    public static new Plant? GetNearest(Vector3 pos, float range) => registry.Nearest(pos, range);
    public static int CountInRange(Vector3 pos, float range) => registry.CountInRange(pos, range);
    public static int CountInRange(PlantData? data, Vector3 pos, float range) => registry.CountInRange(data, pos, range);
    public static Plant? GetByUID(string? uid) => registry.ByUID(uid);
    public static List<Plant> GetAllOf(PlantData? data) => registry.AllOf(data);
    public static new List<Plant> GetAll() => registry.All;

    /// <summary>
    /// Rebuilds a sown plant at its recorded stage when its scene loads. Null for a missing record,
    /// a record of another scene or a plant id the catalog does not hold.
    /// </summary>
    public static Plant? Spawn(string uid, Transform? parent = null)
    {
        var pdata = PlayerData.Get();
        var sdata = pdata != null ? pdata.GetSowedPlant(uid) : null;
        if (sdata == null || sdata.scene != SceneNav.GetCurrentScene()) return null;
        var data = PlantData.Get(sdata.plant_id);
        if (data is null) return null;

        var plant = Place(data, sdata.growth_stage, sdata.pos, sdata.rot, parent);
        if (plant == null) return null;
        plant.was_spawned = true;
        plant.data = data;
        plant.growth_stage = sdata.growth_stage;
        if (plant.unique_id != null) plant.unique_id.SetUID(uid);
        return plant;
    }

    /// <summary>
    /// An unsown plant: no record until its build is finished. A stage of -1 keeps the stage its
    /// template was authored with. It becomes a placement preview only once its Buildable starts the build.
    /// </summary>
    public static Plant? CreateBuildMode(PlantData data, Vector3 pos, int stage)
    {
        var template = data.GetStageTemplate(stage);
        if (template == null) return null;
        var plant = Place(data, stage, pos, template.Transform.Rotation, null);
        if (plant == null) return null;
        plant.data = data;
        plant.was_spawned = true;
        if (stage >= 0 && stage < data.growth_stage_templates.Length) plant.growth_stage = stage;
        return plant;
    }

    public static Plant? Create(PlantData data, Vector3 pos, int stage)
    {
        var plant = CreateBuildMode(data, pos, stage);
        if (plant != null && plant.buildable != null) plant.buildable.FinishBuild();
        return plant;
    }

    public static Plant? Create(PlantData data, Vector3 pos, Quaternion rot, int stage)
    {
        var plant = CreateBuildMode(data, pos, stage);
        if (plant == null) return null;
        plant.Transform.Rotation = rot;
        if (plant.buildable != null) plant.buildable.FinishBuild();
        return plant;
    }

    static Plant? Place(PlantData data, int stage, Vector3 pos, Quaternion rot, Transform? parent)
    {
        var template = data.GetStageTemplate(stage);
        if (template == null)
        {
            Log.Error("Plant " + data.id + " has no template for stage " + stage);
            return null;
        }
        var go = Instantiate(template, pos, rot, parent);
        var plant = go.GetComponent<Plant>();
        if (plant == null)
        {
            Log.Error("The stage template " + stage + " of " + data.id + " has no Plant component");
            Destroy(go);
        }
        return plant;
    }
}
