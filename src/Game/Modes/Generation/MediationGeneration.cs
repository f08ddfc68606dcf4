/*
 * Runs the calm mode's level by moving stumps between two lists: meditationPool holds those free
 * to draw, activePool those in play. PrepareGenerator fills the free list from the children of
 * meditation, and GenerateStart shows the root and draws one stump through GenerateMeditation,
 * which also picks the look and announces the stump. ResetGenerator hides everything and returns
 * the stumps to the free list. The dispatcher resets before it starts a level again; starting
 * twice without a reset would leave two stumps in play.
 */
using System.Globalization;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>The calm combo mode's level: one stump drawn from the group, in a day or (after the tutorial) a night look.</summary>
public class MediationGeneration : BaseGeneration
{
    public Transform? meditation;
    public Transform? mediationDayStump;
    public Transform? mediationNightStump;
    public Transform? meditationBg;
    public Transform? mediationDayPart;
    public Transform? mediationNightPart;
    public Transform? mediationFlare;
    public Transform? meditationLight;
    public SceneObject? mediationRootGo;
    /// <summary>The golden-rush plunger beside the stump.</summary>
    public TntControl? plunger;
    public Rgba meditationColor = Rgba.FromHex("#D8E4F0");

    public readonly List<Transform> meditationPool = new();
    public readonly List<Transform> activePool = new();
    public GameManager? gameManager;

    /// <summary>Whether the last stump was shown in the day look.</summary>
    public bool IsDay { get; private set; } = true;

    /// <summary>The last tutorial state that always shows the day look.</summary>
    public const int LastDayOnlyTutorialState = 30;

    protected override void Awake() => gameManager ??= ServiceProvider.GameManager;

    /// <summary>
    /// Takes the flare and light from the main scene, replacing references already held, so it has
    /// to run before a level is generated for those objects to be switched.
    /// </summary>
    public override void UpdateHelper(GenerationHelper helper)
    {
        mediationFlare = helper.mediationFlare;
        meditationLight = helper.meditationLight;
        gameManager = ServiceProvider.GameManager;
    }

    public override void PrepareGenerator()
    {
        // cleared first, so a second prepare does not list a stump twice
        meditationPool.Clear();
        if (meditation is null) return;
        foreach (var c in meditation.Children)
            if (!activePool.Contains(c)) meditationPool.Add(c);
    }

    public override void GenerateStart()
    {
        mediationRootGo?.SetActive(true);
        meditation?.SceneObject.SetActive(true);
        GenerateMeditation();
    }

    public override void SetAmbientColor() => RenderSettings.AmbientLight = meditationColor;

    public void GenerateMeditation()
    {
        // With nothing to draw, the method returns before the look, the announcement and the
        // background, so IsDay keeps its previous value.
        if (meditationPool.Count == 0)
        {
            GameLog.Warning("[MediationGeneration] no free stump: nothing placed");
            return;
        }
        var stump = meditationPool[Rand.Range(0, meditationPool.Count)];
        var tutorial = gameManager?.firstDateModule;
        // a new player always sees the day look; the draw is made only after the tutorial
        IsDay = gameManager is null || tutorial is null || (int)tutorial.State <= LastDayOnlyTutorialState || Rand.Range(0, 2) == 0;
        SetShown(mediationDayStump, IsDay);
        SetShown(mediationDayPart, IsDay);
        SetShown(mediationFlare, IsDay);
        SetShown(mediationNightStump, !IsDay);
        SetShown(mediationNightPart, !IsDay);
        meditationPool.Remove(stump);
        activePool.Add(stump);
        stump.SceneObject.SetActive(true);
        FirstGeneration(stump);
        GenerateMeditationBg();
    }

    private static void SetShown(Transform? t, bool value) => t?.SceneObject.SetActive(value);

    public void FirstGeneration(Transform tr) => EventManager.FirstGeneration(tr);

    public void GenerateMeditationBg()
    {
        SetShown(meditationBg, true);
        SetShown(meditationLight, true);
    }

    public void ResetMeditationBg()
    {
        SetShown(meditationBg, false);
        SetShown(meditationLight, false);
    }

    /// <summary>
    /// Stumps move back to the free list while activePool is being read, so that list is cleared
    /// only after the loop. A stump without the tag is hidden and dropped from both lists, until a
    /// later PrepareGenerator lists it again as a child of meditation.
    /// </summary>
    public override void ResetGenerator()
    {
        mediationRootGo?.SetActive(false);
        meditation?.SceneObject.SetActive(false);
        foreach (var s in meditationPool) s.SceneObject.SetActive(false);
        foreach (var s in activePool)
        {
            if (s.SceneObject.CompareTag("Meditation")) meditationPool.Add(s);
            else GameLog.Warning("[MediationGeneration] stump " + s.SceneObject.Name + " is not tagged Meditation: it leaves the draw");
            s.SceneObject.SetActive(false);
        }
        activePool.Clear();
        ResetMeditationBg();
    }

    public override string GetAnalyticsStageName()
    {
        // The newest stump in play gives the name. After a reset activePool is empty, so the
        // current score is used instead, or 0 without a game manager or gameplay module.
        if (activePool.Count > 0 && !string.IsNullOrEmpty(activePool[^1].SceneObject.Name)) return activePool[^1].SceneObject.Name;
        return (gameManager?.gamePlayModule?.currentNumberStat ?? 0).ToString(CultureInfo.InvariantCulture);
    }
}
