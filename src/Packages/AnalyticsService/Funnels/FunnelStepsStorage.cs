using System.Text.Json;
using VelmoranGames.Base;
using VelmoranGames.Engine;

namespace VelmoranGames.AnalyticService;

/// <summary>
/// One funnel's completed steps, kept in the preference store under "funnel_event_pass_mark-" + funnel id. A new step
/// is written and flushed at once, so a step sent before a crash is not sent again after it.
/// </summary>
public sealed class FunnelStepsStorage : IFunnelStepsStorage
{
    /// <summary>A stored record longer than this is not read (no funnel has nearly this many steps).</summary>
    public const int MaxRecordLength = 64 * 1024;

    private readonly OrderedDictionary<string, bool> _steps = new(StringComparer.Ordinal);

    public FunnelStepsStorage(string funnelId)
    {
        FunnelId = funnelId;
        ReadData();
    }

    public string FunnelId { get; }
    public string Key => AnalyticServiceConstants.FunnelEventPrefix + "-" + FunnelId;
    public IReadOnlyCollection<string> CompletedSteps => _steps.Keys;

    public bool ContainsStep(string stepId) => _steps.ContainsKey(stepId);

    public void AddStep(string stepId)
    {
        if (!_steps.TryAdd(stepId, true)) return;
        SaveData();
    }

    public void Clear()
    {
        _steps.Clear();
        var prefs = EngineRuntime.Current.Prefs;
        prefs.DeleteKey(Key);
        prefs.Save();
    }

    private void ReadData()
    {
        var prefs = EngineRuntime.Current.Prefs;
        var json = prefs.GetString(Key, string.Empty);
        if (string.IsNullOrEmpty(json)) return;
        try
        {
            if (json.Length > MaxRecordLength) throw new FormatException("record is " + json.Length + " characters long");
            var data = JsonSerializer.Deserialize<FunnelStepsData>(json);
            foreach (var s in data?.steps ?? Array.Empty<string>())
                if (!string.IsNullOrEmpty(s)) _steps.TryAdd(s, true);
        }
        catch (Exception e) when (e is JsonException or FormatException or NotSupportedException)
        {
            // keep the unreadable record where the next step written cannot overwrite it
            _steps.Clear();
            prefs.SetString(Key + ".unreadable", json);
            prefs.DeleteKey(Key);
            Log.Warning("Funnel record '" + Key + "' is unreadable and was kept as '" + Key + ".unreadable': " + e.Message);
        }
    }

    private void SaveData()
    {
        var prefs = EngineRuntime.Current.Prefs;
        prefs.SetString(Key, JsonSerializer.Serialize(new FunnelStepsData { steps = _steps.Keys.ToArray() }));
        prefs.Save();
    }
}
