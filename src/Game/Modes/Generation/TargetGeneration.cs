/*
 * Runs target practice's level by moving layouts between two lists, targetPool for the free ones
 * and activePool for those placed. PrepareGenerator has to fill the pool from the children of
 * target before GenerateStart shows the group and draws a layout. The draw raises the
 * first-generation event with the layout's first child. ResetGenerator hides the group and its
 * light and hands placed layouts back for later draws.
 */
using System.Globalization;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>Target practice's level: one layout drawn from the group (its first child is the knife's spawn point), with the mode's light.</summary>
public class TargetGeneration : BaseGeneration
{
    public Transform? target;
    public Transform? targetLight;
    public Rgba targetColor = Rgba.FromHex("#CFE3F2");

    public readonly List<Transform> targetPool = new();
    public readonly List<Transform> activePool = new();
    public GameManager? gameManager;

    protected override void Awake() => gameManager ??= ServiceProvider.GameManager;

    public override void UpdateHelper(GenerationHelper helper)
    {
        targetLight = helper.targetLight;
        gameManager = ServiceProvider.GameManager;
    }

    public override void PrepareGenerator()
    {
        // cleared first, so a second prepare does not list a layout twice
        targetPool.Clear();
        if (target is null) return;
        foreach (var c in target.Children)
            if (!activePool.Contains(c)) targetPool.Add(c);
    }

    public override void GenerateStart()
    {
        target?.SceneObject.SetActive(true);
        GenerateTarget();
    }

    public override void SetAmbientColor() => RenderSettings.AmbientLight = targetColor;

    public void GenerateTarget()
    {
        if (targetPool.Count == 0)
        {
            GameLog.Warning("[TargetGeneration] no free target layout: nothing placed");
            return;
        }
        var layout = targetPool[Rand.Range(0, targetPool.Count)];
        // Leaving the pool keeps a layout from being drawn twice: with three children, three draws
        // empty it and a fourth places nothing until ResetGenerator has run.
        targetPool.Remove(layout);
        activePool.Add(layout);
        layout.SceneObject.SetActive(true);
        targetLight?.SceneObject.SetActive(true);
        // Without a child there is no spawn point to pass on, so the event is not raised, yet the
        // layout stays shown and in activePool.
        if (layout.Children.Count == 0)
        {
            GameLog.Warning("[TargetGeneration] layout " + layout.SceneObject.Name + " has no spawn point");
            return;
        }
        FirstGeneration(layout.GetChild(0));
    }

    public void FirstGeneration(Transform tr) => EventManager.FirstGeneration(tr);

    public override void ResetGenerator()
    {
        target?.SceneObject.SetActive(false);
        targetLight?.SceneObject.SetActive(false);
        foreach (var t in targetPool) t.SceneObject.SetActive(false);
        foreach (var t in activePool)
        {
            if (t.SceneObject.CompareTag("Target")) targetPool.Add(t);
            else GameLog.Warning("[TargetGeneration] layout " + t.SceneObject.Name + " is not tagged Target: it leaves the draw");
            t.SceneObject.SetActive(false);
        }
        // Cleared only after the loop, because changing a list while foreach walks it throws.
        activePool.Clear();
    }

    public override string GetAnalyticsStageName()
    {
        // The layout placed last names the stage; with none placed, or an unnamed one, the current
        // number stat is used, or 0 without a run.
        if (activePool.Count > 0 && !string.IsNullOrEmpty(activePool[^1].SceneObject.Name)) return activePool[^1].SceneObject.Name;
        return (gameManager?.gamePlayModule?.currentNumberStat ?? 0).ToString(CultureInfo.InvariantCulture);
    }
}
