using VelmoranGames.Engine;

namespace VelmoranGames.Base;

/// <summary>Relays the engine's pause, focus and quit notices to plain services, logging each one first.</summary>
public class AppLifecycleComponent : Component, IAppLifecycleProvider
{
    private Action<bool>? _onAppPause;
    private Action<bool>? _onAppFocus;
    private Action? _onAppQuit;

    public bool HasDisposed { get; private set; }

    public event Action<bool> OnAppPause { add => _onAppPause += value; remove => _onAppPause -= value; }
    public event Action<bool> OnAppFocus { add => _onAppFocus += value; remove => _onAppFocus -= value; }
    public event Action OnAppQuit { add => _onAppQuit += value; remove => _onAppQuit -= value; }

    protected override void OnApplicationPause(bool pauseStatus)
    {
        Log.Warning(string.Format("{0}  {1}: {2}", nameof(OnApplicationPause), nameof(pauseStatus), pauseStatus ? "True" : "False"), methodName: nameof(OnApplicationPause));
        _onAppPause?.Invoke(pauseStatus);
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        Log.Warning(string.Format("{0}  {1}: {2}", nameof(OnApplicationFocus), nameof(hasFocus), hasFocus ? "True" : "False"), methodName: nameof(OnApplicationFocus));
        _onAppFocus?.Invoke(hasFocus);
    }

    protected override void OnApplicationQuit()
    {
        Log.Warning(nameof(OnApplicationQuit), methodName: nameof(OnApplicationQuit));
        _onAppQuit?.Invoke();
    }

    protected override void OnDestroy()
    {
        _onAppPause = null;
        _onAppFocus = null;
        _onAppQuit = null;
        HasDisposed = true;
    }
}
