using System.Globalization;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Analytics;

/// <summary>
/// Counts the whole seconds the player really spends in the app (in focus, not paused, not in an ad) and reports
/// session ends and restarts to the facade on focus changes and on quit. Counting waits for the first resume notice.
/// </summary>
public class AnalyticsSessionTracker : Component
{
    private DateTime? awakeTime;
    private long currentTime;
    private float currentRealTime;
    private float currentSecond;
    private bool isInFocus = true;
    private bool isInPause = true;
    private bool isInAd;
    private string trigger = "launch";

    public UiText? debugLabel;

    public long CurrentTime => currentTime;
    public string Trigger => trigger;
    public bool IsCounting => !isInAd && isInFocus && !isInPause;

    protected override void Awake()
    {
        trigger = "launch";
        var runtime = EngineRuntime.Current;
        awakeTime = runtime.WallClock.Now;
        // the engine sends pause and focus notices only on a change, so the state at creation is the runtime's
        isInPause = runtime.IsPaused;
        isInFocus = runtime.HasFocus;
        EventManager.onAdStarted += AdStarted;
        EventManager.onAdStopped += AdStopped;
    }

    protected override void OnDestroy()
    {
        EventManager.onAdStarted -= AdStarted;
        EventManager.onAdStopped -= AdStopped;
    }

    private void AdStarted()
    {
        isInAd = true;
        trigger = "ad";
    }

    private void AdStopped() => isInAd = false;

    protected override void Update()
    {
        if (awakeTime is { } awake)
        {
            // the seconds part only: under a minute passes between creation and the first frame
            var since = EngineRuntime.Current.WallClock.Now - awake;
            var seconds = since > TimeSpan.Zero ? since.Seconds : 0;
            currentTime = seconds;
            currentRealTime = seconds;
            awakeTime = null;
        }
        var dt = Time.DeltaTime;
        currentRealTime += dt;
        if (!IsCounting) return;
        currentSecond += dt;
        if (currentSecond >= 1f)
        {
            var n = MathF.Floor(currentSecond);
            currentTime += (long)n;
            currentSecond -= n;
        }
        if (debugLabel is not null)
            debugLabel.Value = string.Format(CultureInfo.InvariantCulture, "currentTime : {0} \n", currentTime)
                + string.Format(CultureInfo.InvariantCulture, "currentRealTime : {0}", MathF.Round(currentRealTime, MidpointRounding.ToEven));
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        isInFocus = hasFocus;
        var facade = AnalyticsManager.Instance;
        if (facade is null) return;
        var why = isInAd ? "ad" : "hide";
        if (hasFocus) facade.TrackSessionStart(string.Empty, why);
        else facade.TrackSessionEndAdjust(Narrow(currentTime), why);
    }

    protected override void OnApplicationPause(bool paused) => isInPause = paused;

    protected override void OnApplicationQuit() => AnalyticsManager.Instance?.TrackSessionEndAdjust(Narrow(currentTime), "quit");

    private static int Narrow(long v) => v > int.MaxValue ? int.MaxValue : (int)v;
}
