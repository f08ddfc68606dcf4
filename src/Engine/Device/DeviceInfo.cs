using System.Globalization;
using System.Numerics;

namespace VelmoranGames.Engine;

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
    public string AppId { get; set; } = ProductInfo.Neutral.AppId;
    public string ProductName { get; set; } = ProductInfo.Neutral.ProductName;
    public string DeviceModel { get; set; } = Environment.OSVersion.Platform + " desktop";
    public string OperatingSystem { get; set; } = Environment.OSVersion.VersionString;
    public int SystemMemoryMb { get; set; } = (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
    public string SystemLanguage { get; set; } = CultureInfo.CurrentUICulture.EnglishName is { Length: > 0 } n && n != "Invariant Language (Invariant Country)" ? CultureInfo.CurrentUICulture.TwoLetterISOLanguageName : "en";
    /// <summary>The device locale as language and region joined by "_" ("es_MX"); empty when the system names none.</summary>
    public string SystemLocale { get; set; } = CultureInfo.CurrentUICulture.Name.Replace('-', '_');
    public bool InternetReachable { get; set; } = true;
}
