using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>
/// The endless run: platforms are laid out to the right of the knife one chunk at a time, each with a random gap and
/// height, a coin in the gap, now and then the golden bag or an obstacle, and a stuff item next to it. Everything is a
/// child of one of the groups and moves between its pool and the active list; nothing is created during play.
/// </summary>
public partial class EndlessGeneration : BaseGeneration
{
    public Transform? endless;
    public Transform? endlessStuff;
    public Transform? endlessObstacles;
    public Transform? endlessCoins;
    public Transform? endlessBg;
    public Transform? endlessNotRandom;
    public Transform? endlessLight;
    public Transform? endlessGoldenBag;
    public Transform? endlessTv;
    public SceneObject? endlessRootGo;
    public EndlessTutorData endlessTutorData = new();
    public EndlessTutorData endlessTutorStuffData = new();
    public float endlessStuffOffset = 2f;
    public float endlessObstacleZone = 0.6f;
    public float endlessObstacleRatio = 35f;
    public float endlessCoinsRatio = 60f;
    public int endlessModeResetDistance = 40;
    public int endlessModeMinActivePool = 12;
    public int endlessGoldenBagRepeat = 10;
    public int endlessTVRepeat = 15;
    public int goldenBugRepeatOffset = 3;
    public Rgba endlessColor = Rgba.FromHex("#C9DDF0");

    public readonly List<Transform> endlessPool = new();
    public readonly List<Transform> endlessStuffPool = new();
    public readonly List<Transform> endlessObstaclesPool = new();
    public readonly List<Transform> endlessCoinsPool = new();
    public readonly List<Transform> endlessGoldenBagPlatforms = new();
    public readonly List<Transform> activePoolEndless = new();

    public GameManager? gameManager;
    public Transform? lastEndlessThrustedPlatform;
    public float startX;
    public float? prevPosEndless;
    public int genCountEndless;
    public int endlessNextThrustRange;
    public int endlessThrustCountFromGoldenBag;
    public bool respawnEndless;
    public bool spawnedGoldenBag;
    public bool endlessTvMessage;

    public int EndlessThrustRange => endlessNextThrustRange;

    protected override void Awake()
    {
        gameManager ??= ServiceProvider.GameManager;
        endlessThrustCountFromGoldenBag = goldenBugRepeatOffset;
    }

    public override void UpdateHelper(GenerationHelper helper)
    {
        endlessLight = helper.endlessLight;
        gameManager = ServiceProvider.GameManager;
        PrepareGenerator();
    }

    public override void PrepareGenerator()
    {
        endlessPool.Clear();
        endlessStuffPool.Clear();
        endlessObstaclesPool.Clear();
        endlessCoinsPool.Clear();
        RunnerRules.FillPool(endless, endlessPool);
        RunnerRules.FillPool(endlessStuff, endlessStuffPool);
        RunnerRules.FillPool(endlessObstacles, endlessObstaclesPool);
        RunnerRules.FillPool(endlessCoins, endlessCoinsPool);
    }

    public override void GenerateStart()
    {
        endlessRootGo?.SetActive(true);
        ShowGroups(true);
        GenerateEndless();
    }

    public override void SetAmbientColor() => RenderSettings.AmbientLight = endlessColor;

    /// <summary>Hides the level; placed items, pools, counters and the cursor stay, so the run continues where it was.</summary>
    public override void ResetGenerator()
    {
        endlessRootGo?.SetActive(false);
        ShowGroups(false);
        endlessLight?.SceneObject.SetActive(false);
        startX = -10f;
        respawnEndless = true;
    }

    private void ShowGroups(bool value)
    {
        endless?.SceneObject.SetActive(value);
        endlessBg?.SceneObject.SetActive(value);
        endlessStuff?.SceneObject.SetActive(value);
        endlessObstacles?.SceneObject.SetActive(value);
        endlessCoins?.SceneObject.SetActive(value);
        endlessNotRandom?.SceneObject.SetActive(value);
    }

    public override string GetAnalyticsStageName()
    {
        if (lastEndlessThrustedPlatform is not null) return lastEndlessThrustedPlatform.SceneObject.Name;
        var saved = gameManager?.pdCollector?.playerData.lastEndlessThrustedPlatformName;
        return string.IsNullOrEmpty(saved) ? "unknown" : saved;
    }

    /// <summary>A collected coin goes back to the pool.</summary>
    public void RemoveCoin(ref Transform tr)
    {
        activePoolEndless.Remove(tr);
        if (!endlessCoinsPool.Contains(tr)) endlessCoinsPool.Add(tr);
        tr.SceneObject.SetActive(false);
    }

    public void GoldenBugIsNowGet() => endlessThrustCountFromGoldenBag = endlessGoldenBagRepeat;

    public int GetDistanceToGoldenBug() => endlessThrustCountFromGoldenBag;

    public void EndlessTVInit(bool value)
    {
        if (endlessTvMessage != value) endlessTvMessage = value;
    }

    /// <summary>Diagnostic: an item both placed and free would be placed twice.</summary>
    public void TestOverlap()
    {
        foreach (var item in activePoolEndless)
            if (endlessPool.Contains(item)) GameLog.Warning("overlap " + item.SceneObject.Name);
    }

    private GameMode CurrentMode => ServiceProvider.Generator?.mode ?? GameMode.Endless;

    // the level is laid out in the root's frame, so the level can be scaled to the knife without touching the numbers
    private Transform Frame => endlessRootGo?.Transform ?? Transform;

    /// <summary>Where an item stands in the level's frame.</summary>
    public Vector3 At(Transform t) => Frame.InverseTransformPoint(t.Position);

    public void Put(Transform t, Vector3 levelPos) => t.Position = Frame.TransformPoint(levelPos);

    private float KnifeX => gameManager?.gamePlayModule is { } run ? Frame.InverseTransformPoint(new Vector3(run.GetKnifePositionX(), 0f, 0f)).X : 0f;

    private void Show(Transform t) => t.SceneObject.SetActive(true);
}
