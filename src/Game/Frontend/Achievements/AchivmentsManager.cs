using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>Achievement states rebuilt from the records.</summary>
public class AchivmentsManager : Component, IAchievementsDataLoader
{
    public int LoadCount { get; private set; }

    public void LoadAchivmentsData() => LoadCount++;

    /// <summary>Set by the lighter modes menu of an A/B group: badges of the modes on offer only.</summary>
    public bool Restricted { get; private set; }

    /// <summary>Hides the badges of every mode but the calm one and demolition, then reloads the badges.</summary>
    public void LoadRestrictions()
    {
        Restricted = true;
        LoadAchivmentsData();
    }

    public int InitCount { get; private set; }

    /// <summary>Fills the badges screen when it opens.</summary>
    public void InitAchivments(bool scroll) => InitCount++;

    public List<int> notRewarded = new();

    /// <summary>Opens the achievement and queues its reward.</summary>
    public void NewAchivment(int index, bool showNotification)
    {
        if (!notRewarded.Contains(index)) notRewarded.Add(index);
    }

    /// <summary>Shows the next reward pop-up, or closes the chain.</summary>
    public void NextReward()
    {
        if (notRewarded.Count > 0) notRewarded.RemoveAt(0);
    }
}
