/*
 * Checks that a material's blend mode, its shader keywords and its render queue stay in step,
 * whichever of them is changed. Setting BlendMode writes the blend factors, depth writing, keyword
 * and queue; reading it goes by the keywords, so enabling one by hand changes the mode as well.
 * The remaining tests cover missing properties, cloning, the change counter and shaders other than
 * the standard one.
 */
using Tindermoss.Platform;

namespace Tindermoss.Tests.Rendering;

public class MaterialTests
{
    [Theory]
    [InlineData(BlendMode.Opaque, 1, 0, 1, null, 2000, false)]
    [InlineData(BlendMode.Cutout, 1, 0, 1, "_ALPHATEST_ON", 2450, true)]
    [InlineData(BlendMode.Fade, 5, 10, 0, "_ALPHABLEND_ON", 3000, true)]
    [InlineData(BlendMode.Transparent, 1, 10, 0, "_ALPHAPREMULTIPLY_ON", 3000, true)]
    public void BlendModeSetsFactorsKeywordsAndQueue(BlendMode mode, int src, int dst, int zwrite, string? keyword, int queue, bool customQueue)
    {
        var m = new Material("m");
        // Start from another mode so every switch has to clear what the previous one set.
        m.BlendMode = mode == BlendMode.Fade ? BlendMode.Cutout : BlendMode.Fade;
        m.BlendMode = mode;
        // The mode is read back from the keywords, so this also fails if the earlier mode's
        // keyword was left on.
        Assert.Equal(mode, m.BlendMode);
        Assert.Equal(src, m.GetInt("_SrcBlend"));
        Assert.Equal(dst, m.GetInt("_DstBlend"));
        Assert.Equal(zwrite, m.GetInt("_ZWrite"));
        // At most one of the three may be on; the null keyword of Opaque matches none, so there
        // they must all be off.
        foreach (var k in new[] { "_ALPHATEST_ON", "_ALPHABLEND_ON", "_ALPHAPREMULTIPLY_ON" })
            Assert.Equal(k == keyword, m.IsKeywordEnabled(k));
        Assert.Equal(queue, m.RenderQueue);
        // Opaque falls back to the default queue, while the other modes store one of their own.
        Assert.Equal(customQueue, m.HasCustomRenderQueue);
    }

    [Fact]
    public void ModeIsReadFromKeywordsSetByHandAndQueueFollowsUnlessSet()
    {
        var m = new Material();
        Assert.Equal(BlendMode.Opaque, m.BlendMode);
        Assert.Equal(2000, m.RenderQueue);
        m.EnableKeyword("_ALPHABLEND_ON");
        Assert.Equal(BlendMode.Fade, m.BlendMode);
        // No queue has been set by hand, so it follows the mode that the keyword implies.
        Assert.Equal(3000, m.RenderQueue);
        m.RenderQueue = 2100;
        Assert.Equal(2100, m.RenderQueue);
        // -1 removes the queue set by hand, and the mode decides again.
        m.RenderQueue = -1;
        Assert.Equal(3000, m.RenderQueue);
        m.DisableKeyword("_ALPHABLEND_ON");
        Assert.Equal(BlendMode.Opaque, m.BlendMode);
    }

    [Fact]
    public void PropertiesDefaultToZeroWhenAbsentAndCloneIsIndependent()
    {
        var m = new Material(new Color(1, 0, 0, 1), "red");
        var tex = TexturePatterns.Solid(Color.White);
        m.MainTexture = tex;
        foreach (var p in new[] { "_Color", "_MainTex", "_SrcBlend", "_DstBlend", "_ZWrite" }) Assert.True(m.HasProperty(p), p);
        Assert.False(m.HasProperty("_Glow"));
        // Reading an absent property gives zero and must not create it, as the HasProperty check
        // after the cloning confirms.
        Assert.Equal(0f, m.GetFloat("_Glow"));
        Assert.Equal(Color.Clear, m.GetColor("_Tint"));

        var copy = m.Clone();
        copy.Color = copy.Color.WithAlpha(0.5f);
        copy.SetFloat("_Glow", 2f);
        copy.BlendMode = BlendMode.Fade;
        Assert.Equal(1f, m.Color.A);
        Assert.False(m.HasProperty("_Glow"));
        Assert.Equal(BlendMode.Opaque, m.BlendMode);
        // The clone has its own property values but refers to the same texture object.
        Assert.Same(tex, copy.MainTexture);
        Assert.Equal(0.5f, copy.Color.A);

        var v = m.Version;
        m.SetFloat("_Glow", 1f);
        Assert.True(m.Version > v);
        Assert.Throws<ArgumentException>(() => m.SetFloat("", 1f));
    }

    [Fact]
    public void OtherShadersLackTheStandardBlendProperties()
    {
        var m = new Material("ui", "Unlit");
        Assert.True(m.HasProperty("_Color"));
        Assert.False(m.HasProperty("_SrcBlend"));
    }
}
