/*
 * Talks to the user server one operation at a time. Run checks the operation's precondition and
 * either queues it or builds the form and has Send start Post on the thread pool. Update finds the
 * finished task on the main thread, Complete parses the body, and RequestComplete acts on the
 * status, calls into CloudSaveWrapper and ends in NextTask, which runs the next queued operation.
 * Init should come first, since it reads the stored id and starts the first download. Until synced
 * is set, a save goes out as a download instead.
 */
using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.LiveOps;

namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>
/// The user-server client: form posts to /load, /check, /save and /resolve, one request in flight and the others
/// waiting in order (each operation at most once), every answer's status turned into the next step. The request runs
/// off the main thread; its outcome is taken up by <see cref="Update"/>. Without a server the cloud save is off.
/// </summary>
public class CloudSaveService : Component, ICloudSaveUploader
{
    public const string PrimaryKey = "PrimaryKey";

    private enum Operation { Download, Check, Save, Resolve }

    private sealed record Outcome(string? Body, string? Error);

    public CloudSaveWrapper? cloudSaveWrapper;
    public GameManager? gameManager;

    public string loginId = string.Empty;
    public string idfa = string.Empty;
    public string primaryId = string.Empty;
    /// <summary>
    /// The id that lost the last conflict. It goes out with each /resolve until a RESOLVED answer
    /// clears it.
    /// </summary>
    public string oldId = string.Empty;
    public bool synced;
    public bool needPatchResolve;

    /// <summary>
    /// Holds operations, not their forms: a form is built when its operation is run, so a save that
    /// waited uploads the records as they are at that moment.
    /// </summary>
    private readonly Queue<Operation> tasks = new();
    private Task<Outcome>? requestRoutine;
    private string requestPath = string.Empty;
    private HttpClient? _http;
    private CloudSaveSettings? _settings;
    /// <summary>
    /// RealtimeSinceStartup when the focus went away; negative while no loss is pending.
    /// </summary>
    private float _focusLostAt = -1f;

    public ABTestManager? TestManager => cloudSaveWrapper?.TestManager;
    public string PrimaryId => primaryId;

    /// <summary>The designer values; read from content/ on first use, or given by a test.</summary>
    public CloudSaveSettings Settings
    {
        get => _settings ??= CloudSaveSettings.Load();
        set => _settings = value;
    }

    /// <summary>False without an allowed server address: nothing is sent and the splash does not wait.</summary>
    public bool IsOn => Settings.server.Length > 0 && CloudSaveSettings.IsAllowedServer(Settings.server);

    /// <summary>A request is in flight.</summary>
    public bool Busy => requestRoutine is not null;

    /// <summary>Operations waiting for the request in flight.</summary>
    public int Waiting => tasks.Count;

    /// <summary>Uploads asked for (each becomes a /save, or a /load while not synced).</summary>
    public int Uploads { get; private set; }

    public string GetLoadEndpoint() => Endpoint("/load");
    public string GetCheckEndpoint() => Endpoint("/check");
    public string GetSaveEndpoint() => Endpoint("/save");
    public string GetResolveEndpoint() => Endpoint("/resolve");

    /// <summary>
    /// Trims the slash a configured server may end in, so "host/" and "host" both give "host/load".
    /// </summary>
    private string Endpoint(string path) => Settings.server.TrimEnd('/') + path;

    protected override void Awake()
    {
        cloudSaveWrapper ??= ServiceProvider.CloudSaveWrapper;
        gameManager ??= ServiceProvider.GameManager;
        if (!IsOn) GameLog.Info("[CloudSaveService] no user server is configured; the cloud save is off");
    }

    protected override void Start()
    {
        gameManager ??= ServiceProvider.GameManager;
        if (gameManager?.pdCollector is { } collector) collector.autoCloudSaveTime = Settings.autoCloudSaveTime;
    }

    public void Init(string loginId, string idfa)
    {
        // Cleared before the download starts, so saves asked for from here on become downloads
        // until an answer or the wrapper sets it again.
        synced = false;
        primaryId = Prefs.GetString(PrimaryKey, string.Empty);
        this.loginId = loginId ?? string.Empty;
        this.idfa = idfa ?? string.Empty;
        GameLog.Info(string.Format(CultureInfo.InvariantCulture, "[CloudSaveService] [{0}] [{1}] [{2}]", primaryId, this.loginId, this.idfa));
        DownloadFromCloud();
    }

    public void DownloadFromCloud() => Run(Operation.Download);

    public void CheckFromCloud()
    {
        if (primaryId.Length == 0) return;
        Run(Operation.Check);
    }

    public void SaveInCloud()
    {
        Uploads++;
        Run(Operation.Save);
    }

    public void ResolveInCloud() => Run(Operation.Resolve);

    public void SavePrimaryId(string id)
    {
        Prefs.SetString(PrimaryKey, id ?? string.Empty);
        primaryId = id ?? string.Empty;
    }

    public void SetSynced() => synced = true;

    /// <summary>Runs an operation from its start: its precondition, then a request now or a place in the queue.</summary>
    private void Run(Operation op)
    {
        if (!IsOn) return;
        if (op == Operation.Check && primaryId.Length == 0) return;
        // Comes before the busy check, so an unsynced save takes the Download place in the queue.
        // The save itself is dropped, not postponed: it needs another SaveInCloud after the
        // download. The nested call goes one level deep, since Download has no precondition beyond
        // IsOn.
        if (op == Operation.Save && !synced)
        {
            GameLog.Info("[CloudSaveService] not synced yet, need download");
            Run(Operation.Download);
            return;
        }
        if (requestRoutine is not null)
        {
            // Only the queue is searched, not the request in flight: three saves during a /save
            // leave one Save waiting.
            if (!tasks.Contains(op)) tasks.Enqueue(op);
            return;
        }
        var form = Form();
        string path;
        switch (op)
        {
            case Operation.Download: path = "/load"; break;
            case Operation.Check: path = "/check"; break;
            case Operation.Save:
                path = "/save";
                form.Add(new("state", cloudSaveWrapper?.GetStateData(true) ?? string.Empty));
                form.Add(new("timestamp", (cloudSaveWrapper?.CloudSaveTime ?? 0).ToString(CultureInfo.InvariantCulture)));
                break;
            default:
                path = "/resolve";
                if (needPatchResolve) form.Add(new("statePatch", string.Empty));
                if (oldId.Length > 0) form.Add(new("oldId", oldId));
                break;
        }
        Send(path, form);
    }

    private List<KeyValuePair<string, string>> Form() => new()
    {
        new("id", primaryId),
        new("login", loginId),
        new("idfa", idfa),
        new("bundleId", Application.Identifier),
        new("compressed", "true"),
        new("appVersion", Application.Version),
    };

    private void Send(string path, List<KeyValuePair<string, string>> form)
    {
        _http ??= OutsideHttp.NewClient();
        var uri = new Uri(Endpoint(path));
        var timeout = TimeSpan.FromSeconds(Settings.timeoutSeconds);
        var max = Settings.maxAnswerBytes;
        var http = _http;
        requestPath = path;
        // Client, address, timeout and cap were read into locals on the main thread, so the task
        // works on its own values and does not touch the component.
        requestRoutine = Task.Run(() => Post(http, uri, form, timeout, max));
    }

    /// <summary>One POST; every failure, a timeout among them, comes back as an error text, never as an exception.</summary>
    private static async Task<Outcome> Post(HttpClient http, Uri uri, List<KeyValuePair<string, string>> form, TimeSpan timeout, int maxBytes)
    {
        // One timer covers the headers and the whole body, so a server that trickles bytes cannot
        // hold the request past the timeout.
        using var cancel = new CancellationTokenSource(timeout);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, uri) { Content = new FormUrlEncodedContent(form) };
            // Returns once the headers are in, which lets the status and the announced size be
            // checked before the body is buffered.
            using var response = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancel.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode) return new Outcome(null, "HTTP " + (int)response.StatusCode + " " + response.ReasonPhrase);
            // ContentLength is null when the server does not send it, and null > maxBytes is
            // false; the loop below then enforces the cap.
            if (response.Content.Headers.ContentLength > maxBytes) return new Outcome(null, "the answer is longer than " + maxBytes + " bytes");
            await using var body = await response.Content.ReadAsStreamAsync(cancel.Token).ConfigureAwait(false);
            using var buffer = new MemoryStream();
            var chunk = new byte[16 * 1024];
            int n;
            while ((n = await body.ReadAsync(chunk, cancel.Token).ConfigureAwait(false)) > 0)
            {
                // Tested before the write, so the buffer never passes the cap. With 1048576
                // allowed, 64 full chunks of 16384 fit exactly and one byte more fails.
                if (buffer.Length + n > maxBytes) return new Outcome(null, "the answer is longer than " + maxBytes + " bytes");
                buffer.Write(chunk, 0, n);
            }
            return new Outcome(Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length), null);
        }
        catch (OperationCanceledException) { return new Outcome(null, "no answer within " + timeout.TotalSeconds.ToString(CultureInfo.InvariantCulture) + " s"); }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException) { return new Outcome(null, e.Message); }
    }

    protected override void Update()
    {
        // IsCompleted is also true for a faulted or cancelled task, so such a one is taken up here
        // too rather than blocking the queue.
        if (requestRoutine is not { IsCompleted: true } done) return;
        // Cleared before Complete, because Run queues everything while this is set and a follow-up
        // request would not start.
        requestRoutine = null;
        var outcome = done.IsCompletedSuccessfully ? done.Result : new Outcome(null, done.Exception?.GetBaseException().Message ?? "the request failed");
        Complete(outcome);
    }

    private void Complete(Outcome outcome)
    {
        // An empty or unreadable answer says nothing about the server's state, so it must not mark the device synced.
        CloudSaveResponseData? data = null;
        var error = outcome.Error;
        if (error is null)
        {
            data = CloudSaveResponseData.Parse(outcome.Body ?? string.Empty, out var why);
            if (data is null) error = requestPath + ": " + why;
        }
        if (data is null)
        {
            GameLog.Warning("[CloudSaveService] request error: '" + error + "'.");
            cloudSaveWrapper?.ProcessComplete();
            NextTask();
            return;
        }
        // An exception while acting on the answer ends as ERROR without data, which sets synced
        // and runs the next queued operation.
        try { RequestComplete(data.status, data); }
        catch (Exception e)
        {
            GameLog.Info("[CloudSaveService] try get load data: " + e.Message);
            RequestComplete(CloudSaveStatus.ERROR, null);
        }
    }

    /// <summary>
    /// Complete passes null data only with ERROR; REGISTERED, LOADED, SAVED and CHECKED read its
    /// fields and need it.
    /// </summary>
    public void RequestComplete(CloudSaveStatus status, CloudSaveResponseData? data)
    {
        GameLog.Info(string.Format(CultureInfo.InvariantCulture, "[CloudSaveService] Request complete: '{0:G}', id:'{1}'.", status, data?.id is { Length: > 0 } id ? id : "NONE"));
        cloudSaveWrapper?.ProcessComplete();
        var message = data?.message ?? string.Empty;
        switch (status)
        {
            case CloudSaveStatus.REGISTERED:
                GameLog.Info("[CloudSaveService] registered: " + message);
                SavePrimaryId(data!.id);
                cloudSaveWrapper?.SaveCloudTimestamp(data.timestamp);
                break;
            case CloudSaveStatus.LOADED:
                GameLog.Info("[CloudSaveService] loaded: " + message);
                // With no id yet, or the same id, the state is taken as this player's own; a
                // different one is a conflict for ResolveId.
                if (primaryId.Length == 0 || primaryId == data!.id)
                {
                    SavePrimaryId(data!.id);
                    // Goes before DownloadFromCloudComplete, which reads forceLoad from the patch
                    // and may hand out its gift.
                    if (data.statePatch.Length > 0) ResolvePatch(data.statePatch);
                    cloudSaveWrapper?.DownloadFromCloudComplete(data.state, data.timestamp);
                }
                else ResolveId(data);
                break;
            case CloudSaveStatus.SAVED:
                GameLog.Info("[CloudSaveService] saved: " + message);
                cloudSaveWrapper?.SaveCloudTimestamp(data!.timestamp);
                break;
            case CloudSaveStatus.UNKNOW_USER:
                synced = true;
                break;
            case CloudSaveStatus.RESOLVED:
                oldId = string.Empty;
                needPatchResolve = false;
                break;
            case CloudSaveStatus.ERROR:
                synced = true;
                GameLog.Info("[CloudSaveService] error: " + (data is null ? "unknow" : data.message));
                break;
            case CloudSaveStatus.DENIED:
                GameLog.Info("[CloudSaveService] denied: " + message);
                DownloadFromCloud();
                break;
            case CloudSaveStatus.CHECKED:
                GameLog.Info("[CloudSaveService] checked: " + message);
                // Any difference counts, not only a newer cloud: local 200 against 100 downloads
                // as well.
                if ((cloudSaveWrapper?.CloudSaveTime ?? 0) != data!.timestamp) DownloadFromCloud();
                break;
        }
        // A case above may already have started a request; NextTask then leaves the queue alone
        // until that one ends.
        NextTask();
    }

    private void ResolvePatch(string statePatch)
    {
        cloudSaveWrapper?.ResolvePatch(statePatch);
        // Set before ResolveInCloud, because Run reads it when it builds the form.
        needPatchResolve = true;
        ResolveInCloud();
    }

    private void ResolveId(CloudSaveResponseData data)
    {
        // An empty winner means the state could not be read, and the device then keeps its id.
        // With device A and server B, a win for B makes B the primary id and sends A as oldId;
        // otherwise A stays and B is sent.
        var winner = cloudSaveWrapper?.ResolveId(primaryId, data.id, data.state) ?? primaryId;
        if (winner.Length > 0 && winner == data.id)
        {
            // Must precede SavePrimaryId, which overwrites primaryId.
            oldId = primaryId;
            SavePrimaryId(data.id);
            cloudSaveWrapper?.DownloadFromCloudComplete(data.state, data.timestamp);
        }
        else oldId = data.id;
        ResolveInCloud();
    }

    private void NextTask()
    {
        if (requestRoutine is null && tasks.Count > 0) Run(tasks.Dequeue());
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        var now = Time.RealtimeSinceStartup;
        if (!hasFocus) { _focusLostAt = now; return; }
        if (_focusLostAt < 0f) return;
        var away = now - _focusLostAt;
        _focusLostAt = -1f;
        // The setting is in minutes: the fallback 30 gives 1800 s, and exactly 1800 s away does
        // not check yet.
        if (away > (gameManager?.onFocusCloudSaveCheckTime ?? 30) * 60f) CheckFromCloud();
    }

    protected override void OnDestroy()
    {
        _http?.Dispose();
        _http = null;
    }

    private static PreferenceStore Prefs => EngineRuntime.Current.Prefs;
}
