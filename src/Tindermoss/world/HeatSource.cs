using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>Something warm (a fire): while enabled it pulls nearby players' heat toward its own.</summary>
public class HeatSource : Behaviour
{
    public float heat = 50f;
    public float heat_weight = 1f;
    public float heat_range = 5f;

    public static readonly List<HeatSource> heat_list = new();

    protected override void Awake() => heat_list.Add(this);

    protected override void OnDestroy() => heat_list.Remove(this);

    public static HeatSource? GetNearest(Vector3 pos, float range) => Nearby.Nearest(heat_list, pos, range);

    public static List<HeatSource> GetAll() => heat_list;
}
