using VelmoranGames.Engine;
using VelmoranGames.Engine.Physics;
using VelmoranGames.QuiblyKnife.Analytics;
using VelmoranGames.QuiblyKnife.Foundation;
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

    /// <summary>
    /// SEAM: the platforms of the scene's one level and the knife's spawn platform, until the mode generators place
    /// their own levels; <see cref="GenerateStart"/> announces the spawn platform for every mode.
    /// </summary>
    public List<Transform> platforms = new();
    public Transform? spawnPlatform;
    public int endlessNextThrustRange = 1, raceNextThrustRange = 1, fightNextThrustRange = 1;
    private int _lastThrustedPlatform;

    protected override void Awake()
    {
        EventManager.onSwitchMode += SwitchMode;
        EventManager.onNewThrust += SetThrustedPlatfom;
    }

    protected override void OnDestroy()
    {
        EventManager.onSwitchMode -= SwitchMode;
        EventManager.onNewThrust -= SetThrustedPlatfom;
    }

    public void SwitchMode(GameMode newMode)
    {
        prevMode = mode;
        mode = newMode;
        _sound?.SwitchSoundMode(newMode);
        if ((_gameManager ?? ServiceProvider.GameManager)?.GameState is not GameState.Menu) GenerateStart();
    }

    /// <summary>Starts the current mode's level: the knife is announced on the spawn platform.</summary>
    public void GenerateStart()
    {
        _lastThrustedPlatform = spawnPlatform is null ? 0 : Math.Max(platforms.IndexOf(spawnPlatform), 0);
        if (spawnPlatform is not null) EventManager.FirstGeneration(spawnPlatform);
        _sound?.SwitchSoundMode(mode);
    }

    /// <summary>After a knife change during a run: the level starts again.</summary>
    public void RespawnGenerator() => GenerateStart();

    /// <summary>How many platforms the last stick advanced (at least 1 for a stick further on).</summary>
    public void SetThrustedPlatfom(ref Collider col, bool flag)
    {
        if (!flag || col is null) return;
        var index = IndexOfPlatform(col.Transform);
        var range = index < 0 ? 1 : Math.Max(index - _lastThrustedPlatform, 1);
        if (index >= 0) _lastThrustedPlatform = index;
        endlessNextThrustRange = raceNextThrustRange = fightNextThrustRange = range;
    }

    private int IndexOfPlatform(Transform t)
    {
        for (var i = 0; i < platforms.Count; i++)
            if (t == platforms[i] || t.IsChildOf(platforms[i])) return i;
        return -1;
    }

    public int GetEndlessThrustRange() => endlessNextThrustRange;
    public int GetRaceThrustRange() => raceNextThrustRange;
    public int GetFightThrustRange() => fightNextThrustRange;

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
