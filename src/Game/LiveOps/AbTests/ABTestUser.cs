using System.Text;
using VelmoranGames.QuiblyKnife.Foundation;

namespace VelmoranGames.QuiblyKnife.LiveOps;

/// <summary>The player's A/B assignment: every test with its groups, the selected one being the player's.</summary>
public class ABTestUser
{
    public List<ABTestEvent> EventList = new();

    public void Merge(List<ABTestEvent>? events, bool isForce)
    {
        if (events is null) return;
        foreach (var source in events)
        {
            if (source is null) continue; // a damaged stored text may hold null entries
            var known = EventList.FirstOrDefault(e => e is not null && string.Equals(e.EventID, source.EventID, StringComparison.Ordinal));
            if (known is not null)
            {
                known.Merge(source, isForce);
                if (isForce && !known.IsSelected()) GameLog.Error("select group in merge; existing event; isForce - " + "True");
                continue;
            }
            var copy = source.GetCopy();
            EventList.Add(copy);
            if (isForce && !copy.IsSelected())
            {
                GameLog.Error("select group in merge; copy; isForce - " + "True");
                copy.SelectGroup();
            }
        }
    }

    public void UpdateCallback(Action? callback)
    {
        foreach (var e in EventList) e?.UpdateCallback(callback);
    }

    /// <summary>False for a test that is not in the list.</summary>
    public bool IsIgnoredEvent(string eventID) => Find(eventID)?.IsIgnored ?? false;

    /// <summary>The player's group of the test; a test without one is drawn first. None for an unknown or ignored test.</summary>
    public ABTestGroup? GetSelectedGroupForEventID(string eventID)
    {
        if (Find(eventID) is not { IsIgnored: false } e) return null;
        if (!e.IsSelected()) e.SelectGroup();
        return e.GetSelectedGroup();
    }

    /// <summary>"test_group" per test with a group; with two or more tests a "," follows every test, counted or not.</summary>
    public string GetAnalyticsString() => Join(static (e, g) => e.AnalyticsEventID + "_" + g.AnalyticsGroupID);

    /// <summary>As the analytics text, with the names the settings screen shows.</summary>
    public string GetUIString() => Join(static (e, g) => e.DisplayName + "_" + g.DisplayName);

    public string GetLogString()
    {
        var sb = new StringBuilder();
        foreach (var e in EventList)
            if (e?.GetSelectedGroup() is { } g) sb.Append("Event : '").Append(e.EventID).Append("' - group : ").Append(g.GroupID).Append(" \n");
        return sb.ToString();
    }

    public void LogUserGroups()
    {
        if (!ReleaseVersionDisabler.IsDevelopmentBuild) return;
        var text = GetLogString();
        if (text.Length > 0) Analytics.AnalyticsHelper.Log("[ABTestManager]" + text);
    }

    private ABTestEvent? Find(string eventID) => EventList.FirstOrDefault(e => e is not null && string.Equals(e.EventID, eventID, StringComparison.Ordinal));

    private string Join(Func<ABTestEvent, ABTestGroup, string> pair)
    {
        var sb = new StringBuilder();
        var several = EventList.Count >= 2;
        foreach (var e in EventList)
        {
            if (e?.GetSelectedGroup() is { } g) sb.Append(pair(e, g));
            if (several) sb.Append(',');
        }
        return sb.ToString();
    }
}
