/*
 * Opens the reading panel through its two ShowPanel overloads, one taking a text and one a sprite,
 * and checks that each call clears what the other kind showed. The panel is built by hand, once
 * with title, text and image attached and once with none of them.
 */
using Tindermoss.Platform;

namespace Tindermoss.Tests.GameUI;

/// <summary>The reading panel switching between a text and a picture, and closing on OK.</summary>
public class ReadPanelTests : EngineTest
{
    [Fact]
    public void TextAndPictureReplaceEachOtherAndOkCloses()
    {
        NewScene();
        var go = new GameObject("Reader");
        // Inactive while the fields are filled, so the panel does not start without its parts.
        go.SetActive(false);
        var panel = go.AddComponent<ReadPanel>();
        panel.title = new GameObject("Title").AddComponent<Text>();
        panel.desc = new GameObject("Desc").AddComponent<Text>();
        panel.image = new GameObject("Picture").AddComponent<Image>();
        go.SetActive(true);
        var map = Sprite.Create(TexturePatterns.Solid(Color.White), "map");

        panel.ShowPanel("Old map", map);
        Assert.True(panel.IsVisible());
        Assert.Equal("Old map", panel.title.Value);
        Assert.Equal("", panel.desc.Value);
        Assert.True(panel.image.Enabled);
        Assert.Same(map, panel.image.Sprite);

        panel.ShowPanel("Note", "Meet me by the lake.");
        Assert.Equal("Note", panel.title.Value);
        Assert.Equal("Meet me by the lake.", panel.desc.Value);
        Assert.False(panel.image.Enabled); // the earlier picture does not linger under the text

        panel.ClickOK();
        // Sixty frames are one second, enough for the fade to end.
        Host.Step(60); // fades out
        Assert.False(panel.IsVisible());
        Assert.False(ReadPanel.IsAnyVisible());
    }

    [Fact]
    public void APanelWithoutItsPartsStillOpensAndCloses()
    {
        NewScene();
        var panel = new GameObject("Bare").AddComponent<ReadPanel>();
        panel.ShowPanel("Title only", "text");
        // The cast picks the sprite overload; a plain null would fit both and not compile.
        panel.ShowPanel("Title only", (Sprite?)null);
        Assert.True(ReadPanel.IsAnyVisible());
        panel.ClickOK();
        Assert.False(panel.IsVisible());
    }
}
