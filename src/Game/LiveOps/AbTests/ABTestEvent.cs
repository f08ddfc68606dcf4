using VelmoranGames.Engine;

namespace VelmoranGames.QuiblyKnife.LiveOps;

/// <summary>One A/B test and its groups.</summary>
public class ABTestEvent
{
    public List<ABTestGroup> Groups = new();
    public string EventID = string.Empty;
    public string AnalyticsEventID = string.Empty;
    public string DisplayName = string.Empty;
    public bool IsIgnored;

    public ABTestEvent() { }

    public ABTestEvent(string id, string analyticsEventID, IEnumerable<ABTestGroup> groups, string displayName)
    {
        EventID = id;
        AnalyticsEventID = analyticsEventID;
        Groups = groups.Where(g => g is not null).Select(g => g.GetCopy()).ToList();
        DisplayName = displayName;
    }

    public ABTestEvent GetCopy() => new(EventID, AnalyticsEventID, Groups, DisplayName);

    public bool IsSelected() => Groups.Any(g => g is { IsSelectedGroup: true });

    public ABTestGroup? GetSelectedGroup() => Groups.FirstOrDefault(g => g is { IsSelectedGroup: true });

    /// <summary>
    /// Draws a group by weight: r in [0, total], the group whose (start, start + weight) holds r strictly. An r on a
    /// boundary selects none, so the event is drawn again the next time; a group of weight 0 is never drawn.
    /// </summary>
    public void SelectGroup() => SelectGroup(Rand.Range(0f, Groups.Sum(g => g?.Weight ?? 0f)));

    public void SelectGroup(float r)
    {
        var s = 0f;
        foreach (var g in Groups)
        {
            if (g is null) continue;
            if (s < r && r < s + g.Weight)
            {
                g.SelectGroup(true);
                return;
            }
            s += g.Weight;
        }
    }

    public void Merge(ABTestEvent source, bool isforce)
    {
        AnalyticsEventID = source.AnalyticsEventID;
        IsIgnored = IsIgnored || source.IsIgnored;
        if (!string.IsNullOrEmpty(source.DisplayName)) DisplayName = source.DisplayName;
        foreach (var group in source.Groups)
        {
            if (group is null) continue;
            var known = Groups.FirstOrDefault(g => g is not null && string.Equals(g.GroupID, group.GroupID, StringComparison.Ordinal));
            if (known is not null) known.Merge(group, isforce);
            else Groups.Add(group.GetCopy());
        }
    }

    public void UpdateCallback(Action? callback)
    {
        foreach (var g in Groups) g?.UpdateCallback(callback);
    }
}
