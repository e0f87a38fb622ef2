using System.Numerics;

namespace Tindermoss;

/// <summary>
/// The wobble of a hit object: a quick back-and-forth added to its position, then an easing back
/// to where it stood when the shake began, then rest.
/// </summary>
public sealed class DestructibleShake
{
    public Vector3 Center;
    public Vector3 Offset;
    public bool IsShaking;
    public float Timer;
    public float Intensity = 1f;

    public void Begin(Vector3 center, float intensity, float duration)
    {
        IsShaking = true;
        Center = center;
        Timer = duration;
        Intensity = intensity;
    }

    /// <summary>The position after one frame of shaking.</summary>
    public Vector3 Step(Vector3 position, float dt)
    {
        if (!IsShaking) return position;
        Timer -= dt;
        if (Timer > 0f)
        {
            Offset = new Vector3(MathF.Cos(Timer * MathF.PI * 16f) * 0.02f, 0f, MathF.Sin(Timer * MathF.PI * 8f) * 0.01f);
            return position + Offset * Intensity;
        }
        if (Timer > -0.5f) return Vector3.Lerp(position, Center, Math.Clamp(dt * 4f, 0f, 1f));
        IsShaking = false;
        return position;
    }
}
