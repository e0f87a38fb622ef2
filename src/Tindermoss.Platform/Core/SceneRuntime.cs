/*
 * Decides when the components of one scene get their lifecycle hooks. RefreshComponent compares
 * ShouldBeOn with IsOn and, on a difference, updates the hook lists and start queue and calls the
 * enable or disable hook. The fixed, update and late passes each drain the start queue before
 * running their own list. Destruction has two steps: ScheduleDestroy marks a target, at once or
 * through the delayed list, and EndOfFrame later runs its hooks and detaches it.
 */
namespace Tindermoss.Platform;

/// <summary>Lifecycle scheduling of one scene: activation, hook lists, routines and destruction.</summary>
internal sealed class SceneRuntime
{
    readonly Scene scene;
    readonly HookList updates = new();
    readonly HookList fixedUpdates = new();
    readonly HookList lateUpdates = new();
    readonly List<Behaviour> startQueue = new();
    // which queued behaviours still want their Start; the list may hold stale entries
    readonly HashSet<Behaviour> startWanted = new(ReferenceEqualityComparer.Instance);
    readonly List<Routine> routines = new();
    /// <summary>
    /// Routines started while RoutinePass is running wait here, so the list being walked does not
    /// grow and a new routine is not stepped twice in that pass.
    /// </summary>
    readonly List<Routine> newRoutines = new();
    /// <summary>
    /// At is a time on the scaled clock, so a delayed destroy waits longer in slow motion and does
    /// not come due while the time scale is zero.
    /// </summary>
    readonly List<(EngineObject Target, double At)> delayed = new();
    readonly List<EngineObject> endOfFrame = new();
    bool routinePass;

    /// <summary>While a scene is being built, activation waits until the build is finished.</summary>
    internal bool Loading;

    public SceneRuntime(Scene scene) => this.scene = scene;

    /// <summary>Whether exceptions from hooks propagate (tests) or are logged and skipped (the game).</summary>
    public static bool RethrowExceptions { get; set; }

    public int UpdateCount => updates.Count;
    public int RoutineCount => routines.Count + newRoutines.Count;

    // ---------- activation ----------

    public void RefreshTree(GameObject go)
    {
        if (Loading || go.Scene != scene) return;
        // Components, and children below, are copied because Awake and OnEnable may add or remove
        // some during the loop.
        var comps = go.Components.ToArray();
        foreach (var c in comps) RefreshComponent(c);
        var kids = go.Transform.Children.ToArray();
        foreach (var k in kids) RefreshTree(k.GameObject);
    }

    public void RefreshComponent(Component c)
    {
        if (Loading) return;
        var go = c.GameObject;
        if (go.Scene != scene) return;
        // Awake depends on the object being active, not on ShouldBeOn. ShouldBeOn is read only
        // afterwards, so a change made inside Awake counts.
        if (!c.AwakeCalled && go.ActiveInHierarchy && !c.PendingDestroy && !c.IsDestroyed)
        {
            Guard(c, x => x.InvokeAwake());
        }
        var should = c.ShouldBeOn;
        if (should && !c.IsOn)
        {
            // The flag and the registration come before the hook. If OnEnable leads back here, the
            // component already reads as on and is not enabled twice, and if it switches itself
            // off, TurnOff finds the entries to remove.
            c.IsOn = true;
            if (c is Behaviour b) Register(b);
            Guard(c, x => x.InvokeOnEnable());
        }
        else if (!should && c.IsOn)
        {
            TurnOff(c);
        }
    }

    void TurnOff(Component c)
    {
        c.IsOn = false;
        if (c is Behaviour b)
        {
            Unregister(b);
            StopRoutinesOf(b);
        }
        Guard(c, x => x.InvokeOnDisable());
    }

    void Register(Behaviour b)
    {
        var hooks = b.Hooks;
        if (!b.StartCalled)
        {
            // A behaviour switched off and on again before its Start has two queue entries but one
            // place in startWanted. RunStarts calls Start for the first entry and skips the
            // second. Without a Start hook there is nothing to wait for, so it counts as started
            // at once.
            if ((hooks & HookMask.Start) != 0) { if (startWanted.Add(b)) startQueue.Add(b); }
            else b.StartCalled = true;
        }
        if ((hooks & HookMask.Update) != 0 && !b.UpdatePaused) updates.Add(b);
        if ((hooks & HookMask.FixedUpdate) != 0) fixedUpdates.Add(b);
        if ((hooks & HookMask.LateUpdate) != 0) lateUpdates.Add(b);
    }

    public void UpdateWantedChanged(Behaviour b)
    {
        if ((b.Hooks & HookMask.Update) == 0) return;
        if (b.UpdatePaused) updates.Remove(b);
        else updates.Add(b);
    }

    void Unregister(Behaviour b)
    {
        updates.Remove(b);
        fixedUpdates.Remove(b);
        lateUpdates.Remove(b);
        startWanted.Remove(b);
    }

    // ---------- passes ----------

    public void RunStarts()
    {
        // Start may enable further behaviours; keep going until the queue is drained.
        for (var guard = 0; startQueue.Count > 0 && guard < 64; guard++)
        {
            // The queue is emptied before the hooks run, so behaviours enabled by a Start form the
            // next batch. After 64 batches the rest stay queued for the next pass.
            var batch = startQueue.ToArray();
            startQueue.Clear();
            foreach (var b in batch)
            {
                if (!startWanted.Remove(b)) continue;
                if (b.StartCalled || !b.IsOn || b.IsDestroyed) continue;
                Guard(b, x => ((Behaviour)x).InvokeStart());
            }
        }
    }

    public void FixedPass() { RunStarts(); fixedUpdates.Run(static b => b.InvokeFixedUpdate()); }
    public void UpdatePass() { RunStarts(); updates.Run(static b => b.InvokeUpdate()); }
    public void LatePass() { RunStarts(); lateUpdates.Run(static b => b.InvokeLateUpdate()); }

    public void StartRoutine(Routine r)
    {
        // The first step runs immediately, in the caller's turn. A routine whose step returns
        // false here is not listed at all.
        if (!r.Step()) return;
        if (routinePass) newRoutines.Add(r);
        else routines.Add(r);
    }

    public void RoutinePass()
    {
        routinePass = true;
        try
        {
            var count = routines.Count;
            for (var i = 0; i < count; i++)
            {
                var r = routines[i];
                if (r.IsDone) continue;
                // A routine does not outlive its owner being on: it is stopped here instead of
                // stepped.
                if (r.Owner.IsDestroyed || !r.Owner.IsOn) { r.Stop(); continue; }
                r.Step();
            }
        }
        finally
        {
            // In a finally block, so a step that throws still clears the flag, drops done routines
            // and takes in the waiting ones.
            routinePass = false;
            routines.RemoveAll(static r => r.IsDone);
            foreach (var r in newRoutines) if (!r.IsDone) routines.Add(r);
            newRoutines.Clear();
        }
    }

    public void StopRoutinesOf(Behaviour b)
    {
        // most behaviours never start one; skip the walk over every routine for them
        if (!b.EverStartedRoutine) return;
        // Entries are stopped but not removed, because this can run from inside RoutinePass, which
        // is walking the list by index.
        foreach (var r in routines) if (ReferenceEquals(r.Owner, b)) r.Stop();
        foreach (var r in newRoutines) if (ReferenceEquals(r.Owner, b)) r.Stop();
    }

    // ---------- destruction ----------

    public void ScheduleDestroy(EngineObject target, float delay)
    {
        if (delay > 0f)
        {
            // A delay of 0.5 asked for at time 10 comes due at 10.5. Zero and negative delays mark
            // the target now.
            delayed.Add((target, Time.TimeDouble + delay));
            return;
        }
        MarkDestroyed(target);
    }

    void MarkDestroyed(EngineObject target)
    {
        switch (target)
        {
            case GameObject go:
                // A second request for the same target ends here, so it is queued for release
                // once.
                if (go.PendingDestroy || go.IsDestroyed) return;
                go.PendingDestroy = true;
                go.MarkTreeDestroyed();
                break;
            case Component c:
                if (c.PendingDestroy || c.IsDestroyed) return;
                c.PendingDestroy = true;
                c.IsDestroyed = true;
                break;
        }
        endOfFrame.Add(target);
    }

    /// <summary>Runs the disable and destroy hooks of everything destroyed this frame, then detaches it.</summary>
    public void EndOfFrame()
    {
        if (delayed.Count > 0)
        {
            var now = Time.TimeDouble;
            // Walking backwards keeps RemoveAt from shifting entries not yet visited. The small
            // tolerance lets an entry due at 10.5 go when rounding leaves the clock a hair below
            // it.
            for (var i = delayed.Count - 1; i >= 0; i--)
            {
                if (delayed[i].At > now + 1e-9) continue;
                var t = delayed[i].Target;
                delayed.RemoveAt(i);
                MarkDestroyed(t);
            }
        }
        // Destroy hooks may destroy more objects, which are released in further rounds of the same
        // call. After 32 rounds the remainder waits for the next call.
        for (var round = 0; endOfFrame.Count > 0 && round < 32; round++)
        {
            var batch = endOfFrame.ToArray();
            endOfFrame.Clear();
            foreach (var target in batch) Release(target);
        }
    }

    void Release(EngineObject target)
    {
        switch (target)
        {
            case GameObject go:
                var all = new List<Component>();
                // The whole tree is gathered before any hook runs, since hooks may change it.
                // Every component that is on is then disabled before the first OnDestroy is
                // called.
                Collect(go, all);
                foreach (var c in all) if (c.IsOn) TurnOff(c);
                foreach (var c in all) if (c.AwakeCalled) Guard(c, x => x.InvokeOnDestroy());
                if (go.Transform.Parent is not null) go.Transform.DetachFromParentRaw();
                else scene.RemoveRoot(go);
                break;
            case Component c:
                if (c.IsOn) TurnOff(c);
                if (c.AwakeCalled) Guard(c, x => x.InvokeOnDestroy());
                c.GameObject.RemoveComponentNow(c);
                break;
        }
    }

    static void Collect(GameObject go, List<Component> into)
    {
        into.AddRange(go.Components);
        foreach (var child in go.Transform.Children) Collect(child.GameObject, into);
    }

    /// <summary>Destroys every object of the scene with its hooks (scene unload).</summary>
    public void DestroyAll()
    {
        foreach (var root in scene.GetRootObjects().ToArray()) MarkDestroyed(root);
        // Dropping the delayed entries leaves EndOfFrame with the marked roots. The lists below
        // are cleared only after it, because its hooks may still add to them.
        delayed.Clear();
        EndOfFrame();
        foreach (var r in routines) r.Stop();
        routines.Clear();
        newRoutines.Clear();
        updates.Clear();
        fixedUpdates.Clear();
        lateUpdates.Clear();
        startQueue.Clear();
        startWanted.Clear();
    }

    /// <summary>
    /// With rethrow off, a failing hook is logged and the caller goes on to the next component.
    /// State set before the call, such as IsOn, stays set.
    /// </summary>
    internal static void Guard<T>(T target, Action<T> action) where T : Component
    {
        if (RethrowExceptions) { action(target); return; }
        try { action(target); }
        catch (Exception e)
        {
            Log.Error($"{target.GetType().Name} on {target.Name} failed: {e}");
        }
    }
}
