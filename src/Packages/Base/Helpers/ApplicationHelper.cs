using VelmoranGames.Engine;

namespace VelmoranGames.Base;

/// <summary>Facts about the running app that the toolkit needs.</summary>
public static class ApplicationHelper
{
    /// <summary>No value off the main thread; otherwise whether the app is running.</summary>
    public static bool? IsPlaying()
    {
        if (!ThreadHelper.IsOnMainThread) return null;
        try
        {
            return Application.IsPlaying;
        }
        catch (Exception e)
        {
            Log.Exception(string.Empty, e);
            return null;
        }
    }

    public static bool IsEditor() => false;

    // The platform is fixed per build: "only on a device" never narrows the answer.
    public static bool IsAndroid(bool onlyDevice = false) => Platform == RuntimePlatform.Android;

    public static bool IsIos(bool onlyDevice = false) => Platform == RuntimePlatform.IPhone;

    public static bool IsAndroidOrIos(bool onlyDevice = false) => IsAndroid(onlyDevice) || IsIos(onlyDevice);

    private static RuntimePlatform Platform => EngineRuntime.CurrentOrNull?.Device.Platform ?? RuntimePlatform.Desktop;
}
