using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>Global object templates the game instantiates when a scene lacks them.</summary>
public class AssetData : DataAsset
{
    /// <summary>The scene's templates (from <see cref="TheData"/>); null when the scene has none.</summary>
    public static AssetData? Get()
    {
        var holder = TheData.Get();
        return holder != null ? holder.assets : null;
    }

    public GameObject? ui_canvas;
    public GameObject? ui_canvas_mobile;
    public GameObject? audio_manager;
    public GameObject? action_selector;
    public GameObject? action_progress;
    public GameObject? item_take_fx;
    public GameObject? item_select_fx;
    public GameObject? item_drag_fx;
    public GameObject? item_merge_fx;
}
