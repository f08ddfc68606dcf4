using VelmoranGames.Engine;

namespace VelmoranGames.QuiblyKnife.Foundation;

/// <summary>Relaunches the whole app. The executable installs <see cref="Relauncher"/> (it re-executes the process).</summary>
public static class RestartModule
{
    /// <summary>Starts the relaunch; the app quits and runs again with the same arguments and data folder.</summary>
    public static Action? Relauncher { get; set; }

    public static int Requests { get; private set; }

    /// <summary>
    /// Watchdog relaunches in a row that led to this run. The executable hands it to the relaunched process itself,
    /// so the count holds while the preferences are not being written.
    /// </summary>
    public static int Streak { get; set; }

    public static void Restart()
    {
        Requests++;
        EngineRuntime.CurrentOrNull?.Prefs.Save();
        if (Relauncher is not { } relaunch)
        {
            GameLog.Warning("[RestartModule] this host cannot relaunch the app; it keeps running");
            return;
        }
        GameLog.Info("[RestartModule] relaunching the app");
        relaunch();
    }

    internal static void ResetForTests()
    {
        Relauncher = null;
        Requests = 0;
        Streak = 0;
    }
}
