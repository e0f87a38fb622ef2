using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// The progress circle over a player or a station during a timed action. In automatic mode it
/// fills over its duration and removes itself once past full; in manual mode its owner sets the
/// value. Either way it turns to face the same way as the camera.
/// </summary>
public class ActionProgress : Behaviour
{
    public Image? fill;
    public float duration;
    public bool manual;
    public float manual_value;

    float timer;

    /// <summary>A gauge on a world canvas is drawn through the game camera.</summary>
    protected override void Start()
    {
        var canvas = GetComponent<Canvas>();
        if (canvas != null && canvas.WorldCamera == null) canvas.WorldCamera = TheCamera.GetCamera();
    }

    protected override void Update()
    {
        var cam = TheCamera.Get();
        if (cam != null) Transform.Rotation = MathUtil.LookRotation(cam.GetFacingFront(), System.Numerics.Vector3.UnitY);

        if (manual)
        {
            if (fill != null) fill.FillAmount = manual_value;
            return;
        }

        timer += Time.DeltaTime;
        // A gauge of no length is already full: it goes at once instead of staying forever.
        var ratio = duration > 0f ? timer / duration : float.PositiveInfinity;
        if (fill != null) fill.FillAmount = MathUtil.Clamp01(ratio);
        if (ratio > 1f) Destroy(GameObject);
    }
}
