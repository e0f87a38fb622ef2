/*
 * Builds a copy of an object tree in separate passes that must keep their order. CopyTree first
 * creates all objects and components and records each source with its copy in a map. Remap then
 * redirects the copies' fields through that map, AfterClone runs on each copy, and the root is
 * placed in its scene or under its parent. The runtime is told about the tree only after that.
 * MapValue decides by the kind of value whether a field is redirected, copied or shared, and
 * FieldsOf caches which fields need that look.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Tindermoss.Platform;

/// <summary>
/// Clones an object tree. Fields that point at objects or components inside the cloned tree are
/// remapped to their clones (also inside lists and arrays); references outside the tree are kept;
/// lists and arrays are copied so clones never share a mutable collection; other reference values
/// (data definitions, clips, meshes) are shared as assets.
/// </summary>
internal static class ObjectCloner
{
    /// <summary>
    /// Filled once per component type and touched only under its own lock in FieldsOf.
    /// </summary>
    static readonly Dictionary<Type, FieldInfo[]> fieldCache = new();

    public static GameObject Clone(GameObject template, Vector3 position, Quaternion rotation, Transform? parent, bool local)
    {
        // The parent's scene wins over the active one, so a clone put under a template has a null
        // Scene and is part of that template.
        var scene = parent is not null ? parent.GameObject.Scene : SceneManager.ActiveSceneOrNull;
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var clones = new List<(Component Source, Component Copy)>();
        var root = CopyTree(template, scene, map, clones);
        if (template.Name.Length > 0 && !template.Name.EndsWith("(Clone)", StringComparison.Ordinal))
            root.Name = template.Name;

        // Remapping waits for the complete map: a root component may refer to a child's component
        // that is copied later. AfterClone gets its own loop so that it never meets a sibling copy
        // with unmapped fields.
        foreach (var (_, copy) in clones) Remap(copy, map);
        foreach (var (source, copy) in clones) copy.AfterClone(source);

        var t = root.Transform;
        if (parent is null)
        {
            // The new root was built unregistered, so this branch adds it to the scene's roots
            // itself.
            t.SetLocalRaw(position, Quaternion.Normalize(rotation), template.Transform.LocalScale);
            scene?.AddRoot(root);
        }
        else
        {
            // Attached before placing, because a world pose can only be turned into a local one
            // once the parent is known. The local scale was already set by CopyTree.
            parent.AttachChildRaw(t);
            if (local) t.SetLocalRaw(position, Quaternion.Normalize(rotation), template.Transform.LocalScale);
            else t.SetPositionAndRotation(position, rotation);
        }
        scene?.Runtime.RefreshTree(root);
        return root;
    }

    static GameObject CopyTree(GameObject source, Scene? scene, Dictionary<EngineObject, EngineObject> map, List<(Component, Component)> clones)
    {
        var copy = new GameObject(source.Name, scene, register: false)
        {
            Tag = source.Tag,
            IsStatic = source.IsStatic,
        };
        copy.Layer = source.Layer;
        // The raw setter avoids a runtime refresh of a tree that is still incomplete.
        if (!source.ActiveSelf) copy.SetActiveRaw(false);
        map[source] = copy;
        // Mapped separately because the component loop skips transforms; without this entry,
        // fields of type Transform would keep pointing at the source.
        map[source.Transform] = copy.Transform;
        var st = source.Transform;
        copy.Transform.SetLocalRaw(st.LocalPosition, st.LocalRotation, st.LocalScale);

        foreach (var c in source.Components)
        {
            // The copy already has its own Transform. A destroyed component gets no map entry, so
            // references to it stay on the destroyed source and still compare equal to null.
            if (c is Transform || c.IsDestroyed) continue;
            var cc = c.CloneShallow();
            copy.AddClonedComponent(cc);
            map[c] = cc;
            clones.Add((c, cc));
        }
        foreach (var child in st.Children)
        {
            if (child.IsDestroyed) continue;
            var childCopy = CopyTree(child.GameObject, scene, map, clones);
            copy.Transform.AttachChildRaw(childCopy.Transform);
        }
        return copy;
    }

    static void Remap(Component copy, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var f in FieldsOf(copy.GetType()))
        {
            var value = f.GetValue(copy);
            if (value is null) continue;
            var mapped = MapValue(value, map);
            if (!ReferenceEquals(mapped, value)) f.SetValue(copy, mapped);
        }
    }

    /// <summary>
    /// Returns the same instance when nothing needs changing, which Remap takes as a sign to leave
    /// the field alone. Case order matters: arrays also implement IList, so they are handled before
    /// lists. Only direct elements of arrays and lists are looked up in the map.
    /// </summary>
    static object MapValue(object value, Dictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case EngineObject eo:
                return map.TryGetValue(eo, out var m) ? m : eo;
            case Delegate d:
                return MapDelegate(d, map);
            case ICloneRemappable remappable:
                return remappable.CloneRemapped(o => map.TryGetValue(o, out var mo) ? mo : o);
            case Array array when array.Rank == 1:
                var copyArr = (Array)array.Clone();
                if (!array.GetType().GetElementType()!.IsValueType)
                    for (var i = 0; i < copyArr.Length; i++)
                    {
                        var e = copyArr.GetValue(i);
                        if (e is EngineObject item && map.TryGetValue(item, out var me)) copyArr.SetValue(me, i);
                    }
                return copyArr;
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                var copyList = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var e in list)
                    copyList.Add(e is EngineObject item && map.TryGetValue(item, out var ml) ? ml : e);
                return copyList;
            case IEnumerable when IsCopyableCollection(value.GetType()):
                // Uses the collection's copying constructor, which takes the entries over as they
                // are, without passing them through the map.
                return Activator.CreateInstance(value.GetType(), value)!;
            default:
                return value;
        }
    }

    /// <summary>
    /// Handlers bound to a component of the cloned tree move to that component's clone, so a clone
    /// of a live, already wired object never calls back into the original.
    /// </summary>
    static Delegate MapDelegate(Delegate d, Dictionary<EngineObject, EngineObject> map)
    {
        // Each handler is judged separately. With one handler on a cloned component, one static
        // and one on an outside object, only the first is rebound and the order is kept.
        var calls = d.GetInvocationList();
        var changed = false;
        for (var i = 0; i < calls.Length; i++)
        {
            if (calls[i].Target is EngineObject target && map.TryGetValue(target, out var clone))
            {
                calls[i] = Delegate.CreateDelegate(calls[i].GetType(), clone, calls[i].Method);
                changed = true;
            }
        }
        return changed ? Delegate.Combine(calls)! : d;
    }

    static bool IsCopyableCollection(Type t)
    {
        if (!t.IsGenericType) return false;
        var d = t.GetGenericTypeDefinition();
        return d == typeof(Dictionary<,>) || d == typeof(HashSet<>) || d == typeof(Queue<>) || d == typeof(SortedDictionary<,>);
    }

    /// <summary>Instance fields declared by the component's own classes (platform bookkeeping excluded).</summary>
    static FieldInfo[] FieldsOf(Type type)
    {
        lock (fieldCache)
        {
            if (fieldCache.TryGetValue(type, out var cached)) return cached;
            var list = new List<FieldInfo>();
            // Reflection does not return private fields of base classes, so each class up to the
            // platform bases is asked for its own declared fields.
            for (var t = type; t is not null && t != typeof(Component) && t != typeof(Behaviour) && t != typeof(EngineObject); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.FieldType.IsPrimitive || f.FieldType.IsEnum || f.FieldType == typeof(string)) continue;
                    // Plain structs get no remapping, so a reference that must follow the clone
                    // belongs in a class-typed field, array or list. Generic structs are kept and
                    // reach MapValue boxed.
                    if (f.FieldType.IsValueType && !f.FieldType.IsGenericType) continue;
                    list.Add(f);
                }
            }
            cached = list.ToArray();
            fieldCache[type] = cached;
            return cached;
        }
    }
}
