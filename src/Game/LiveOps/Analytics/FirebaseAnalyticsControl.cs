/*
 * Holds the start-up state and the sending helpers of the analytics control. Start launches
 * StartUp, which waits for the shared dependency check, switches collection on if the SDK is
 * available and then opens the gate. Plain and WithBase ask CanSend before they pass an event to
 * Emit, which hands it to the SDK.
 */
using VelmoranGames.Engine.Sdk;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Analytics;

/// <summary>
/// A few moments reported straight to the outside analytics SDK, once the SDK's shared dependency check has
/// answered. Requests before that are dropped silently; when the SDK is unavailable each is skipped with a warning.
/// </summary>
public partial class FirebaseAnalyticsControl : Singleton<FirebaseAnalyticsControl>
{
    public bool debug;

    /// <summary>
    /// True once the dependency check has answered, whatever the answer; isInitialized tells
    /// whether the SDK can be used.
    /// </summary>
    private bool send;
    private bool isInitialized;
    private BasicUserProperties? basicUserProperties;
    private GameManager? gameManager;

    public bool IsInitialized => isInitialized;
    public bool IsSending => send;

    protected override void Start() => _ = StartUp();

    private async Task StartUp()
    {
        var status = await FirebaseBootstrapper.EnsureInitializedAsync();
        if (status == DependencyStatus.Available)
        {
            isInitialized = true;
            OutsideSdks.Analytics.CollectionEnabled = true;
        }
        gameManager = ServiceProvider.GameManager;
        // The lambda repeats the lookup if the game manager did not exist yet at start-up, so the
        // properties can still find it later.
        basicUserProperties = new BasicUserProperties(() => gameManager ??= ServiceProvider.GameManager);
        // Set last, so that basicUserProperties is in place before any check passes. It is also
        // set when the SDK is unavailable, which turns the silent drop into a warning.
        send = true;
    }

    /// <summary>Sends a named event unless start-up is unfinished or the SDK unavailable.</summary>
    public void LogEvent(string name, IReadOnlyDictionary<string, string>? parameters = null)
    {
        var list = new List<KeyValuePair<string, object>>();
        if (parameters is not null)
            foreach (var (k, v) in parameters) list.Add(new(k, v));
        Emit(name, list);
    }

    private bool CanSend(string operation)
    {
        if (!send) return false;
        if (isInitialized) return true;
        GameLog.Warning("[FirebaseAnalyticsControl] The analytics SDK is not initialised; the event " + operation + " is skipped.");
        return false;
    }

    private void Emit(string name, List<KeyValuePair<string, object>> parameters)
    {
        // An exception from the SDK is logged here and does not reach the game code that reported
        // the moment.
        try { OutsideSdks.Analytics.LogEvent(name, parameters); }
        catch (Exception e) { GameLog.Exception(nameof(FirebaseAnalyticsControl), "[FirebaseAnalyticsControl] " + name + " failed: " + e.Message, e); }
    }

    private void Plain(string operation, string? eventName = null)
    {
        if (!CanSend(operation)) return;
        Emit(eventName ?? operation, new List<KeyValuePair<string, object>>());
    }

    private void WithBase(string operation, string eventName)
    {
        if (!CanSend(operation)) return;
        Emit(eventName, BaseParameters());
    }

    private List<KeyValuePair<string, object>> BaseParameters()
    {
        // Non-null because WithBase calls this only after CanSend. The totals are read anew for
        // each event.
        var p = basicUserProperties!;
        return new List<KeyValuePair<string, object>>
        {
            new("GoldAmount", (long)p.goldAmount),
            new("KnifesAvalible", (long)p.knivesAvailable),
            new("AllThrowKnife", (long)p.throws),
            new("AllThrowKnifeStickedSuccesfull", (long)p.succesfullSticks),
        };
    }

    private void DebugLine(string operation)
    {
        if (debug) GameLog.Info("[FirebaseAnalyticsControl] " + operation);
    }
}
