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
}
