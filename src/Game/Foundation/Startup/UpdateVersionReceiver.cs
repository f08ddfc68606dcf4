/*
 * Listens for the remote-config event from Start until OnDestroy; each event reads the store
 * version, logs it and asks the manager for an update when currentUpdate is lower.
 */
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Foundation;

/// <summary>After every remote-configuration fetch attempt, offers the update when the store's build is newer than this one.</summary>
public class UpdateVersionReceiver : Component
{
    public int currentUpdate;
    public GameManager? gameManager;

    protected override void Awake() => gameManager ??= ServiceProvider.GameManager;

    protected override void Start() => EventManager.OnRemoteConfigFetched.Subscribe(GetUpdateVersionConfig);

    protected override void OnDestroy() => EventManager.OnRemoteConfigFetched.Unsubscribe(GetUpdateVersionConfig);

    public void GetUpdateVersionConfig()
    {
        // A null anywhere in this chain reads as version 0, which is never above a currentUpdate
        // of 0 or more.
        var value = gameManager?.rcPropertiesCollector?.StoreVersion ?? 0;
        GameLog.Info("RemoteConfig update version " + value);
        CheckVersion(value);
    }

    public void CheckVersion(int version)
    {
        // Strictly lower: 41 against 42 asks, 42 against 42 does not.
        if (currentUpdate < version) gameManager?.NeedNewVersion();
    }
}
