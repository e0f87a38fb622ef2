namespace Tindermoss.Tests.Desktop;

/// <summary>A test that needs a real X server: runs under xvfb-run when it is installed, else is skipped with the reason.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (!Xvfb.Available) Skip = "Xvfb is not installed (apt-get install -y xvfb xauth): the desktop window cannot be started here";
    }
}

/// <summary>Same as <see cref="XvfbFactAttribute"/> for theories.</summary>
public sealed class XvfbTheoryAttribute : TheoryAttribute
{
    public XvfbTheoryAttribute()
    {
        if (!Xvfb.Available) Skip = "Xvfb is not installed (apt-get install -y xvfb xauth): the desktop window cannot be started here";
    }
}

public static class Xvfb
{
    public static bool Available => OnPath("xvfb-run") && OnPath("Xvfb") && OnPath("xauth");

    static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, tool)));
}
