using System.Text.Json;
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;

namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>
/// Loads the knife tuning table "KnifesParametrs" from the built-in content and refreshes it from the content server
/// at <see cref="MainSettings.MainUrl"/> + <see cref="MainSettings.KnifeConfigUrl"/>. A download that fails, times out,
/// is too long or does not parse keeps the table it had; a download that parses is checked field by field
/// (<see cref="KnifeTuningValidator"/>) and laid over the table.
/// </summary>
public class KnifesJsonParametrs : Component
{
    public const string LocalAssetName = "KnifesParametrs";

    /// <summary>The built-in tuning table; a field outside its range keeps the knife's default with a warning.</summary>
    public static readonly ContentTable<KnifesJson> Table = new(LocalAssetName, MaxDownloadBytes, static () => new KnifesJson(),
        "[KnifesJsonParametrs]", "knives restore themselves with zero parameters")
    {
        Parse = static text => TryParse(text, out var parsed, out var error) ? parsed! : throw new InvalidDataException(error),
    };

    public bool isEnabled = true;
    /// <summary>Seconds before a download is given up.</summary>
    public float requestTimeout = 10f;

    public static KnifesJson knifesParams = new();

    /// <summary>Longest answer read from the content server; the table is a few kilobytes.</summary>
    public const int MaxDownloadBytes = 1024 * 1024;

    /// <summary>The running download (the parsed "knifes" list, or null with <see cref="LastError"/> set); null when none runs.</summary>
    public Task<JsonElement?>? load;

    public KnifeData? KnifeData { get; private set; }
    public MainSettings? settings { get; private set; }
    public string? LastError { get; private set; }
    private volatile bool _connectionFailed;

    public void Construct(MainSettings mainSettings) => settings = mainSettings;
    public void Construct(KnifeData data) => KnifeData = data;

    protected override void Start()
    {
        if (!isEnabled) return;
        EventManager.onMenu += LoadRemoteParametrs;
        LoadLocalParametrs();
        LoadRemoteParametrs();
    }

    protected override void OnDestroy() => EventManager.onMenu -= LoadRemoteParametrs;

    /// <summary>Lays the built-in table over the static one; a table that cannot be read leaves it as it was.</summary>
    public void LoadLocalParametrs()
    {
        var table = Table.Load();
        if (table.knifes.Length > 0) knifesParams = table;
    }

    public void LoadRemoteParametrs()
    {
        if (load is not null) return;
        // No server configured: the built-in table is all there is.
        if (settings is null || string.IsNullOrEmpty(settings.MainUrl)) return;
        var url = settings.MainUrl + settings.KnifeConfigUrl;
        if (!IsAllowedUrl(url))
        {
            // the tuning changes how every knife flies: it is taken only from a server that proves who it is
            Fail("only https addresses are used, not '" + url + "'");
            return;
        }
        LastError = null;
        _connectionFailed = false;
        load = Download(url, TimeSpan.FromSeconds(Math.Max(requestTimeout, 0.01f)));
    }

    /// <summary>https anywhere; plain http only to this machine (where tests run their servers).</summary>
    public static bool IsAllowedUrl(string url) => Uri.TryCreate(url, UriKind.Absolute, out var uri) && OutsideHttp.IsAllowed(uri);

    public static KnifeParametrs Get(string name)
    {
        foreach (var k in knifesParams.knifes)
            if (k is not null && k.name == name) return k;
        return new KnifeParametrs();
    }

    protected override void Update()
    {
        if (load is null || !load.IsCompleted) return;
        var task = load;
        load = null;
        var list = task.IsCompletedSuccessfully ? task.Result : null;
        if (list is null)
        {
            Fail(LastError ?? task.Exception?.GetBaseException().Message ?? "no answer");
            if (_connectionFailed) ServiceProvider.GameManager?.internetConnectionModule?.NetworkRequestFailed();
            return;
        }
        Apply(list.Value);
    }

    /// <summary>
    /// Lays the downloaded entries over the table on the main thread: every field is checked, a knife the download
    /// leaves out keeps its entry, and the knives of the knife table take their new records.
    /// </summary>
    public void Apply(JsonElement list)
    {
        var merged = KnifeTuningValidator.Merge(list, Previous, GameLog.Warning);
        if (merged.Count == 0) return;
        var table = knifesParams.knifes.Where(k => k is not null).ToList();
        foreach (var entry in merged)
        {
            var at = table.FindIndex(k => k.name == entry.name);
            if (at >= 0) table[at] = entry;
            else table.Add(entry);
            KnifeData?.UpdateItem(entry.name, entry);
        }
        knifesParams = new KnifesJson { knifes = table.ToArray() };
    }

    private KnifeParametrs? Previous(string name)
    {
        if (KnifeData?.Find(name) is { } item) return item.parameters;
        foreach (var k in knifesParams.knifes)
            if (k is not null && k.name == name) return k;
        return null;
    }

    private static void Fail(string error) => GameLog.Warning("Update knife's parameters failed: " + error);

    /// <summary>Fetches and parses the table off the main thread; the answer is read only up to <see cref="MaxDownloadBytes"/>.</summary>
    private async Task<JsonElement?> Download(string url, TimeSpan timeout)
    {
        using var cancel = new CancellationTokenSource(timeout);
        try
        {
            using var http = OutsideHttp.NewClient();
            using var response = await OutsideHttp.GetAsync(http, new Uri(url), cancel.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                LastError = "HTTP " + (int)response.StatusCode + " " + response.ReasonPhrase;
                return null;
            }
            if (response.Content.Headers.ContentLength is > MaxDownloadBytes)
            {
                LastError = $"the answer has {response.Content.Headers.ContentLength} bytes, more than {MaxDownloadBytes}";
                return null;
            }
            await using var body = await response.Content.ReadAsStreamAsync(cancel.Token).ConfigureAwait(false);
            using var buffer = new MemoryStream();
            var chunk = new byte[16 * 1024];
            int n;
            while ((n = await body.ReadAsync(chunk, cancel.Token).ConfigureAwait(false)) > 0)
            {
                if (buffer.Length + n > MaxDownloadBytes)
                {
                    LastError = $"the answer is longer than {MaxDownloadBytes} bytes";
                    return null;
                }
                buffer.Write(chunk, 0, n);
            }
            var list = KnifeTuningValidator.ReadList(buffer.GetBuffer().AsMemory(0, (int)buffer.Length), out var error);
            if (list is null) LastError = error;
            return list;
        }
        catch (OperationCanceledException)
        {
            _connectionFailed = true;
            LastError = "timed out after " + timeout.TotalSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s";
            return null;
        }
        catch (Exception e)
        {
            _connectionFailed = e is HttpRequestException { StatusCode: null };
            LastError = e.Message;
            return null;
        }
    }

    /// <summary>A whole tuning document, every field checked (a bad one keeps the knife's default with a warning).</summary>
    internal static bool TryParse(string text, out KnifesJson? parsed, out string error)
    {
        parsed = null;
        var list = KnifeTuningValidator.ReadList(System.Text.Encoding.UTF8.GetBytes(text), out error);
        if (list is null) return false;
        parsed = new KnifesJson { knifes = KnifeTuningValidator.Merge(list.Value, KnifeTuningValidator.Default, GameLog.Warning).ToArray() };
        return true;
    }
}
