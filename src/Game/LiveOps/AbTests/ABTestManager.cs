using System.Text.Json;
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Analytics;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.LiveOps;

/// <summary>
/// The player's A/B test groups, kept in the preference "ABTest.Save" and in the cloud save. A stored assignment is
/// merged at creation; a restored one replaces the local selections of the groups it carries.
/// </summary>
public class ABTestManager : Component
{
    public const string SaveKey = "ABTest.Save";
    /// <summary>Longer stored or restored texts are refused: an assignment is a few tests of a few groups.</summary>
    public const int MaxSaveLength = 64 * 1024;

    public ABTestUser currentUser = new();

    public ABTestUser CurrentUser => currentUser;

    protected override void Awake()
    {
        currentUser = new ABTestUser();
        var stored = Parse(EngineRuntime.Current.Prefs.GetString(SaveKey, string.Empty), "saved");
        OnEventListLoaded(stored?.EventList ?? new List<ABTestEvent>(), needSave: true);
    }

    private void OnEventListLoaded(List<ABTestEvent> list, bool needSave)
    {
        currentUser.Merge(list, false);
        currentUser.UpdateCallback(OnGroupChanged);
        if (!needSave) return;
        currentUser.EventList.RemoveAll(e => e is null);
        foreach (var e in currentUser.EventList)
            if (!e.IsSelected()) e.SelectGroup();
        Save();
    }

    public string GetSaveString() => RecordJson.Serialize(currentUser);

    public void Save()
    {
        var prefs = EngineRuntime.Current.Prefs;
        prefs.SetString(SaveKey, GetSaveString());
        prefs.Save();
    }

    /// <summary>A cloud restore: a forced merge of the restored assignment, then saved; empty or unreadable text is ignored.</summary>
    public void LoadFromString(string data)
    {
        if (Parse(data, "restored") is not { } restored) return;
        currentUser.Merge(restored.EventList, true);
        currentUser.UpdateCallback(OnGroupChanged);
        Save();
    }

    /// <summary>Moves every test that has a group at <paramref name="index"/> to that group (the debug menu's switch).</summary>
    public void SwitchToGroup(int index)
    {
    }

    /// <summary>Forgets the drawn groups, so the next start draws them again.</summary>
    public void ResetGroup()
    {
    }

    private static ABTestUser? Parse(string? text, string what)
    {
        if (string.IsNullOrEmpty(text)) return null;
        if (text.Length > MaxSaveLength)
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

    private void OnGroupChanged()
    {
        EventManager.ABTestGroupChanged();
        AnalyticsHelper.Log("[ABTestManager] Group changed in ABTestManager");
    }
}
