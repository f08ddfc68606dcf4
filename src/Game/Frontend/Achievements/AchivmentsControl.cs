using VelmoranGames.QuiblyKnife.Foundation;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>
/// Achievement checks that gameplay calls directly; every check ignores achievements already unlocked. The targets
/// come with the achievements table.
/// </summary>
public class AchivmentsControl : Singleton<AchivmentsControl>
{
    public int CheckMoneyCalls { get; private set; }

    public void CheckMoney() => CheckMoneyCalls++;
    public void CheckSwitchWeapons() { }
    public void CheckEndlessThrustRange(int range) { }
    public void CheckGoldenBag() { }
    public void CheckDroneKicked() { }
    public void CheckAfterKickDroneThrust() { }
    public void CheckBoomStages() { }
    public void CheckWeapon(int index) { }
    public int CollectionPagesChecks { get; private set; }
    /// <summary>The player has looked through every page of the knife collection.</summary>
    public void CheckAllCollectionsPages() => CollectionPagesChecks++;
    public void EndlessThrows() { }
    /// <summary>The achievements unlocked directly by their index, in order.</summary>
    public List<int> SetAchievments { get; } = new();
    public void SetAchievment(int index) { if (!SetAchievments.Contains(index)) SetAchievments.Add(index); }
}
