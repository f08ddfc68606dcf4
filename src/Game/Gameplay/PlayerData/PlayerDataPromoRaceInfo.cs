/*
 * Groups promo, video and race values that are loaded, saved and reset as one record, so a reset
 * clears the promo codes along with the race layout. The collector passes this object to the
 * layout generator after loading, and again before writing it, so that layout changes made there
 * get into the same save.
 */
using Assets.Scripts.Utilities;
using VelmoranGames.QuiblyKnife.Foundation;

namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>Promo codes, limited videos, lifetime counters and the saved race layout (key "save3").</summary>
public class PlayerDataPromoRaceInfo
{
    public List<string> promocodes = new();
    public JsonDateTime lastRewardVideoWatching = JsonDateTime.FromDate(PlayerData.DefaultDate);
    public int nextRewardVideoWatchingMinutes = 60;
    public int rewardVideoWatchingCount;
    public int allEarnedCoins;
    public int droneKickedCount;
    public int goldenBagCount;
    public int raceTotalObjects;
    public int raceTotalWeapons;
    public int genCountRace;
    /// <summary>Starts as the value 0, not as none.</summary>
    public JsonNullableFloat prevPosRace = new(0f);
    public string lastRaceThrustedPlatformName = string.Empty;
    public List<SerializableVector3> activePoolRacePos = new();
    public List<string> activePoolRaceName = new();
    public int raceWeaponsIndex;
    public int raceWeaponSaveIndex;
    public int raceLives;
    public bool raceTutor = true;
    public bool updateInfo;
}
