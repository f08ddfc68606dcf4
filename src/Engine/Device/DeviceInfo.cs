using System.Globalization;
using System.Numerics;

namespace VelmoranGames.Engine;

/// <summary>What the game may ask of the device; the host fills it.</summary>
public sealed class DeviceInfo
{
    /// <summary>Screen width in pixels.</summary>
    public int ScreenWidth { get; set; } = 720;
    /// <summary>Screen height in pixels.</summary>
    public int ScreenHeight { get; set; } = 1280;
    /// <summary>Screen dots per inch.</summary>
    public float Dpi { get; set; } = 320f;
    /// <summary>The safe area when the host knows one; the whole screen when null.</summary>
    public Rect? SafeAreaOverride { get; set; }
    /// <summary>
    /// The part of the screen not covered by notches or rounded corners, in pixels from the bottom-left.
    /// </summary>
    public Rect SafeArea => SafeAreaOverride ?? new Rect(0, 0, ScreenWidth, ScreenHeight);
    /// <summary>The platform the game runs on.</summary>
    public RuntimePlatform Platform { get; set; } = RuntimePlatform.Desktop;
    /// <summary>True in an editor's play mode.</summary>
    public bool IsEditor => Platform == RuntimePlatform.Editor;
    /// <summary>True on Android.</summary>
    public bool IsAndroid => Platform == RuntimePlatform.Android;
    /// <summary>True on iOS.</summary>
    public bool IsIos => Platform == RuntimePlatform.IPhone;
    /// <summary>The app's version.</summary>
    public string AppVersion { get; set; } = "1.0.0";
    /// <summary>The app's reverse-domain identifier.</summary>
    public string AppId { get; set; } = ProductInfo.Neutral.AppId;
    /// <summary>The product's name as the player sees it.</summary>
    public string ProductName { get; set; } = ProductInfo.Neutral.ProductName;
    /// <summary>The device's model name.</summary>
    public string DeviceModel { get; set; } = Environment.OSVersion.Platform + " desktop";
    /// <summary>The operating system and its version.</summary>
    public string OperatingSystem { get; set; } = Environment.OSVersion.VersionString;
    /// <summary>The memory available to the process, in megabytes.</summary>
    public int SystemMemoryMb { get; set; } = (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
    /// <summary>The system's language as a two-letter code ("en" when unknown).</summary>
    public string SystemLanguage { get; set; } = CultureInfo.CurrentUICulture.EnglishName is { Length: > 0 } n && n != "Invariant Language (Invariant Country)" ? CultureInfo.CurrentUICulture.TwoLetterISOLanguageName : "en";
    /// <summary>The device locale as language and region joined by "_" ("es_MX"); empty when the system names none.</summary>
    public string SystemLocale { get; set; } = CultureInfo.CurrentUICulture.Name.Replace('-', '_');
    /// <summary>Whether the internet seems reachable.</summary>
    public bool InternetReachable { get; set; } = true;
}
