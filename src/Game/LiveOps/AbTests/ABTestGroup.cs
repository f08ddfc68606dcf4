/*
 * Carries one group's identity, draw weight and selection flag for ABTestEvent, which copies,
 * draws and merges these objects. A selection made through SelectGroup(true) is reported through
 * the callback that ABTestManager passes down.
 */
namespace VelmoranGames.QuiblyKnife.LiveOps;

/// <summary>One group of an A/B test; the selected one is the player's.</summary>
public class ABTestGroup
{
    public string GroupID = string.Empty;
    public string AnalyticsGroupID = string.Empty;
    public bool IsSelectedGroup;
    public float Weight;
    public bool IsDefault;
    public string DisplayName = string.Empty;

    private Action? _onGroupChanged;

    public ABTestGroup() { }

    public ABTestGroup(string id, float weight, bool selected, string analyticsID, string displayName)
    {
        GroupID = id;
        Weight = weight;
        IsSelectedGroup = selected;
        AnalyticsGroupID = analyticsID;
        DisplayName = displayName;
    }

    public bool IsSelected => IsSelectedGroup;

    /// <summary>
    /// The copy starts without a callback, so UpdateCallback has to run again once copies have
    /// joined a list.
    /// </summary>
    public ABTestGroup GetCopy() => new(GroupID, Weight, IsSelectedGroup, AnalyticsGroupID, DisplayName);

    public void SelectGroup(bool selected)
    {
        IsSelectedGroup = selected;
        if (selected) _onGroupChanged?.Invoke();
    }

    public void Merge(ABTestGroup source, bool isForce)
    {
        if (!string.IsNullOrEmpty(source.AnalyticsGroupID)) AnalyticsGroupID = source.AnalyticsGroupID;
        Weight = source.Weight;
        // Writes the flag directly, so no callback runs. With local true and source false, an
        // unforced merge keeps true and a forced one gives false.
        IsSelectedGroup = isForce ? source.IsSelectedGroup : IsSelectedGroup || source.IsSelectedGroup;
    }

    public void UpdateCallback(Action? callback) => _onGroupChanged = callback;
}
