using VelmoranGames.QuiblyKnife.Foundation;

namespace VelmoranGames.QuiblyKnife.Analytics;

/// <summary>
/// Direct events to the outside analytics service. It counts as initialised only once its SDK reports available,
/// which never happens in this build, so every event is skipped with a warning.
/// </summary>
public class FirebaseAnalyticsControl : Singleton<FirebaseAnalyticsControl>
{
    public bool IsInitialized { get; private set; }

    public void LogEvent(string name, IReadOnlyDictionary<string, string>? parameters = null)
    {
        if (IsInitialized) return;
        GameLog.Warning("[FirebaseAnalyticsControl] event " + name + " skipped: the analytics SDK is not initialised");
    }
}
