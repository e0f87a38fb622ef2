namespace Tindermoss.Platform;

/// <summary>
/// Base of every engine object. A destroyed object compares equal to null through
/// <c>==</c>/<c>!=</c> and the bool conversion, so presence tests read it as absent.
/// Never use <c>?.</c>, <c>??</c> or <c>is null</c> on engine objects: they bypass the override.
/// Destroy takes effect for presence tests at once (or when its delay runs out);
/// OnDisable/OnDestroy hooks and removal from the scene happen at the end of that frame.
/// <para>
/// Errors follow one rule across the engine: misuse of the API by code (adding a component to a
/// destroyed object, a type that cannot be a component, a missing argument) throws; a bad value
/// met while the game runs (a negative delay, destroying a Transform, an unknown scene name) is
/// logged and ignored; content errors are collected by file and field, and the rest still loads.
/// </para>
/// </summary>
public abstract class EngineObject
{
    static int nextId = 1;

    string name = "";

    protected EngineObject() => InstanceId = Interlocked.Increment(ref nextId);

    public int InstanceId { get; }

    public virtual string Name
    {
        get => name;
        set => name = value ?? "";
    }

    /// <summary>True once Destroy took effect; the object then reads as null.</summary>
    public bool IsDestroyed { get; internal set; }

    public static bool IsAlive(EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    public static implicit operator bool(EngineObject? obj) => IsAlive(obj);

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        if (ReferenceEquals(a, b)) return true;
        if (a is null) return !IsAlive(b);
        if (b is null) return !IsAlive(a);
        return false;
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    // Identity equality keeps lists and dictionaries working on destroyed objects.
    public override bool Equals(object? obj) => ReferenceEquals(this, obj);
    public override int GetHashCode() => InstanceId;

    public override string ToString() => $"{GetType().Name}({Name})";

    /// <summary>
    /// Destroys an object (a game object with its whole tree, or a single component) after
    /// <paramref name="delay"/> seconds of game time. A negative or NaN delay counts as 0.
    /// </summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || obj.IsDestroyed) return;
        if (!(delay > 0f)) delay = 0f;
        switch (obj)
        {
            case GameObject go: go.ScheduleDestroy(delay); break;
            case Transform t: Log.Error("Destroying a Transform is not allowed; destroy its game object: " + t.GameObject.Name); break;
            case Component c: c.ScheduleDestroy(delay); break;
            default: obj.IsDestroyed = true; break;
        }
    }

    /// <summary>Clones a template (or a live object) and its whole tree into the active scene.</summary>
    public static GameObject Instantiate(GameObject template) =>
        Instantiate(template, template is null ? default : template.Transform.Position, template is null ? System.Numerics.Quaternion.Identity : template.Transform.Rotation, null);

    public static GameObject Instantiate(GameObject template, Transform? parent) =>
        Instantiate(template, template is null ? default : template.Transform.LocalPosition, template is null ? System.Numerics.Quaternion.Identity : template.Transform.LocalRotation, parent, local: true);

    public static GameObject Instantiate(GameObject template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) =>
        Instantiate(template, position, rotation, parent, local: false);

    public static T Instantiate<T>(T template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) where T : Component
    {
        ArgumentNullException.ThrowIfNull(template);
        var go = Instantiate(template.GameObject, position, rotation, parent);
        return go.GetComponent<T>() ?? throw new InvalidOperationException("Clone lost component " + typeof(T).Name);
    }

    static GameObject Instantiate(GameObject template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent, bool local)
    {
        if (template is null) throw new ArgumentNullException(nameof(template), "Instantiate needs a template");
        if (template.IsDestroyed) throw new ArgumentException("Instantiate of a destroyed object: " + template.Name, nameof(template));
        if (!MathUtil.IsFinite(position)) throw new ArgumentException("Instantiate position is not finite: " + position, nameof(position));
        if (!MathUtil.IsFinite(rotation)) throw new ArgumentException("Instantiate rotation is not finite: " + rotation, nameof(rotation));
        return ObjectCloner.Clone(template, position, rotation, parent, local);
    }
}
