using System.Numerics;

namespace Tindermoss.Platform;

/// <summary>
/// Keeping a scene's surface true to the world after its build: what the player builds becomes an
/// obstacle, what is destroyed stops being one. Small surfaces rebuild at the next query, once
/// for all the changes before it; large ones on a worker, swapped in by the first query after it
/// finished, so the frame never waits for them.
/// </summary>
public sealed partial class NavMesh
{
    // A build of this many grid columns takes a few milliseconds: not worth a worker.
    const long ImmediateColumns = 250_000;

    readonly object gate = new();
    OrderedObjectSet<GameObject> obstacles = new();
    // Where each added obstacle stood when it was added: one added again elsewhere was moved.
    Dictionary<GameObject, Matrix4x4> obstaclePoses = new(ReferenceEqualityComparer.Instance);
    NavSourceSet? sceneSources;
    NavMeshData? finished;
    bool building;
    bool again;
    bool stale;
    int generation;

    /// <summary>The surface queries use, taking a finished background rebuild first.</summary>
    NavMeshData? Current
    {
        get
        {
            if (stale) RebuildNow();
            if (finished is not null)
                lock (gate)
                {
                    if (finished is not null) data = finished;
                    finished = null;
                }
            return data;
        }
    }

    /// <summary>True while a rebuild runs on a worker.</summary>
    public bool IsRebuilding
    {
        get { lock (gate) return building; }
    }

    /// <summary>
    /// Makes the solid colliders of <paramref name="go"/> and its children, where they stand now,
    /// obstacles of this scene's surface (something built after the surface was). They stop being
    /// obstacles when destroyed. Added again after it was moved, it stands where it is now and no
    /// longer where it was. Before the first build it only takes part in that build.
    /// </summary>
    public void AddObstacle(GameObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        if (Scene is null || go.Scene != Scene || go.IsDestroyed) return;
        obstacles.Add(go);
        var pose = go.Transform.LocalToWorldMatrix;
        var moved = obstaclePoses.TryGetValue(go, out var was) && was != pose;
        obstaclePoses[go] = pose;
        var d = data;
        if (d is null || sceneSources is null) return;
        var changed = false;
        lock (gate)
        {
            if (moved)
                foreach (var c in go.GetComponentsInChildren<Collider>(true))
                    changed |= sceneSources.Remove(c);
            changed |= SceneNavSources.CollectObject(go, d.Settings, sceneSources);
        }
        if (changed) Rebuild(d);
    }

    /// <summary>A collider is being destroyed: if the surface was built around it, rebuild without it.</summary>
    internal void ColliderGone(Collider c)
    {
        if (sceneSources is null) return;
        bool removed;
        lock (gate) removed = sceneSources.Remove(c);
        if (removed && data is { } d) Rebuild(d);
    }

    /// <summary>Waits up to <paramref name="timeoutMs"/> for a background rebuild; true when none is left.</summary>
    public bool WaitForRebuild(int timeoutMs = 30_000)
    {
        var until = Environment.TickCount64 + timeoutMs;
        lock (gate)
        {
            while (building)
            {
                var left = until - Environment.TickCount64;
                if (left <= 0) return false;
                Monitor.Wait(gate, (int)left);
            }
        }
        _ = Current;
        return true;
    }

    /// <summary>Forgets the surface and everything it was built from (scene unload).</summary>
    public void Clear()
    {
        lock (gate)
        {
            generation++;
            building = false;
            again = false;
            finished = null;
            sceneSources = null;
            stale = false;
            Monitor.PulseAll(gate);
        }
        obstacles = new OrderedObjectSet<GameObject>();
        obstaclePoses = new Dictionary<GameObject, Matrix4x4>(ReferenceEqualityComparer.Instance);
        data = null;
    }

    void Replace(NavMeshData built, NavSourceSet? sources)
    {
        lock (gate)
        {
            // A rebuild still running started from older geometry: its result must not land.
            generation++;
            building = false;
            again = false;
            finished = null;
            sceneSources = sources;
            stale = false;
            Monitor.PulseAll(gate);
        }
        data = built;
    }

    void Rebuild(NavMeshData current)
    {
        var settings = current.Settings;
        if (current.Grid.Columns <= ImmediateColumns)
        {
            stale = true;
            return;
        }
        lock (gate)
        {
            if (building) { again = true; return; }
            building = true;
            StartWorker(settings, generation);
        }
    }

    void RebuildNow()
    {
        stale = false;
        var d = data;
        if (d is null || sceneSources is null) return;
        List<NavMeshSource> list;
        lock (gate) list = sceneSources.Snapshot();
        try { data = Assemble(d.Settings, list); }
        catch (Exception e) { Log.Error("Navigation surface not rebuilt: " + e.Message); }
    }

    // Called under the gate.
    void StartWorker(NavMeshBuildSettings settings, int gen)
    {
        var list = sceneSources!.Snapshot();
        Task.Run(() =>
        {
            NavMeshData? built = null;
            try { built = Assemble(settings, list); }
            catch (Exception e) { Log.Error("Navigation surface not rebuilt: " + e.Message); }
            lock (gate)
            {
                if (gen != generation) return;
                if (built is not null) finished = built;
                if (again && sceneSources is not null)
                {
                    again = false;
                    StartWorker(settings, gen);
                    return;
                }
                building = false;
                again = false;
                Monitor.PulseAll(gate);
            }
        });
    }
}
