namespace VelmoranGames.Base;

/// <summary>The app's pause, focus and quit notices as plain events, raised on the main thread.</summary>
public interface IAppLifecycleProvider
{
    /// <summary>True when the app is paused, false when it resumes.</summary>
    event Action<bool> OnAppPause;
    /// <summary>True when the app gains focus, false when it loses it.</summary>
    event Action<bool> OnAppFocus;
    event Action OnAppQuit;
}
