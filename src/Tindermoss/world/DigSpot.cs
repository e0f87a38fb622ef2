using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>A patch of loose ground; digging it kills its destructible, which drops what was buried.</summary>
public class DigSpot : Behaviour
{
    Destructible? destruct;

    static readonly List<DigSpot> dig_list = new();

    protected override void Awake()
    {
        dig_list.Add(this);
        destruct = GetComponent<Destructible>();
    }

    protected override void OnDestroy() => dig_list.Remove(this);

    public void Dig()
    {
        if (destruct != null) destruct.Kill();
    }

    public static DigSpot? GetNearest(Vector3 pos, float range) =>
        Nearby.Nearest(dig_list, pos, range, spot => spot.destruct == null || !spot.destruct.IsDead());

    public static List<DigSpot> GetAll() => dig_list;
}
