using System.Collections;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Foundation;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>
/// The countdown on the loot box's waiting pop-ups: the time to the next box, refreshed once a second; a box that is
/// ready already closes the pop-up it sits on.
/// </summary>
public class PopUpGacha : Component
{
    public enum AutoHide { Remind = 0, Skip = 1 }

    public UiText? gachaSpanTextH, gachaSpanTextM;
    public AutoHide autoHide;
    public GachaControl? control;
    public TimeSpan gachaSpan = TimeSpan.FromMinutes(30);
    private RoutineHandle? _count;

    /// <summary>Countdown routines started so far (a check stops the one before it).</summary>
    public int CountStarts { get; private set; }
    public bool IsCounting => _count is { IsRunning: true };

    private GachaControl? Control => control ??= ServiceProvider.GachaControl;

    protected override void OnEnable() => Check(true);

    protected override void OnDisable() => StopRoutine(ref _count);

    /// <summary>Closes the pop-up when the box is ready, else (re)starts the countdown; never two countdowns at once.</summary>
    public void Check() => Check(true);

    private void Check(bool showNow)
    {
        StopRoutine(ref _count);
        if (Control is not { } c) return;
        gachaSpan = c.GetGachaSpan();
        if (c.IsReady)
        {
            if (autoHide == AutoHide.Remind) c.ButtonNo();
            else c.ButtonSkipNo();
            return;
        }
        CountStarts++;
        _count = StartRoutine(Count(c, showNow));
    }

    private IEnumerator Count(GachaControl c, bool showNow)
    {
        // after a check from the countdown itself the texts are fresh: the next look is a second away
        var t = showNow ? 1f : 0f;
        while (true)
        {
            if (t >= 1f)
            {
                t = 0f;
                var left = c.TimeLeft();
                var (a, b) = GachaControl.Fields(left);
                if (gachaSpanTextH is not null && !ReferenceEquals(gachaSpanTextH.Value, a)) gachaSpanTextH.Value = a;
                if (gachaSpanTextM is not null && !ReferenceEquals(gachaSpanTextM.Value, b)) gachaSpanTextM.Value = b;
                if (left.Seconds <= 0)
                {
                    // a whole minute (or nothing) left: look again whether the box is ready
                    Check(false);
                    yield break;
                }
            }
            yield return null;
            t += Time.UnscaledDeltaTime;
        }
    }
}
