using VelmoranGames.Core.Assets;
using VelmoranGames.Core.Assets.Loader;
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.LiveOps;
using VelmoranGames.QuiblyKnife.Modes;

namespace VelmoranGames.QuiblyKnife.Foundation;

/// <summary>
/// The scene installer: binds the scene's managers as single instances, from the references the scene sets. Both the
/// fields and the bindings follow <see cref="ManagerTable"/>.
/// </summary>
public class MainInstaller : Component, IInstaller
{
    public GuiManager? _guiManager;
    public GameManager? _gameManager;
    public ShopManager? _shopManager;
    public Generator? _generator;
    public AchivmentsManager? _achivmentsManager;
    public AdsManager? _adsManager;
    public CameraControl? _cameraControl;
    public ScreenShooter? _screenShooter;
    public RecordShootCameraControl? _recordShootCameraControl;
    public GoldenShopControl? _goldenShopControl;
    public FightGeneration? _fightGeneration;
    public BoomGeneration? _boomGeneration;
    /// <summary>Referenced but deliberately not bound.</summary>
    public EndlessGeneration? _endlessGeneration;
    public LanguageManager? _languageManager;
    public RewardWindow? _rewardWindow;
    public CloudSaveService? _cloudSaveService;
    public CloudSaveWrapper? _cloudSaveWrapper;
    public SplashScreenController? _splashScreenController;
    public SoundController? _soundController;
    public ParticlesManager? _particlesManager;
    public ContentManager? _contentManager;
    public ProfileManager? _profileManager;
    public GenerationHelper? _generationHelper;
    public ABTestManager? _abTestManager;
    /// <summary>The local table of content templates the asset service consults first.</summary>
    public ResourcesStorageData? _storageData;
    /// <summary>The content loader under the asset service; a build whose content all ships with it by default.</summary>
    public IContentLoader? ContentLoader { get; set; }

    /// <summary>The asset service made by the last <see cref="InstallBindings"/>.</summary>
    public ContentAssetsService? AssetsService { get; private set; }

    public void InstallBindings(DiContainer container)
    {
        ManagerTable.Bind(this, container);

        // the asset service is a plain service over the local table, made here rather than found in the scene
        AssetsService = new ContentAssetsService(_storageData ??= new ResourcesStorageData(), ContentLoader);
        container.BindInstance(_storageData);
        container.BindInstance(AssetsService);
        container.BindInstance<IAssetsService>(AssetsService);
    }
}
