using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;

namespace VelmoranGames.QuiblyKnife.LiveOps;

/// <summary>
/// The remote-configuration service on the desktop: registered defaults, overlaid on fetch-and-activate by the values
/// of a JSON object read from <see cref="Source"/> (a local file, or an https address; http only to the loopback).
/// With no source a fetch activates nothing. Outside values are bounded in size and count.
/// </summary>
public sealed class RemoteConfigService
{
    public const int MaxDocumentBytes = 256 * 1024;
    public const int MaxKeys = 256;
    public const int MaxKeyLength = 128;
    public const double FetchTimeoutSeconds = 10;

    /// <summary>Where remote values come from: a file path or a URL; null or empty is off (the shipped state).</summary>
    public static string? Source { get; set; }

    public static RemoteConfigService DefaultInstance { get; private set; } = new();

    private readonly Dictionary<string, string> _defaults = new(StringComparer.Ordinal);
    private Dictionary<string, string> _active = new(StringComparer.Ordinal);
    private string? _lastFetched;

    public void SetDefaults(IEnumerable<KeyValuePair<string, object>> table)
    {
        _defaults.Clear();
        foreach (var (key, value) in table) _defaults[key] = ToText(value);
    }

    /// <summary>The key's current value as text: the activated value, else the registered default, else empty.</summary>
    public string GetValue(string key) =>
        _active.TryGetValue(key, out var v) ? v : _defaults.TryGetValue(key, out var d) ? d : string.Empty;

    public bool HasValue(string key) => _active.ContainsKey(key) || _defaults.ContainsKey(key);

    /// <summary>"true"/"1"/"yes"/"on" (any case) read as true, everything else as false.</summary>
    public static bool ReadBool(string text) =>
        text.Trim().ToLowerInvariant() is "true" or "1" or "yes" or "on" or "y" or "t";

    /// <summary>Fetches the source and activates its values; true when the values changed. Throws when the fetch fails.</summary>
    public async Task<bool> FetchAndActivateAsync()
    {
        var source = Source;
        if (string.IsNullOrWhiteSpace(source)) return false;
        var text = IsAddress(source) ? await DownloadAsync(source) : ReadFile(source);
        var values = Parse(text);
        if (text == _lastFetched) return false;
        _lastFetched = text;
        _active = values;
        return true;
    }

    private static bool IsAddress(string source) =>
        source.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || source.StartsWith("https://", StringComparison.OrdinalIgnoreCase);

    /// <summary>https anywhere; plain http only to this machine, where tests run their servers.</summary>
    public static bool IsAllowedAddress(string url, out Uri? uri) =>
        Uri.TryCreate(url, UriKind.Absolute, out uri) && OutsideHttp.IsAllowed(uri);

    private static string ReadFile(string path) =>
        RegularFile.ReadText(path, MaxDocumentBytes) ?? throw new FileNotFoundException("the remote values file does not exist", path);

    private static async Task<string> DownloadAsync(string url)
    {
        if (!IsAllowedAddress(url, out var uri)) throw new InvalidDataException("remote values are fetched only over https: " + url);
        using var cancel = new CancellationTokenSource(TimeSpan.FromSeconds(FetchTimeoutSeconds));
        using var http = OutsideHttp.NewClient();
        try
        {
            using var response = await OutsideHttp.GetAsync(http, uri!, cancel.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode) throw new HttpRequestException("HTTP " + (int)response.StatusCode + " " + response.ReasonPhrase, null, response.StatusCode);
            if (response.Content.Headers.ContentLength is > MaxDocumentBytes) throw new InvalidDataException("the remote values are longer than " + MaxDocumentBytes + " bytes");
            await using var body = await response.Content.ReadAsStreamAsync(cancel.Token).ConfigureAwait(false);
            using var buffer = new MemoryStream();
            var chunk = new byte[16 * 1024];
            int n;
            while ((n = await body.ReadAsync(chunk, cancel.Token).ConfigureAwait(false)) > 0)
            {
                if (buffer.Length + n > MaxDocumentBytes) throw new InvalidDataException("the remote values are longer than " + MaxDocumentBytes + " bytes");
                buffer.Write(chunk, 0, n);
            }
            return System.Text.Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
        }
        catch (OperationCanceledException) { throw new TimeoutException("the remote values did not arrive within " + FetchTimeoutSeconds + " s"); }
    }

    /// <summary>One JSON object of key to value; strings are kept, numbers and booleans as their text, objects and arrays as JSON.</summary>
    public static Dictionary<string, string> Parse(string text)
    {
        using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 32 });
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the remote values are not a JSON object");
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            if (values.Count >= MaxKeys) throw new InvalidDataException($"the remote values have more than {MaxKeys} keys");
            if (p.Name.Length is 0 or > MaxKeyLength) continue;
            values[p.Name] = p.Value.ValueKind switch
            {
                JsonValueKind.String => p.Value.GetString() ?? string.Empty,
                JsonValueKind.True => "true",
                JsonValueKind.False => "false",
                JsonValueKind.Null => string.Empty,
                _ => p.Value.GetRawText(),
            };
        }
        return values;
    }

    /// <summary>True when the failure means the network could not be reached, not that a server answered badly.</summary>
    public static bool IsConnectionFailure(Exception e) =>
        e is TimeoutException || e is HttpRequestException { StatusCode: null } || e.InnerException is SocketException;

    public static string ToText(object value) => value switch
    {
        bool b => b ? "true" : "false",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? string.Empty,
    };

    internal static void ResetForTests()
    {
        Source = null;
        DefaultInstance = new RemoteConfigService();
    }
}
