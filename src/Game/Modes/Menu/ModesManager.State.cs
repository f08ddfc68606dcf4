using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>The cards' open state against the player's records, and the bulk changes.</summary>
public partial class ModesManager
{
    /// <summary>Knives owned as the quest cards count them: the collection plus the first knife, 1..126.</summary>
    public int KnivesOwnedCount => Math.Clamp(KnivesOwnedRaw, 1, 126);
    private int KnivesOwnedRaw => (Records?.playerData.allWeapons.Count ?? 0) + 1;

    /// <summary>The stored flag of a mode; null for the modes that have none (always open or not stored).</summary>
    private bool? StoredFlag(GameMode mode)
    {
        if (Records is not { } r) return null;
        return ModeTable.Of(mode).UnlockFlag is { } flag ? flag.Get(r) : null;
    }

    private void SetStoredFlag(GameMode mode, bool value)
    {
        if (Records is not { } r) return;
        ModeTable.Of(mode).UnlockFlag?.Set(r, value);
    }

    private ref bool PendingFlag(GameMode mode, ref bool none)
    {
        switch (mode)
        {
            case GameMode.Endless: return ref needUnlockArcade;
            case GameMode.Target: return ref needUnlockTarget;
            case GameMode.Trees: return ref needUnlockClimb;
            case GameMode.Race: return ref needUnlockRace;
            case GameMode.Fight: return ref needUnlockFight;
            default: return ref none;
        }
    }

    /// <summary>The cards' open state from the records; a pending unlock ends once its mode is open or restricted.</summary>
    public void LoadModesState()
    {
        foreach (var item in items)
        {
            switch (item.mode)
            {
                case GameMode.Endless or GameMode.Trees or GameMode.Target or GameMode.Race or GameMode.Fight:
                    item.unlocked = StoredFlag(item.mode) ?? item.unlocked;
                    var none = false;
                    ref var pending = ref PendingFlag(item.mode, ref none);
                    if (item.unlocked || IsModeRestricted(item.mode)) pending = false;
                    break;
                case GameMode.Meditation:
                    item.unlocked = true;
                    break;
                case GameMode.Boom or GameMode.Custom:
                    item.unlocked = StoredFlag(item.mode) ?? item.unlocked;
                    break;
            }
            if (!item.Lockable) item.unlocked = true;
        }
    }

    /// <summary>Writes every card's open state into the records; storing them is the next save's.</summary>
    public void SaveModesStates()
    {
        foreach (var item in items) SetStoredFlag(item.mode, item.unlocked);
    }

    /// <summary>The lock on every offered card that has an animator.</summary>
    public void UpdateLockState()
    {
        foreach (var item in Items)
            item.animator?.SetTrigger(item.unlocked ? "DisableLock" : "EnableLock");
    }

    private static readonly GameMode[] BulkModes = { GameMode.Endless, GameMode.Trees, GameMode.Target, GameMode.Race, GameMode.Fight, GameMode.Boom };

    /// <summary>Opens the six stored modes (not Custom); no save and no screen refresh.</summary>
    public void UnlockAllModes()
    {
        foreach (var mode in BulkModes) SetStoredFlag(mode, true);
        LoadModesState();
    }

    public void LockAllModes()
    {
        foreach (var mode in BulkModes) SetStoredFlag(mode, false);
    }

    /// <summary>Closes the knife-priced modes whose price is beyond the knives owned.</summary>
    public void CheckAvailableMods()
    {
        var owned = KnivesOwnedRaw;
        if (ClimbPrice > owned) SetStoredFlag(GameMode.Trees, false);
        if (ArcadePrice > owned) SetStoredFlag(GameMode.Endless, false);
        if (TargetPrice > owned) SetStoredFlag(GameMode.Target, false);
        if (FightPrice > owned) SetStoredFlag(GameMode.Fight, false);
    }

    /// <summary>After a cloud restore: opens what the restored progress earned; never closes a mode.</summary>
    public void UnlockOnlyPlayableModes()
    {
        if (Records is not { } r) return;
        var owned = KnivesOwnedRaw;
        void Open(GameMode mode, bool earned)
        {
            if (earned) SetStoredFlag(mode, true);
        }
        Open(GameMode.Boom, true);
        Open(GameMode.Trees, r.playerData.treesMaxHeight > 0 || owned >= ClimbPrice);
        Open(GameMode.Target, r.playerData.targetMaxCombo > 0 || owned >= TargetPrice);
        Open(GameMode.Race, r.playerDataPromoRaceInfo.raceTotalWeapons > 0 || r.playerData.endleesThrows >= RacePrice);
        Open(GameMode.Endless, r.playerData.endlessTotalObjects > 0 || owned >= ArcadePrice);
        Open(GameMode.Fight, r.playerDataFightAndDaily.fightLevel > 0 || owned >= FightPrice);
    }
}
