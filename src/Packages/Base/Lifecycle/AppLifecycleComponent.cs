/*
 * The engine calls the overridden methods; each one drops the notice if the component is disposed,
 * writes a log line and then calls the subscribers held in the private fields. Logging comes
 * first, so the line is written even if a subscriber throws.
 */
namespace VelmoranGames.Base;

/// <summary>Relays the engine's pause, focus and quit notices to plain subscribers, logging each one.</summary>
public class AppLifecycleComponent : DisposableComponent, IAppLifecycleProvider
{
    private Action<bool>? _onAppPause;
    private Action<bool>? _onAppFocus;
    private Action? _onAppQuit;

    protected override void OnDestroy()
    {
        // Drops the references to subscribers, so this component no longer keeps them alive.
        _onAppPause = null;
        _onAppFocus = null;
        _onAppQuit = null;
        base.OnDestroy();
    }

    public event Action<bool> OnAppPause { add => _onAppPause += value; remove => _onAppPause -= value; }
    public event Action<bool> OnAppFocus { add => _onAppFocus += value; remove => _onAppFocus -= value; }
    public event Action OnAppQuit { add => _onAppQuit += value; remove => _onAppQuit -= value; }

    protected override void OnApplicationPause(bool pauseStatus)
    {
        // HasDisposed is set as soon as Dispose runs, so notices stop there even if OnDestroy
        // comes later.
        if (HasDisposed) return;
        Log.Warning(string.Format("{0}  {1}: {2}", nameof(OnApplicationPause), nameof(pauseStatus), pauseStatus));
        _onAppPause?.Invoke(pauseStatus);
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (HasDisposed) return;
        Log.Warning(string.Format("{0}  {1}: {2}", nameof(OnApplicationFocus), nameof(hasFocus), hasFocus));
        _onAppFocus?.Invoke(hasFocus);
    }

    protected override void OnApplicationQuit()
    {
        if (HasDisposed) return;
        Log.Warning(nameof(OnApplicationQuit));
        _onAppQuit?.Invoke();
    }
}
