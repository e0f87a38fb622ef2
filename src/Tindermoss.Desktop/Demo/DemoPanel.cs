/*
 * Builds the demo's overlay as a tree of objects under one canvas; PlatformDemo calls it as the
 * last step of its scene. Each widget below the canvas comes from Element, which fixes its place
 * in the parent, and then gets its visible components. After that, two things drive the panel:
 * GaugeSweep refills the round gauge and the bar from the shared clock, and the button's listener
 * rewrites its own label.
 */
using System.Numerics;
using Tindermoss.Platform;
using PColor = Tindermoss.Platform.Color;

namespace Tindermoss.Desktop.Demo;

/// <summary>The demo's UI: a panel with a title, a radial gauge that fills and a button counting clicks.</summary>
public static class DemoPanel
{
    public static void Build()
    {
        var canvasGo = new GameObject("Canvas");
        var canvas = canvasGo.AddComponent<Canvas>();
        canvas.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        // Sizes and offsets below are in units of this 1280 x 720 layout, not in screen pixels.
        canvas.ReferenceResolution = new Vector2(1280f, 720f);
        canvas.MatchWidthOrHeight = 0.5f;

        var panel = Element("Panel", canvasGo.Transform, new Vector2(0f, 1f), new Vector2(20f, -20f), new Vector2(300f, 300f), new Vector2(0f, 1f));
        panel.AddComponent<Image>().Color = new PColor(0.08f, 0.1f, 0.14f, 0.72f);
        panel.AddComponent<CanvasGroup>().Alpha = 0.95f;

        var title = Element("Title", panel.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -16f), new Vector2(270f, 60f), new Vector2(0.5f, 1f));
        var text = title.AddComponent<Text>();
        text.Value = "Tindermoss platform demo – 23 °C";
        text.FontSize = 22;
        text.FontStyle = FontStyle.Bold;
        text.Alignment = TextAnchor.UpperCenter;
        text.Color = new PColor(1f, 0.97f, 0.9f);

        var ring = Element("Gauge", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 0f), new Vector2(110f, 110f), new Vector2(0.5f, 0.5f));
        var back = ring.AddComponent<Image>();
        back.Color = new PColor(1f, 1f, 1f, 0.15f);
        back.Sprite = Sprite.Create(TexturePatterns.Disc(64, PColor.White, 1.5f, "Disc"));
        // At 100 units inside a 110-unit disc, the fill leaves a 5-unit rim of the faint backing
        // in view.
        var fill = Element("Fill", ring.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100f, 100f), new Vector2(0.5f, 0.5f));
        var gauge = fill.AddComponent<Image>();
        gauge.Sprite = back.Sprite;
        gauge.Color = new PColor(0.98f, 0.7f, 0.2f);
        gauge.FillMethod = FillMethod.Radial360;
        gauge.FillOrigin = FillOrigin.Top;
        fill.AddComponent<GaugeSweep>();

        // Heights count up from the panel's bottom edge: the button takes 20 to 64, the bar 80 to
        // 94, and the gauge, centred at 150, starts at 95. Making the bar taller therefore runs it
        // into the gauge.
        var barBack = Element("Bar", panel.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 80f), new Vector2(240f, 14f), new Vector2(0.5f, 0f));
        barBack.AddComponent<Image>().Color = new PColor(1f, 1f, 1f, 0.15f);
        var bar = Element("Fill", barBack.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(240f, 14f), new Vector2(0.5f, 0.5f));
        var barFill = bar.AddComponent<Image>();
        barFill.Color = new PColor(0.4f, 0.85f, 0.4f);
        barFill.FillMethod = FillMethod.Horizontal;
        barFill.FillOrigin = FillOrigin.Left;
        bar.AddComponent<GaugeSweep>();

        var buttonGo = Element("Button", panel.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(200f, 44f), new Vector2(0.5f, 0f));
        var face = buttonGo.AddComponent<Image>();
        face.Color = new PColor(0.25f, 0.55f, 0.85f);
        var button = buttonGo.AddComponent<Button>();
        var label = Element("Label", buttonGo.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 44f), new Vector2(0.5f, 0.5f));
        var labelText = label.AddComponent<Text>();
        labelText.Value = "Clicked 0 times";
        labelText.FontSize = 18;
        labelText.Alignment = TextAnchor.MiddleCenter;
        // The label is as large as the button and lies over it, so it opts out of pointer hits and
        // leaves them to the face.
        labelText.RaycastTarget = false;
        // The listener captures this local, so the count lives as long as the listener and starts
        // at 0 with each Build.
        var clicks = 0;
        var speaker = buttonGo.AddComponent<AudioSource>();
        var blip = AudioClip.CreateSweep("Click", 660f, 990f, 0.08f, 0.4f, Waveform.Triangle);
        button.onClick.AddListener(() =>
        {
            // The increment runs before the plural test, because interpolated parts are evaluated
            // left to right: the first click gives "1 time", the second "2 times".
            labelText.Value = $"Clicked {++clicks} time{(clicks == 1 ? "" : "s")}";
            Log.Line("Demo button: " + labelText.Value);
            speaker.PlayOneShot(blip);
        });
    }

    /// <summary>
    /// Both anchors are set to the same point, so the element does not stretch with its parent and
    /// size is its full size. Position is the offset from that anchor to the pivot, with Y upwards:
    /// the panel's (20, -20) from the top-left corner sets it 20 units in and 20 down.
    /// </summary>
    static GameObject Element(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2 pivot)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>();
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.Pivot = pivot;
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return go;
    }
}

/// <summary>Fills the gauge round and round.</summary>
public sealed class GaugeSweep : Behaviour
{
    Image? image;

    protected override void Start() => image = GetComponent<Image>();

    protected override void Update()
    {
        // A quarter turn a second fills the image in 4 seconds, then the remainder starts it
        // again: at 5 seconds 1.25 % 1 gives 0.25. Reading the clock instead of adding up steps
        // keeps the gauge and the bar in step.
        if (image != null) image.FillAmount = Time.TimeSinceStart * 0.25f % 1f;
    }
}
