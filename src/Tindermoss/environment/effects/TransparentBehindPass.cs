using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// Runs the see-through check of <see cref="TransparentBehindFX"/> for the objects near the camera
/// target only: every refresh it asks the physics world which colliders lie within reach, checks
/// their objects, and restores the ones that were faded and are no longer near. Made by the first
/// see-through object of a scene, so a world of thousands of trees costs what the few near it cost.
/// </summary>
public class TransparentBehindPass : Behaviour
{
    /// <summary>Radius around the camera target searched for objects; above any object's fade distance plus its size.</summary>
    public float reach = 9f;
    public float refresh_rate = 0.25f;

    float timer;
    readonly List<Collider> hits = new();
    readonly HashSet<TransparentBehindFX> near = new();
    readonly HashSet<TransparentBehindFX> faded = new();
    readonly List<TransparentBehindFX> restore = new();

    /// <summary>Makes the pass of the active scene when there is none yet.</summary>
    public static void Ensure()
    {
        if (SceneManager.ActiveSceneOrNull == null || SceneLookup<TransparentBehindPass>.Get() != null) return;
        new GameObject("TransparentBehindPass").AddComponent<TransparentBehindPass>();
    }

    protected override void Awake() => SceneLookup<TransparentBehindPass>.Set(this);

    protected override void Update()
    {
        timer += Time.DeltaTime;
        if (timer < refresh_rate) return;
        timer = 0f;
        Refresh();
    }

    /// <summary>One check of the objects near the camera target (also called by tests).</summary>
    public void Refresh()
    {
        var cam = TheCamera.Get();
        if (cam == null) return;
        near.Clear();
        Physics.OverlapSphere(cam.GetTargetPos(), reach, hits, Physics.AllLayers, QueryTriggers.Collide);
        foreach (var hit in hits)
        {
            if (hit == null) continue;
            var fx = hit.GetComponentInParent<TransparentBehindFX>();
            if (fx == null || !near.Add(fx) || !fx.IsChecked()) continue;
            fx.UpdateSlow();
            if (fx.IsTransparent()) faded.Add(fx);
        }

        restore.Clear();
        foreach (var fx in faded)
            if (fx == null || !near.Contains(fx) || !fx.IsTransparent()) restore.Add(fx!);
        foreach (var fx in restore)
        {
            faded.Remove(fx);
            if (fx != null) fx.SetMaterial(false);
        }
    }
}
