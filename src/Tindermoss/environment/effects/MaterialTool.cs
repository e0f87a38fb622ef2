using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>Switches a standard-shader material between opaque, cut-out, fade and transparent drawing.</summary>
public static class MaterialTool
{
    /// <summary>Sets the blend factors, depth write, keywords and draw queue of the mode; other shaders are left alone.</summary>
    public static void ChangeRenderMode(Material material, BlendMode blendMode)
    {
        if (!IsStandard(material)) return;
        var (src, dst, zwrite, keyword, queue) = blendMode switch
        {
            BlendMode.Cutout => (Material.BlendOne, Material.BlendZero, 1, Material.AlphaTestKeyword, 2450),
            BlendMode.Fade => (Material.BlendSrcAlpha, Material.BlendOneMinusSrcAlpha, 0, Material.AlphaBlendKeyword, 3000),
            BlendMode.Transparent => (Material.BlendOne, Material.BlendOneMinusSrcAlpha, 0, Material.AlphaPremultiplyKeyword, 3000),
            _ => (Material.BlendOne, Material.BlendZero, 1, (string?)null, -1),
        };
        material.SetInt(Material.SrcBlendProperty, src);
        material.SetInt(Material.DstBlendProperty, dst);
        material.SetInt(Material.ZWriteProperty, zwrite);
        foreach (var k in new[] { Material.AlphaTestKeyword, Material.AlphaBlendKeyword, Material.AlphaPremultiplyKeyword })
        {
            if (k == keyword) material.EnableKeyword(k);
            else material.DisableKeyword(k);
        }
        material.RenderQueue = queue;
    }

    /// <summary>The material has the colour, texture, blend and depth-write properties of the standard shader.</summary>
    public static bool IsStandard(Material? material) =>
        material is not null
        && material.HasProperty(Material.ColorProperty)
        && material.HasProperty(Material.MainTextureProperty)
        && material.HasProperty(Material.SrcBlendProperty)
        && material.HasProperty(Material.DstBlendProperty)
        && material.HasProperty(Material.ZWriteProperty);

    public static bool HasColor(Material? material) => material is not null && material.HasProperty(Material.ColorProperty);
}
