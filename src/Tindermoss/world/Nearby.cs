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
    public static T? Nearest<T>(List<T> list, Vector3 pos, float range, Func<T, bool>? filter = null) where T : Component =>
        Selectable.Nearest(list, range, m => filter == null || filter(m) ? Vector3.Distance(m.Transform.Position, pos) : null);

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
