using Tindermoss.Platform;

namespace Tindermoss.Tests;

/// <summary>Fresh engine state per test: no scene, clock at zero, exceptions propagate, log captured.</summary>
public abstract class EngineTest : IDisposable
{
    protected readonly HeadlessHost Host;
    protected readonly CapturingLogSink LogSink;

    protected EngineTest()
    {
        SceneManager.Reset();
        Time.Reset();
        Input.Reset();
        Log.ConsoleEnabled = false;
        SceneRuntime.RethrowExceptions = true;
        LogSink = new CapturingLogSink();
        Host = new HeadlessHost();
    }

    protected Scene NewScene(string name = "Test", Action<Scene>? build = null) => SceneManager.CreateScene(name, build);

    public virtual void Dispose()
    {
        SceneManager.Reset();
        LogSink.Dispose();
        GC.SuppressFinalize(this);
    }
}
