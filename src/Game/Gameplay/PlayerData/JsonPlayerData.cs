/*
 * Converts the player's main record to and from the shape that is written to storage. The
 * constructor takes a PlayerData and fills this object for saving; GetPlayerData builds a new
 * PlayerData after loading. Dates and the optional float are translated on the way, and everything
 * else is assigned directly. Loading also replaces null lists, strings and nested records with
 * empty ones and rebuilds the last gacha spin date from its ticks. Neither direction clones the
 * lists, so the two objects hold the same instances afterwards.
 */
using Assets.Scripts.Utilities;
using VelmoranGames.QuiblyKnife.Foundation;

namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>
/// The stored form of <see cref="PlayerData"/>: the same fields in the same order, dates as <see cref="JsonDateTime"/>, the
/// optional float as <see cref="JsonNullableFloat"/>, and no stored <c>lastGachaSpinDate</c> (it is rebuilt from its stamp).
/// It has no defaults of its own: a field missing from the stored text reads as zero, false or empty.
/// </summary>
public class JsonPlayerData
{
    /// <summary>
    /// Carried through unchanged in both directions; no conversion here depends on it.
    /// </summary>
    public int saveVersion;
    public int coins;
    public float treesMaxHeight;
    public float treesFlagHeight;
    public int endlessTotalObjects;
    public int meditationMaxThrust;
    public int targetMaxCombo;
    public JsonDateTime lastBeesFalling;
    public JsonDateTime lastShopGetCoins;
    public JsonDateTime lastNewSale;
    public JsonDateTime lastEndlessNewRecordShare;
    /// <summary>
    /// Ticks of the last gacha spin, the only stored trace of that date. FromTicks turns it back
    /// into a DateTime on load.
    /// </summary>
    public long lastGachaSpinDateStamp;
    public int gachaOpenCount;
    public int gachaWeaponsCount;
    /// <summary>
    /// Starts empty, but a stored null can replace it, which is why GetPlayerData checks the lists
    /// again.
    /// </summary>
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
    /// Holds enum values that are stored as numbers, so renumbering ItemState would change the
    /// meaning of existing saves. The same goes for achivmentStates and AchivmentState.
    /// </summary>
    public List<ItemState> weaponStates = new();
    public List<bool> weaponsNovelty = new();
    public List<bool> weaponsSale = new();
    public List<float> weaponsAdsPrice = new();
    public List<AchivmentState> achivmentStates = new();
    public List<int> weaponsSuccessfulSticks = new();
    public List<int> weaponsThrows = new();
    public int genCountEndless;
    public int endlessThrustCountFromGoldenBag;
    /// <summary>
    /// Wrapped because having no previous position is different from a position of 0, and both must
    /// survive a save.
    /// </summary>
    public JsonNullableFloat prevPosEndless;
    public string lastEndlessThrustedPlatformName = string.Empty;
    /// <summary>
    /// Positions and names of the endless pool are kept in two separate lists. Their lengths are
    /// not compared here, so code that fills one must keep the other in step.
    /// </summary>
    public List<SerializableVector3> activePoolEndlessPos = new();
    public List<string> activePoolEndlessName = new();
    public List<string> endlessGoldenBagPlatformsName = new();
    /// <summary>
    /// A plain number here; ITutorialStateStore moves the tutorial's live state into and out of the
    /// matching PlayerData field.
    /// </summary>
    public int tutorialStep;
    public bool mediationTutor;
    public bool endlessTutor;
    public bool treesTutor;
    public bool targetTutor;
    public bool buyNewKnifeTutor;
    public bool collectComboTutor;
    public bool nextTapTutor;
    public bool shopFirstTutor;
    public bool shopSecondTutor;
    public bool shopThirdTutor;
    public bool newModsTutor;
    public bool gotoNextModsTutor;
    public bool fullTutor;
    public bool firstSwipeKnife;
    public bool swipeTutor;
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

    /// <summary>
    /// Needed because the copying constructor below removes the implicit one; it lets an empty
    /// object be created first and its fields filled afterwards.
    /// </summary>
    public JsonPlayerData() { }

    /// <summary>Copies every field; lists and nested records are shared, not copied.</summary>
    public JsonPlayerData(PlayerData data)
    {
        // A new stored field needs three edits: its declaration, a line here and a line in
        // GetPlayerData. Leaving out a line here saves the default, and leaving it out there drops
        // the stored value on load, with no error in either case.
        saveVersion = data.saveVersion;
        coins = data.coins;
        treesMaxHeight = data.treesMaxHeight;
        treesFlagHeight = data.treesFlagHeight;
        endlessTotalObjects = data.endlessTotalObjects;
        meditationMaxThrust = data.meditationMaxThrust;
        targetMaxCombo = data.targetMaxCombo;
        lastBeesFalling = JsonDateTime.FromDate(data.lastBeesFalling);
        lastShopGetCoins = JsonDateTime.FromDate(data.lastShopGetCoins);
        lastNewSale = JsonDateTime.FromDate(data.lastNewSale);
        lastEndlessNewRecordShare = JsonDateTime.FromDate(data.lastEndlessNewRecordShare);
        // Copied from the stamp and not computed from lastGachaSpinDate, so code that changes the
        // date must also set the stamp, or the change is gone after the next load.
        lastGachaSpinDateStamp = data.lastGachaSpinDateStamp;
        gachaOpenCount = data.gachaOpenCount;
        gachaWeaponsCount = data.gachaWeaponsCount;
        // Only the reference is taken. If the player's list changes before this object is written
        // out, the change appears in the saved text too.
        basicWeapons = data.basicWeapons;
        allWeapons = data.allWeapons;
        throws = data.throws;
        meditationThrows = data.meditationThrows;
        treesThrows = data.treesThrows;
        endleesThrows = data.endleesThrows;
        targetThrows = data.targetThrows;
        rowThrows = data.rowThrows;
        gameVisit = data.gameVisit;
        weaponStates = data.weaponStates;
        weaponsNovelty = data.weaponsNovelty;
        weaponsSale = data.weaponsSale;
        weaponsAdsPrice = data.weaponsAdsPrice;
        achivmentStates = data.achivmentStates;
        weaponsSuccessfulSticks = data.weaponsSuccessfulSticks;
        weaponsThrows = data.weaponsThrows;
        genCountEndless = data.genCountEndless;
        endlessThrustCountFromGoldenBag = data.endlessThrustCountFromGoldenBag;
        // Keeps a null position as null through the wrapper; ToNullable reverses this on load.
        prevPosEndless = JsonNullableFloat.FromNullable(data.prevPosEndless);
        lastEndlessThrustedPlatformName = data.lastEndlessThrustedPlatformName;
        activePoolEndlessPos = data.activePoolEndlessPos;
        activePoolEndlessName = data.activePoolEndlessName;
        endlessGoldenBagPlatformsName = data.endlessGoldenBagPlatformsName;
        // Takes whatever number the record holds, so the tutorial's SaveState has to run before
        // this copy for its latest state to be stored.
        tutorialStep = data.tutorialStep;
        mediationTutor = data.mediationTutor;
        endlessTutor = data.endlessTutor;
        treesTutor = data.treesTutor;
        targetTutor = data.targetTutor;
        buyNewKnifeTutor = data.buyNewKnifeTutor;
        collectComboTutor = data.collectComboTutor;
        nextTapTutor = data.nextTapTutor;
        shopFirstTutor = data.shopFirstTutor;
        shopSecondTutor = data.shopSecondTutor;
        shopThirdTutor = data.shopThirdTutor;
        newModsTutor = data.newModsTutor;
        gotoNextModsTutor = data.gotoNextModsTutor;
        fullTutor = data.fullTutor;
        firstSwipeKnife = data.firstSwipeKnife;
        swipeTutor = data.swipeTutor;
        language = data.language;
        sessionID = data.sessionID;
        paidViewInterstitial = data.paidViewInterstitial;
        paidViewRewarded = data.paidViewRewarded;
        paidViewBanner = data.paidViewBanner;
        comboStarted = data.comboStarted;
        boomStarted = data.boomStarted;
        arcadeStarted = data.arcadeStarted;
        targetStarted = data.targetStarted;
        climbStarted = data.climbStarted;
        fightStarted = data.fightStarted;
        raceStarted = data.raceStarted;
        adsViewedForKnife = data.adsViewedForKnife;
        purchasedKnifeCount = data.purchasedKnifeCount;
        activeStageAttempt = data.activeStageAttempt;
        activeStage = data.activeStage;
        offerViewCounter = data.offerViewCounter;
        questCompleted = data.questCompleted;
        // Nested records are shared in the same way as the lists: this object and the live
        // PlayerData point to the same instances.
        advertizingData = data.advertizingData;
        knifeData = data.knifeData;
        dailyQuestsSaveData = data.dailyQuestsSaveData;
    }

    /// <summary>
    /// Builds a new PlayerData field by field from the stored form. The argument must not be null,
    /// since its first field is read straight away.
    /// </summary>
    public static PlayerData GetPlayerData(JsonPlayerData json)
    {
        // Initial values that PlayerData gives itself are overwritten below, so a field missing
        // from an old save ends as zero, false or empty and not as PlayerData's own default.
        var data = new PlayerData();
        data.saveVersion = json.saveVersion;
        data.coins = json.coins;
        data.treesMaxHeight = json.treesMaxHeight;
        data.treesFlagHeight = json.treesFlagHeight;
        data.endlessTotalObjects = json.endlessTotalObjects;
        data.meditationMaxThrust = json.meditationMaxThrust;
        data.targetMaxCombo = json.targetMaxCombo;
        // Each stored date goes back through ToDate, the counterpart of FromDate in the
        // constructor.
        data.lastBeesFalling = json.lastBeesFalling.ToDate();
        data.lastShopGetCoins = json.lastShopGetCoins.ToDate();
        data.lastNewSale = json.lastNewSale.ToDate();
        data.lastEndlessNewRecordShare = json.lastEndlessNewRecordShare.ToDate();
        data.lastGachaSpinDateStamp = json.lastGachaSpinDateStamp;
        data.gachaOpenCount = json.gachaOpenCount;
        data.gachaWeaponsCount = json.gachaWeaponsCount;
        // Text that holds an explicit null overrides the field's empty list, so the check is
        // repeated here and users of PlayerData can go through the list without a null test. A
        // list that is present is passed on as the same instance.
        data.basicWeapons = json.basicWeapons ?? new();
        data.allWeapons = json.allWeapons ?? new();
        data.throws = json.throws;
        data.meditationThrows = json.meditationThrows;
        data.treesThrows = json.treesThrows;
        data.endleesThrows = json.endleesThrows;
        data.targetThrows = json.targetThrows;
        data.rowThrows = json.rowThrows;
        data.gameVisit = json.gameVisit;
        // Each list is replaced independently: if the states are null and the novelty flags are
        // not, the result has no states but keeps its flags. Nothing here brings the lists to a
        // common length.
        data.weaponStates = json.weaponStates ?? new();
        data.weaponsNovelty = json.weaponsNovelty ?? new();
        data.weaponsSale = json.weaponsSale ?? new();
        data.weaponsAdsPrice = json.weaponsAdsPrice ?? new();
        data.achivmentStates = json.achivmentStates ?? new();
        data.weaponsSuccessfulSticks = json.weaponsSuccessfulSticks ?? new();
        data.weaponsThrows = json.weaponsThrows ?? new();
        data.genCountEndless = json.genCountEndless;
        data.endlessThrustCountFromGoldenBag = json.endlessThrustCountFromGoldenBag;
        // An absent position comes back as null and not as 0.
        data.prevPosEndless = json.prevPosEndless.ToNullable();
        data.lastEndlessThrustedPlatformName = json.lastEndlessThrustedPlatformName ?? string.Empty;
        // A null in one of these two lists empties that one alone and leaves the other as stored.
        data.activePoolEndlessPos = json.activePoolEndlessPos ?? new();
        data.activePoolEndlessName = json.activePoolEndlessName ?? new();
        data.endlessGoldenBagPlatformsName = json.endlessGoldenBagPlatformsName ?? new();
        data.tutorialStep = json.tutorialStep;
        data.mediationTutor = json.mediationTutor;
        data.endlessTutor = json.endlessTutor;
        data.treesTutor = json.treesTutor;
        data.targetTutor = json.targetTutor;
        data.buyNewKnifeTutor = json.buyNewKnifeTutor;
        data.collectComboTutor = json.collectComboTutor;
        data.nextTapTutor = json.nextTapTutor;
        data.shopFirstTutor = json.shopFirstTutor;
        data.shopSecondTutor = json.shopSecondTutor;
        data.shopThirdTutor = json.shopThirdTutor;
        data.newModsTutor = json.newModsTutor;
        data.gotoNextModsTutor = json.gotoNextModsTutor;
        data.fullTutor = json.fullTutor;
        data.firstSwipeKnife = json.firstSwipeKnife;
        data.swipeTutor = json.swipeTutor;
        // A null language becomes an empty string, the same fallback that the hub uses when it has
        // no record to read.
        data.language = json.language ?? string.Empty;
        data.sessionID = json.sessionID;
        data.paidViewInterstitial = json.paidViewInterstitial;
        data.paidViewRewarded = json.paidViewRewarded;
        data.paidViewBanner = json.paidViewBanner;
        data.comboStarted = json.comboStarted;
        data.boomStarted = json.boomStarted;
        data.arcadeStarted = json.arcadeStarted;
        data.targetStarted = json.targetStarted;
        data.climbStarted = json.climbStarted;
        data.fightStarted = json.fightStarted;
        data.raceStarted = json.raceStarted;
        data.adsViewedForKnife = json.adsViewedForKnife;
        data.purchasedKnifeCount = json.purchasedKnifeCount;
        data.activeStageAttempt = json.activeStageAttempt;
        data.activeStage = json.activeStage;
        data.offerViewCounter = json.offerViewCounter;
        data.questCompleted = json.questCompleted;
        // A save without this record gets a new one holding its class's own defaults, so the
        // loaded player data has an object here; the two records below are treated alike.
        data.advertizingData = json.advertizingData ?? new();
        data.knifeData = json.knifeData ?? new();
        data.dailyQuestsSaveData = json.dailyQuestsSaveData ?? new();
        // Rebuilt from the stamp because the date itself is not stored. A save with no stamp has 0
        // here and gives DateTime.MinValue.
        data.lastGachaSpinDate = FromTicks(json.lastGachaSpinDateStamp);
        return data;
    }

    /// <summary>A stamp outside the date range (a damaged save) reads as the nearest end of it.</summary>
    private static DateTime FromTicks(long ticks)
    {
        // The DateTime constructor throws for ticks outside its range, which would abort the whole
        // load, so both ends are cut off first. A stamp of 0 or -5 gives MinValue.
        if (ticks <= 0) return DateTime.MinValue;
        // A stamp of 864,000,000,000 is one day of ticks and gives 2 January of year 1, while
        // long.MaxValue gives DateTime.MaxValue. The result has an unspecified kind, because ticks
        // carry no time zone.
        return ticks >= DateTime.MaxValue.Ticks ? DateTime.MaxValue : new DateTime(ticks);
    }
}
