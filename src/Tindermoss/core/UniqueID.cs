using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// The persistent identity of a world object: the key of its save records and custom values.
/// Scene objects get their ids once while the scene is authored; run-time objects get a fresh one.
/// </summary>
public class UniqueID : Behaviour
{
    public string uid_prefix = "";
    public string unique_id = "";

    Dictionary<string, string> sub_dict = new();
    bool registered;

    static readonly Dictionary<string, UniqueID> dict_id = new();

    const string IdChars = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    protected override void Awake()
    {
        registered = true;
        if (!string.IsNullOrEmpty(unique_id)) dict_id[unique_id] = this;
    }

    protected override void Start()
    {
        if (!string.IsNullOrEmpty(unique_id))
        {
            var state = PlayerData.Get();
            if (state is not null && state.IsObjectHidden(unique_id)) GameObject.SetActive(false);
        }
        else
        {
            // Only objects present from the start should have been given an id while authoring.
            if (Time.TimeSinceStart < 0.1f)
                Log.Warning("UID is empty on " + GameObject.Name + ". Make sure to generate UIDs with Tindermoss->Generate UID");
        }
    }

    protected override void OnDestroy()
    {
        registered = false;
        if (!string.IsNullOrEmpty(unique_id)) dict_id.Remove(unique_id);
    }

    /// <summary>A random id of min to max-1 characters from [A-Za-z0-9]. Ids are not secret.</summary>
    public static string GenerateUniqueID(int min, int max)
    {
        var length = Rng.Range(min, max);
        if (length <= 0) return "";
        var chars = new char[length];
        for (var i = 0; i < length; i++) chars[i] = IdChars[Rng.Range(0, IdChars.Length)];
        return new string(chars);
    }

    public void GenerateUID() => SetUID(uid_prefix + GenerateUniqueID(11, 17));

    /// <summary>Gives an id while the scene is authored, without touching the registry.</summary>
    public void GenerateUIDEditor() => unique_id = uid_prefix + GenerateUniqueID(11, 17);

    public void SetUID(string uid)
    {
        if (!string.IsNullOrEmpty(unique_id)) dict_id.Remove(unique_id);
        unique_id = uid ?? "";
        if (unique_id.Length > 0) dict_id[unique_id] = this;
        sub_dict.Clear();
    }

    public bool HasUID() => !string.IsNullOrEmpty(unique_id);

    /// <summary>The key of a piece of this object's state: id + "_" + tag; "" for an object without id.</summary>
    public string GetSubUID(string sub_tag)
    {
        if (sub_dict.TryGetValue(sub_tag, out var cached)) return cached;
        if (string.IsNullOrEmpty(unique_id)) return "";
        var sub = unique_id + "_" + sub_tag;
        sub_dict[sub_tag] = sub;
        return sub;
    }

    /// <summary>Hides the object for good: the save state remembers it across loads.</summary>
    public void Hide()
    {
        var state = PlayerData.Get();
        if (state is not null) state.HideObject(unique_id);
        GameObject.SetActive(false);
    }

    public void Show()
    {
        var state = PlayerData.Get();
        if (state is not null) state.ShowObject(unique_id);
        GameObject.SetActive(true);
    }

    /// <summary>
    /// Makes the ids of the given objects distinct: later repeats are cleared, then every empty id
    /// is drawn anew until it is unused. Ids that were already unique stay as they are.
    /// </summary>
    public static void GenerateAll(UniqueID[] objs)
    {
        var used = new HashSet<string>(StringComparer.Ordinal);
        foreach (var obj in objs)
        {
            if (string.IsNullOrEmpty(obj.unique_id)) continue;
            if (!used.Add(obj.unique_id)) obj.ChangeID("");
        }
        foreach (var obj in objs)
        {
            if (!string.IsNullOrEmpty(obj.unique_id)) continue;
            string id;
            do id = obj.uid_prefix + GenerateUniqueID(11, 17);
            while (id.Length == 0 || used.Contains(id));
            used.Add(id);
            obj.ChangeID(id);
        }
        // A kept id may have lost its entry when a repeat of it was cleared.
        foreach (var obj in objs)
            if (obj.registered && obj.unique_id.Length > 0) dict_id[obj.unique_id] = obj;
    }

    public static void ClearAll(UniqueID[] objs)
    {
        foreach (var obj in objs) obj.ChangeID("");
    }

    // A live object keeps the registry and its sub-id cache in step with a new id, so lookups
    // never find it under an id it no longer has; an object not yet awake only takes the value.
    void ChangeID(string id)
    {
        if (id == unique_id) return;
        if (registered)
        {
            if (unique_id.Length > 0 && dict_id.TryGetValue(unique_id, out var current) && ReferenceEquals(current, this))
                dict_id.Remove(unique_id);
            if (id.Length > 0) dict_id[id] = this;
        }
        unique_id = id;
        sub_dict.Clear();
    }

    public static bool HasID(string id) => !string.IsNullOrEmpty(id) && dict_id.ContainsKey(id);

    /// <summary>The object registered under the id, or null (also once it was destroyed).</summary>
    public static GameObject? GetByID(string id)
    {
        if (string.IsNullOrEmpty(id) || !dict_id.TryGetValue(id, out var uid) || uid == null) return null;
        return uid.GameObject;
    }
}
