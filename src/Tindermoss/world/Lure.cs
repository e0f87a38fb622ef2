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
    public static Lure? GetNearestInRange(Vector3 pos) =>
        Selectable.Nearest(lure_list, 999f, lure =>
        {
            var d = Vector3.Distance(lure.Transform.Position, pos);
            return d < lure.range ? d : null;
        });

    public static Lure? GetNearest(Vector3 pos, float range) => Nearby.Nearest(lure_list, pos, range);

    public static List<Lure> GetAll() => lure_list;
}
