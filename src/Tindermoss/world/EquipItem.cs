using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// The model of an equipped item. The player inventory creates it and names the attach points it
/// follows; two-handed models move their left and right parts to their own points.
/// </summary>
public class EquipItem : Behaviour
{
    public ItemData? data;
    public string attack_melee_anim = "Attack";
    public string attack_ranged_anim = "Shoot";
    public bool override_timing;
    public float attack_windup = 0.7f;
    public float attack_windout = 0.4f;
    public GameObject? child_left;
    public GameObject? child_right;

    [NonSerialized] public EquipAttach? target;
    [NonSerialized] public EquipAttach? target_left;
    [NonSerialized] public EquipAttach? target_right;

    Vector3 start_scale = Vector3.One;

    protected override void Start() => start_scale = Transform.LocalScale;

    protected override void LateUpdate()
    {
        if (target == null)
        {
            // The body part went away: the model has nothing to hang on.
            Destroy(GameObject);
            return;
        }
        Follow(Transform, target);
        if (child_left != null && target_left != null) Follow(child_left.Transform, target_left);
        if (child_right != null && target_right != null) Follow(child_right.Transform, target_right);
    }

    void Follow(Transform part, EquipAttach point)
    {
        part.Position = point.Transform.Position;
        part.Rotation = point.Transform.Rotation;
        part.LocalScale = start_scale * point.scale;
    }

    public PlayerCharacter? GetCharacter() => target != null ? target.GetCharacter() : null;
}
