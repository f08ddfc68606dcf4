/*
 * Keeps the table of record keys and turns it into the one record that events share. SetGetters
 * has to supply a getter for each session-cacheable key before Initialize runs, because Prepare
 * calls those getters and fails on the first one that is missing. After that, UpdateParameter and
 * RemoveParameter change the same record in place, so a value set for one event stays until it is
 * overwritten or removed. HasAllRequiredParameters and NotSetRequiredParameters compare the record
 * with the table.
 */
using VelmoranGames.Base;

namespace VelmoranGames.AnalyticService;

/// <summary>
/// Owns the backend's one shared per-event record: the eleven values fixed for the run are read once when it is
/// prepared, the others are patched in for every event.
/// </summary>
public sealed class HighLevelParametersAssistant : IInitializable
{
    private readonly Dictionary<string, Func<object?>> _cacheableParametersGetters = new(StringComparer.Ordinal);
    private readonly List<ParameterInfo> _parameterInfos;
    /// <summary>
    /// Empty until Prepare fills it from the table.
    /// </summary>
    private List<ParameterInfo> _requiredParameters = new();
    private List<ParameterInfo> _notCacheableParameters = new();

    public HighLevelParametersAssistant()
    {
        const ParameterType R = ParameterType.Required, O = ParameterType.Optional;
        const CachingType C = CachingType.AppSessionCacheable, N = CachingType.NonCacheable;
        _parameterInfos = new List<ParameterInfo>
        {
            new("activity_kind", R, N), new("adid", R, C), new("app_token", R, C), new("app_id", R, C),
            new("app_name", R, C), new("app_version", R, C), new("app_version_short", R, C), new("cedid", R, N),
            new("created_at", R, N), new("currency", O, N), new("event_name", R, N), new("nonce", R, N),
            new("publisher_parameters", R, N), new("reporting_currency", O, N), new("reporting_revenue", O, N),
            new("revenue", O, N), new("revenue_float", O, N), new("revenue_usd", O, N), new("sdk_version", R, C),
            new("sent_at", R, N), new("sid", R, N), new("time_spent", O, N), new("tracking_enabled", O, N),
            new("tracking_limited", O, N), new("os_name", R, C), new("store", R, C), new("android_id", R, C),
            new("gps_adid", R, C),
        };
    }

    public IReadOnlyList<ParameterInfo> ParameterInfos => _parameterInfos;

    /// <summary>The shared record; none until <see cref="Initialize"/>.</summary>
    public JsonObject? JsonObject { get; set; }

    /// <summary>
    /// Merges into the getters already held, a later one replacing an earlier one of the same name.
    /// Prepare is what calls them, so a getter set after it has no effect on the record already
    /// built.
    /// </summary>
    public void SetGetters(IReadOnlyDictionary<string, Func<object?>> getters)
    {
        foreach (var (k, g) in getters) _cacheableParametersGetters[k] = g;
    }

    /// <summary>Complete on return; a value source that is missing fails the task.</summary>
    public Task Initialize(IProgressReceiver progressReceiver)
    {
        // A failure becomes a faulted task instead of a direct throw, so the caller meets it on
        // await.
        try { Prepare(); }
        catch (Exception e) { return Task.FromException(e); }
        return Task.CompletedTask;
    }

    private void Prepare()
    {
        var record = new JsonObject();
        _requiredParameters = _parameterInfos.Where(p => p.Type == ParameterType.Required).ToList();
        _notCacheableParameters = _parameterInfos.Where(p => p.CachingType == CachingType.NonCacheable).ToList();
        foreach (var info in _parameterInfos)
        {
            switch (info.CachingType)
            {
                // These keys are left out of the fresh record, even when a getter was given for
                // them; eight of them are required, so HasAllRequiredParameters stays false until
                // they are patched in.
                case CachingType.NonCacheable: continue;
                case CachingType.AppSessionCacheable:
                    if (!_cacheableParametersGetters.TryGetValue(info.Name, out var getter))
                        throw new InvalidOperationException("No getter found for required parameter " + info.Name);
                    record[info.Name] = FormatParameter(getter());
                    break;
                default: throw new ArgumentOutOfRangeException(nameof(info.CachingType), info.CachingType, null);
            }
        }
        // Published only once complete: if a getter is missing or throws, the property keeps its
        // former value, which is null on the first run.
        JsonObject = record;
    }

    public void UpdateParameter(string key, object? value) => Record[key] = FormatParameter(value);

    public void RemoveParameter(string key) => Record.Remove(key);

    /// <summary>
    /// Tests for the key alone, so a required parameter whose value is null counts as set.
    /// </summary>
    public bool HasAllRequiredParameters() => JsonObject is { } r && _requiredParameters.All(p => r.ContainsKey(p.Name));

    public IReadOnlyList<string> NotSetRequiredParameters()
        => _requiredParameters.Where(p => JsonObject is not { } r || !r.ContainsKey(p.Name)).Select(p => p.Name).ToList();

    private JsonObject Record => JsonObject ?? throw new InvalidOperationException("The record is not prepared; call Initialize first.");

    /// <summary>
    /// Flags are stored as text, true as "1" and false as "0"; other values, null included, pass
    /// through unchanged.
    /// </summary>
    private static object? FormatParameter(object? value) => value is bool b ? (b ? "1" : "0") : value;
}
