using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>A place that lends its bonus to any player character standing strictly inside its range.</summary>
public class BonusAura : Behaviour
{
    public BonusEffectData? effect;
    public float range = 5f;

    public static readonly List<BonusAura> aura_list = new();

    protected override void Awake() => aura_list.Add(this);

    protected override void OnDestroy() => aura_list.Remove(this);

    public static List<BonusAura> GetAll() => aura_list;
}
