/*
 * Shows a combo count by switching bar objects on from the first one up, and fires the matching
 * animator triggers. Enabling it collects the bars through Init and then sets the opening count:
 * the tutorial's start value while the first session prepares golden rush, otherwise zero.
 * SetComboCounter changes only the bars, so the triggers need their own calls.
 */
using VelmoranGames.Engine;
using VelmoranGames.Engine.Animation;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;

namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>The calm mode's row of combo bars: one lit per stick, all eight start golden rush.</summary>
public class ZenComboCounterBarControl : Component
{
    public Transform? barsParent;
    public List<SceneObject> bars = new();
    public GameManager? gameManager;
    public Animator? anim;
    public bool inited;

    public void Init()
    {
        // the bars are collected once their parent is set (a widget made in code gets it after it wakes)
        if (inited || barsParent is null) return;
        // Set only once a parent exists, so a call made too early leaves a later one free to
        // collect the bars.
        inited = true;
        gameManager = ServiceProvider.GameManager;
        anim ??= GetComponent<Animator>();
        bars.Clear();
        foreach (var child in barsParent.Children) bars.Add(child.SceneObject);
    }

    protected override void OnEnable()
    {
        Init();
        var gm = gameManager ?? ServiceProvider.GameManager;
        var run = gm?.gamePlayModule;
        if (gm?.firstDateModule is { State: FirstDateState.ComboPrepareGoldRushGame } tutorial && run is not null)
        {
            // The run's own count is set with the bars, so both start from the same number.
            run.ComboBars = tutorial.comboGoldenRushStartValue;
            SetComboCounter(tutorial.comboGoldenRushStartValue);
        }
        else SetComboCounter(0);
    }

    public int LitBars { get; private set; }

    public void SetComboCounter(int value)
    {
        Init();
        // With 8 bars a value of 10 lights 8, and -2 lights none and is stored as 0.
        var lit = Math.Min(value, bars.Count);
        for (var i = 0; i < bars.Count; i++) bars[i].SetActive(i < lit);
        LitBars = Math.Max(lit, 0);
    }

    private static readonly string[] CountTriggers = { "0", "1", "2", "3", "4", "5", "6", "7", "8" };

    public void SetShootAnim(int count)
    {
        if (anim is not { IsInitialized: true }) return;
        // Counts 0 to 8 use the ready-made names; others are formatted, so 12 fires "12".
        anim.SetTrigger(count >= 0 && count < CountTriggers.Length ? CountTriggers[count] : count.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public void GoldenRushAnim(bool on)
    {
        if (anim is not { IsInitialized: true }) return;
        anim.SetTrigger(on ? "zenGoldenRushEnter" : "zenGoldenRushExit");
    }
}
