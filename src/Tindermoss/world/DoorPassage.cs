using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// A walk that leads through a shut door opens it as the walker comes up to it and shuts it again
/// once the walker is clear of it, so a click-walk into or out of a shelter never bumps into its
/// door and never leaves it standing open for what prowls outside. A door that was open stays open.
/// </summary>
public sealed class DoorPassage
{
    /// <summary>How near the middle of the doorway the walker opens the door.</summary>
    public const float OpenReach = 1.3f;

    /// <summary>How far past the doorway (or away from it, when the walk turned back) before it shuts.</summary>
    public const float ClearDistance = 1.1f;

    // How far either side of the doorway's middle a crossing still goes through it.
    const float HalfWidth = 0.75f;

    // Standing this far from the doorway's middle, a walker is clear of the leaf as it shuts.
    const float StandClear = 0.6f;

    // Walkers on another storey, or a door high on a wall top, are no business of this one.
    const float StoreyHeight = 1.6f;

    Door? passing;
    float start_side;

    /// <summary>The door this walker opened and will shut behind it, if any.</summary>
    public Door? Passing => passing;

    /// <summary>
    /// One step of the walker at pos heading that way (zero when it is not on a walk); a walk whose
    /// target is a door itself (to open or close it by hand) leaves that door alone.
    /// </summary>
    public void Step(Vector3 pos, Vector3 heading, GameObject? walk_target)
    {
        heading.Y = 0f;
        var walking = heading.LengthSquared() > 1e-6f;
        if (passing != null) ShutBehind(pos, walking);
        if (passing != null || !walking) return;
        var ahead = Vector3.Normalize(heading) * OpenReach;

        foreach (var door in Door.All)
        {
            if (door == null || !door.Enabled || door.IsOpen() || ReferenceEquals(door.GameObject, walk_target)) continue;
            var center = door.GetDoorwayCenter();
            if (MathF.Abs(center.Y - pos.Y) > StoreyHeight || !Crosses(door, pos, ahead)) continue;
            door.SetOpen(true);
            passing = door;
            start_side = Side(door, pos);
            return;
        }
    }

    /// <summary>Whether the step from pos by ahead goes through the doorway (not past it, nor along its wall).</summary>
    static bool Crosses(Door door, Vector3 pos, Vector3 ahead)
    {
        var center = door.GetDoorwayCenter();
        var axis = door.GetThroughAxis();
        var from = Vector3.Dot(pos - center, axis);
        var to = Vector3.Dot(pos + ahead - center, axis);
        if (MathF.Sign(from) == MathF.Sign(to) && to != 0f) return false;
        var t = from / (from - to);
        var at = pos + ahead * t - center;
        var across = Vector3.Cross(Vector3.UnitY, axis);
        return MathF.Abs(Vector3.Dot(at, across)) < HalfWidth;
    }

    void ShutBehind(Vector3 pos, bool walking)
    {
        var door = passing!;
        // Taken down, or opened and closed by hand meanwhile: it is no longer ours to shut.
        if (door == null || !door.IsOpen())
        {
            passing = null;
            return;
        }
        var center = door.GetDoorwayCenter();
        var along = Vector3.Dot(pos - center, door.GetThroughAxis());
        var through = MathF.Sign(along) != start_side && MathF.Abs(along) > ClearDistance;
        var to = center - pos;
        to.Y = 0f;
        var away = to.Length() > OpenReach + ClearDistance;
        // A walk that ended short of the doorway, or turned back, leaves it as it found it.
        var stopped = !walking && to.Length() > StandClear;
        if (!through && !away && !stopped) return;
        door.SetOpen(false);
        passing = null;
    }

    static float Side(Door door, Vector3 pos)
    {
        var along = Vector3.Dot(pos - door.GetDoorwayCenter(), door.GetThroughAxis());
        return along < 0f ? -1f : 1f;
    }
}
