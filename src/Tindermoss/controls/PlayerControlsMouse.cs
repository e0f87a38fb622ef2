using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>Pointer and touch controls: what lies under the pointer in the world.</summary>
public class PlayerControlsMouse : Behaviour
{
    /// <summary>Every interactable under the pointer from the last cast.</summary>
    protected readonly HashSet<Selectable> raycast_list = new();

    static PlayerControlsMouse? _instance;

    public static PlayerControlsMouse? Get() => _instance;

    protected override void Awake() => _instance = this;

    public bool IsInRaycast(Selectable select) => select != null && raycast_list.Contains(select);
}
