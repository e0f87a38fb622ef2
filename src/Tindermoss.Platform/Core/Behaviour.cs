using System.Collections;
using System.Reflection;

namespace Tindermoss.Platform;

[Flags]
internal enum HookMask
{
    None = 0,
    Start = 1,
    Update = 2,
    FixedUpdate = 4,
    LateUpdate = 8,
    Trigger = 16,
}

/// <summary>
/// A scripted component. Only the per-frame hooks a subclass overrides are scheduled,
/// so idle behaviours cost nothing per frame. Routines started here stop when the
/// behaviour is disabled, its object deactivated, or it is destroyed.
/// </summary>
public abstract class Behaviour : Component
{
    static readonly Dictionary<Type, HookMask> hookCache = new();

    internal bool StartCalled;
    internal bool EverStartedRoutine;
    internal bool UpdatePaused;
    internal HookMask Hooks => HooksOf(GetType());

    /// <summary>
    /// Whether Update is called each frame while the behaviour is on (by default it is). A behaviour
    /// with nothing to do for a while switches it off, so thousands of idle ones cost nothing.
    /// </summary>
    protected bool UpdateWanted
    {
        get => !UpdatePaused;
        set
        {
            if (UpdatePaused == !value) return;
            UpdatePaused = !value;
            if (IsOn) GameObject.Scene?.Runtime.UpdateWantedChanged(this);
        }
    }

    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void FixedUpdate() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnTriggerExit(Collider other) { }

    internal void InvokeStart() { StartCalled = true; Start(); }
    internal void InvokeUpdate() => Update();
    internal void InvokeFixedUpdate() => FixedUpdate();
    internal void InvokeLateUpdate() => LateUpdate();
    internal void InvokeTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void InvokeTriggerExit(Collider other) => OnTriggerExit(other);

    /// <summary>Starts a routine: runs it to its first yield now, then after each frame's Update.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var r = new Routine(this, routine);
        EverStartedRoutine = true;
        var scene = GameObject.Scene;
        if (scene is null || !IsActiveAndEnabled)
        {
            Log.Warning("Routine not started: " + GetType().Name + " on " + Name + " is inactive");
            r.Stop();
            return r;
        }
        scene.Runtime.StartRoutine(r);
        return r;
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && routine.Owner == this) routine.Stop();
    }

    public void StopAllRoutines() => GameObject.Scene?.Runtime.StopRoutinesOf(this);

    internal override void ResetForClone()
    {
        base.ResetForClone();
        StartCalled = false;
        EverStartedRoutine = false;
        UpdatePaused = false;
    }

    internal static HookMask HooksOf(Type type)
    {
        lock (hookCache)
        {
            if (hookCache.TryGetValue(type, out var mask)) return mask;
            mask = HookMask.None;
            if (Overrides(type, nameof(Start))) mask |= HookMask.Start;
            if (Overrides(type, nameof(Update))) mask |= HookMask.Update;
            if (Overrides(type, nameof(FixedUpdate))) mask |= HookMask.FixedUpdate;
            if (Overrides(type, nameof(LateUpdate))) mask |= HookMask.LateUpdate;
            if (Overrides(type, nameof(OnTriggerEnter)) || Overrides(type, nameof(OnTriggerExit))) mask |= HookMask.Trigger;
            hookCache[type] = mask;
            return mask;
        }
    }

    static bool Overrides(Type type, string method)
    {
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly);
            if (m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour)) return true;
        }
        return false;
    }
}
