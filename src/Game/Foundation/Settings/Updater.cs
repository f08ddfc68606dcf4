using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Foundation;

/// <summary>
/// Creates the mode objects at start and, once per launch, overrides the main settings, the knife tuning and the
/// mode list with JSON from remote configuration.
/// </summary>
public class Updater : Component
{
    public SceneObject? gameModesRoot;
    /// <summary>The mode dispatcher's GameModeLoaded (the scene assembly connects it).</summary>
    public Action<SceneObject>? generator;
    /// <summary>Seam: remote configuration's GetString(key, fallback); with none every key reads as the fallback.</summary>
    public Func<string, string, string>? remoteGetString;
    /// <summary>Seam: whether the fetch just announced succeeded; with none every announced fetch counts.</summary>
    public Func<bool>? fetchSucceeded;

    public MainSettings mainSettings = new();
    public KnifeData knifeData = new();
    public GameModeContainer gameModeContainer = new();
    public ContentManager? contentManager;
    public bool isInitialized;

    public void Construct(MainSettings settings, KnifeData data, GameModeContainer modes, ContentManager manager)
    {
        mainSettings = settings;
        knifeData = data;
        gameModeContainer = modes;
        contentManager = manager;
    }

    protected override void Start()
    {
        EventManager.OnRemoteConfigFetched.Subscribe(RemoteConfigFetched);
        UpdateContent();
    }

    protected override void OnDestroy() => EventManager.OnRemoteConfigFetched.Unsubscribe(RemoteConfigFetched);

    public void UpdateContent()
    {
        GameLog.Info("Update content");
        foreach (var mode in gameModeContainer.GameModes)
        {
            mode.diContainer = gameModeContainer.diContainer;
            mode.CheckLinks(contentManager, gameModesRoot, generator);
        }
    }

    private string Read(string key) => remoteGetString?.Invoke(key, "") ?? "";

    public void RemoteConfigFetched()
    {
        if (isInitialized) return;
        // an offline or failed fetch must not use up the one update of this launch
        if (fetchSucceeded is { } succeeded && !succeeded()) return;
        var changed = false;

        var mainJson = Read(mainSettings.SettingsConfigFirebaseKey);
        if (!string.IsNullOrEmpty(mainJson))
        {
            try { mainSettings.UpdateDataFromRemoteSettings(RecordJson.Deserialize<MainSettings>(mainJson) ?? throw new InvalidDataException("empty record")); }
            catch (Exception e) { GameLog.Error("Loading remote main settings failed : " + e.Message); }
            changed = true;
        }

        var knifeJson = Read(mainSettings.KnifeConfigFirebaseKey);
        if (!string.IsNullOrEmpty(knifeJson))
        {
            try
            {
                var remote = RecordJson.Deserialize<KnifeData>(knifeJson) ?? throw new InvalidDataException("empty record");
                foreach (var item in remote.knifeDataItems) knifeData.UpdateItem(item.knifeID, item.parameters);
            }
            catch (Exception e) { GameLog.Error("Loading remote knife settings failed : " + e.Message); }
            changed = true;
        }

        var modesJson = Read(mainSettings.GamemodesConfigFirebaseKey);
        if (string.IsNullOrEmpty(modesJson))
        {
            GameLog.Info("content fetched");
            if (changed) UpdateContent();
        }
        else
        {
            try { gameModeContainer.UpdateValues(RecordJson.Deserialize<GameModeContainer>(modesJson) ?? throw new InvalidDataException("empty record")); }
            catch (Exception e) { GameLog.Error("Loading remote game modes settings failed : " + e.Message); }
            GameLog.Info("content fetched");
            UpdateContent();
        }
        isInitialized = true;
    }
}
