using System.Numerics;
using System.Runtime.CompilerServices;
using Tindermoss.Platform;

namespace Tindermoss.WorldGen;

/// <summary>
/// Scatters spawn groups over an area and remembers what it placed, so later objects keep apart
/// from earlier ones. Every draw happens only on the path that reaches it, in the order x, z,
/// template, rotation, scale, so a seed always places the same objects.
/// </summary>
internal sealed class BiomeScatter
{
    /// <summary>Size assumed for a template that does not say how far it keeps from others.</summary>
    public const float DefaultSize = 0.25f;

    /// <summary>Edge rules below this distance are off.</summary>
    public const float MinEdgeDist = 0.01f;

    /// <summary>A placed object with where it was placed and how far it keeps others.</summary>
    readonly record struct Placed(GameObject obj, Vector3 pos, float group_size, float collider_size);

    // Positions are kept as placed: nothing moves while a zone is filled, and reading them back
    // through the objects would cost more than the distance tests themselves.
    readonly List<Placed> spawned_items = new();
    readonly List<Placed> spawned_items_group = new();

    public void Clear()
    {
        spawned_items.Clear();
        spawned_items_group.Clear();
    }

    // A world is generated once per game: the attempt loop must run at full speed from the first call.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void SpawnGroup(BiomeSpawnData group, int seed, int iterations, Transform parent, IScatterArea area)
    {
        Rng.Seed(seed);
        spawned_items_group.Clear();

        var spread = group.variance * 10f;
        // A zero spread would ask for endless objects: the attempt budget is then the only limit.
        var target = spread > 0f ? Math.Round((double)area.Area * group.density / spread, MidpointRounding.ToEven) : double.PositiveInfinity;
        var apart = (150f - group.variance) / group.density;

        var holder = new GameObject(group.GroupName());
        holder.Transform.SetParent(parent, false);
        holder.Transform.LocalPosition = Vector3.Zero;
        var min = area.Min;
        var max = area.Max;

        if (iterations <= 0) return;
        var rules = new TemplateRules();
        for (var i = 0; i < iterations; i++)
        {
            if (spawned_items_group.Count > target) break;
            var x = Rng.Range(min.X, max.X);
            var z = Rng.Range(min.Z, max.Z);
            if (!area.TryPlace(x, z, out var pos)) continue;

            var template = group.PickRandomTemplate();
            if (template == null) continue;
            var wgo = rules.Of(template);
            var size = wgo != null ? wgo.size : DefaultSize;
            var sizeGroup = wgo != null ? wgo.size_group : DefaultSize;

            if (IsNearOther(pos, size)) continue;
            if (!IsFitDensity(pos, apart, sizeGroup)) continue;
            if (!PassesEdgeRule(area, pos, wgo, size)) continue;

            // A template may draw random numbers as it wakes (and differently in a loaded game):
            // the placement sequence must not depend on it.
            var draws = Rng.State;
            var obj = EngineObject.Instantiate(template, holder.Transform);
            Rng.State = draws;
            obj.Transform.Position = pos;
            if (group.random_rotation)
                obj.Transform.Rotation = MathUtil.FromEuler(0f, Rng.Range(0f, 360f), 0f) * obj.Transform.Rotation;
            if (group.random_scale > 0.01f)
                obj.Transform.LocalScale *= 1f + Rng.Range(-group.random_scale, group.random_scale);

            var placed = new Placed(obj, obj.Transform.Position, sizeGroup, wgo != null ? size : ColliderExtent(obj));
            spawned_items.Add(placed);
            spawned_items_group.Add(placed);
        }
    }

    static bool PassesEdgeRule(IScatterArea area, Vector3 pos, WorldGenObject? wgo, float size)
    {
        var type = wgo != null ? wgo.type : WorldGenObjectType.Default;
        return type switch
        {
            WorldGenObjectType.AvoidEdge => !NearEdge(area, pos, wgo!.edge_dist),
            WorldGenObjectType.NearEdge => NearEdge(area, pos, wgo!.edge_dist) && !NearEdge(area, pos, size),
            _ => !NearEdge(area, pos, size),
        };
    }

    static bool NearEdge(IScatterArea area, Vector3 pos, float dist) => dist >= MinEdgeDist && area.IsNearEdge(pos, dist);

    /// <summary>Each template's placement rules, looked up once per group rather than once per attempt.</summary>
    sealed class TemplateRules
    {
        readonly List<(GameObject Template, WorldGenObject? Rules)> known = new();

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public WorldGenObject? Of(GameObject template)
        {
            foreach (var (t, r) in known)
                if (ReferenceEquals(t, template)) return r;
            var rules = template.GetComponent<WorldGenObject>();
            known.Add((template, rules));
            return rules;
        }
    }

    /// <summary>Some placed object is closer than its recorded size plus <paramref name="size"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool IsNearOther(Vector3 pos, float size)
    {
        foreach (var p in spawned_items)
        {
            var r = p.collider_size + size;
            if (r > 0f && Vector3.DistanceSquared(p.pos, pos) < r * r && p.obj != null) return true;
        }
        return false;
    }

    /// <summary>Every object of the current group is farther than <paramref name="density_dist"/> and than its group size plus <paramref name="size"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool IsFitDensity(Vector3 pos, float density_dist, float size)
    {
        foreach (var p in spawned_items_group)
        {
            var r = MathF.Max(density_dist, p.group_size + size);
            if (r >= 0f && Vector3.DistanceSquared(p.pos, pos) <= r * r && p.obj != null) return false;
        }
        return true;
    }

    static float ColliderExtent(GameObject obj)
    {
        var col = obj.GetComponentInChildren<Collider>();
        return col != null ? col.Bounds.Extents.Length() : DefaultSize;
    }
}
