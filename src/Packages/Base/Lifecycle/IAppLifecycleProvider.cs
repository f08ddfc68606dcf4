namespace VelmoranGames.Base;

/// <summary>The app's pause, focus and quit notices for plain services.</summary>
public interface IAppLifecycleProvider
{
    /// <summary>True when the app is paused.</summary>
    event Action<bool> OnAppPause;
    /// <summary>True when the app gains focus.</summary>
    event Action<bool> OnAppFocus;
    event Action OnAppQuit;
}
