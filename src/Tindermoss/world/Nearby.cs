using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>The nearest-member query the small device registries share.</summary>
public static class Nearby
{
    /// <summary>
    /// The live member nearest to pos strictly within range; the earlier one keeps a tie. A filter,
    /// when given, skips members it refuses.
    /// </summary>
    public static T? Nearest<T>(List<T> list, Vector3 pos, float range, Func<T, bool>? filter = null) where T : Component
    {
        T? nearest = null;
        var min = range;
        foreach (var member in list)
        {
            if (member == null || (filter != null && !filter(member))) continue;
            var d = Vector3.Distance(member.Transform.Position, pos);
            if (d < min)
            {
                min = d;
                nearest = member;
            }
        }
        return nearest;
    }

    /// <summary>Plays a clip when the object is within dist of the camera target: far stations stay quiet.</summary>
    public static void PlayNearCamera(Vector3 pos, float dist, string channel, AudioClip? clip)
    {
        if (clip == null) return;
        var cam = TheCamera.Get();
        if (cam == null || Vector3.Distance(pos, cam.GetTargetPos()) >= dist) return;
        var audio = TheAudio.Get();
        if (audio != null) audio.PlaySFX(channel, clip, 0.8f, true);
    }
}
