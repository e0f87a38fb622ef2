using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// A burst piece for a moment worth cheering: from the frame it is shown it flies up and out,
/// tumbles and shrinks away, then starts over, so while it shows it reads as a fountain of
/// confetti rather than a prop.
/// </summary>
public class CelebrationFX : Behaviour
{
    public float lifetime = 2.5f;
    public float rise_speed = 2.5f;
    /// <summary>Sideways drift, in units per second, away from the middle of the burst.</summary>
    public Vector3 drift;
    public float spin_speed = 360f;

    float age;
    Vector3 start_pos;
    Vector3 start_scale;

    protected override void OnEnable()
    {
        age = 0f;
        start_pos = Transform.Position;
        start_scale = Transform.LocalScale;
    }

    protected override void Update()
    {
        age += Time.DeltaTime;
        if (age >= lifetime) age -= lifetime;
        var t = age / lifetime;
        // Rising fast at first, slowing as it goes, like something thrown up.
        Transform.Position = start_pos + (Vector3.UnitY * rise_speed + drift) * (age * (1f - 0.5f * t));
        Transform.Rotation = MathUtil.AngleAxis(spin_speed * age, Vector3.Normalize(new Vector3(1f, 2f, 0.5f)));
        Transform.LocalScale = start_scale * (1f - t * t);
    }
}
