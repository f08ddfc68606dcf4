using System.Collections;
using System.Net.Http;
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.LiveOps;

namespace VelmoranGames.QuiblyKnife.Foundation;

/// <summary>
/// The connectivity probe beside the game manager: HEAD requests to a few public addresses in turn, each with a longer
/// timeout (5, 10, 15 … s), publish whether the device is online in <see cref="GameManager.IsInternetAvaliable"/>;
/// once it is, the remote-configuration fetch starts. One probe runs at a time. A network-bound request that fails
/// later clears the flag (<see cref="NetworkRequestFailed"/>), so the next check probes again instead of trusting it.
/// </summary>
public class InternetConnectionModule : Component
{
    public const int BaseRequestTimeout = 5;
    public const int FastMaxRequestTimeout = 5;
    public const int PatientMaxRequestTimeout = 60;

    /// <summary>The probe addresses of a real launch; tests point <see cref="Addresses"/> at the loopback.</summary>
    public static readonly string[] PublicAddresses =
    {
        "https://www.google.com/generate_204",
        "https://www.cloudflare.com/",
        "https://www.microsoft.com/",
    };

    /// <summary>The addresses every new module probes (a process-wide setting, reset with the statics).</summary>
    public static string[] Addresses { get; set; } = PublicAddresses;

    public RoutineHandle? connectionRoutine;
    public GameManager? gameManager;
    public FirebaseRemoteConfigControl? firebaseRemoteConfigControl;
    public string[] urls;

    /// <summary>Sends one HEAD request with the timeout; true when any HTTP answer came back. Tests may replace it.</summary>
    public Func<string, TimeSpan, Task<bool>> sendHead = SendHead;

    /// <summary>The timeouts of the attempts made so far in this run, in seconds.</summary>
    public List<int> AttemptTimeouts { get; } = new();

    /// <summary>Raised on the main thread with every probe's answer.</summary>
    public event Action<bool>? ProbeAnswered;

    public int ProbesAnswered { get; private set; }

    public InternetConnectionModule() => urls = (string[])Addresses.Clone();

    protected override void Awake()
    {
        gameManager ??= ServiceProvider.GameManager;
        firebaseRemoteConfigControl ??= ServiceProvider.FirebaseRemoteConfigControl;
    }

    protected override void OnDisable() => connectionRoutine = null;

    public void CheckInternetAvailability(bool fast)
    {
        if (gameManager is { IsInternetAvaliable: true } || connectionRoutine is not null) return;
        var handle = StartRoutine(Probe(fast));
        // an offline answer can come within the first step, before the handle is even returned
        connectionRoutine = handle.IsRunning ? handle : null;
    }

    /// <summary>A request that needs the network could not reach it: the online flag no longer holds.</summary>
    public void NetworkRequestFailed()
    {
        if (gameManager is not { IsInternetAvaliable: true }) return;
        gameManager.IsInternetAvaliable = false;
        GameLog.Info("[InternetConnectionModule] a network request failed: the device counts as offline until the next probe");
    }

    private IEnumerator Probe(bool fast)
    {
        var requestTimeout = 0;
        var maxRequestTimeout = fast ? FastMaxRequestTimeout : PatientMaxRequestTimeout;
        var count = 0;
        while (true)
        {
            if (urls.Length == 0) break;
            requestTimeout += BaseRequestTimeout;
            AttemptTimeouts.Add(requestTimeout);
            var url = urls[count];
            var request = Application.InternetReachable
                ? SafeSend(url, TimeSpan.FromSeconds(requestTimeout))
                : Task.FromResult(false); // no network interface: a connection error at once
            while (!request.IsCompleted) yield return null;
            count = (count + 1) % urls.Length;
            if (request.Result)
            {
                Report(true);
                yield break;
            }
            if (requestTimeout >= maxRequestTimeout) break;
        }
        Report(false);
    }

    private Task<bool> SafeSend(string url, TimeSpan timeout)
    {
        try { return sendHead(url, timeout); }
        catch (Exception e)
        {
            GameLog.Warning("[InternetConnectionModule] probe of " + url + " failed: " + e.Message);
            return Task.FromResult(false);
        }
    }

    private static async Task<bool> SendHead(string url, TimeSpan timeout)
    {
        using var cancel = new CancellationTokenSource(timeout);
        using var handler = new HttpClientHandler { AllowAutoRedirect = false };
        using var http = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Head, url);
            using var response = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancel.Token).ConfigureAwait(false);
            return true; // any status, errors included, means a server answered
        }
        catch (HttpRequestException e) when (e.StatusCode is not null) { return true; }
        catch (Exception) { return false; }
    }

    private void Report(bool online)
    {
        _ = Completed(online);
        connectionRoutine = null;
    }

    private async Task Completed(bool online)
    {
        if (gameManager is not null) gameManager.IsInternetAvaliable = online;
        ProbesAnswered++;
        ProbeAnswered?.Invoke(online);
        if (online && firebaseRemoteConfigControl is not null) await firebaseRemoteConfigControl.FetchRemoteConfig();
    }

    internal static void ResetForTests() => Addresses = PublicAddresses;
}
