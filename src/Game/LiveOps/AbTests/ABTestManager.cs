using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Analytics;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.LiveOps;

/// <summary>
/// The player's A/B test groups: the configured tests merged first, the stored assignment second, a group drawn by
/// weight for every test without one, kept in the preference "ABTest.Save" and in the cloud save. A restored
/// assignment replaces the local selections of the groups it carries.
/// </summary>
public class ABTestManager : Component
{
    public const string SaveKey = "ABTest.Save";
    public const string SAVE_KEY = SaveKey;
    /// <summary>Longer stored or restored texts are refused: an assignment is a few tests of a few groups.</summary>
    public const int MaxSaveLength = 64 * 1024;
    /// <summary>The group of a segmentation test that plays without segmentation.</summary>
    public const string NoSegmentationGroup = "Seg_G2";

    public ABTestUser currentUser = new();
    private List<IABTestDataProvider> providers = new();

    public ABTestUser CurrentUser => currentUser;

    protected override void Awake()
    {
        currentUser = new ABTestUser();
        providers = new List<IABTestDataProvider> { ABTestConfigDataProvider.Instance, new ABTestPrefsDataProvider() };
        foreach (var provider in providers) provider.RequestEventList(OnEventListLoaded);
        EventManager.onProfileSynced += OnCloudProfileSynced;
    }

    protected override void OnDestroy() => EventManager.onProfileSynced -= OnCloudProfileSynced;

    private void OnEventListLoaded(List<ABTestEvent> list, bool needSave)
    {
        currentUser.Merge(list, false);
        currentUser.EventList.RemoveAll(e => e is null);
        currentUser.UpdateCallback(OnGroupChanged);
        if (needSave)
        {
            foreach (var e in currentUser.EventList)
                if (!e.IsSelected()) e.SelectGroup();
            Save();
        }
        currentUser.LogUserGroups();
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
        if (ABTestPrefsDataProvider.Parse(data, "restored") is not { } restored) return;
        currentUser.Merge(restored.EventList, true);
        currentUser.UpdateCallback(OnGroupChanged);
        Save();
    }

    /// <summary>The base parameter "ab_group".</summary>
    public string GetUserAnalyticsGroup() => currentUser.GetAnalyticsString();

    /// <summary>The settings screen's line.</summary>
    public string GetUserUIGroup() => currentUser.GetUIString();

    public string GetUserLogGroup() => currentUser.GetLogString();

    /// <summary>
    /// Moves every test that has a group at <paramref name="index"/> to that group (the debug menu's switch); a test
    /// with fewer groups keeps its own. Not saved here.
    /// </summary>
    public void SwitchToGroup(int index)
    {
        foreach (var e in currentUser.EventList)
        {
            if (e is null || index < 0 || index >= e.Groups.Count || e.Groups[index] is null) continue;
            foreach (var g in e.Groups) g?.SelectGroup(false);
            e.Groups[index].SelectGroup(true);
        }
    }

    /// <summary>Clears every test's group and draws a new one. Not saved here.</summary>
    public void ResetGroup()
    {
        foreach (var e in currentUser.EventList)
        {
            if (e is null) continue;
            foreach (var g in e.Groups) g?.SelectGroup(false);
            e.SelectGroup();
        }
        currentUser.LogUserGroups();
    }

    /// <summary>False only when the player's group of the test is the one without segmentation.</summary>
    public bool IsUseSegmentationForEvent(string eventID)
        => currentUser.GetSelectedGroupForEventID(eventID)?.GroupID != NoSegmentationGroup;

    private void OnCloudProfileSynced()
    {
        GameLog.Info("[ABTest] Cloud profile synced");
        var drawn = false;
        foreach (var e in currentUser.EventList)
        {
            if (e is null || e.IsSelected()) continue;
            e.SelectGroup();
            drawn = true;
        }
        if (drawn) Save();
        currentUser.LogUserGroups();
    }

    private void OnGroupChanged()
    {
        EventManager.ABTestGroupChanged();
        currentUser.LogUserGroups();
        AnalyticsHelper.Log("[ABTestManager] Group changed in ABTestManager");
    }
}
