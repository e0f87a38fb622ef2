using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>Keeps an object (a weather effect, a light) on the camera target, facing the way the camera faces.</summary>
public class CameraFX : Behaviour
{
    protected override void Update()
    {
        var cam = TheCamera.Get();
        if (cam == null) return;
        Transform.Position = cam.GetTargetPos();
        Transform.Rotation = MathUtil.LookRotation(cam.GetFacingFront(), System.Numerics.Vector3.UnitY);
    }
}
