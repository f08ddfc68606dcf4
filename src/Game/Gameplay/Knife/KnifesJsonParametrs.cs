using System.Text.Json;
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;

namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>
/// Loads the knife tuning table "KnifesParametrs" from the built-in content and refreshes it from the content server
/// at <see cref="MainSettings.MainUrl"/> + <see cref="MainSettings.KnifeConfigUrl"/>. A download that fails, times out
/// or does not parse keeps the table it had.
/// </summary>
public class KnifesJsonParametrs : Component
{
    public const string LocalAssetName = "KnifesParametrs";

    public bool isEnabled = true;
    /// <summary>Seconds before a download is given up.</summary>
    public float requestTimeout = 10f;

    public static KnifesJson knifesParams = new();

    /// <summary>The running download (its body, or null with <see cref="LastError"/> set); null when none runs.</summary>
    public Task<string?>? load;

    public KnifeData? KnifeData { get; private set; }
    public MainSettings? settings { get; private set; }
    public string? LastError { get; private set; }

    private static readonly JsonSerializerOptions JsonOptions = new() { IncludeFields = true, PropertyNameCaseInsensitive = false };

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

    public void LoadLocalParametrs()
    {
        var text = ContentFiles.ReadText(LocalAssetName);
        if (text is null)
        {
            GameLog.Warning("[KnifesJsonParametrs] Built-in knife parameters \"" + LocalAssetName + "\" not found");
            return;
        }
        if (TryParse(text, out var parsed, out var error)) knifesParams = parsed!;
        else GameLog.Warning("[KnifesJsonParametrs] Built-in knife parameters could not be read: " + error);
    }

    public void LoadRemoteParametrs()
    {
        if (load is not null) return;
        // No server configured: the built-in table is all there is.
        if (settings is null || string.IsNullOrEmpty(settings.MainUrl)) return;
        LastError = null;
        load = Download(settings.MainUrl + settings.KnifeConfigUrl, TimeSpan.FromSeconds(Math.Max(requestTimeout, 0.01f)));
    }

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
        var body = task.IsCompletedSuccessfully ? task.Result : null;
        if (body is null)
        {
            Fail(LastError ?? task.Exception?.GetBaseException().Message ?? "no answer");
            return;
        }
        if (!TryParse(body, out var parsed, out var error))
        {
            Fail(error);
            return;
        }
        Apply(parsed!);
    }

    /// <summary>Replaces the shared table and the parameters of every known knife named in it.</summary>
    public void Apply(KnifesJson parsed)
    {
        knifesParams = parsed;
        if (KnifeData is null) return;
        foreach (var entry in parsed.knifes)
            if (entry is not null) KnifeData.UpdateItem(entry.name, entry);
    }

    private static void Fail(string error) => GameLog.Warning("Update knife's parameters failed: " + error);

    private async Task<string?> Download(string url, TimeSpan timeout)
    {
        try
        {
            using var http = new HttpClient { Timeout = timeout };
            using var response = await http.GetAsync(url).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                LastError = "HTTP " + (int)response.StatusCode + " " + response.ReasonPhrase;
                return null;
            }
            return await response.Content.ReadAsStringAsync().ConfigureAwait(false);
        }
        catch (TaskCanceledException)
        {
            LastError = "timed out after " + timeout.TotalSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s";
            return null;
        }
        catch (Exception e)
        {
            LastError = e.Message;
            return null;
        }
    }

    internal static bool TryParse(string text, out KnifesJson? parsed, out string error)
    {
        parsed = null;
        error = string.Empty;
        try
        {
            using (var doc = JsonDocument.Parse(text))
            {
                if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("knifes", out var list) || list.ValueKind != JsonValueKind.Array)
                {
                    error = "no \"knifes\" list";
                    return false;
                }
            }
            parsed = JsonSerializer.Deserialize<KnifesJson>(text, JsonOptions);
            if (parsed?.knifes is null)
            {
                error = "no \"knifes\" list";
                parsed = null;
                return false;
            }
            return true;
        }
        catch (Exception e)
        {
            error = e.Message;
            return false;
        }
    }
}
