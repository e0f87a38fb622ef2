namespace Tindermoss.Platform;

/// <summary>The ad SDK in use (the local one unless the desktop installs another) and its settings.</summary>
public static class Ads
{
    /// <summary>Environment variable that holds the SDK app key; there is no built-in key.</summary>
    public const string AppKeyVariable = "TINDERMOSS_AD_APP_KEY";

    static IAdSdk sdk = new LocalAdSdk();

    public static IAdSdk Sdk
    {
        get => sdk;
        set => sdk = value ?? new LocalAdSdk();
    }

    /// <summary>The app key handed to <see cref="IAdSdk.Initialize"/>: a setting, empty when none is configured.</summary>
    public static string AppKey
    {
        get => appKey ?? Environment.GetEnvironmentVariable(AppKeyVariable) ?? "";
        set => appKey = value;
    }

    static string? appKey;

    /// <summary>A fresh local SDK and no configured key (tests).</summary>
    public static void Reset()
    {
        sdk = new LocalAdSdk();
        appKey = null;
    }
}
