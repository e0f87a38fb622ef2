using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>A plant that grows through stages, each with its own template.</summary>
public class PlantData : CraftData
{
    public GameObject? plant_template;
    public GameObject[] growth_stage_templates = Array.Empty<GameObject>();

    public static readonly List<PlantData> plant_data = new();

    /// <summary>The template of a growth stage; the full plant for a stage out of range.</summary>
    public GameObject? GetStageTemplate(int stage)
    {
        if (stage >= 0 && stage < growth_stage_templates.Length) return growth_stage_templates[stage];
        return plant_template;
    }

    public static new void Load() => Catalog.Fill(plant_data);

    public static new PlantData? Get(string? construction_id) => Catalog.Find(plant_data, construction_id);

    public static new List<PlantData> GetAll() => plant_data;
}
