using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>The icon that follows the pointer while an inventory item is dragged; created once by the UI root.</summary>
public class ItemDragFX : Behaviour
{
    static ItemDragFX? _instance;

    public static ItemDragFX? Get() => _instance;

    protected override void Awake() => _instance = this;
}
