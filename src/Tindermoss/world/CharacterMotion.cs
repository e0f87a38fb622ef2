using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>The physics step of a character: where it heads, how it turns, falls and slides along the ground.</summary>
public partial class Character
{
    bool is_grounded;
    // Made per copy in Awake: a template's copies share the objects their fields point at.
    LastGround last_ground = new();
    Vector3 ground_normal = Vector3.UnitY;
    float grounded_dist;
    float grounded_dist_average;
    // Stood on a held floor (a mesh floor it keeps itself on) at the last physics step.
    bool on_held_floor;
    // A held floor lay under its centre at the last physics step, stood on or not: it alone says where the ground is.
    bool over_held_floor;
    RaycastHit held_floor;
    // Where the body stood and how fast it was told to rise at the last step on a held floor.
    float held_from_y = float.NaN;
    float held_rise;

    bool is_fronted;
    bool is_fronted_center;
    bool is_fronted_left;
    bool is_fronted_right;
    float front_dist;
    float avoid_angle;
    float avoid_side = 1f;

    Vector3[] nav_paths = Array.Empty<Vector3>();
    Vector3 path_destination;
    int path_index;
    bool follow_path;
    bool calculating_path;
    // An order whose path request came too soon after the last one still needs its path.
    bool path_wanted;

    // Probes run on the main thread and never nest: one buffer serves every character.
    static readonly RaycastHit[] front_hits = new RaycastHit[3];
    static readonly RaycastHit[] rim_hits = new RaycastHit[4];
    static readonly Vector3[] rim_sides = { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ };

    /// <summary>Navigation areas a character may walk: the default area only.</summary>
    const int NavAreaMask = 1;
    /// <summary>Below 1 cm/s a character that means to stand stands still.</summary>
    const float StillSpeedSquared = 1e-4f;
    /// <summary>Feet within this of the floor triangle they stood on last step are still on it.</summary>
    const float SameFloorTolerance = 0.02f;
    /// <summary>Rising this much more in a step than it was told means something lifts it.</summary>
    const float LiftTolerance = 0.005f;
    /// <summary>How far out, as a share of its radius, the rim under a body's side still bears it.</summary>
    const float RimReach = 0.6f;

    protected override void FixedUpdate()
    {
        if (!move_enabled) return;
        if (IsPausedOrInactive())
        {
            // Pausing stops no physics: the body would glide on at its last velocity.
            if (rigid != null && !rigid.IsKinematic) rigid.Velocity = Vector3.Zero;
            return;
        }

        var step = Time.FixedDeltaTime;
        var pos = Transform.Position;
        var can_fall = fall_speed >= 0.01f;
        var w = Vector3.Zero;
        var holds_floor = HoldsOwnFloor(can_fall);
        if (rigid != null) rigid.HeldFloorSlope = holds_floor ? slope_angle_max : -1f;
        if (!holds_floor) on_held_floor = over_held_floor = false;

        if (!IsDead())
        {
            move_target_avoid = move_target;
            if (use_navmesh) FollowNavmesh(pos);

            if (is_moving)
            {
                if (!IsFollowingPath() && !direct_move && avoid_obstacles && Vector3.Distance(pos, move_target) > 1f)
                    move_target_avoid = FindAvoidMoveTarget(move_target);
                var speed = MathF.Min(Vector3.Distance(pos, move_target), 1f) * move_speed;
                w = SafeNormalize(move_target_avoid - pos) * speed;
            }

            if (IsMoving()) facing = Flat(moving, facing);
            Turn(step);

            var ground_angle = MathUtil.Angle(ground_normal, Vector3.UnitY);
            if (can_fall && Vector3.Dot(Transform.Forward, ground_normal) < -0.1f && ground_angle > slope_angle_max)
                w = Vector3.Zero;
        }

        if (can_fall && !is_grounded) w += -Vector3.UnitY * fall_speed;

        if (is_grounded)
        {
            if (w.Y < 0f) w.Y = 0f;
            if (can_fall && w.LengthSquared() > 1e-12f)
            {
                var along = MathUtil.ProjectOnPlane(Vector3.Normalize(w), ground_normal);
                w = SafeNormalize(along) * w.Length();
            }
            grounded_dist_average = MathUtil.MoveTowards(grounded_dist_average, grounded_dist, step * 5f);
        }

        moving = Vector3.Lerp(moving, w, MathUtil.Clamp01(step * 10f));
        // The easing never quite reaches zero; a body that keeps a trace of speed never sleeps.
        if (w == Vector3.Zero && moving.LengthSquared() < StillSpeedSquared) moving = Vector3.Zero;
        var velocity = moving;
        if (holds_floor) FollowHeldFloor(pos, step, ref velocity);
        if (rigid != null) rigid.Velocity = velocity;
        else Transform.Position += velocity * step;

        move_average = MathUtil.MoveTowards(move_average, pos - prev_pos, 2f * step);
        prev_pos = pos;
        is_stuck = is_moving && move_average.Length() < 0.02f && move_timer > 0.5f;
    }

    /// <summary>
    /// A walker driven by its own velocity (no engine gravity) that may fall keeps itself on mesh
    /// floors: the engine's contacts with their many long triangles cost far more than one ray.
    /// </summary>
    bool HoldsOwnFloor(bool can_fall) =>
        can_fall && slope_angle_max >= 0f && rigid != null && !rigid.IsKinematic && !rigid.UseGravity;

    /// <summary>
    /// One ray down from the body's centre each step: on a held floor the body's height follows it
    /// (up a rise, down a slope it walks, onto it when landing, never through it). Anything else
    /// below (boxes, bridges, rocks, steep faces) still holds the body by contacts.
    /// </summary>
    void FollowHeldFloor(Vector3 pos, float step, ref Vector3 velocity)
    {
        // A sleeping body told to stand still is where its floor left it.
        if (velocity == Vector3.Zero && rigid!.IsSleeping) return;

        var center = new Vector3(pos.X + bounds_center_offset.X, pos.Y + bounds_center_offset.Y, pos.Z + bounds_center_offset.Z);
        var feet = center.Y - bounds_extent.Y;
        var flat_speed = MathF.Sqrt(velocity.X * velocity.X + velocity.Z * velocity.Z);
        // How far below the feet the floor may drop in a step and still be walked down rather than fallen to.
        var drop = ground_detect_dist + flat_speed * step * MathF.Tan(MathUtil.Clamp(slope_angle_max, 0f, 60f) * MathF.PI / 180f);
        var fall = MathF.Max(fall_speed, -velocity.Y) * step;
        var reach = center.Y - feet + MathF.Max(drop, fall) + 0.01f;

        var was_held = on_held_floor;
        on_held_floor = over_held_floor = false;
        // Floor triangles are large: most steps the one stood on last step is still the one below,
        // and the feet still on it. Anything that lifted them off it means a full look.
        RaycastHit hit = default;
        var same = was_held && Physics.RaycastSameShape(in held_floor, center, -Vector3.UnitY, out hit, reach)
            && MathF.Abs(feet - hit.Point.Y) < SameFloorTolerance;
        if (!same)
        {
            if (!Physics.Raycast(center, -Vector3.UnitY, out hit, reach, Physics.AllLayers, QueryTriggers.Ignore))
            {
                // Walked off a held floor with nothing under it: it falls from this step on.
                if (was_held) is_grounded = false;
                return;
            }
            if (hit.Transform.IsChildOf(Transform) || !IsHeldFloor(hit)) return;
        }

        over_held_floor = true;
        var gap = feet - hit.Point.Y;
        // It rose further than it was told: a contact lifts it (the rim of a deck, a rock), and
        // the contact decides until it is over what lifts it or stops lifting it.
        var lifted = was_held && gap > 0f && pos.Y - held_from_y > held_rise * step + LiftTolerance;
        if (lifted || gap <= drop)
        {
            // Walking onto a raised floor, or turning back over the rim it was leaving, the floor
            // where this step ends is higher than the one under it now: it keeps to that rather than
            // dipping under the edge for a step or waiting for its contacts to lift it.
            if (!lifted && HigherFloorWhereStepEnds(in hit, center, feet, drop, step, velocity, out var ahead))
                gap = feet - ahead;
            on_held_floor = true;
            held_floor = hit;
            is_grounded = true;
            ground_normal = PhysicsTool.FlipNormalUp(hit.Normal);
            grounded_dist = -gap;
            // Within a millimetre it stands: a body that keeps a trace of speed never sleeps.
            if (lifted) velocity.Y = MathF.Max(velocity.Y, 0f);
            else velocity.Y = MathF.Abs(gap) < 1e-3f ? 0f : -gap / step;
            held_from_y = pos.Y;
            held_rise = velocity.Y;
            return;
        }

        // Its centre has passed the rim of the floor it walked on (a zone's edge, say): it stays on
        // that rim while enough of its body is over it.
        if (FindRim(center, feet, drop, out var rim))
        {
            is_grounded = true;
            var rise = rim - feet;
            velocity.Y = MathF.Abs(rise) < 1e-3f ? 0f : rise / step;
            return;
        }

        // Turning back onto the rim it was leaving: it keeps to that rather than dropping for a step.
        if (HigherFloorWhereStepEnds(in hit, center, feet, drop, step, velocity, out var back))
        {
            is_grounded = true;
            var rise = back - feet;
            velocity.Y = MathF.Abs(rise) < 1e-3f ? 0f : rise / step;
            return;
        }

        // In the air over a held floor: it falls at once (the easing of its own fall would leave it
        // hanging for a few steps), and lands on the floor rather than passing it.
        is_grounded = false;
        velocity.Y = MathF.Max(MathF.Min(velocity.Y, -fall_speed * MathUtil.Clamp01(step * 10f)), -gap / step);
    }

    /// <summary>
    /// The highest held floor under the body's sides (at most level with the feet and no further
    /// below them than a step down) when its centre is over lower ground.
    /// </summary>
    bool FindRim(Vector3 center, float feet, float drop, out float rim)
    {
        rim = float.NegativeInfinity;
        var side = (bounds_extent.X + bounds_extent.Z) * 0.5f * RimReach;
        var reach = center.Y - feet + drop;
        Span<Vector3> origins = stackalloc Vector3[4];
        Span<Vector3> dirs = stackalloc Vector3[4];
        Span<float> reaches = stackalloc float[4];
        Span<bool> found = stackalloc bool[4];
        for (var i = 0; i < 4; i++)
        {
            origins[i] = center + rim_sides[i] * side;
            dirs[i] = -Vector3.UnitY;
            reaches[i] = reach;
        }
        var hits = rim_hits;
        Physics.RaycastGroup(origins, dirs, reaches, hits, found, Physics.AllLayers, QueryTriggers.Ignore);
        for (var i = 0; i < 4; i++)
        {
            if (!found[i] || hits[i].Transform.IsChildOf(Transform) || !IsHeldFloor(hits[i])) continue;
            var h = hits[i].Point.Y;
            if (h <= feet + SameFloorTolerance) rim = MathF.Max(rim, h);
        }
        return rim > float.NegativeInfinity;
    }

    /// <summary>
    /// A held floor under where this step moves the centre, higher than <paramref name="below"/> and
    /// no further from the feet than a step up or down. Most steps end over the same triangle: a full
    /// look only when they leave it.
    /// </summary>
    bool HigherFloorWhereStepEnds(in RaycastHit below, Vector3 center, float feet, float drop, float step, Vector3 velocity, out float floor)
    {
        floor = 0f;
        if (velocity.X == 0f && velocity.Z == 0f) return false;
        var next = new Vector3(center.X + velocity.X * step, center.Y, center.Z + velocity.Z * step);
        var reach = center.Y - feet + drop;
        if (Physics.RaycastSameShape(in below, next, -Vector3.UnitY, out _, reach)) return false;
        if (!Physics.Raycast(next, -Vector3.UnitY, out var hit, reach, Physics.AllLayers, QueryTriggers.Ignore)) return false;
        if (hit.Transform.IsChildOf(Transform) || !IsHeldFloor(hit)) return false;
        if (hit.Point.Y <= below.Point.Y + 1e-3f || hit.Point.Y < feet - drop || hit.Point.Y > feet + drop) return false;
        floor = hit.Point.Y;
        return true;
    }

    /// <summary>What the contact filter leaves to the walker: a mesh triangle facing up no steeper than its slope limit.</summary>
    bool IsHeldFloor(RaycastHit hit) =>
        hit.Collider is MeshCollider && hit.Normal.Y >= MathF.Cos(MathUtil.Clamp(slope_angle_max, 0f, 90f) * MathF.PI / 180f);

    bool IsFollowingPath() => use_navmesh && follow_path;

    void FollowNavmesh(Vector3 pos)
    {
        if (follow_path && !direct_move && is_moving && path_index < nav_paths.Length)
        {
            move_target_avoid = nav_paths[path_index];
            var to_corner = move_target_avoid - pos;
            to_corner.Y = 0f;
            if (to_corner.Length() < moving_threshold * 2f) path_index++;
        }

        // The target has drifted away from where the path leads: ask for a new one (the timer caps the rate).
        if (is_moving && !direct_move)
        {
            var to_dest = SafeNormalize(path_destination - pos);
            var to_target = SafeNormalize(move_target - pos);
            if (path_wanted || Vector3.Dot(to_dest, to_target) < 0.7f) CalculateNavmesh();
        }
    }

    /// <summary>Turns the body toward its facing by at most the turn rate of one step.</summary>
    void Turn(float step)
    {
        var current = rigid != null ? rigid.Rotation : Transform.Rotation;
        var wanted = MathUtil.LookRotation(facing, Vector3.UnitY);
        var turned = MathUtil.RotateTowards(current, wanted, rotate_speed * step);
        // Turning a body in place costs a broadphase update: only when it turns.
        if (MathF.Abs(Quaternion.Dot(turned, current)) > 0.9999999f) return;
        if (rigid != null) rigid.MoveRotation(turned);
        else Transform.Rotation = turned;
    }

    public Vector3 FindAvoidMoveTarget(Vector3 t)
    {
        var pos = Transform.Position;
        var rot = MathUtil.AngleAxis(avoid_angle, Vector3.UnitY);
        return pos + Vector3.Transform(t - pos, rot);
    }

    public void CalculateNavmesh()
    {
        if (!use_navmesh) return;
        if (calculating_path || navmesh_timer <= 0.5f)
        {
            path_wanted = true;
            return;
        }
        path_wanted = false;
        path_index = 0;
        calculating_path = true;
        navmesh_timer = 0f;
        path_destination = move_target;
        NavMeshTool.CalculatePath(Transform.Position, move_target, NavAreaMask, FinishCalculateNavmesh);
    }

    void FinishCalculateNavmesh(NavMeshToolPath path)
    {
        calculating_path = false;
        follow_path = path.success;
        nav_paths = path.path;
        path_index = 0;
        navmesh_timer = 0f;
    }

    // ---------- sensing ----------

    public void DetectGrounded()
    {
        var pos = Transform.Position;
        var center = new Vector3(pos.X + bounds_center_offset.X, pos.Y + bounds_extent.Y, pos.Z + bounds_center_offset.Z);
        var hdist = bounds_extent.Y + ground_detect_dist;
        var radius = (bounds_extent.X + bounds_extent.Z) * 0.5f;
        var found = PhysicsTool.DetectGround(Transform, center, hdist, radius, ground_layer, out grounded_dist, out ground_normal);
        is_grounded = found && MathUtil.Angle(ground_normal, Vector3.UnitY) <= slope_angle_max;
    }

    /// <summary>Three rays ahead (centre, 45 degrees left and right); the followed target itself is no obstacle.</summary>
    public void DetectFronted()
    {
        var center = destruct != null ? destruct.GetCenter() : Transform.Position;
        var length = 2f * OwnHitRange();
        var dir = SafeNormalize(move_target_avoid - Transform.Position) * length;
        var left = Vector3.Transform(dir, MathUtil.AngleAxis(-45f, Vector3.UnitY));
        var right = Vector3.Transform(dir, MathUtil.AngleAxis(45f, Vector3.UnitY));

        // The three rays leave one point: one group answers them.
        Span<Vector3> origins = stackalloc Vector3[] { center, center, center };
        Span<Vector3> dirs = stackalloc Vector3[] { dir, left, right };
        Span<float> reach = stackalloc float[] { dir.Length(), left.Length(), right.Length() };
        var rays = front_hits;
        Span<bool> found = stackalloc bool[3];
        Physics.RaycastGroup(origins, dirs, reach, rays, found, Physics.AllLayers, QueryTriggers.Ignore);

        var hits = 0;
        var dist_sum = 0f;
        is_fronted_center = Probe(found[0], rays[0], ref hits, ref dist_sum);
        is_fronted_left = Probe(found[1], rays[1], ref hits, ref dist_sum);
        is_fronted_right = Probe(found[2], rays[2], ref hits, ref dist_sum);
        front_dist = hits > 0 ? dist_sum / hits : 0f;
        is_fronted = is_fronted_center || is_fronted_left || is_fronted_right;
    }

    void ClearFronted()
    {
        is_fronted = is_fronted_center = is_fronted_left = is_fronted_right = false;
        front_dist = 0f;
    }

    bool Probe(bool found, RaycastHit hit, ref int hits, ref float dist_sum)
    {
        if (!found) return false;
        // The own colliders sit around the centre and would block every probe.
        if (hit.Transform.IsChildOf(Transform)) return false;
        hits++;
        dist_sum += hit.Distance;
        return target == null || !hit.Transform.IsChildOf(target.Transform);
    }

    float OwnHitRange() => destruct != null ? destruct.hit_range : 1f;

    /// <summary>Picks the side to walk around what is ahead, and swings the heading toward it.</summary>
    void UpdateAvoidance(float dt)
    {
        if (!avoid_obstacles || direct_move) return;

        if (is_fronted_left)
        {
            if (!is_fronted_right)
            {
                avoid_side = 1f;
            }
            else if (is_fronted_center && target != null)
            {
                var d = SafeNormalize(target.Transform.Position - Transform.Position);
                if (is_escaping) d = -d;
                var side = Vector3.Dot(d, Transform.Right);
                if (MathF.Abs(side) > 0.5f) avoid_side = MathF.Sign(side);
            }
        }
        else if (is_fronted_right)
        {
            avoid_side = -1f;
        }

        // Rays reach twice the hit range, so b can go negative; it never turns the heading back.
        var b = is_fronted ? MathF.Max(1f - front_dist / OwnHitRange(), 0f) : 1f;
        var goal = is_fronted ? avoid_side * 90f : 0f;
        avoid_angle = MathUtil.MoveTowards(avoid_angle, goal, (50f + 150f * b) * dt);
    }
}
