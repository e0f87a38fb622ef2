/*
 * Builds a slot-filled canvas and takes three measurements on it: the time of a frame with a
 * moving pointer, the bytes allocated per frame, and the time of a bare pointer query. The first
 * two hand the host a new input script before each step, while the last calls UIEventSystem with
 * no step between. Screen size is shared static state, so Run sets it before anything else and
 * resets it at the end.
 */
using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.Bench;

/// <summary>
/// Cost of the UI each frame for a busy HUD: a camera canvas with 10 panels of 40 slots (a frame
/// image, an icon, a quantity text and pointer triggers each; 1,200 graphics), the pointer sweeping
/// across them (layout pass, ray cast, enter/exit), and single pointer-over-UI queries.
/// </summary>
public sealed class UIBench : IBenchmark
{
    public string Name => "ui-canvas";

    public void Run()
    {
        Screen.SetSize(1280, 720);
        var host = new HeadlessHost();
        SceneManager.CreateScene("bench-ui", _ =>
        {
            var camGo = new GameObject("Camera") { Tag = Camera.MainCameraTag };
            var cam = camGo.AddComponent<Camera>();
            var canvas = new GameObject("UI").AddComponent<Canvas>();
            canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
            canvas.WorldCamera = cam;
            canvas.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
            // Both sizes are 16:9, so width and height give the same scale of 2/3.
            canvas.ReferenceResolution = new Vector2(1920, 1080);
            for (var p = 0; p < 10; p++)
            {
                // Centres run from -800 to 730; a pitch of 170 leaves 10 units between panels.
                var panel = Element(canvas.Transform, "Panel", new Vector2(-800 + p * 170, 0), new Vector2(160, 900));
                panel.GameObject.AddComponent<CanvasGroup>();
                for (var s = 0; s < 40; s++)
                {
                    // Two columns at -40 and 40, and 20 rows from 430 down to -406, since s / 2 is
                    // integer division.
                    var slot = Element(panel.Transform, "Slot", new Vector2(s % 2 * 80 - 40, 430 - s / 2 * 44), new Vector2(76, 40));
                    slot.GameObject.AddComponent<Image>();
                    slot.GameObject.AddComponent<PointerEvents>().onPointerEnter.AddListener(_ => { });
                    // Icons and texts opt out of ray casts, which leaves the 400 slot images as
                    // targets among 1,200 graphics.
                    Element(slot.Transform, "Icon", Vector2.Zero, new Vector2(32, 32)).GameObject.AddComponent<Image>().RaycastTarget = false;
                    var text = Element(slot.Transform, "Value", new Vector2(20, -10), new Vector2(30, 16)).GameObject.AddComponent<Text>();
                    text.Value = "12";
                    text.RaycastTarget = false;
                }
            }
        });
        host.Step();
        var us = Measure.Samples(600, frame =>
        {
            // The pointer moves 7 pixels right per frame and wraps at 1280, while its height
            // cycles from 360 to 409.
            host.InputScript = s => s.SetMousePosition(new Vector2(frame * 7 % 1280, 360 + frame % 50));
            host.Step();
        }, warmup: 60);
        Console.WriteLine("frame with 1,200 UI graphics and a moving pointer: " + Measure.Summary(us));
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            host.InputScript = s => s.SetMousePosition(new Vector2(i * 7 % 1280, 360 + i % 50));
            host.Step();
        }
        // The total includes setting the input script, not just the step.
        Console.WriteLine($"allocated per frame: {(GC.GetAllocatedBytesForCurrentThread() - before) / 100} bytes");
        us = Measure.Samples(2000, i => UIEventSystem.IsPointerOverUI(new Vector2(i % 1280, i % 720)));
        Console.WriteLine("IsPointerOverUI over 1,200 graphics: " + Measure.Summary(us));
        SceneManager.Reset();
        Screen.Reset();
    }

    /// <summary>
    /// Parents the new object before adding its RectTransform, then returns that, so a caller can
    /// nest further elements under it.
    /// </summary>
    static RectTransform Element(Transform parent, string name, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>();
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }
}
