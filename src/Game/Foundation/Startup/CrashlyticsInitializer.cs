using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.LiveOps;

namespace VelmoranGames.QuiblyKnife.Foundation;

/// <summary>Switches crash reporting on once the app-services SDK's dependency check says it may be used.</summary>
public class CrashlyticsInitializer : Component
{
    protected override void Start() => _ = InitAsync();

    private static async Task InitAsync()
    {
        var status = await FirebaseBootstrapper.EnsureInitializedAsync();
        if (status != DependencyStatus.Available)
        {
            GameLog.Error("[CrashlyticsInitializer] Could not resolve Firebase dependencies: " + status);
            return;
        }
        CrashReporter.EnableFatalReports();
    }
}
