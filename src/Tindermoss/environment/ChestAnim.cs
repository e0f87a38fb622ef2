/*
 * Each frame Update looks up the slot panel under the chest's UID and turns the lid toward a pose
 * measured from the rotation stored in Awake.
 */
using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>Opens a chest's lid while a panel shows the chest's inventory and closes it smoothly after.</summary>
public class ChestAnim : Behaviour
{
    public Transform? chest_lid;
    public Transform? chest_lid_outline;

    const float OpenAngle = -90f;
    const float TurnSpeed = 10f;

    Quaternion start_rot;
    Selectable? select;

    protected override void Awake()
    {
        select = GetComponent<Selectable>();
        if (chest_lid != null) start_rot = chest_lid.LocalRotation;
    }

    protected override void Update()
    {
        if (chest_lid == null) return;
        // Without a Selectable or a UID no panel is looked up, and the chest counts as closed.
        var uid = select != null ? select.GetUID() : "";
        var panel = uid.Length > 0 ? ItemSlotPanel.Get(uid) : null;
        var open = panel != null && panel.IsVisible();
        // The turn is multiplied on the right, so it is about the lid's own X axis.
        var target = open ? start_rot * MathUtil.AngleAxis(OpenAngle, Vector3.UnitX) : start_rot;
        // At 60 frames a second this is about 0.17: each frame covers a sixth of the remaining
        // angle, so the lid slows as it settles.
        var t = TurnSpeed * Time.DeltaTime;
        chest_lid.LocalRotation = MathUtil.Slerp(chest_lid.LocalRotation, target, t);
        if (chest_lid_outline != null)
            chest_lid_outline.LocalRotation = MathUtil.Slerp(chest_lid_outline.LocalRotation, target, t);
    }

    public bool IsOpen()
    {
        var uid = select != null ? select.GetUID() : "";
        var panel = uid.Length > 0 ? ItemSlotPanel.Get(uid) : null;
        return panel != null && panel.IsVisible();
    }
}
