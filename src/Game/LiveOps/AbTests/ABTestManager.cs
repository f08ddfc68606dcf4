using System.Text.Json;
using System.Text.Json.Nodes;
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;

namespace VelmoranGames.QuiblyKnife.LiveOps;

/// <summary>The A/B test user record, kept as compact JSON in the preference "ABTest.Save".</summary>
public class ABTestManager : Component
{
    public const string SaveKey = "ABTest.Save";

    private JsonObject _user = new() { ["events"] = new JsonArray() };

    protected override void Awake()
    {
        var saved = EngineRuntime.Current.Prefs.GetString(SaveKey, string.Empty);
        if (saved.Length == 0) return;
        try { _user = JsonNode.Parse(saved) as JsonObject ?? _user; }
        catch (JsonException e) { GameLog.Exception(nameof(ABTestManager), "saved A/B record is unreadable: " + e.Message, e); }
    }

    public string GetSaveString() => _user.ToJsonString();

    public void Save()
    {
        var prefs = EngineRuntime.Current.Prefs;
        prefs.SetString(SaveKey, GetSaveString());
        prefs.Save();
    }

    /// <summary>Merges the events of a stored record into the current user's; an empty text is ignored.</summary>
    public void LoadFromString(string data)
    {
        if (string.IsNullOrEmpty(data)) return;
        JsonObject? other;
        try { other = JsonNode.Parse(data) as JsonObject; }
        catch (JsonException e)
        {
            GameLog.Exception(nameof(ABTestManager), "A/B record could not be parsed: " + e.Message, e);
            return;
        }
        if (other?["events"] is JsonArray incoming)
        {
            var mine = _user["events"] as JsonArray ?? new JsonArray();
            foreach (var ev in incoming)
            {
                if (ev is null) continue;
                var id = ev["id"]?.ToString();
                var known = mine.FirstOrDefault(m => m?["id"]?.ToString() == id && id is not null);
                if (known is not null) mine.Remove(known);
                mine.Add(ev.DeepClone());
            }
            if (mine.Parent is null) _user["events"] = mine;
        }
        Save();
    }
}
