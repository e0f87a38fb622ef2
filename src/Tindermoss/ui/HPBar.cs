using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// A hit-point bar floating over a destructible, created by it once damaged. Seen only while the
/// target is hurt; goes away with its target.
/// </summary>
public class HPBar : Behaviour
{
    public Image? fill;
    public Destructible? target;

    CanvasGroup? canvas_group;

    protected override void Start()
    {
        var groups = GetComponentsInChildren<CanvasGroup>(true);
        canvas_group = groups.Length > 0 ? groups[0] : null;
        if (fill != null) fill.FillAmount = 1f;
        if (canvas_group != null) canvas_group.Alpha = 0f;
    }

    protected override void Update()
    {
        var cam = TheCamera.Get();
        if (cam != null) Transform.Rotation = MathUtil.LookRotation(cam.GetFacingFront(), System.Numerics.Vector3.UnitY);

        if (target == null || target.IsDead())
        {
            Destroy(GameObject);
            return;
        }

        var value = target.GetMaxHP() > 0 ? target.hp / (float)target.GetMaxHP() : 0f;
        if (fill != null) fill.FillAmount = value;
        if (canvas_group != null) canvas_group.Alpha = value < 0.999f ? 1f : 0f;
    }
}
