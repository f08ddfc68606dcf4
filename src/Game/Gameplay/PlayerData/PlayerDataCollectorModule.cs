using Assets.Scripts.Tools;
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;

namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>
/// Owns every saved record and moves them between memory and the preference store. Other components read and write the
/// record fields directly through it; a reset or reload replaces the record objects, so never keep a record of your own.
/// </summary>
public partial class PlayerDataCollectorModule : Component
{
    public const string KeyPlayerData = "save1";
    public const string KeyMainSettings = "save2";
    public const string KeyPromoRaceInfo = "save3";
    public const string KeySocial = "save4";
    public const string KeyFightAndDaily = "save5";
    public const string KeyPolicy = "save7";
    public const string KeyBoom = "save8";
    public const string KeyThrowInfo = "save10";
    public const string KeyPredicatedEvent = "save11";
    public const string KeyUnlocked = "save12";
    public const string KeyDailyQuests = "dailyQuestsSaveData";
    public const string KeyComplexity = "playerComplexity";
    public const string KeyAbTests = "abTestsSaveData";
    /// <summary>A record that could not be read is kept under its key + this suffix before defaults replace it.</summary>
    public const string UnreadableSuffix = ".unreadable";
    /// <summary>Set while a tutorial state lost to damage has not been passed again (see <see cref="TutorialStateUnknown"/>).</summary>
    public const string KeyTutorialStateLost = "tutorialStateLost";
    /// <summary>The last state of the early tutorial, whose players the start-up resets at every launch.</summary>
    public const int LastEarlyTutorialState = 23;
    /// <summary>Unreadable texts kept per record; beyond that a new damage is only logged.</summary>
    public const int MaxUnreadableCopies = 20;

    /// <summary>Shortest game time (seconds) between two automatic local saves.</summary>
    public float autoSaveTime = 30f;
    /// <summary>Shortest game time (seconds) between two automatic cloud uploads.</summary>
    public float autoCloudSaveTime = 300f;

    // Records hold defaults until the first load, so a reader never meets a null; nothing is saved before that load.
    public PlayerData playerData = new();
    public PlayerDataMainSettings playerDataMainSettings = new();
    public PlayerDataPromoRaceInfo playerDataPromoRaceInfo = new();
    public PlayerDataSocial playerDataSocial = new();
    public PlayerDataFightAndDaily playerDataFightAndDaily = new();
    public PlayerDataPolicy playerDataPolicy = new();
    public PlayerDataBoom playerDataBoom = new();
    public PlayerDataThrowInfo playerDataThrowInfo = new();
    public PlayerDataPredicatedEvent playerDataPredicatedEvent = new();
    public PlayerDataUnlocked playerDataUnlocked = new();
    public DailyQuestsSaveData dailyQuestsSaveData = new();
    public PlayerComplexity playerComplexity = new();
    public AbTestsSaveData abTestsSaveData = new();

    // The managers the collector calls; found in the scene by interface when null.
    public ITutorialStateStore? firstDateModule;
    public IRunnerLayoutStore? generator;
    public IShopDataLoader? shopManager;
    public ICloudSaveUploader? cloudSaveService;
    public IAchievementsDataLoader? achivmentsManager;

    public DataManager? dataManagerJson;
    public DataManager? dataManagerBin;
    public string playerDataPath = string.Empty;

    public float lastAutoSaveTime;
    public float lastAutoCloudSaveTime;

    /// <summary>True once the records have been loaded from the store at least once.</summary>
    public bool IsLoaded { get; private set; }

    /// <summary>
    /// True when neither the tutorial state nor its copy could be read, at this load or at an earlier one whose player has
    /// not passed the early tutorial since: the state then reads as 0 without meaning a new player, and the start-up's
    /// early-tutorial reset must not run on it.
    /// </summary>
    public bool TutorialStateUnknown { get; private set; }

    private EngineRuntime Runtime => SceneObject.Scene?.Runtime ?? EngineRuntime.Current;
    private PreferenceStore Store => Runtime.Prefs;

    protected override void Awake()
    {
        ResolveServices();
        LoadPlayerData();
    }

    /// <summary>Fills the manager references that were not assigned, from the scene.</summary>
    public void ResolveServices()
    {
        var scene = SceneObject.Scene;
        if (scene is null) return;
        firstDateModule ??= scene.FindObjectOfType<ITutorialStateStore>(includeInactive: true);
        generator ??= scene.FindObjectOfType<IRunnerLayoutStore>(includeInactive: true);
        shopManager ??= scene.FindObjectOfType<IShopDataLoader>(includeInactive: true);
        cloudSaveService ??= scene.FindObjectOfType<ICloudSaveUploader>(includeInactive: true);
        achivmentsManager ??= scene.FindObjectOfType<IAchievementsDataLoader>(includeInactive: true);
    }

    /// <summary>Game time in seconds since start, the clock of the automatic saves.</summary>
    private float GameTime => Runtime.Clock.Time;

    /// <summary>Interval-limited local save and cloud upload; called when a run restarts.</summary>
    public void AutoSave()
    {
        var t = GameTime;
        if (autoSaveTime < t - lastAutoSaveTime)
        {
            lastAutoSaveTime = t;
            SavePlayerData();
        }
        if (autoCloudSaveTime < t - lastAutoCloudSaveTime)
        {
            lastAutoCloudSaveTime = t;
            SaveInCloud();
        }
    }

    public void SaveInCloud()
    {
        GameLog.Info("================ Save in cloud");
        ResolveServices();
        Guard("cloud upload", () => cloudSaveService?.SaveInCloud());
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        // Losing focus is often the last moment an app gets; the player's consent comes first.
        if (!hasFocus && IsLoaded && playerDataPolicy.policyAgree) SavePlayerData();
    }

    protected override void OnApplicationQuit()
    {
        // Closing the desktop window is the normal way to stop, so quitting saves too.
        if (IsLoaded) SavePlayerData();
    }

    public void LoadShopData(bool force)
    {
        ResolveServices();
        if (shopManager is null) return;
        Guard("shop data load", () =>
        {
            shopManager.LoadShopData(force);
            if (force) shopManager.UpdateAvailableIndex();
        });
    }

    public void LoadAchievementsData()
    {
        ResolveServices();
        Guard("achievements data load", () => achivmentsManager?.LoadAchivmentsData());
    }

    /// <summary>Runs a call into another manager; its failure is logged and must not cost the player a load or a save.</summary>
    private static void Guard(string what, Action action)
    {
        try { action(); }
        catch (Exception e) { GameLog.Exception(nameof(PlayerDataCollectorModule), $"{what} failed: {e.Message}", e); }
    }
}
