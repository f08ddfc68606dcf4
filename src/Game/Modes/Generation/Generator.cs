using VelmoranGames.Engine;
using VelmoranGames.Engine.Physics;
using VelmoranGames.QuiblyKnife.Analytics;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>
/// The generator dispatcher: the current and previous mode and one generator per mode. It turns mode switches,
/// sticks and restarts into calls on the current mode's generator and carries the runner layouts to and from the
/// player's records.
/// </summary>
public partial class Generator : Component, IRunnerLayoutStore
{
    public GenerationHelper? helper;
    public GameMode mode = GameMode.Meditation;
    public GameMode prevMode = GameMode.Meditation;

    private EndlessGeneration? _endless;
    private MediationGeneration? _meditation;
    private BoomGeneration? _boom;
    private TreesGeneration? _trees;
    private TargetGeneration? _target;
    private RaceGeneration? _race;
    private readonly HashSet<GameMode> _levelsAsked = new();

    /// <summary>The endless run's generator; built with its level by <see cref="buildLevel"/> the first time it is asked for.</summary>
    public EndlessGeneration? endlessGeneration
    {
        get => _endless ??= BuildLevel(GameMode.Endless, g => _endless = (EndlessGeneration)g) as EndlessGeneration;
        set => _endless = value;
    }
    /// <summary>The endless generator if it has been built; asking here never builds it.</summary>
    public EndlessGeneration? EndlessIfBuilt => _endless;

    /// <summary>The calm mode's generator; built with its level by <see cref="buildLevel"/> the first time it is asked for.</summary>
    public MediationGeneration? mediationGeneration
    {
        get => _meditation ??= BuildLevel(GameMode.Meditation, g => _meditation = (MediationGeneration)g) as MediationGeneration;
        set => _meditation = value;
    }

    /// <summary>
    /// Builds a mode's generator with its level under this object, once per mode, from the mode table's level builder
    /// (the scene assembly sets it); null for a mode whose level is not built.
    /// </summary>
    public Func<GameMode, BaseGeneration?>? buildLevel;

    /// <summary>The climb's generator; built with its level by <see cref="buildLevel"/> the first time it is asked for.</summary>
    public TreesGeneration? treesGeneration
    {
        get => _trees ??= BuildLevel(GameMode.Trees, g => _trees = (TreesGeneration)g) as TreesGeneration;
        set => _trees = value;
    }
    /// <summary>The climb's generator if it has been built; asking here never builds it.</summary>
    public TreesGeneration? TreesIfBuilt => _trees;

    /// <summary>Target practice's generator; built with its level by <see cref="buildLevel"/> the first time it is asked for.</summary>
    public TargetGeneration? targetGeneration
    {
        get => _target ??= BuildLevel(GameMode.Target, g => _target = (TargetGeneration)g) as TargetGeneration;
        set => _target = value;
    }
    /// <summary>The race's generator; built with its level by <see cref="buildLevel"/> the first time it is asked for.</summary>
    public RaceGeneration? raceGenerator
    {
        get => _race ??= BuildLevel(GameMode.Race, g => _race = (RaceGeneration)g) as RaceGeneration;
        set => _race = value;
    }
    /// <summary>The race's generator if it has been built; asking here never builds it.</summary>
    public RaceGeneration? RaceIfBuilt => _race;
    public FightGeneration? fightGeneration;

    /// <summary>The demolition's generator; built with its level by <see cref="buildLevel"/> the first time it is asked for.</summary>
    public BoomGeneration? boomGeneration
    {
        get => _boom ??= BuildLevel(GameMode.Boom, g => _boom = (BoomGeneration)g) as BoomGeneration;
        set => _boom = value;
    }
    /// <summary>The demolition's generator if it has been built; asking here never builds it.</summary>
    public BoomGeneration? BoomIfBuilt => _boom;
    /// <summary>
    /// The duel's generator with its level: the generator is made with the scene (the bots and the hub hold it from
    /// the start), its level is built on it by <see cref="buildLevel"/> the first time the duel is asked for.
    /// </summary>
    public FightGeneration? FightWithLevel
    {
        get
        {
            if (fightGeneration is not null && !_levelsAsked.Contains(GameMode.Fight)) BuildLevel(GameMode.Fight, static _ => { });
            return fightGeneration;
        }
    }
    public BaseGeneration? customGeneration;

    /// <summary>
    /// SEAM: the row of platforms the modes without a level of their own play on, until their generators place one;
    /// it is shown, and its first platform announced, only in those modes.
    /// </summary>
    public List<Transform> platforms = new();
    public Transform? spawnPlatform;
    public SceneObject? standInLevel;
    public int raceNextThrustRange = 1, fightNextThrustRange = 1;
    private int _lastStandInPlatform;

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

    private GameManager? Game => _gameManager ?? ServiceProvider.GameManager;

    // the records are read through the collector every time: a data reset replaces them
    private PlayerDataCollectorModule? Records => Game?.pdCollector is { IsLoaded: true } c ? c : null;

    protected override void Awake()
    {
        EventManager.onSwitchMode += SwitchMode;
        EventManager.onKnifeThrusted += Continue;
        EventManager.onRestart += Restart;
        EventManager.onNewThrust += SetThrustedPlatfom;
    }

    protected override void OnDestroy()
    {
        EventManager.onSwitchMode -= SwitchMode;
        EventManager.onKnifeThrusted -= Continue;
        EventManager.onRestart -= Restart;
        EventManager.onNewThrust -= SetThrustedPlatfom;
    }

    protected override void Start()
    {
        mode = GameMode.Meditation;
        AnalyticsHelper.StartTimer("modetimer");
        AnalyticsHelper.StartTimer("stagetimer");
        AnalyticsHelper.StartTimer("failscreen_timer");
        PrepareGenerator();
    }

    public GameMode GetGeneratorMode() => mode;
    public GameMode GetGeneratorPrevMode() => prevMode;

    private BaseGeneration? BuildLevel(GameMode levelMode, Action<BaseGeneration> slot)
    {
        if (buildLevel is not { } build || !_levelsAsked.Add(levelMode)) return null;
        var generation = build(levelMode);
        if (generation is null) return null;
        slot(generation);
        if (helper is not null) generation.UpdateHelper(helper);
        // asked for while the scene is assembled (the mode the game opens in): the dispatcher's start prepares it
        if (SceneObject.Scene is null) return generation;
        // built later: as if it had been there from the start, the saved layout restored, then hidden like every mode not playing
        generation.PrepareGenerator();
        if (Records is { } records && generation.RestoreLayout(records.playerData)) generation.PrepareGenerator();
        generation.ResetGenerator();
        return generation;
    }

    /// <summary>Every slot that holds a generator, in reset order; generators not built yet are left out.</summary>
    private IEnumerable<BaseGeneration> Filled()
    {
        if (_endless is not null) yield return _endless;
        if (_meditation is not null) yield return _meditation;
        if (_trees is not null) yield return _trees;
        if (_target is not null) yield return _target;
        if (_race is not null) yield return _race;
        if (fightGeneration is not null) yield return fightGeneration;
        if (_boom is not null) yield return _boom;
        if (customGeneration is not null) yield return customGeneration;
    }

    /// <summary>The generator of a mode; Endless and the multiplayer endless share one.</summary>
    public BaseGeneration? SlotOf(GameMode gameMode) => ModeTable.Of(gameMode).Slot(this);

    public void PrepareGenerator()
    {
        _endless?.PrepareGenerator();
        _meditation?.PrepareGenerator();
        _trees?.PrepareGenerator();
        _target?.PrepareGenerator();
        _race?.PrepareGenerator();
        customGeneration?.PrepareGenerator();
    }

    public void ResetGenerator()
    {
        foreach (var g in Filled()) g.ResetGenerator();
    }

    public void SetAmbientColor()
    {
        if (_gui?.curGuiState == GuiState.Weapons) return;
        if (mode is GameMode.EndlessMultiPlayer or GameMode.None) return;
        SlotOf(mode)?.SetAmbientColor();
    }

    public void SwitchMode(GameMode newMode)
    {
        prevMode = mode;
        CloseLevel(mode);
        mode = newMode;
        if (newMode == GameMode.Boom && ServiceProvider.ShopManager?.curItem?.ID == 3)
            AnalyticsManager.Instance?.TrackFunnel("03_ftue_knives", "03_07_new_knife_boom_start");
        EmitIdleParticles(mode);
        if (Game?.GameState != GameState.Menu) GenerateStart();
        // the menu's mode cards are heard as they are browsed, though nothing is built yet
        else _sound?.SwitchSoundMode(mode);
    }

    /// <summary>Sets the mode without closing the analytics level of the one left.</summary>
    public void SetUpMode(GameMode newMode)
    {
        mode = newMode;
        EmitIdleParticles(newMode);
        if (Game?.GameState != GameState.Menu) GenerateStart();
    }

    private void EmitIdleParticles(GameMode m) => _particles?.EmitModeParticles(m, false);

    /// <summary>Ends the analytics level of the mode being left with that mode's best.</summary>
    private void CloseLevel(GameMode left)
    {
        if (AnalyticsManager.Instance is not { } analytics) return;
        var tracker = analytics.Tracker;
        var c = Game?.pdCollector;
        var score = Game?.gamePlayModule?.currentNumberStat ?? 0;
        switch (left)
        {
            case GameMode.Endless: tracker.BestScore = c?.playerData.endlessTotalObjects ?? 0; break;
            case GameMode.Meditation: tracker.BestScore = c?.playerData.meditationMaxThrust ?? 0; tracker.ScorePointsTotal = score; break;
            case GameMode.Trees: tracker.BestScore = (int)(c?.playerData.treesMaxHeight ?? 0f); tracker.ScorePointsTotal = score; break;
            case GameMode.Target: tracker.BestScore = c?.playerData.targetMaxCombo ?? 0; break;
            case GameMode.Race: tracker.BestScore = c?.playerDataPromoRaceInfo.raceTotalWeapons ?? 0; break;
            case GameMode.Fight: tracker.BestScore = c?.playerDataFightAndDaily.maxFightLevel ?? 0; break;
            case GameMode.Boom: tracker.BestScore = c?.playerDataBoom.boomLevel ?? 0; tracker.ScorePointsTotal = score; break;
            default: tracker.BestScore = 0; break;
        }
        tracker.LevelGameMode = left;
        analytics.TrackLevelEnd();
        tracker.LevelGameMode = GameMode.None;
    }

    /// <summary>Clears every mode's level and builds the current one.</summary>
    public void GenerateStart()
    {
        // the current mode's generator first: one built now is reset with the others
        var current = mode switch
        {
            GameMode.EndlessMultiPlayer or GameMode.None => null,
            _ => SlotOf(mode),
        };
        ResetGenerator();
        SetAmbientColor();
        _meditation?.SceneObject.SetActive(false);
        var ownLevel = current is EndlessGeneration or MediationGeneration or BoomGeneration or TreesGeneration or TargetGeneration or RaceGeneration || current is FightGeneration { levels.Length: > 0 };
        standInLevel?.SetActive(!ownLevel);
        if (current is not null)
        {
            current.GenerateStart();
            current.SceneObject.SetActive(true);
        }
        if (!ownLevel && spawnPlatform is not null)
        {
            _lastStandInPlatform = Math.Max(platforms.IndexOf(spawnPlatform), 0);
            EventManager.FirstGeneration(spawnPlatform);
        }
        _sound?.SwitchSoundMode(mode);
    }

    /// <summary>How many stand-in platforms the last stick advanced (at least 1 for a stick further on).</summary>
    private void CountStandIn(Collider col, bool flag)
    {
        if (!flag || col is null) return;
        var index = -1;
        for (var i = 0; i < platforms.Count && index < 0; i++)
            if (col.Transform == platforms[i] || col.Transform.IsChildOf(platforms[i])) index = i;
        var range = index < 0 ? 1 : Math.Max(index - _lastStandInPlatform, 1);
        if (index >= 0) _lastStandInPlatform = index;
        raceNextThrustRange = fightNextThrustRange = range;
    }

    /// <summary>After a knife change during a run: in Race the knife reappears where it stuck, elsewhere the level starts again.</summary>
    public void RespawnGenerator() => GenerateStart();

    public void Continue(System.Numerics.Vector3 pos, bool newTrust)
    {
        if (mode == GameMode.Endless) endlessGeneration?.GenerateEndless();
        else if (mode == GameMode.Race) raceGenerator?.GenerateRace();
        else if (mode == GameMode.Trees && treesGeneration is { } trees)
        {
            trees.GenerateTrees();
            trees.SetFlagPos(pos);
        }
    }

    public void SetThrustedPlatfom(ref Collider col, bool flag)
    {
        switch (mode)
        {
            case GameMode.Endless:
                endlessGeneration?.SetEndlessThrustedPlatfom(ref col, flag);
                break;
            case GameMode.Race:
                if (raceGenerator is { } race)
                {
                    race.SetRaceThrustedPlatfom(ref col, flag);
                    raceNextThrustRange = race.RaceThrustRange;
                }
                else CountStandIn(col, flag);
                break;
            case GameMode.Fight:
                if (fightGeneration is { levels.Length: > 0 } fight)
                {
                    fight.SetFightThrustedPlatfom(ref col, flag);
                    fightNextThrustRange = fight.FightThrustRange;
                }
                else CountStandIn(col, flag);
                break;
            case GameMode.Meditation or GameMode.Trees or GameMode.Target or GameMode.EndlessMultiPlayer
                or GameMode.Boom or GameMode.Custom or GameMode.None:
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(mode), mode, "no such mode");
        }
    }

    public void Restart()
    {
        if (Game?.GameState == GameState.Menu) return;
        if (mode == GameMode.Boom) _boom?.CheckAttempts();
        if (mode == GameMode.Trees && treesGeneration is { } trees)
        {
            trees.RestartForTreesMode();
            trees.GenerateTrees();
        }
    }

    public int GetEndlessThrustRange() => endlessGeneration?.EndlessThrustRange ?? 0;
    public int GetRaceThrustRange() => raceNextThrustRange;
    public int GetFightThrustRange() => fightNextThrustRange;

    /// <summary>The analytics stage name of a mode; null when its generator is not there.</summary>
    public string? GetActiveStageName(GameMode gameMode)
    {
        if (gameMode > GameMode.Custom) return "unknown";
        return SlotOf(gameMode)?.GetAnalyticsStageName();
    }
}
