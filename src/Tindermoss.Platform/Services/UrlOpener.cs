using System.Diagnostics;

namespace Tindermoss.Platform;

/// <summary>
/// Opens web pages in the user's browser. Only absolute http and https addresses are handed on:
/// the address goes to the shell, and anything else (a file path, a program, another scheme)
/// could run something instead of showing a page.
/// </summary>
public static class UrlOpener
{
    static Action<Uri> open = OpenInBrowser;

    /// <summary>What actually opens a checked address; tests and hosts without a browser replace it.</summary>
    public static Action<Uri> Open
    {
        get => open;
        set => open = value ?? OpenInBrowser;
    }

    /// <summary>True when the address is an absolute http or https address.</summary>
    public static bool IsWebAddress(string? url, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url)) return false;
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        uri = parsed;
        return true;
    }

    /// <summary>Opens the page; returns false (with a logged error) for anything that is not a web address.</summary>
    public static bool OpenUrl(string? url)
    {
        if (!IsWebAddress(url, out var uri))
        {
            Log.Error("Not opening '" + url + "': only http and https addresses are opened");
            return false;
        }
        try
        {
            open(uri!);
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Error("Could not open '" + uri + "': " + e.Message);
            return false;
        }
    }

    public static void Reset() => open = OpenInBrowser;

    static void OpenInBrowser(Uri uri)
    {
        if (OperatingSystem.IsLinux())
        {
            // the address is one argument to xdg-open, never part of a shell command line
            var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
            start.ArgumentList.Add(uri.AbsoluteUri);
            Process.Start(start)?.Dispose();
            return;
        }
        Process.Start(new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true })?.Dispose();
    }
}
