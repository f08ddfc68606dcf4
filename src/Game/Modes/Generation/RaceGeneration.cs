using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>
/// The race's course: laid like the endless run, chunk by chunk to the right from pooled platforms, with a coin tried in
/// every gap, a stuff item beside most platforms and the TV platform (which refills the lives) every few platforms. A
/// fresh race starts on its start platform; every stick further on moves the knife up the ladder by the platforms it
/// advanced. Nothing is created during play: items move between their group's pool and the placed list.
/// </summary>
public partial class RaceGeneration : BaseGeneration
{
    public const string MovedTag = "RaceMovedPlatform";

    public SceneObject? raceRootGo;
    public Transform? race;
    public Transform? raceStuff;
    public Transform? raceObstacles;
    public Transform? raceCoins;
    public Transform? raceBg;
    public Transform? raceNotRandom;
    public Transform? raceLight;
    public Transform? raceAmbient;
    public Transform? raceTarget;
    public Transform? raceTv;
    public float raceStuffOffset = 2f;
    public float raceCoinsRatio = 55f;
    public float raceModeResetDistance = 40f;
    public float raceModeMinActivePool = 12f;
    public float raceBgResetDistance = 150f;
    public float raceBgOffset = 65f;
    public int raceTVRepeat = 12;
    public Rgba raceColor = Rgba.FromHex("#E8D8F0");

    public readonly List<Transform> racePool = new();
    public readonly List<Transform> raceStuffPool = new();
    public readonly List<Transform> raceObstaclesPool = new();
    public readonly List<Transform> raceCoinsPool = new();
    public readonly List<Transform> activePoolRace = new();

    public Transform? lastRaceThrustedPlatform;
    public GameManager? gameManager;
    public int genCountRace;
    public int raceNextThrustRange;
    public bool respawnRace;
    public float? prevPosRace;
    public float x;

    public int RaceThrustRange => raceNextThrustRange;

    protected override void Awake() => gameManager ??= ServiceProvider.GameManager;

    /// <summary>Takes the settings of a checked table (content/Race.json).</summary>
    public void Apply(RaceSettings s)
    {
        raceStuffOffset = s.stuffOffset;
        raceCoinsRatio = s.coinsRatio;
        raceModeResetDistance = s.resetDistance;
        raceModeMinActivePool = s.minActivePool;
        raceBgResetDistance = s.bgResetDistance;
        raceBgOffset = s.bgOffset;
        raceTVRepeat = s.tvRepeat;
        raceColor = s.Color;
    }

    public override void UpdateHelper(GenerationHelper helper)
    {
        raceLight = helper.raceLight ?? raceLight;
        raceAmbient = helper.raceAmbient ?? raceAmbient;
        gameManager = ServiceProvider.GameManager;
    }

    public override void PrepareGenerator()
    {
        // a second prepare (after a restore) must not list the free items twice
        racePool.Clear();
        raceStuffPool.Clear();
        raceObstaclesPool.Clear();
        raceCoinsPool.Clear();
        RunnerRules.FillPool(race, racePool);
        RunnerRules.FillPool(raceStuff, raceStuffPool);
        RunnerRules.FillPool(raceObstacles, raceObstaclesPool);
        RunnerRules.FillPool(raceCoins, raceCoinsPool);
        CheckPoolSize();
    }

    // the laying loop stops only once the minimum is placed: with too few items it would take every one each stick
    private void CheckPoolSize()
    {
        var platforms = race?.Children.Count ?? 0;
        if (platforms == 0 || raceModeMinActivePool < platforms) return;
        var kept = Math.Max(1, platforms - 1);
        GameLog.Warning($"[RaceGeneration] raceModeMinActivePool {raceModeMinActivePool} is not below the {platforms} platforms; kept {kept}");
        raceModeMinActivePool = kept;
    }

    public override void GenerateStart()
    {
        ChangeActivity(true);
        GenerateRace();
    }

    public override void ResetGenerator()
    {
        ChangeActivity(false);
        ResetRaceBg();
        x = 0f;
        respawnRace = true;
    }

    public override void SetAmbientColor() => RenderSettings.AmbientLight = raceColor;

    public void ChangeActivity(bool value)
    {
        raceRootGo?.SetActive(value);
        race?.SceneObject.SetActive(value);
        raceBg?.SceneObject.SetActive(value);
        raceStuff?.SceneObject.SetActive(value);
        raceObstacles?.SceneObject.SetActive(value);
        raceNotRandom?.SceneObject.SetActive(value);
        raceCoins?.SceneObject.SetActive(value);
    }

    public void ResetRaceBg()
    {
        raceLight?.SceneObject.SetActive(false);
        raceAmbient?.SceneObject.SetActive(false);
    }

    /// <summary>The knife reappears on the last platform stuck.</summary>
    public void RespawnRace()
    {
        FirstGeneration(lastRaceThrustedPlatform);
        respawnRace = false;
    }

    public void Continue() => GenerateRace();

    public override string GetAnalyticsStageName()
    {
        if (lastRaceThrustedPlatform is not null) return lastRaceThrustedPlatform.SceneObject.Name;
        var saved = (gameManager ?? ServiceProvider.GameManager)?.pdCollector?.playerDataPromoRaceInfo.lastRaceThrustedPlatformName;
        return !string.IsNullOrEmpty(saved) ? saved : genCountRace.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>A collected gap coin goes back to the pool (a question block's coins are the block's own).</summary>
    public void RemoveCoin(ref Transform tr)
    {
        tr.SceneObject.SetActive(false);
        if (tr.Parent != raceCoins) return;
        activePoolRace.Remove(tr);
        if (!raceCoinsPool.Contains(tr)) raceCoinsPool.Add(tr);
    }

    /// <summary>Diagnostic: an item both placed and free would be placed twice.</summary>
    public void TestOverlap()
    {
        foreach (var item in activePoolRace)
            if (racePool.Contains(item)) GameLog.Warning("overlap " + item.SceneObject.Name);
    }

    public void FirstGeneration(Transform? tr) => RunnerRules.AnnounceSpawn(tr, MovedTag);

    private GameMode CurrentMode => ServiceProvider.Generator?.mode ?? GameMode.Race;

    // the course is laid in the root's frame, so the level can be scaled to the knife without touching the numbers
    private Transform Frame => raceRootGo?.Transform ?? Transform;

    /// <summary>Where an item stands in the level's frame.</summary>
    public Vector3 At(Transform t) => Frame.InverseTransformPoint(t.Position);

    public void Put(Transform t, Vector3 levelPos) => t.Position = Frame.TransformPoint(levelPos);

    private float KnifeX => (gameManager ?? ServiceProvider.GameManager)?.gamePlayModule is { } run
        ? Frame.InverseTransformPoint(new Vector3(run.GetKnifePositionX(), 0f, 0f)).X
        : 0f;
}
