using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>A zone that leads to another scene and where players arriving through it are placed.</summary>
public class ExitZone : Behaviour
{
    public string scene = "";
    public int go_to_index;
    public int entry_index = 1;
    public Vector3 entry_offset;

    static readonly List<ExitZone> exit_list = new();

    protected override void Awake() => exit_list.Add(this);
    protected override void OnDestroy() => exit_list.Remove(this);

    /// <summary>The first live zone with that entry index.</summary>
    public static ExitZone? GetIndex(int index)
    {
        foreach (var zone in exit_list)
            if (zone != null && zone.entry_index == index) return zone;
        return null;
    }
}
