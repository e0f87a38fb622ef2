using System.Text;

namespace Tindermoss;

/// <summary>
/// A class as a stream declares it: name, member names and types. Later records of the class point
/// back to it, so the check against what the game stores runs once per layout, not once per record.
/// </summary>
internal sealed class StreamLayout
{
    public readonly string Name;
    public readonly string[] MemberNames;
    public readonly MemberType[] Types;

    object? boundTo;
    int[]? order;

    public StreamLayout(string name, string[] memberNames, MemberType[] types)
    {
        Name = name;
        MemberNames = memberNames;
        Types = types;
    }

    /// <summary>
    /// For each stream member, the index of the same member in <paramref name="members"/>. The class
    /// must be <paramref name="name"/> (assembly names aside) with exactly those members, no more and
    /// no fewer: a record missing a member would load with data lost.
    /// </summary>
    public int[] Bind(object key, string name, string[] members, bool inOrder)
    {
        if (ReferenceEquals(boundTo, key)) return order!;
        if (WithoutAssemblies(Name) != WithoutAssemblies(name))
            throw new InvalidDataException("expected " + name + ", found " + Name);
        if (MemberNames.Length != members.Length)
            throw new InvalidDataException(Name + " has " + MemberNames.Length + " members instead of " + members.Length);
        var map = new int[members.Length];
        var seen = new bool[members.Length];
        for (var i = 0; i < MemberNames.Length; i++)
        {
            var at = Array.IndexOf(members, MemberNames[i]);
            if (at < 0 || seen[at] || (inOrder && at != i))
                throw new InvalidDataException(Name + " has an unexpected member " + MemberNames[i]);
            seen[at] = true;
            map[i] = at;
        }
        boundTo = key;
        order = map;
        return map;
    }

    /// <summary>
    /// A type name with the assembly part of it and of every generic argument removed: another writer
    /// names the same types under other library names and versions.
    /// </summary>
    public static string WithoutAssemblies(string name)
    {
        if (name.IndexOf(',') < 0) return name;
        var text = new StringBuilder(name.Length);
        var depth = 0;
        var skipUntil = -1;
        foreach (var c in name)
        {
            if (c == '[') depth++;
            if (c == ']') depth--;
            if (skipUntil >= 0)
            {
                if (depth >= skipUntil) continue;
                skipUntil = -1;
            }
            // An assembly name follows a comma at even depth; a comma at odd depth separates generic arguments.
            if (c == ',' && depth % 2 == 0)
            {
                skipUntil = depth;
                continue;
            }
            text.Append(c);
        }
        return text.ToString();
    }
}
