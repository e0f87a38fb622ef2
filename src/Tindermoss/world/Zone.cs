/*
 * Keeps a static list of zones, joined in Awake and left in OnDestroy, which the static lookups
 * search. Trigger callbacks from the engine are passed on through onEnter and onExit. Point tests
 * and random positions use only the box read from the collider in Awake, so they ignore its exact
 * shape and any later move.
 */
using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// A trigger volume that tells others when something enters or leaves it (with the player, when
/// it is one) and answers whether a point lies inside its box.
/// </summary>
public class Zone : Behaviour
{
    public Action<PlayerCharacter?>? onEnter;
    public Action<PlayerCharacter?>? onExit;

    Collider? collide;
    Bounds bounds;
    UniqueID? unique_id;

    static readonly List<Zone> zone_list = new();

    protected override void Awake()
    {
        zone_list.Add(this);
        collide = GetComponent<Collider>();
        unique_id = GetComponent<UniqueID>();
        if (collide != null) bounds = collide.Bounds;
    }

    protected override void OnDestroy() => zone_list.Remove(this);

    protected override void OnTriggerEnter(Collider other) => OnEnter(other);
    protected override void OnTriggerExit(Collider other) => OnExit(other);

    void OnEnter(Collider other)
    {
        if (other == null) return;
        // Runs for any collider; the argument is null when no PlayerCharacter sits on it or its
        // parents.
        onEnter?.Invoke(other.GetComponentInParent<PlayerCharacter>());
    }

    void OnExit(Collider other)
    {
        if (other == null) return;
        onExit?.Invoke(other.GetComponentInParent<PlayerCharacter>());
    }

    public Vector3 PickRandomPosition()
    {
        var min = bounds.Min;
        var max = bounds.Max;
        // Three draws in the order X, Y, Z, which advance the shared Rng sequence.
        return new Vector3(Rng.Range(min.X, max.X), Rng.Range(min.Y, max.Y), Rng.Range(min.Z, max.Z));
    }

    public bool IsInside(Vector3 pos)
    {
        var min = bounds.Min;
        var max = bounds.Max;
        // Strict on all sides: with X from 0 to 10, a point at X = 10 is outside.
        return pos.X > min.X && pos.X < max.X && pos.Y > min.Y && pos.Y < max.Y && pos.Z > min.Z && pos.Z < max.Z;
    }

    public bool IsInsideXZ(Vector3 pos)
    {
        var min = bounds.Min;
        var max = bounds.Max;
        return pos.X > min.X && pos.X < max.X && pos.Z > min.Z && pos.Z < max.Z;
    }

    public Bounds GetBounds() => bounds;
    public string GetUID() => unique_id != null ? unique_id.unique_id : "";

    public static Zone? GetNearest(Vector3 pos, float range) => Nearby.Nearest(zone_list, pos, range);

    public static Zone? Get(string uid)
    {
        if (string.IsNullOrEmpty(uid)) return null;
        // A zone without a UniqueID reports "", which the check above keeps from matching.
        foreach (var zone in zone_list)
            if (zone != null && zone.GetUID() == uid) return zone;
        return null;
    }

    /// <summary>
    /// Hands out the live list, which changes as zones wake or are destroyed.
    /// </summary>
    public static List<Zone> GetAll() => zone_list;
}
