using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>Where a preview goes and whether it may stand there.</summary>
public partial class Buildable
{
    // The centre probe, then the four world-axis sides, in this order.
    static readonly Vector3[] probe_dirs = { Vector3.Zero, Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ };

    // Reused by every check so a preview following the pointer makes no garbage.
    readonly List<Collider> overlap_hits = new();

    /// <summary>Follows the pointer, or the character's front with a gamepad, until a spot is chosen.</summary>
    void FollowControls()
    {
        var character = building_character!;
        var turn = MathUtil.AngleAxis(manual_rotate, Vector3.UnitY);
        if (IsGamepadPlacing())
        {
            Transform.Position = character.Transform.Position + character.Transform.Forward * build_distance;
            Transform.Rotation = turn * MathUtil.LookRotation(character.GetFacing(), Vector3.UnitY);
        }
        else
        {
            var mouse = PlayerControlsMouse.Get();
            var cam = TheCamera.Get();
            if (mouse != null) Transform.Position = mouse.GetPointingPos();
            Transform.Rotation = turn * (cam != null ? cam.GetFacingRotation() : Quaternion.Identity);
        }
        FindAutoPosition();

        if (TheGame.IsMobile())
        {
            var mouse = PlayerControlsMouse.Get();
            SetBuildVisible(mouse != null && mouse.mouse_hold_left);
        }
    }

    bool IsGamepadPlacing()
    {
        if (building_character == null) return false;
        var controls = PlayerControls.Get(building_character.player_id);
        return controls != null && controls.gamepad_controls;
    }

    public void FindAutoPosition()
    {
        if (type == BuildableType.Grid)
        {
            Transform.Position = FindGridPosition(Transform.Position);
            Transform.Rotation = FindGridRotation(Transform.Rotation);
        }
        Transform.Position = FindBuildPosition(Transform.Position, floor_layer);
    }

    /// <summary>Snaps x and z to the grid; a grid below 0.1 is no grid.</summary>
    public Vector3 FindGridPosition(Vector3 p)
    {
        if (grid_size < 0.1f) return p;
        return new Vector3(RoundEven(p.X / grid_size) * grid_size, p.Y, RoundEven(p.Z / grid_size) * grid_size);
    }

    /// <summary>Snaps the turn about the vertical to a right angle; tilts stay.</summary>
    public static Quaternion FindGridRotation(Quaternion q)
    {
        var euler = MathUtil.ToEuler(q);
        return MathUtil.FromEuler(euler.X, RoundEven(euler.Y / 90f) * 90f, euler.Z);
    }

    static float RoundEven(float v) => MathF.Round(v, MidpointRounding.ToEven);

    /// <summary>Raises p onto the highest floor found above it; floors below never lower it.</summary>
    public Vector3 FindBuildPosition(Vector3 p, int mask)
    {
        var start = p + Vector3.UnitY * build_distance;
        var drop = build_distance;
        var length = build_distance + build_ground_dist;
        foreach (var dir in probe_dirs)
        {
            var origin = start + dir * build_obstacle_radius;
            if (PhysicsTool.RaycastCollisionLayer(origin, -Vector3.UnitY * length, mask, out var hit) && hit.Distance < drop)
                drop = hit.Distance;
        }
        return start - Vector3.UnitY * drop;
    }

    /// <summary>All four checks are made, so each can be read from its colour on its own.</summary>
    public bool CheckIfCanBuild()
    {
        // A position out of the numbers (a broken pointer ray) is never a place to build.
        if (!MathUtil.IsFinite(Transform.Position)) return false;
        var overlap = CheckIfOverlap();
        var flat = CheckIfFlatGround();
        var floor = CheckValidFloor();
        var access = CheckIfAccessible();
        return !overlap && flat && floor && access;
    }

    public bool CheckIfOverlap()
    {
        var mask = obstacle_layer & ~floor_layer;
        foreach (var collider in colliders)
        {
            if (collider == null) continue;
            // Centred on the collider itself: a wall standing at the edge of its cell is checked where it is.
            var bounds = collider.Bounds;
            Physics.OverlapBox(bounds.Center, bounds.Extents, Quaternion.Identity, overlap_hits, mask, QueryTriggers.Ignore);
            if (HasBlocker(collider)) return true;
        }
        if (build_obstacle_radius > 0.01f)
        {
            Physics.OverlapSphere(Transform.Position, build_obstacle_radius, overlap_hits, mask, QueryTriggers.Ignore);
            if (HasBlocker(null)) return true;
        }
        return false;
    }

    // How far apart (across the ground) two pieces on the building grid may stand and still share a spot.
    const float GridSpotShare = 0.5f;

    /// <summary>
    /// Player characters never block, nor does the preview itself. Pieces on the building grid
    /// meet at the corners of their cells (two walls at a corner share a post's width): one blocks
    /// another only where they would stand on the same spot, such as two walls on one edge.
    /// </summary>
    bool HasBlocker(Collider? mine)
    {
        foreach (var hit in overlap_hits)
        {
            if (hit == null || hit.IsTrigger) continue;
            if (hit.GetComponentInParent<PlayerCharacter>() != null) continue;
            var other = hit.GetComponentInParent<Buildable>();
            if (other == this) continue;
            if (mine != null && other != null && IsGrid() && other.IsGrid() && !SameSpot(mine.Bounds.Center, hit.Bounds.Center)) continue;
            return true;
        }
        return false;
    }

    static bool SameSpot(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length() < GridSpotShare;

    public bool CheckIfFlatGround()
    {
        if (!build_flat_floor) return true;
        foreach (var dir in probe_dirs)
            if (!PhysicsTool.RaycastCollision(ProbeOrigin(dir), ProbeRay(), out _)) return false;
        return true;
    }

    public bool CheckValidFloor()
    {
        var count = 0;
        foreach (var dir in probe_dirs)
        {
            if (PhysicsTool.RaycastCollision(ProbeOrigin(dir), ProbeRay(), out var hit)
                && PhysicsTool.IsLayerInLayerMask(hit.Collider.GameObject.Layer, floor_layer))
                count++;
        }
        return build_flat_floor ? count == probe_dirs.Length : count > 0;
    }

    /// <summary>For built objects: some floor is still under them.</summary>
    public bool CheckValidFloorBuilt()
    {
        foreach (var dir in probe_dirs)
            if (PhysicsTool.RaycastCollisionLayer(ProbeOrigin(dir), ProbeRay(), floor_layer, out _)) return true;
        return false;
    }

    /// <summary>With a gamepad the character must see the spot it builds at; pointer spots are walked to.</summary>
    public bool CheckIfAccessible()
    {
        if (!IsGamepadPlacing() || position_set) return true;
        var from = building_character!.GetColliderCenter();
        var to = Transform.Position + Vector3.UnitY * build_ground_dist;
        if (PhysicsTool.RaycastCollision(from, to - from, out var hit))
            return hit.Collider.GetComponentInParent<Buildable>() == this;
        return true;
    }

    Vector3 ProbeOrigin(Vector3 dir) => Transform.Position + Vector3.UnitY * build_ground_dist + dir * build_obstacle_radius;

    Vector3 ProbeRay() => -Vector3.UnitY * (build_ground_dist * 2f);
}
