using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>The icon that follows the pointer while an inventory item is dragged; created once by the UI root.</summary>
public class ItemDragFX : Behaviour
{

    public static ItemDragFX? Get() => SceneLookup<ItemDragFX>.Get();

    protected override void Awake() => SceneLookup<ItemDragFX>.Set(this);
}
