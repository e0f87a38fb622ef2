using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// Fades an object (a tree, a wall) while it stands between the camera and the player, so the
/// character never disappears behind it. Only objects near the camera target are looked at:
/// <see cref="TransparentBehindPass"/> checks the few whose cell lies within reach.
/// </summary>
public class TransparentBehindFX : Behaviour
{
    /// <summary>Alpha multiplier of the faded look.</summary>
    public float opacity = 0.5f;
    public float distance = 5f;
    public float refresh_rate = 0.25f;

    Selectable? select;
    MeshRenderer[] renders = Array.Empty<MeshRenderer>();
    // Per renderer slot, in renderer then slot order: the object's own material and its faded look;
    // null where the material has no colour. Faded looks are shared by every object with that material.
    Material?[] materials = Array.Empty<Material?>();
    Material?[] materials_transparent = Array.Empty<Material?>();
    bool transparent;

    static readonly List<TransparentBehindFX> see_list = new();
    // Weak keys: the looks go with the scene materials they were made from.
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Material, Dictionary<float, Material>> faded_looks = new();

    protected override void Awake()
    {
        see_list.Add(this);
        select = GetComponent<Selectable>();
        renders = GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        var normal = new List<Material?>();
        var faded = new List<Material?>();
        foreach (var render in renders)
            for (var i = 0; i < render.MaterialCount; i++)
            {
                var m = render.GetMaterial(i);
                var has = MaterialTool.HasColor(m);
                normal.Add(has ? m : null);
                faded.Add(has ? FadedLook(m!, opacity) : null);
            }
        materials = normal.ToArray();
        materials_transparent = faded.ToArray();
        TransparentBehindPass.Ensure();
    }

    protected override void OnDestroy() => see_list.Remove(this);

    static Material FadedLook(Material source, float opacity)
    {
        var looks = faded_looks.GetOrCreateValue(source);
        if (looks.TryGetValue(opacity, out var look)) return look;
        look = source.Clone();
        look.Name = source.Name + " (faded)";
        var c = look.Color;
        c.A *= opacity;
        look.Color = c;
        MaterialTool.ChangeRenderMode(look, BlendMode.Fade);
        if (!MaterialTool.IsStandard(look)) look.BlendMode = BlendMode.Fade;
        looks[opacity] = look;
        return look;
    }

    /// <summary>Whether this object is looked at now: objects whose interactable is switched off are left as they are.</summary>
    public bool IsChecked() => GameObject.ActiveInHierarchy && (select == null || select.IsActive());

    /// <summary>Faded exactly while it stands on the camera's side of the player and close to it.</summary>
    public void UpdateSlow()
    {
        var cam = TheCamera.Get();
        if (cam == null) return;
        var d = FadePosition() - cam.GetTargetPos();
        var len = d.Length();
        var behind = len > 1e-5f && Vector3.Dot(d / len, cam.GetFacingFront()) < 0f && len < distance;
        SetMaterial(behind);
    }

    /// <summary>
    /// Where the object stands for the check: over the middle of what it shows, at its own height.
    /// For most objects that is their position; a built wall's pivot is the middle of its tile,
    /// a metre from the wall itself.
    /// </summary>
    Vector3 FadePosition()
    {
        var p = Transform.Position;
        var any = false;
        var box = default(Bounds);
        foreach (var render in renders)
        {
            if (render == null || !render.IsActiveAndEnabled) continue;
            if (any) box.Encapsulate(render.Bounds);
            else box = render.Bounds;
            any = true;
        }
        return any ? new Vector3(box.Center.X, p.Y, box.Center.Z) : p;
    }

    public void SetMaterial(bool transparent)
    {
        this.transparent = transparent;
        var k = 0;
        foreach (var render in renders)
        {
            for (var i = 0; i < render.MaterialCount; i++, k++)
            {
                var normal = materials[k];
                var faded = materials_transparent[k];
                if (normal == null || faded == null) continue;
                var want = transparent ? faded : normal;
                if (render.GetMaterial(i) != want) render.SetMaterial(i, want);
            }
        }
    }

    public bool IsTransparent() => transparent;

    public static List<TransparentBehindFX> GetAll() => see_list;
}
