namespace Tindermoss.Platform;

/// <summary>
/// Runs frames in a fixed order: input snapshot, physics steps at the fixed rate (FixedUpdate,
/// then the physics world, then trigger events), Update, routines, LateUpdate, render, end of
/// frame (destruction, then a pending scene load). UI pointer events and ad SDK events are
/// delivered right after input; canvases are laid out again just before rendering.
/// </summary>
public abstract class Host
{
    public static Host? Current { get; private set; }

    protected Host() => Current = this;

    public bool InFrame { get; private set; }

    /// <summary>Runs one frame covering <paramref name="unscaledDelta"/> real seconds.</summary>
    public void RunFrame(float unscaledDelta)
    {
        if (InFrame) throw new InvalidOperationException("A frame is already running");
        Current = this;
        InFrame = true;
        try
        {
            Time.BeginFrame(unscaledDelta);
            Input.BeginFrame();
            PollInput();
            UIEventSystem.Process();
            Ads.Sdk.Update();
            var scene = SceneManager.ActiveSceneOrNull;
            if (scene is not null)
            {
                var rt = scene.Runtime;
                rt.RunStarts();
                RunFixedSteps(scene);
                rt.UpdatePass();
                rt.RoutinePass();
                rt.LatePass();
            }
            UIEventSystem.BeforeRender();
            Render(scene);
            scene?.Runtime.EndOfFrame();
        }
        finally
        {
            InFrame = false;
        }
        SceneManager.PerformPendingLoad();
    }

    static void RunFixedSteps(Scene scene)
    {
        var step = Time.FixedDeltaTime;
        if (!(step > 0f)) return;
        while (Time.FixedTimeDouble + step <= Time.TimeDouble + 1e-7)
        {
            Time.InFixedStep = true;
            try
            {
                scene.Runtime.FixedPass();
                scene.Physics.Step(step);
            }
            finally { Time.InFixedStep = false; }
            Time.FixedTimeDouble += step;
        }
    }

    /// <summary>Fill the input snapshot for this frame (devices or a script).</summary>
    protected virtual void PollInput() { }

    /// <summary>Draw the frame; headless hosts draw nothing.</summary>
    protected virtual void Render(Scene? scene) { }
}
