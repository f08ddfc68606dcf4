/*
 * Lets a test raise app notices by hand; handlers run synchronously inside the call, and a notice
 * without subscribers does nothing.
 */
using VelmoranGames.Base;

namespace VelmoranGames.AnalyticService.Tests.Support;

/// <summary>Pause, focus and quit notices raised by the test.</summary>
public sealed class TestLifecycle : IAppLifecycleProvider
{
    public event Action<bool>? OnAppPause;
    public event Action<bool>? OnAppFocus;
    public event Action? OnAppQuit;

    public void Pause(bool paused) => OnAppPause?.Invoke(paused);
    public void Focus(bool hasFocus) => OnAppFocus?.Invoke(hasFocus);
    public void Quit() => OnAppQuit?.Invoke();
}
