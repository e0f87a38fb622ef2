using Tindermoss.Platform;

namespace Tindermoss.Tests;

/// <summary>
/// Fresh engine state per test: no scene, clock at zero, exceptions propagate, log captured,
/// and an empty data folder of its own (created on first use, removed afterwards).
/// </summary>
public abstract class EngineTest : IDisposable
{
    protected readonly HeadlessHost Host;
    protected readonly CapturingLogSink LogSink;
    protected readonly string DataFolder;

    protected EngineTest()
    {
        SceneManager.Reset();
        Time.Reset();
        Input.Reset();
        Screen.Reset();
        RenderSettings.Reset();
        Audio.Reset();
        Log.ConsoleEnabled = false;
        SceneRuntime.RethrowExceptions = true;
        LogSink = new CapturingLogSink();
        DataFolder = Path.Combine(TestDataRoot.Path, Guid.NewGuid().ToString("N"));
        AppPaths.SetDataFolder(DataFolder);
        Rng.Seed(12345);
        Ads.Reset();
        Host = new HeadlessHost();
    }

    protected Scene NewScene(string name = "Test", Action<Scene>? build = null) => SceneManager.CreateScene(name, build);

    public virtual void Dispose()
    {
        SceneManager.Reset();
        AppPaths.Reset();
        try { if (Directory.Exists(DataFolder)) Directory.Delete(DataFolder, true); }
        catch (IOException) { }
        LogSink.Dispose();
        GC.SuppressFinalize(this);
    }
}
