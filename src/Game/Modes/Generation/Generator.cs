using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Analytics;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>
/// The generator dispatcher: the current and previous mode and one generator per mode. So far it follows mode
/// switches and registers the generators that arrive with loaded mode content; level generation comes with the modes.
/// </summary>
public class Generator : Component, IRunnerLayoutStore
{
    public GenerationHelper? helper;
    public GameMode mode = GameMode.Meditation;
    public GameMode prevMode = GameMode.Meditation;

    public EndlessGeneration? endlessGeneration;
    public MediationGeneration? mediationGeneration;
    public TreesGeneration? treesGeneration;
    public TargetGeneration? targetGeneration;
    public RaceGeneration? raceGenerator;
    public FightGeneration? fightGeneration;
    public BoomGeneration? boomGeneration;
    public BaseGeneration? customGeneration;

    private GuiManager? _gui;
    private GameManager? _gameManager;
    private SoundController? _sound;
    private ParticlesManager? _particles;

    public void Construct(GuiManager GUIManager, GameManager gameManager, SoundController sound, ParticlesManager particlesManager)
    {
        _gui = GUIManager;
        _gameManager = gameManager;
        _sound = sound;
        _particles = particlesManager;
    }

    protected override void Awake() => EventManager.onSwitchMode += SwitchMode;

    protected override void OnDestroy() => EventManager.onSwitchMode -= SwitchMode;

    public void SwitchMode(GameMode newMode)
    {
        prevMode = mode;
        mode = newMode;
        _sound?.SwitchSoundMode(newMode);
    }

    /// <summary>Registers the generator of mode content created at run time in its mode's slot.</summary>
    public void GameModeLoaded(SceneObject objectLoaded)
    {
        var generation = objectLoaded.GetComponent<BaseGeneration>();
        if (generation is null)
        {
            ReportLoaded("", "");
            return;
        }
        if (helper is not null) generation.UpdateHelper(helper);
        switch (generation)
        {
            case RaceGeneration race:
                raceGenerator = race;
                ReportLoaded("07", "Race");
                break;
            case FightGeneration fight:
                fightGeneration = fight;
                ReportLoaded("06", "Fight");
                break;
            case BoomGeneration boom:
                boomGeneration = boom;
                ReportLoaded("02", "Boom");
                break;
            case TargetGeneration target:
                targetGeneration = target;
                ReportLoaded("04", "Target");
                break;
            case TreesGeneration trees:
                treesGeneration = trees;
                ReportLoaded("05", "Trees");
                break;
            // only content named as the calm mode takes its slot; other content of that type is custom
            case MediationGeneration mediation when objectLoaded.Name.Contains("Mediation", StringComparison.Ordinal):
                mediationGeneration = mediation;
                mediation.PrepareGenerator();
                mediation.GenerateStart();
                ReportLoaded("01", "Meditation");
                break;
            case EndlessGeneration endless:
                endlessGeneration = endless;
                endless.PrepareGenerator();
                ReportLoaded("03", "Endless");
                break;
            default:
                customGeneration = generation;
                generation.PrepareGenerator();
                generation.GenerateStart();
                ReportLoaded("", "");
                break;
        }
    }

    private static void ReportLoaded(string stepId, string modeWord) =>
        AnalyticsManager.Instance?.TrackInitDetail(stepId, "ModeLoaded" + modeWord);

    public void LoadGeneratorParams(PlayerData playerData, PlayerDataPromoRaceInfo raceInfo) { }
    public void SaveGeneratorParams(PlayerData playerData, PlayerDataPromoRaceInfo raceInfo) { }
    public void ResetData() { }
}
