using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// Gives every component the global settings and templates, and loads the catalog lists
/// before anything looks an id up.
/// </summary>
public class TheData : Behaviour
{
    public GameData? data;
    public AssetData? assets;


    public static TheData? Get() => SceneLookup<TheData>.Get();

    protected override void Awake()
    {
        SceneLookup<TheData>.Set(this);
        LoadCatalog();

        if (assets == null) return;
        if (GameObject.Scene == null) return;
        if (TheUI.Get() == null && assets.ui_canvas_mobile != null)
            Instantiate(assets.ui_canvas_mobile, Vector3.Zero, Quaternion.Identity);
        if (TheAudio.Get() == null && assets.audio_manager != null)
            Instantiate(assets.audio_manager, Vector3.Zero, Quaternion.Identity);
        if (SceneLookup<ActionSelector>.Get() == null && assets.action_selector != null)
            Instantiate(assets.action_selector, Vector3.Zero, Quaternion.Identity);
    }

    /// <summary>The catalog lists, in the order later lists may rely on earlier ones.</summary>
    public static void LoadCatalog()
    {
        CraftData.Load();
        ItemData.Load();
        ItemIcons.GenerateAll(ItemData.GetAll());
        ConstructionData.Load();
        PlantData.Load();
        CharacterData.Load();
        SpawnData.Load();
    }
}
