using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Frontend;

public partial class AchivmentsControl
{
    /// <summary>Every payment: the lifetime coins.</summary>
    public void CheckMoney()
    {
        CheckMoneyCalls++;
        if (Collector is not { } c) return;
        var coins = c.playerDataPromoRaceInfo.allEarnedCoins;
        for (var i = 42; i <= 45; i++) AtLeast(i, coins);
    }

    /// <summary>A race stick on a new platform.</summary>
    public void CheckSwitchWeapons()
    {
        if (Collector is not { } c) return;
        var n = c.playerDataPromoRaceInfo.raceTotalWeapons;
        for (var i = 50; i <= 52; i++) AtLeast(i, n);
    }

    /// <summary>An arcade stick that advanced <paramref name="range"/> platforms: more than three opens the long-jump badge.</summary>
    public void CheckEndlessThrustRange(int range)
    {
        if (range > 3) Open(55);
    }

    public void CheckGoldenBag()
    {
        if (Collector is not { } c) return;
        var n = c.playerDataPromoRaceInfo.goldenBagCount;
        for (var i = 35; i <= 37; i++) AtLeast(i, n);
    }

    public void CheckDroneKicked()
    {
        if (Collector is not { } c) return;
        var n = c.playerDataPromoRaceInfo.droneKickedCount;
        for (var i = 29; i <= 31; i++) AtLeast(i, n);
    }

    /// <summary>A climb stick right after a drone was kicked down.</summary>
    public void CheckAfterKickDroneThrust() => Open(41);

    /// <summary>Demolition moved on to its next round.</summary>
    public void CheckBoomStages()
    {
        if (Collector is not { } c) return;
        var n = c.playerDataBoom.boomLevel;
        for (var i = 56; i <= 59; i++) AtLeast(i, n);
    }

    /// <summary>A loot box closed after opening.</summary>
    public void CheckGachaCount()
    {
        if (Data is { } d) AtLeast(53, d.gachaOpenCount);
    }

    /// <summary>The player has looked through every page of the knife collection.</summary>
    public void CheckAllCollectionsPages()
    {
        CollectionPagesChecks++;
        Open(54);
    }

    public void ShareAchievement() => Open(34);
    /// <summary>A knife won: from the loot box, the daily gift or the reward window.</summary>
    public void WinWeapon() => Open(18);
    public void Rate() => Open(4);
    public void FaceBook() => Open(5);
    public void Twitter() => Open(6);
    public void Instagram() => Open(7);

    /// <summary>The knife-count badges: 3, 8 and 11 badge knives taken.</summary>
    public void CheckAhievementWeapons()
    {
        if (Manager is not { } m) return;
        switch (m.GetAchievementOpenWeaponsCount())
        {
            case 3: Open(20); break;
            case 8: Open(21); break;
            case 11: Open(22); break;
        }
    }

    /// <summary>
    /// A knife became owned (<paramref name="index"/> is its 1-based number): the knife-number badges, then the
    /// owned lists and the modes that open with the number of knives.
    /// </summary>
    public void CheckWeapon(int index)
    {
        switch (index)
        {
            case 27: Open(15); break;
            case 28: Open(13); break;
            case 30: Open(12); break;
        }
        // the starting knife is not listed
        if (index <= 1 || Data is not { } d || d.allWeapons.Contains(index)) return;
        if (index <= 12)
        {
            d.basicWeapons.Add(index);
            if (d.basicWeapons.Count == 11) Open(14);
        }
        d.allWeapons.Add(index);
        var shop = shopManager ??= ServiceProvider.ShopManager;
        if (shop is not null && d.allWeapons.Count == shop.AllWeaponsCount() - 1) Open(19);
        if ((modesManager ??= ServiceProvider.ModesManager) is not { } modes) return;
        var n = d.allWeapons.Count + 1;
        if (n >= modes.ClimbPrice) modes.UnlockClimbMode();
        if (n >= modes.TargetPrice) modes.UnlockTargetMode();
        if (n >= modes.ArcadePrice) modes.UnlockArcadeMode();
        if (n >= modes.FightPrice) modes.UnlockFightMode();
    }

    /// <summary>Unlocks a badge by its number (the shop's re-check of the knife badges after start).</summary>
    public void SetAchievment(int index)
    {
        if (!SetAchievments.Contains(index)) SetAchievments.Add(index);
        Open(index);
    }

    /// <summary>The debug menu: every badge, with or without its notice.</summary>
    public void SetTestAhivments(bool value)
    {
        var m = Manager;
        if (m is null) return;
        for (var i = 0; i < m.GetAchievementsCount(); i++) m.NewAchivment(i, value);
    }
}
