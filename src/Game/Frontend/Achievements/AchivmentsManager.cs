using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>Achievement states rebuilt from the records.</summary>
public class AchivmentsManager : Component, IAchievementsDataLoader
{
    public int LoadCount { get; private set; }

    public void LoadAchivmentsData() => LoadCount++;
}
