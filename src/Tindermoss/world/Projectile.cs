using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// A shot in flight. It may first bend from the camera's aim into its own direction, then flies
/// straight and drops under gravity; it hurts the first destructible it enters that ranged
/// attacks can reach, and passes through anything else.
/// </summary>
public class Projectile : Behaviour
{
    public int damage = 1;
    public float speed = 10f;
    public float duration = 10f;
    public float gravity = 0.2f;
    public AudioClip? shoot_sound;

    [NonSerialized] public Vector3 dir;
    [NonSerialized] public PlayerCharacter? shooter;

    Vector3 curve_dir;
    float curve_dist;
    float timer;
    bool hit;

    protected override void Start()
    {
        var audio = TheAudio.Get();
        if (audio != null) audio.PlaySFX("projectile", shoot_sound, 0.8f, true);
    }

    /// <summary>Starts the flight along dir and turns into the shot's own direction over 1.25 times dist.</summary>
    public void SetInitialCurve(Vector3 dir, float dist)
    {
        curve_dir = dir;
        curve_dist = dist * 1.25f;
    }

    protected override void Update()
    {
        var game = TheGame.Get();
        if (game != null && game.IsPaused()) return;

        var dt = Time.DeltaTime;
        var travelled = timer * speed;
        if (curve_dist > 0.01f && travelled < curve_dist)
        {
            var t = Math.Clamp(travelled / curve_dist, 0f, 1f);
            var d = curve_dir * (1f - t) + dir * t;
            Transform.Position += d * speed * dt;
            Face(d);
        }
        else
        {
            Transform.Position += dir * speed * dt;
            dir += -Vector3.UnitY * gravity * dt;
            Face(dir);
        }

        timer += dt;
        if (timer > duration) Destroy(GameObject);
    }

    void Face(Vector3 d)
    {
        if (d.LengthSquared() > 1e-8f)
            Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(d), Vector3.UnitY);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // Two colliders entered in one step must not hurt twice.
        if (hit || other == null) return;
        var destruct = other.GameObject.GetComponent<Destructible>();
        if (destruct == null || destruct.attack_melee_only) return;
        hit = true;
        destruct.TakeDamage(shooter, damage);
        Destroy(GameObject);
    }
}
