using System.Globalization;
using System.Numerics;

namespace VelmoranGames.Engine;

/// <summary>Static view of the running app.</summary>
public static class Application
{
    private static EngineRuntime Runtime => EngineRuntime.Current;

    /// <summary>True while a runtime is current in the calling flow and running.</summary>
    public static bool IsPlaying => EngineRuntime.CurrentOrNull is { IsRunning: true };
    /// <summary>The platform the game runs on.</summary>
    public static RuntimePlatform Platform => Runtime.Device.Platform;
    /// <summary>The app's version.</summary>
    public static string Version => Runtime.Device.AppVersion;
    /// <summary>The app's reverse-domain identifier.</summary>
    public static string Identifier => Runtime.Device.AppId;
    /// <summary>The folder for the player's data.</summary>
    public static string PersistentDataPath => Runtime.Paths.PersistentDataPath;
    /// <summary>The folder for caches that may be lost.</summary>
    public static string TemporaryCachePath => Runtime.Paths.TemporaryCachePath;
    /// <summary>The system's language as a two-letter code ("en" when unknown).</summary>
    public static string SystemLanguage => Runtime.Device.SystemLanguage;
    /// <summary>The system's locale ("en_US" style).</summary>
    public static string SystemLocale => Runtime.Device.SystemLocale;
    /// <summary>Whether the internet seems reachable.</summary>
    public static bool InternetReachable => Runtime.Device.InternetReachable;

    /// <summary>The frame rate the host aims at; 0 or less means the host's default.</summary>
    public static int TargetFrameRate
    {
        get => Runtime.Clock.TargetFrameRate;
        set => Runtime.Clock.TargetFrameRate = value;
    }

    /// <summary>The longest address <see cref="OpenURL"/> passes on.</summary>
    public const int MaxUrlLength = 2048;

    /// <summary>
    /// Asks the platform to open a web address. Only absolute http and https addresses of at most
    /// <see cref="MaxUrlLength"/> characters are passed on; anything else (an empty link too) is logged and ignored.
    /// Without a link opener (headless) the address is only logged. False when nothing was opened.
    /// </summary>
    public static bool OpenURL(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || url.Length > MaxUrlLength
            || !Uri.TryCreate(url, UriKind.Absolute, out var address) || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps))
        {
            EngineLog.Warning($"[Application] not a web address, nothing opened: '{Shorten(url)}'");
            return false;
        }
        var opener = EngineRuntime.CurrentOrNull?.GetService<ILinkOpener>();
        if (opener is null)
        {
            EngineLog.Info($"[Application] open link {address.AbsoluteUri}");
            return false;
        }
        try { opener.Open(address); }
        catch (Exception e)
        {
            EngineLog.Exception(e, $"[Application] could not open {address.AbsoluteUri}");
            return false;
        }
        return true;
    }

    private static string Shorten(string? s) => s is null ? string.Empty : s.Length <= 80 ? s : s[..80] + "…";

    /// <summary>Asks the host to stop after this frame.</summary>
    public static void Quit() => Runtime.RequestQuit();
}
