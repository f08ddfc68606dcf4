using System.Collections;
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.LiveOps;

namespace VelmoranGames.QuiblyKnife.Foundation;

/// <summary>
/// The connectivity probe beside the game manager: publishes whether the device is online in
/// <see cref="GameManager.IsInternetAvaliable"/> and, once it is, starts the remote-configuration fetch. One probe
/// runs at a time, and once online no further probe starts in this run. Until the HTTP probe lands, one probe is a
/// frame-stepped look at the device's reachability.
/// </summary>
public class InternetConnectionModule : Component
{
    public RoutineHandle? connectionRoutine;
    public GameManager? gameManager;
    public FirebaseRemoteConfigControl? firebaseRemoteConfigControl;

    /// <summary>The answer of one probe attempt.</summary>
    public Func<bool> probe = static () => Application.InternetReachable;

    protected override void Awake()
    {
        gameManager ??= ServiceProvider.GameManager;
        firebaseRemoteConfigControl ??= ServiceProvider.FirebaseRemoteConfigControl;
    }

    protected override void OnDisable() => connectionRoutine = null;

    public void CheckInternetAvailability(bool fast)
    {
        if (gameManager is { IsInternetAvaliable: true } || connectionRoutine is not null) return;
        connectionRoutine = StartRoutine(Probe(fast));
    }

    private IEnumerator Probe(bool fast)
    {
        yield return null;
        bool online;
        try { online = probe(); }
        catch (Exception e)
        {
            GameLog.Exception(nameof(InternetConnectionModule), "probe failed: " + e.Message, e);
            online = false;
        }
        Report(online);
        connectionRoutine = null;
    }

    private void Report(bool online)
    {
        if (gameManager is not null) gameManager.IsInternetAvaliable = online;
        if (online) _ = firebaseRemoteConfigControl?.FetchRemoteConfig();
    }
}
