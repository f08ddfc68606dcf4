/*
 * Holds the main progress of one player as public fields, whose initialisers are the values a new
 * player starts with, since the collector's reset only constructs a new object. The methods keep
 * two tallies on top of the nested records: displays per ad placement and throws per knife. Each
 * tally is a list searched from the front, with an entry added at its first count. Everything here
 * changes memory only; the values reach the store when the collector's SavePlayerData runs.
 */
using Assets.Scripts.Utilities;
using VelmoranGames.QuiblyKnife.Foundation;

namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>
/// The player's main record (key "save1"). Stored through <see cref="JsonPlayerData"/>, since the plain dates and the
/// optional float have no JSON form. Field names are the stored names and must not change.
/// </summary>
public class PlayerData
{
    /// <summary>
    /// Stands for "not yet" in the date fields here and in the daily gift and promo records, so
    /// those dates need no null check. It is in UTC, so compare it with UTC times.
    /// </summary>
    public static readonly DateTime DefaultDate = new(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    public int saveVersion = 1;
    public int coins = 100;
    public float treesMaxHeight;
    public float treesFlagHeight;
    public int endlessTotalObjects;
    public int meditationMaxThrust;
    public int targetMaxCombo;
    public DateTime lastGachaSpinDate = DefaultDate;
    public DateTime lastBeesFalling = DefaultDate;
    public DateTime lastShopGetCoins = DefaultDate;
    public DateTime lastNewSale = DefaultDate;
    public DateTime lastEndlessNewRecordShare = DefaultDate;
    public long lastGachaSpinDateStamp;
    public int gachaOpenCount;
    public int gachaWeaponsCount;
    public List<int> basicWeapons = new();
    public List<int> allWeapons = new();
    public int throws;
    public int meditationThrows;
    public int treesThrows;
    public int endleesThrows;
    public int targetThrows;
    public int rowThrows;
    public int gameVisit;
    /// <summary>
    /// This list and the next two start with one entry, so index 0 can be read in a new record; the
    /// other weapon lists start empty and need a length check.
    /// </summary>
    public List<ItemState> weaponStates = new() { ItemState.Selected };
    public List<bool> weaponsNovelty = new() { false };
    public List<bool> weaponsSale = new() { false };
    public List<float> weaponsAdsPrice = new();
    public List<AchivmentState> achivmentStates = new();
    public List<int> weaponsSuccessfulSticks = new();
    public List<int> weaponsThrows = new();
    public int genCountEndless;
    public int endlessThrustCountFromGoldenBag;
    /// <summary>
    /// Null until a position is set, which keeps "none" apart from a real position 0; the race
    /// counterpart starts at 0 instead.
    /// </summary>
    public float? prevPosEndless;
    public string lastEndlessThrustedPlatformName = string.Empty;
    public List<SerializableVector3> activePoolEndlessPos = new();
    public List<string> activePoolEndlessName = new();
    public List<string> endlessGoldenBagPlatformsName = new();
    public int tutorialStep;
    public bool mediationTutor = true;
    public bool endlessTutor = true;
    public bool treesTutor = true;
    public bool targetTutor = true;
    public bool buyNewKnifeTutor = true;
    public bool collectComboTutor = true;
    public bool nextTapTutor = true;
    public bool shopFirstTutor = true;
    public bool shopSecondTutor = true;
    public bool shopThirdTutor = true;
    public bool newModsTutor = true;
    public bool gotoNextModsTutor = true;
    public bool fullTutor = true;
    public bool firstSwipeKnife = true;
    public bool swipeTutor = true;
    public string language = string.Empty;
    public int sessionID;
    public int paidViewInterstitial;
    public int paidViewRewarded;
    public int paidViewBanner;
    public int comboStarted;
    public int boomStarted;
    public int arcadeStarted;
    public int targetStarted;
    public int climbStarted;
    public int fightStarted;
    public int raceStarted;
    public int adsViewedForKnife;
    public int purchasedKnifeCount;
    public int activeStageAttempt;
    public int activeStage;
    public int offerViewCounter;
    public int questCompleted;
    public UserStorageAdData advertizingData = new();
    public UserKnifeStorageData knifeData = new();
    public DailyQuestsSaveData dailyQuestsSaveData = new();

    /// <summary>Display count of a placement, 0 when it was never counted.</summary>
    public int GetAdPlacementViews(string placement)
    {
        // The match is ordinal, so "Shop" and "shop" are two placements with separate counts.
        foreach (var entry in advertizingData.adData)
            if (string.Equals(entry.AdPlacement, placement, StringComparison.Ordinal)) return entry.displayCount;
        return 0;
    }

    /// <summary>
    /// Counts one display: a placement seen for the first time gets an entry at 1, and a second
    /// call raises that entry to 2.
    /// </summary>
    public void IncreaseViewInPlacement(string placement)
    {
        foreach (var entry in advertizingData.adData)
        {
            if (!string.Equals(entry.AdPlacement, placement, StringComparison.Ordinal)) continue;
            entry.displayCount++;
            // Leaving here keeps one entry per placement; going on would add a duplicate that
            // GetAdPlacementViews never reaches.
            return;
        }
        advertizingData.adData.Add(new UserAdverizingData(placement, 1));
    }

    /// <summary>
    /// Counts one throw for the knife. KnifePlayed returns the number of entries, so an id must
    /// never get a second one: throws of knives 3, 3 and 5 leave two entries, with counts 2 and 1.
    /// </summary>
    public void KnifeThrowed(int knifeID)
    {
        foreach (var entry in knifeData.KnifeData)
        {
            if (entry.KnifeID != knifeID) continue;
            entry.KnifeThrowed++;
            return;
        }
        knifeData.KnifeData.Add(new UserKnifeData(knifeID, 1));
    }

    /// <summary>How many different knives were ever thrown.</summary>
    public int KnifePlayed() => knifeData.KnifeData.Count;
}
