using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>Bait that draws wandering animals toward it while they are within its range.</summary>
public class Lure : Behaviour
{
    public float range = 10f;

    Selectable? selectable;

    static readonly List<Lure> lure_list = new();

    protected override void Awake()
    {
        lure_list.Add(this);
        selectable = GetComponent<Selectable>();
    }

    protected override void OnDestroy() => lure_list.Remove(this);

    public void Kill()
    {
        if (selectable != null) selectable.Destroy(0f);
        else Destroy(GameObject);
    }

    /// <summary>The nearest lure whose own range reaches pos; the earlier one keeps a tie.</summary>
    public static Lure? GetNearestInRange(Vector3 pos)
    {
        Lure? nearest = null;
        var min = 999f;
        foreach (var lure in lure_list)
        {
            if (lure == null) continue;
            var d = Vector3.Distance(lure.Transform.Position, pos);
            if (d < min && d < lure.range) { min = d; nearest = lure; }
        }
        return nearest;
    }

    public static Lure? GetNearest(Vector3 pos, float range)
    {
        Lure? nearest = null;
        var min = range;
        foreach (var lure in lure_list)
        {
            if (lure == null) continue;
            var d = Vector3.Distance(lure.Transform.Position, pos);
            if (d < min) { min = d; nearest = lure; }
        }
        return nearest;
    }

    public static List<Lure> GetAll() => lure_list;
}
