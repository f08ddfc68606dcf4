using System.Globalization;
using System.Numerics;

namespace VelmoranGames.Engine;

/// <summary>Static view of the running app.</summary>
public static class Application
{
    private static EngineRuntime Runtime => EngineRuntime.Current;

    public static bool IsPlaying => EngineRuntime.CurrentOrNull is { IsRunning: true };
    public static RuntimePlatform Platform => Runtime.Device.Platform;
    public static string Version => Runtime.Device.AppVersion;
    public static string Identifier => Runtime.Device.AppId;
    public static string PersistentDataPath => Runtime.Paths.PersistentDataPath;
    public static string TemporaryCachePath => Runtime.Paths.TemporaryCachePath;
    public static string SystemLanguage => Runtime.Device.SystemLanguage;
    public static string SystemLocale => Runtime.Device.SystemLocale;
    public static bool InternetReachable => Runtime.Device.InternetReachable;

    public static int TargetFrameRate
    {
        get => Runtime.Clock.TargetFrameRate;
        set => Runtime.Clock.TargetFrameRate = value;
    }

    /// <summary>Asks the host to stop after this frame.</summary>
    public static void Quit() => Runtime.RequestQuit();
}
