/*
 * Holds the table of scene managers and three passes over it, each of which uses a slot's field
 * names to read or set fields by reflection. Wire comes first: it copies the made managers into
 * the provider, the installer and the owning managers. Bind then reads the installer's fields and
 * hands the instances to the container, which accepts them only until its first resolve. Register
 * reads managers back through ServiceProvider into the game manager. A field name left out of a
 * slot makes the matching step skip that slot.
 */
using VelmoranGames.Base;
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.LiveOps;
using VelmoranGames.QuiblyKnife.Modes;

namespace VelmoranGames.QuiblyKnife.Foundation;

/// <summary>
/// Every manager of the game scene, written once. The scene builder adds them in this order, and
/// <see cref="ClassProvider"/>, <see cref="MainInstaller"/>, the managers' scene references and
/// <c>GameManager.RegisterServices</c> are all filled from it, so a new manager is one line here.
/// </summary>
public static class ManagerTable
{
    /// <summary>
    /// Paths of carrying objects below the game root. Slots with the same path name the same
    /// object, and a slash names a child: Gen + "/Bots" is "Generator/Bots".
    /// </summary>
    private const string Managers = "Managers";
    private const string Gen = "Generator";
    private const string Gm = "GameManager";

    /// <summary>
    /// Each type appears once, because the passes look managers up by type. nameof makes the
    /// compiler check the names, but each must also be a public instance field or the lookup
    /// throws. For example, FightGeneration names _fightGeneration on the installer,
    /// fightGeneration on its owner Generator and fightGeneration on GameManager: Wire sets the
    /// first two, Bind binds the instance and Register fills the last.
    /// </summary>
    public static IReadOnlyList<ManagerSlot> Slots { get; } = new[]
    {
        Slot<GuiManager>(Managers, nameof(ClassProvider.guiManager), nameof(MainInstaller._guiManager), registered: nameof(GameManager.guiManager)),
        Slot<FirebaseRemoteConfigControl>(Managers, nameof(ClassProvider.firebaseRemoteConfigControl)),
        Slot<ABTestManager>(Managers, installer: nameof(MainInstaller._abTestManager)),
        Slot<AdsManager>(Managers, nameof(ClassProvider.adsManager), nameof(MainInstaller._adsManager), registered: nameof(GameManager.adsManager)),
        Slot<ShopManager>(Managers, nameof(ClassProvider.shopManager), nameof(MainInstaller._shopManager), registered: nameof(GameManager.shopManager)),
        Slot<AchivmentsManager>(Managers, nameof(ClassProvider.achivmentsManager), nameof(MainInstaller._achivmentsManager)),
        Slot<LanguageManager>(Managers, nameof(ClassProvider.languageManager), nameof(MainInstaller._languageManager), registered: nameof(GameManager.languageManager)),
        Slot<SoundController>(Managers, nameof(ClassProvider.soundController), nameof(MainInstaller._soundController)),
        Slot<ParticlesManager>(Managers, nameof(ClassProvider.particlesManager), nameof(MainInstaller._particlesManager)),
        Slot<CameraControl>(Managers, nameof(ClassProvider.cameraControl), nameof(MainInstaller._cameraControl), registered: nameof(GameManager.cameraControl)),
        Slot<RecordShootCameraControl>(Managers, nameof(ClassProvider.recordShootCameraControl), nameof(MainInstaller._recordShootCameraControl), registered: nameof(GameManager.recordShootCameraControl)),
        Slot<ScreenShooter>(Managers, nameof(ClassProvider.screenShooter), nameof(MainInstaller._screenShooter), registered: nameof(GameManager.screenShooter)),
        Slot<GoldenShopControl>(Managers, nameof(ClassProvider.goldenShopControl), nameof(MainInstaller._goldenShopControl), registered: nameof(GameManager.goldenShopControl)),
        Slot<GachaControl>(Managers, nameof(ClassProvider.gachaControl)),
        Slot<RewardWindow>(Managers, nameof(ClassProvider.rewardWindow), nameof(MainInstaller._rewardWindow), registered: nameof(GameManager.rewardWindow)),
        Slot<DailyPrizeControl>(Managers, nameof(ClassProvider.dailyPrizeControl)),
        Slot<PushNotificationManager>(Managers, nameof(ClassProvider.pushNotificationManager)),
        Slot<ModesManager>(Managers, nameof(ClassProvider.modesManager), registered: nameof(GameManager.modesManager)),
        Slot<CloudSaveService>(Managers, nameof(ClassProvider.cloudSaveService), nameof(MainInstaller._cloudSaveService), registered: nameof(GameManager.cloudSaveService)),
        Slot<CloudSaveWrapper>(Managers, nameof(ClassProvider.cloudSaveWrapper), nameof(MainInstaller._cloudSaveWrapper), registered: nameof(GameManager.cloudSaveWrapper)),
        Slot<ContentManager>(Managers, installer: nameof(MainInstaller._contentManager)),
        Slot<ProfileManager>(Managers, installer: nameof(MainInstaller._profileManager)),

        Slot<SplashScreenController>("Splash", nameof(ClassProvider.splashScreenController), nameof(MainInstaller._splashScreenController), registered: nameof(GameManager.splashScreenController)),

        Slot<Generator>(Gen, nameof(ClassProvider.generator), nameof(MainInstaller._generator), registered: nameof(GameManager.generator)),
        Slot<GenerationHelper>(Gen, installer: nameof(MainInstaller._generationHelper), owner: (typeof(Generator), nameof(Generator.helper))),
        // a built mode's generator and its level are made when the mode is first needed (the mode table's level builder)
        Slot<EndlessGeneration>(Gen + "/Endless", installer: nameof(MainInstaller._endlessGeneration), bound: false, lazy: true),
        Slot<MediationGeneration>(Gen + "/Meditation", bound: false, lazy: true),
        Slot<TreesGeneration>(Gen + "/Trees", bound: false, lazy: true),
        Slot<TargetGeneration>(Gen + "/Target", bound: false, lazy: true),
        Slot<RaceGeneration>(Gen + "/Race", bound: false, lazy: true),
        // the target and race generators arrive with their mode content (content/GameModes.json), created at start
        Slot<FightGeneration>(Gen + "/Fight", installer: nameof(MainInstaller._fightGeneration),
            owner: (typeof(Generator), nameof(Generator.fightGeneration)), registered: nameof(GameManager.fightGeneration)),
        Slot<BoomGeneration>(Gen + "/Boom", installer: nameof(MainInstaller._boomGeneration), bound: false, lazy: true),
        Slot<BotsManager>(Gen + "/Bots", nameof(ClassProvider.botsManager)),
        Slot<DroneControl>(Gen + "/Drone", nameof(ClassProvider.droneControl), owner: (typeof(GameManager), nameof(GameManager.droneControl))),

        Slot<PlayerDataCollectorModule>(Gm, owner: (typeof(GameManager), nameof(GameManager.pdCollector))),
        Slot<FirstDateModule>(Gm, owner: (typeof(GameManager), nameof(GameManager.firstDateModule))),
        Slot<GamePlayModule>(Gm, owner: (typeof(GameManager), nameof(GameManager.gamePlayModule))),
        Slot<AdsModule>(Gm, owner: (typeof(GameManager), nameof(GameManager.adsModule))),
        Slot<InternetConnectionModule>(Gm, owner: (typeof(GameManager), nameof(GameManager.internetConnectionModule))),
        Slot<ComplexityModule>(Gm, owner: (typeof(GameManager), nameof(GameManager.complexityModule))),
        Slot<GameplayKnifeRewardedControl>(Gm, owner: (typeof(GameManager), nameof(GameManager.gameplayKnifeRewardedControl))),
        Slot<GameOverInterstitialModule>(Gm, owner: (typeof(GameManager), nameof(GameManager.gameOverInterstitialModule))),
        Slot<RequestIdfaModule>(Gm, owner: (typeof(GameManager), nameof(GameManager.requestIdfaModule))),
        Slot<RuntimeProfiler>(Gm, owner: (typeof(GameManager), nameof(GameManager.profiler))),
        Slot<RemoteConfigPropertiesCollectorModule>(Gm, owner: (typeof(GameManager), nameof(GameManager.rcPropertiesCollector))),
        Slot<GameManager>(Gm, nameof(ClassProvider.gameManager), nameof(MainInstaller._gameManager)),
    };

    /// <summary>Points the provider, the installer and the managers' scene references at the managers made.</summary>
    public static void Wire(IReadOnlyDictionary<Type, Component> made, ClassProvider provider, MainInstaller installer)
    {
        // The managers must all be made before this runs, so an owner may stand later in the table
        // than what it owns: the modules come before GameManager, yet are stored in its fields.
        foreach (var slot in Slots)
        {
            // A type that was not made is passed over and its fields keep their values, which lets
            // lazy slots stay in the table.
            if (!made.TryGetValue(slot.Type, out var manager)) continue;
            if (slot.Provider is { } p) ManagerSlot.Field(typeof(ClassProvider), p).SetValue(provider, manager);
            if (slot.Installer is { } i) ManagerSlot.Field(typeof(MainInstaller), i).SetValue(installer, manager);
            // The owner is looked up without a check, so a made manager whose owner is absent from
            // the dictionary throws here. GenerationHelper, for instance, needs Generator to have
            // been made as well.
            if (slot.Owner is { } o) ManagerSlot.Field(o.Owner, o.Field).SetValue(made[o.Owner], manager);
        }
    }

    /// <summary>Binds the installer's managers, the ones marked bound, as single instances.</summary>
    public static void Bind(MainInstaller installer, DiContainer container)
    {
        // A slot needs an installer field, must be marked bound and must not be lazy. RewardWindow
        // passes; GachaControl has no installer field, and EndlessGeneration has one but is
        // unbound and lazy. A field that is still null is passed on, and the container warns and
        // skips it, so wiring has to come before binding.
        foreach (var slot in Slots)
            if (slot is { Installer: { } i, Bound: true, Lazy: false })
                container.BindInstance(slot.Type, ManagerSlot.Field(typeof(MainInstaller), i).GetValue(installer));
    }

    /// <summary>Fills the game manager's service fields from what <see cref="ServiceProvider"/> returns now.</summary>
    public static void Register(GameManager gameManager)
    {
        // Null results are written too, so a manager that is missing now clears the field, and
        // calling this again refreshes every registered field. A slot with a registered name also
        // needs a ServiceProvider getter of exactly its type; otherwise Get returns null and so
        // does the field.
        foreach (var slot in Slots)
            if (slot.Registered is { } r)
                ManagerSlot.Field(typeof(GameManager), r).SetValue(gameManager, ServiceProvider.Get(slot.Type));
    }

    /// <summary>
    /// Builds a slot whose component type is fixed at compile time, so the field names and the
    /// factory cannot refer to different managers' types. The static lambda captures nothing; it
    /// adds the component only when the slot's AddTo is called. bound has an effect only together
    /// with an installer name.
    /// </summary>
    private static ManagerSlot Slot<T>(string objectPath, string? provider = null, string? installer = null, bool bound = true,
        (Type Owner, string Field)? owner = null, string? registered = null, bool lazy = false) where T : Component, new() =>
        new(typeof(T), objectPath, static carrier => carrier.AddComponent<T>())
        {
            Provider = provider,
            Installer = installer,
            Bound = bound,
            Owner = owner,
            Registered = registered,
            Lazy = lazy,
        };
}
