using Raylib_cs;
using Tindermoss.Desktop.Input;
using Tindermoss.Desktop.Rendering;
using Tindermoss.Platform;

namespace Tindermoss.Desktop;

/// <summary>
/// The platform host with real devices: raylib input in, the scene and its canvases out. A frame
/// is shown when the next one starts drawing, so a software renderer fills it on its threads
/// while the next frame's game work runs; the window's events are read at the start of each frame.
/// </summary>
public sealed class DesktopHost : Host, IDisposable
{
    readonly DeviceInput devices = new();
    readonly ScriptPlayer? script;
    readonly FrameRenderer renderer;
    bool touchDown;

    public DesktopHost(FrameRenderer renderer, ScriptPlayer? script)
    {
        this.renderer = renderer;
        this.script = script;
    }

    /// <summary>When set, the next rendered frame is also written to this PNG file.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>Whether a screenshot was attempted, and whether the last one was written.</summary>
    public bool ScreenshotAttempted { get; private set; }
    public bool ScreenshotWritten { get; private set; }

    protected override void PollInput()
    {
        Raylib.PollInputEvents();
        var state = Platform.Input.State;
        Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var height = Screen.Height;
        if (script is not null) script.Apply(Time.FrameCount, state, height);
        else devices.Poll(state, height);
        MouseAsFirstTouch(state);
    }

    /// <summary>The game runs in its touch configuration, so the left button doubles as finger 0.</summary>
    void MouseAsFirstTouch(InputState state)
    {
        if (state.GetMouseButton(Platform.MouseButton.Left))
        {
            state.SetTouch(0, state.MousePosition);
            touchDown = true;
        }
        else if (touchDown)
        {
            state.EndTouch(0);
            touchDown = false;
        }
    }

    /// <summary>When set, each frame's phases are timed into it (for --fps).</summary>
    public FrameStats? Stats { get; set; }

    long frameStart, renderStart, renderEnd;
    bool framePending;

    /// <summary>One frame, timed by phase when <see cref="Stats"/> is set.</summary>
    public void RunTimedFrame(float unscaledDelta)
    {
        frameStart = System.Diagnostics.Stopwatch.GetTimestamp();
        renderStart = 0;
        RunFrame(unscaledDelta);
        if (Stats is null || renderStart == 0) return;
        var end = System.Diagnostics.Stopwatch.GetTimestamp();
        // Game work is the frame outside rendering: input, physics, updates, end of frame.
        Stats.AddPhase("game", Ms(frameStart, end) - Ms(renderStart, renderEnd));
    }

    protected override void Render(Scene? scene)
    {
        renderStart = System.Diagnostics.Stopwatch.GetTimestamp();
        Present();
        Raylib.BeginDrawing();
        try
        {
            renderer.Draw(scene, Stats);
            if (ScreenshotPath is { } path)
            {
                ScreenshotAttempted = true;
                ScreenshotWritten = Screenshot.Capture(path);
                ScreenshotPath = null;
            }
        }
        finally
        {
            // In place of raylib's end of drawing, which would show the frame now and wait for its fill.
            GpuFlush.Now();
            framePending = true;
            renderEnd = System.Diagnostics.Stopwatch.GetTimestamp();
        }
        Platform.Audio.Update();
    }

    /// <summary>Shows the frame drawn last, once the software renderer has filled it.</summary>
    void Present()
    {
        if (!framePending) return;
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        Raylib.SwapScreenBuffer();
        framePending = false;
        Stats?.AddPhase("present", Ms(start, System.Diagnostics.Stopwatch.GetTimestamp()));
    }

    static double Ms(long from, long to) => (to - from) * 1000.0 / System.Diagnostics.Stopwatch.Frequency;

    /// <summary>Draws the active scene once more without running a frame (a screenshot after the window closed).</summary>
    public void Redraw() => Render(SceneManager.ActiveSceneOrNull);

    public void Dispose() => renderer.Dispose();
}
