using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>
/// The generator dispatcher: the current and previous mode and one generator per mode. So far it only follows
/// mode switches; level generation comes with the modes.
/// </summary>
public class Generator : Component, IRunnerLayoutStore
{
    public GameMode mode = GameMode.Meditation;
    public GameMode prevMode = GameMode.Meditation;

    public EndlessGeneration? endlessGeneration;
    public MediationGeneration? mediationGeneration;
    public TreesGeneration? treesGeneration;
    public TargetGeneration? targetGeneration;
    public RaceGeneration? raceGenerator;
    public FightGeneration? fightGeneration;
    public BoomGeneration? boomGeneration;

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
    }

    public void LoadGeneratorParams(PlayerData playerData, PlayerDataPromoRaceInfo raceInfo) { }
    public void SaveGeneratorParams(PlayerData playerData, PlayerDataPromoRaceInfo raceInfo) { }
    public void ResetData() { }
}
