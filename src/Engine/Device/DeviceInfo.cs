using System.Globalization;
using System.Numerics;

namespace VelmoranGames.Engine;

/// <summary>A rectangle in pixels or units: x, y of the lower-left corner, width and height.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;
}

public enum RuntimePlatform { Desktop, Android, IPhone, Editor }

/// <summary>What the game may ask of the device; the host fills it.</summary>
public sealed class DeviceInfo
{
    public int ScreenWidth { get; set; } = 720;
    public int ScreenHeight { get; set; } = 1280;
    public float Dpi { get; set; } = 320f;
    public Rect? SafeAreaOverride { get; set; }
    public Rect SafeArea => SafeAreaOverride ?? new Rect(0, 0, ScreenWidth, ScreenHeight);
    public RuntimePlatform Platform { get; set; } = RuntimePlatform.Desktop;
    public bool IsEditor => Platform == RuntimePlatform.Editor;
    public bool IsAndroid => Platform == RuntimePlatform.Android;
    public bool IsIos => Platform == RuntimePlatform.IPhone;
    public string AppVersion { get; set; } = "1.0.0";
    public string AppId { get; set; } = "com.velmorangames.quiblyknife";
    public string ProductName { get; set; } = "Quibly Knife";
    public string DeviceModel { get; set; } = Environment.OSVersion.Platform + " desktop";
    public string OperatingSystem { get; set; } = Environment.OSVersion.VersionString;
    public int SystemMemoryMb { get; set; } = (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
    public string SystemLanguage { get; set; } = CultureInfo.CurrentUICulture.EnglishName is { Length: > 0 } n && n != "Invariant Language (Invariant Country)" ? CultureInfo.CurrentUICulture.TwoLetterISOLanguageName : "en";
    /// <summary>The device locale as language and region joined by "_" ("es_MX"); empty when the system names none.</summary>
    public string SystemLocale { get; set; } = CultureInfo.CurrentUICulture.Name.Replace('-', '_');
    public bool InternetReachable { get; set; } = true;
}

/// <summary>Static view of the current screen.</summary>
public static class Screen
{
    private static DeviceInfo Device => EngineRuntime.Current.Device;

    public static int Width => Device.ScreenWidth;
    public static int Height => Device.ScreenHeight;
    public static float Dpi => Device.Dpi;
    public static Rect SafeArea => Device.SafeArea;
}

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
