using System.Collections;
using System.Globalization;
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;

namespace VelmoranGames.QuiblyKnife.Gameplay;

public partial class GameManager
{
    public const float AdjustIdFirstRetryDelay = 5.0f;
    public const float AdjustIdMaxRetryDelay = 60.0f;
    /// <summary>Longest real-time wait for the advertising id, in seconds.</summary>
    public const float AdvertisingIdWait = 10.0f;

    public string advertisingID = string.Empty;
    public string tmpAdvertisingID = string.Empty;
    public string AdjustID = string.Empty;
    public bool attFlowCompleted;
    public bool adjustIdRequested;

    /// <summary>The attribution SDK; the data folder's stand-in unless a test gives its own.</summary>
    public LocalAttribution? attribution;

    public LocalAttribution Attribution => attribution ??= new LocalAttribution(EngineRuntime.Current.Paths.PersistentDataPath);

    public string AdvertisingID
    {
        get => advertisingID;
        set
        {
            advertisingID = value;
            ApplyAdvertisingId();
        }
    }

    private void SetAttributionCallbackParameters()
    {
        var a = Attribution;
        var d = pdCollector?.playerData;
        a.AddGlobalCallbackParameter("total_knives", ((d?.allWeapons.Count ?? 0) + 1).ToString(CultureInfo.InvariantCulture));
        a.AddGlobalCallbackParameter("hard_balance", (d?.coins ?? 0).ToString(CultureInfo.InvariantCulture));
        a.AddGlobalCallbackParameter("session_time", SessionSeconds().ToString(CultureInfo.InvariantCulture));
        a.AddGlobalCallbackParameter("in_game_time", GetAllGameTime().ToString(CultureInfo.InvariantCulture));
        a.AddGlobalCallbackParameter("cspid", cloudSaveService?.primaryId ?? string.Empty);
        a.AddGlobalCallbackParameter("ab_group", string.Join(",", pdCollector?.abTestsSaveData.abGroups ?? new List<string>()));
    }

    /// <summary>Seconds of game time since the session began, halves to even.</summary>
    private int SessionSeconds() => (int)Math.Round(Time.UnscaledTime - lastSessionFocusTime, MidpointRounding.ToEven);

    /// <summary>The ad SDK finished its consent flow: the advertising id is fetched again, then the flow is announced.</summary>
    public void OnCmpCompleted()
    {
        GameLog.Info("[GameManager] consent flow completed");
        StartRoutine(RefreshAfterConsent());
    }

    private IEnumerator RefreshAfterConsent()
    {
        yield return WaitForAdvertisingId();
        attFlowCompleted = true;
        ApplyAdvertisingId();
        EventManager.AttFlowCompleted();
    }

    public void GetAdvertisingID() => StartRoutine(WaitForAdvertisingId());

    /// <summary>Waits up to 10 s of real time for the advertising id and applies it; then makes sure the attribution id is asked for.</summary>
    public IEnumerator WaitForAdvertisingId()
    {
        if (tmpAdvertisingID.Length == 0) Attribution.RequestAdvertisingId(id => tmpAdvertisingID = id ?? string.Empty);
        var deadline = Time.RealtimeSinceStartup + AdvertisingIdWait;
        while (tmpAdvertisingID.Length == 0 && Time.RealtimeSinceStartup < deadline) yield return null;
        if (tmpAdvertisingID.Length > 0)
        {
            advertisingID = tmpAdvertisingID;
            ApplyAdvertisingId();
        }
        if (AdjustID.Length == 0) GetAdjustId();
    }

    public void GetAdjustId() => StartRoutine(AskForAdjustId());

    /// <summary>One series per launch: asked again after 5, 10, 20, 40 and then every 60 s of real time until an id comes.</summary>
    private IEnumerator AskForAdjustId()
    {
        if (adjustIdRequested) yield break;
        adjustIdRequested = true;
        var delay = AdjustIdFirstRetryDelay;
        while (AdjustID.Length == 0)
        {
            Attribution.RequestAttributionId(id => AdjustID = id ?? string.Empty);
            var deadline = Time.RealtimeSinceStartup + delay;
            while (AdjustID.Length == 0 && Time.RealtimeSinceStartup < deadline) yield return null;
            delay = Math.Min(delay * 2f, AdjustIdMaxRetryDelay);
        }
    }

    public void ApplyAdvertisingId() => cloudSaveWrapper?.SetIdfa(advertisingID);
}
