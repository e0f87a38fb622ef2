using System.Numerics;

namespace Tindermoss.Platform;

/// <summary>
/// The navigation surface of one scene: built at run time from geometry, then asked for paths.
/// A rebuild replaces the finished surface in one step, so a query sees either the old or the new one.
/// A scene's surface follows what is built into and taken out of it afterwards (see <see cref="AddObstacle"/>).
/// </summary>
public sealed partial class NavMesh
{
    NavMeshData? data;

    /// <summary>A surface of its own, outside any scene (built from explicit sources only).</summary>
    public NavMesh() { }

    internal NavMesh(Scene scene) => Scene = scene;

    internal Scene? Scene { get; }

    /// <summary>The surface of the active scene, or null when no scene is loaded.</summary>
    public static NavMesh? Active => SceneManager.ActiveSceneOrNull?.Navigation;

    public bool IsBuilt => Current is not null;

    /// <summary>The finished surface, or null before the first build.</summary>
    internal NavMeshData? Data => Current;

    /// <summary>Settings of the last build, or null before the first.</summary>
    public NavMeshBuildSettings? Settings => Current?.Settings.Copy();

    /// <summary>How the finished surface is split (for diagnostics and benchmarks).</summary>
    public int RegionCount => Current?.RectCount ?? 0;

    /// <summary>Rebuilds from the owning scene's colliders with the default settings.</summary>
    public void Build() => Build(new NavMeshBuildSettings());

    /// <summary>Rebuilds from the static, active, enabled solid colliders of the owning scene and its added obstacles.</summary>
    public void Build(NavMeshBuildSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        settings.Validate();
        if (Scene is null) throw new InvalidOperationException("This navigation surface belongs to no scene; build it from explicit sources");
        var steps = new BuildSteps();
        var copy = settings.Copy();
        var set = SceneNavSources.Collect(Scene, copy);
        foreach (var go in obstacles.Items.ToArray())
        {
            if (go.IsDestroyed) obstacles.Remove(go);
            else SceneNavSources.CollectObject(go, copy, set);
        }
        steps.Lap("collect");
        var built = Assemble(copy, set.Snapshot(), steps);
        Replace(built, set);
        LastBuildSteps = steps.Steps;
    }

    /// <summary>Rebuilds from explicit geometry. On an error the previous surface stays.</summary>
    public void Build(NavMeshBuildSettings settings, IEnumerable<NavMeshSource> sources)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(sources);
        settings.Validate();
        var list = new List<NavMeshSource>();
        foreach (var s in sources)
            if (s is not null) list.Add(s);
        var steps = new BuildSteps();
        Replace(Assemble(settings.Copy(), list, steps), null);
        LastBuildSteps = steps.Steps;
    }

    /// <summary>Time taken by each step of the last build asked for directly (not the rebuilds that follow changes).</summary>
    internal IReadOnlyList<(string Name, double Seconds)> LastBuildSteps { get; private set; } = [];

    // One build at a time: a scene build may start while a worker still rebuilds the last surface.
    static readonly object assembling = new();

    static NavMeshData Assemble(NavMeshBuildSettings settings, List<NavMeshSource> sources, BuildSteps? steps = null)
    {
        lock (assembling) return AssembleAlone(settings, sources, steps ?? new BuildSteps());
    }

    static NavMeshData AssembleAlone(NavMeshBuildSettings settings, List<NavMeshSource> sources, BuildSteps steps)
    {
        var surface = SurfaceBuilder.Build(sources, settings, steps);
        var built = RectangleGraph.Build(surface, settings, steps);
        // Walkers ask with the first area or with every area; have those groups ready before the first request.
        built.Components(1);
        built.Components(-1);
        steps.Lap("groups");
        return built;
    }


    /// <summary>
    /// Finds a path over the areas in <paramref name="areaMask"/>. True when a complete or partial path
    /// was found. The start must lie near the surface; a destination that cannot be reached gives a
    /// partial path to the nearest reachable point.
    /// </summary>
    public bool CalculatePath(Vector3 from, Vector3 to, int areaMask, NavMeshPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.ClearCorners();
        var d = Current;
        if (d is null || areaMask == 0 || !MathUtil.IsFinite(from) || !MathUtil.IsFinite(to)) return false;
        var settings = d.Settings;
        var reach = EndpointReach(settings);
        if (!d.Locate(from, reach, areaMask, out var startRect, out var start)) return false;
        // A start lifted onto something it does not stand on would path from the top of an obstacle.
        if (start.Y > from.Y + settings.StepHeight + 1e-3f) return false;

        var groups = d.Components(areaMask);
        var startComp = groups.Of[startRect];
        var complete = d.Locate(to, reach, areaMask, out var goalRect, out var goal) && groups.Of[goalRect] == startComp;
        if (!complete && !d.Locate(to, NearbyReach, areaMask, groups.Of, startComp, out goalRect, out goal))
        {
            goalRect = NearestRectInComponent(d, groups, startComp, to);
            goal = d.ClosestPointIn(goalRect, to);
        }
        // Only a destination the walker really gets to counts as reached: near it and on its side of any obstacle.
        if (complete && (FlatDistance(goal, to) > settings.CellSize + settings.AgentRadius || d.Crosses(goal, goalRect, to)))
            complete = false;

        var band = CorridorSearch.ForThisThread();
        if (!band.Search(d, startRect, start, goalRect, goal, areaMask, out var reached))
        {
            complete = false;
            goalRect = reached;
            goal = d.ClosestPointIn(reached, to);
        }
        // The exact search costs about a microsecond a node and grows with the ground it covers: the
        // walks a player sees get the shortest path, long hauls the corridor's straightened funnel.
        var corners = FlatDistance(start, goal) <= ExactSearchReach
            ? PathSearch.ForThisThread().Search(d, startRect, start, goalRect, goal, areaMask, ExactSearchNodes)
            : null;
        corners ??= band.Corners(d, goalRect, start, goal);
        path.Corners = corners;
        path.Status = complete ? NavMeshPathStatus.Complete : NavMeshPathStatus.Partial;
        return true;
    }

    const float ExactSearchReach = 40f;
    const int ExactSearchNodes = 1000;

    static float FlatDistance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    /// <summary>The nearest point of the surface within <paramref name="maxDistance"/> over areas in the mask.</summary>
    public bool SamplePosition(Vector3 point, float maxDistance, int areaMask, out Vector3 onSurface)
    {
        onSurface = default;
        var d = Current;
        if (d is null || areaMask == 0 || !MathUtil.IsFinite(point) || !(maxDistance >= 0f)) return false;
        return d.Locate(point, MathF.Min(maxDistance, 1e7f), areaMask, out _, out onSurface);
    }

    /// <summary>How far a path's end points may lie from the surface: a walker's height, or a few radii for wide walkers.</summary>
    static float EndpointReach(NavMeshBuildSettings s) => MathF.Max(MathF.Max(s.AgentHeight, 4f * s.AgentRadius), 2f * s.CellSize);

    /// <summary>Unreachable targets usually sit in or on an obstacle: look this far around them before scanning everything.</summary>
    const float NearbyReach = 12f;

    static int NearestRectInComponent(NavMeshData d, NavMeshData.Groups groups, int comp, Vector3 p)
    {
        var best = -1;
        var bestD = float.PositiveInfinity;
        for (var k = groups.MemberStart[comp]; k < groups.MemberStart[comp + 1]; k++)
        {
            var r = groups.Members[k];
            var dd = d.DistanceSquaredTo(r, p);
            if (dd < bestD || best < 0) { bestD = dd; best = r; }
        }
        return best;
    }
}
