using System.Text.Json;
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;

namespace VelmoranGames.QuiblyKnife.LiveOps;

/// <summary>The stored assignment, from the preference "ABTest.Save"; a text that does not parse counts as none.</summary>
public sealed class ABTestPrefsDataProvider : IABTestDataProvider
{
    public void RequestEventList(Action<List<ABTestEvent>, bool> callback)
        => callback(Parse(EngineRuntime.Current.Prefs.GetString(ABTestManager.SaveKey, string.Empty), "saved")?.EventList ?? new List<ABTestEvent>(), true);

    /// <summary>A stored or restored assignment; null for an empty, too long or unreadable text (the last two logged).</summary>
    public static ABTestUser? Parse(string? text, string what)
    {
        if (string.IsNullOrEmpty(text)) return null;
        if (text.Length > ABTestManager.MaxSaveLength)
        {
            GameLog.Warning("[ABTestManager] " + what + " A/B record is too long (" + text.Length + " characters); ignored");
            return null;
        }
        try { return RecordJson.Deserialize<ABTestUser>(text); }
        catch (JsonException e)
        {
            GameLog.Warning("[ABTestManager] " + what + " A/B record is unreadable: " + e.Message);
            return null;
        }
    }
}
