using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// The live objects of one craftable kind (items, constructions, plants, characters) and the queries
/// asked of them, written once. Nearest follows Selectable's rule (strictly inside the range, the
/// earlier member keeps a tie); nearest and both counts consider only the members the kind says
/// (built ones, living ones). An id is found through UniqueID's dictionary; the registry is walked
/// only when the dictionary has nothing for it (a member without a UniqueID, or an id whose entry
/// went with an older object that shared it, such as a plant's previous growth stage).
/// </summary>
sealed class WorldRegistry<T> where T : Craftable
{
    readonly List<T> members = new();
    readonly HashSet<T> member_set = new();
    readonly Func<T, bool> near;
    readonly Func<T, bool> counted;
    readonly Func<T, string> uid_of;

    public WorldRegistry(Func<T, bool> near, Func<T, bool> counted, Func<T, string> uid_of)
    {
        this.near = near;
        this.counted = counted;
        this.uid_of = uid_of;
    }

    public List<T> All => members;

    public void Add(T member)
    {
        if (!member_set.Add(member)) return;
        members.Add(member);
    }

    public void Remove(T member)
    {
        if (!member_set.Remove(member)) return;
        members.Remove(member);
    }

    public T? Nearest(Vector3 pos, float range) =>
        Nearby.Nearest(members, pos, range, near);

    public int CountInRange(Vector3 pos, float range)
    {
        var count = 0;
        foreach (var m in members)
            if (m != null && counted(m) && Vector3.Distance(m.Transform.Position, pos) < range) count++;
        return count;
    }

    public int CountInRange(CraftData? data, Vector3 pos, float range)
    {
        var count = 0;
        foreach (var m in members)
            if (m != null && counted(m) && ReferenceEquals(m.GetData(), data)
                && Vector3.Distance(m.Transform.Position, pos) < range) count++;
        return count;
    }

    public T? ByUID(string? uid)
    {
        if (string.IsNullOrEmpty(uid)) return null;
        var go = UniqueID.GetByID(uid);
        var found = go != null ? go.GetComponent<T>() : null;
        if (found != null && IsMember(found, uid)) return found;
        foreach (var m in members)
            if (IsMember(m, uid)) return m;
        return null;
    }

    public List<T> AllOf(CraftData? data)
    {
        var list = new List<T>();
        foreach (var m in members)
            if (m != null && ReferenceEquals(m.GetData(), data)) list.Add(m);
        return list;
    }

    // An object killed or taken leaves the registry before it is destroyed; it is no longer found.
    bool IsMember(T m, string uid) =>
        m != null && member_set.Contains(m) && string.Equals(uid_of(m), uid, StringComparison.Ordinal);
}
