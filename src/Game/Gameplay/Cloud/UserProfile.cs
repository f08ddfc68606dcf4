/*
 * Gathers the contents of thirteen separate progress records into one object that can be
 * serialized whole. The constructor gives it a usable blank state, and each UpdateFrom method then
 * overwrites the group of fields belonging to one record type. The groups do not overlap, so the
 * methods can run in any order and any of them can be left out. A null record leaves its group
 * untouched. Copying goes one way, from record to profile; adding a field to a record means adding
 * it here and to the matching method too.
 */
using System.Text.Json.Serialization;
using Assets.Scripts.Utilities;
using VelmoranGames.QuiblyKnife.Foundation;

namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>
/// The flat copy of the player's progress, stored as compact JSON beside its hash. Lists are shared with the records
/// they were copied from. The plain dates and the optional float have no JSON form and are not stored.
/// </summary>
public sealed class UserProfile
{
    public int Version;
    /// <summary>
    /// Raised by ProfileManager when the stored text is unreadable or does not match its hash. No
    /// UpdateFrom method touches it, so migrating records does not clear the mark.
    /// </summary>
    public bool IsCheater;
    /// <summary>
    /// Set by ProfileManager at the end of every completed load, whether the data came from JSON,
    /// from the old records or from neither.
    /// </summary>
    public bool IsLoaded;
    // PlayerData
    [JsonIgnore] public DateTime lastGachaSpinDate;
    [JsonIgnore] public DateTime lastBeesFalling;
    [JsonIgnore] public DateTime lastShopGetCoins;
    [JsonIgnore] public DateTime lastNewSale;
    [JsonIgnore] public DateTime lastEndlessNewRecordShare;
    /// <summary>
    /// Null means no previous position. As it is not stored, it is null again after a load from
    /// JSON, unlike prevPosRace, whose wrapper type is stored.
    /// </summary>
    [JsonIgnore] public float? prevPosEndless;
    public int coins;
    public float treesMaxHeight;
    public float treesFlagHeight;
    public int endlessTotalObjects;
    public int meditationMaxThrust;
    public int targetMaxCombo;
    /// <summary>
    /// Stored, while lastGachaSpinDate is not, so this is the one that survives a restart. The two
    /// are copied separately; neither is computed from the other here.
    /// </summary>
    public long lastGachaSpinDateStamp;
    public int gachaOpenCount;
    public int gachaWeaponsCount;
    /// <summary>
    /// The lists start empty rather than null, so a profile built without the matching record can
    /// still be enumerated and serialized.
    /// </summary>
    public List<int> basicWeapons = new();
    public List<int> allWeapons = new();
    public int throws;
    public int meditationThrows;
    public int treesThrows;
    public int endleesThrows;
    /// <summary>
    /// Comes from PlayerData. The counter of the same name in PlayerDataThrowInfo is kept apart as
    /// targetThrowsThrowInfo.
    /// </summary>
    public int targetThrows;
    public int rowThrows;
    public int gameVisit;
    public List<int> weaponsSuccessfulSticks = new();
    public List<int> weaponsThrows = new();
    public List<ItemState> weaponStates = new();
    public List<bool> weaponsNovelty = new();
    public List<bool> weaponsSale = new();
    public List<float> weaponsAdsPrice = new();
    public List<AchivmentState> achivmentStates = new();
    public int genCountEndless;
    public int endlessThrustCountFromGoldenBag;
    public string lastEndlessThrustedPlatformName = string.Empty;
    /// <summary>
    /// Positions and names travel as two separate lists, here and in the race group below. Nothing
    /// in this class checks that their lengths agree, so change both together.
    /// </summary>
    public List<SerializableVector3> activePoolEndlessPos = new();
    public List<string> activePoolEndlessName = new();
    public List<string> endlessGoldenBagPlatformsName = new();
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
    // PlayerDataMainSettings
    public bool sound;
    /// <summary>
    /// Like the other switches of this group, false until a settings record or stored JSON supplies
    /// a value; the constructor sets no other default.
    /// </summary>
    public bool music;
    public bool drag;
    public bool smile;
    // PlayerDataPromoRaceInfo
    public List<string> promocodes = new();
    /// <summary>
    /// JsonDateTime is not excluded from the JSON as the plain dates are. The constructor leaves it
    /// at its default value instead of the current time.
    /// </summary>
    public JsonDateTime lastRewardVideoWatching;
    public int nextRewardVideoWatchingMinutes;
    public int rewardVideoWatchingCount;
    public int allEarnedCoins;
    public int droneKickedCount;
    public int goldenBagCount;
    public int raceTotalObjects;
    public int raceTotalWeapons;
    public int genCountRace;
    /// <summary>
    /// Keeps "no value" apart from 0 in a form that can be stored, which a plain optional float
    /// here does not have.
    /// </summary>
    public JsonNullableFloat prevPosRace;
    public string lastRaceThrustedPlatformName = string.Empty;
    public List<SerializableVector3> activePoolRacePos = new();
    public List<string> activePoolRaceName = new();
    public int raceWeaponsIndex;
    public int raceWeaponSaveIndex;
    public int raceLives;
    public bool raceTutor;
    public bool updateInfo;
    // PlayerDataSocial
    public bool skipSocialAuthenticate;
    public bool allowUpload;
    // PlayerDataFightAndDaily
    public int dailyPrizeDay;
    public JsonDateTime dailyPrizeLastDay;
    public int fightLevel;
    public int maxFightLevel;
    public bool fightLevelUnlocked;
    public int updateInfoVersion;
    // PlayerDataPolicy
    public bool policyAgree;
    public bool idfaRequest;
    /// <summary>
    /// Filled from the policy record's field called date; the longer name keeps it distinct in this
    /// flat class.
    /// </summary>
    public JsonDateTime datePolicyAgree;
    // PlayerDataBoom
    public int boomLevel;
    public int maxBoomLevel;
    public int boomRocketsCount;
    public bool isVadoveduzReceived;
    public int offerwallTotalCoins;
    // PlayerDataThrowInfo
    public int allThrows;
    public int allSuccesfullSticks;
    public int comboThrows;
    public int comboSuccesfullSticks;
    public int arcadeThrows;
    public int arcadeSuccesfullSticks;
    public int climbThrows;
    public int climbSuccesfullSticks;
    /// <summary>
    /// Renamed because targetThrows is already taken by the PlayerData counter. Merging the two
    /// would let one record overwrite the other's count.
    /// </summary>
    public int targetThrowsThrowInfo;
    public int targetSuccesfullSticks;
    public int raceThrows;
    public int raceSuccesfullSticks;
    public int fightThrows;
    public int fightSuccesfullSticks;
    public int boomThrows;
    public int boomSuccesfullSticks;
    public int allGameTime;
    public int targetBoxReceived;
    public int lastSessionTime;
    public int rewardedLiveCounter;
    // PlayerDataPredicatedEvent
    public bool sendPredictedRewardedVideoSessionTarget;
    // PlayerDataUnlocked
    public bool arcadeLevelUnlocked;
    public bool climbLevelUnlocked;
    public bool targetLevelUnlocked;
    public bool raceLevelUnlocked;
    public bool boomLevelUnlocked;
    public bool customLevelUnlocked;
    public bool tutorialFinalStageComplete;
    public int firstDateState;
    /// <summary>
    /// Copied from the PlayerDataUnlocked record. SaveUserProfile does not update it, so it does
    /// not tell when this profile was last written.
    /// </summary>
    public long cloudSaveTime;
    // DailyQuestsSaveData
    public JsonDateTime updateDate;
    public List<CurrentDayQuestSavedData> currentDayQuests = new();
    public List<DailyQuestCardSaveData> currentDayCards = new();
    public bool totalRewardReceived;
    // PlayerComplexity
    public float comboComplexitySticks;
    /// <summary>
    /// These pairs are a snapshot of numbers, not a link: ComplexityModule goes on changing the
    /// PlayerComplexity record, and this copy stays as it was until UpdateFromPlayerComplexity runs
    /// again. In that module a pair of 30 sticks and 20 not-sticks gives a ratio of 1.5.
    /// </summary>
    public float comboComplexityNotSticks;
    public float arcadeComplexitySticks;
    public float arcadeComplexityNotSticks;
    public float climbComplexitySticks;
    public float climbComplexityNotSticks;
    public float targetComplexitySticks;
    public float targetComplexityNotSticks;
    public float raceComplexitySticks;
    public float raceComplexityNotSticks;
    public float fightComplexitySticks;
    public float fightComplexityNotSticks;
    public float boomComplexitySticks;
    public float boomComplexityNotSticks;
    // AbTestsSaveData
    public List<string> abTests = new();
    /// <summary>
    /// Copied beside abTests as a list of its own, with no check that the two have equal lengths.
    /// </summary>
    public List<string> abGroups = new();

    /// <summary>
    /// Also runs when the serializer creates a profile, before the stored values are filled in. The
    /// ignored dates therefore hold the time of loading after a load from JSON, not the time that
    /// was saved.
    /// </summary>
    public UserProfile()
    {
        // Prefers the engine's clock, and falls back to the system clock so that a profile can be
        // created while no engine runtime exists.
        var now = VelmoranGames.Engine.EngineRuntime.CurrentOrNull?.WallClock.Now ?? DateTime.Now;
        // One reading is used for all five dates, so they start exactly equal.
        lastGachaSpinDate = lastBeesFalling = lastShopGetCoins = lastNewSale = lastEndlessNewRecordShare = now;
    }

    /// <summary>
    /// The largest group, and the one holding all the values that are not stored: the five plain
    /// dates and prevPosEndless.
    /// </summary>
    public void UpdateFromPlayerData(PlayerData? d)
    {
        if (d is null) return;
        // Replaces the constructor's time with the recorded one. This lasts only for the life of
        // the object, since the next load from JSON starts from the current time again.
        lastGachaSpinDate = d.lastGachaSpinDate;
        lastBeesFalling = d.lastBeesFalling;
        lastShopGetCoins = d.lastShopGetCoins;
        lastNewSale = d.lastNewSale;
        lastEndlessNewRecordShare = d.lastEndlessNewRecordShare;
        prevPosEndless = d.prevPosEndless;
        // Numbers are copied by value: if the record goes from 100 to 150 coins afterwards, the
        // profile still says 100 until this method is called again.
        coins = d.coins;
        treesMaxHeight = d.treesMaxHeight;
        treesFlagHeight = d.treesFlagHeight;
        endlessTotalObjects = d.endlessTotalObjects;
        meditationMaxThrust = d.meditationMaxThrust;
        targetMaxCombo = d.targetMaxCombo;
        lastGachaSpinDateStamp = d.lastGachaSpinDateStamp;
        gachaOpenCount = d.gachaOpenCount;
        gachaWeaponsCount = d.gachaWeaponsCount;
        // Only the reference is taken. A weapon added to the record's list later shows up here and
        // in the next save, while a list newly assigned to the record does not. A profile read
        // from JSON has lists of its own, so there the sharing does not exist.
        basicWeapons = d.basicWeapons;
        allWeapons = d.allWeapons;
        throws = d.throws;
        meditationThrows = d.meditationThrows;
        treesThrows = d.treesThrows;
        endleesThrows = d.endleesThrows;
        targetThrows = d.targetThrows;
        rowThrows = d.rowThrows;
        gameVisit = d.gameVisit;
        weaponsSuccessfulSticks = d.weaponsSuccessfulSticks;
        weaponsThrows = d.weaponsThrows;
        weaponStates = d.weaponStates;
        weaponsNovelty = d.weaponsNovelty;
        weaponsSale = d.weaponsSale;
        weaponsAdsPrice = d.weaponsAdsPrice;
        achivmentStates = d.achivmentStates;
        genCountEndless = d.genCountEndless;
        endlessThrustCountFromGoldenBag = d.endlessThrustCountFromGoldenBag;
        lastEndlessThrustedPlatformName = d.lastEndlessThrustedPlatformName;
        activePoolEndlessPos = d.activePoolEndlessPos;
        activePoolEndlessName = d.activePoolEndlessName;
        endlessGoldenBagPlatformsName = d.endlessGoldenBagPlatformsName;
        mediationTutor = d.mediationTutor;
        endlessTutor = d.endlessTutor;
        treesTutor = d.treesTutor;
        targetTutor = d.targetTutor;
        buyNewKnifeTutor = d.buyNewKnifeTutor;
        collectComboTutor = d.collectComboTutor;
        nextTapTutor = d.nextTapTutor;
        shopFirstTutor = d.shopFirstTutor;
        shopSecondTutor = d.shopSecondTutor;
        shopThirdTutor = d.shopThirdTutor;
        newModsTutor = d.newModsTutor;
        gotoNextModsTutor = d.gotoNextModsTutor;
        fullTutor = d.fullTutor;
        firstSwipeKnife = d.firstSwipeKnife;
        swipeTutor = d.swipeTutor;
        language = d.language;
    }

    /// <summary>
    /// All four switches are overwritten together; there is no merging with values already in the
    /// profile.
    /// </summary>
    public void UpdateFromMainSettings(PlayerDataMainSettings? d)
    {
        if (d is null) return;
        sound = d.sound;
        music = d.music;
        drag = d.drag;
        smile = d.smile;
    }

    /// <summary>
    /// Besides the race state this group carries the promo codes and the reward video counters, as
    /// they sit in the same record. The three lists are taken by reference, the rest by value.
    /// </summary>
    public void UpdateFromPromoRaceInfo(PlayerDataPromoRaceInfo? d)
    {
        if (d is null) return;
        promocodes = d.promocodes;
        // Unlike the dates in UpdateFromPlayerData, this one is written to the JSON and comes back
        // with the next load.
        lastRewardVideoWatching = d.lastRewardVideoWatching;
        nextRewardVideoWatchingMinutes = d.nextRewardVideoWatchingMinutes;
        rewardVideoWatchingCount = d.rewardVideoWatchingCount;
        allEarnedCoins = d.allEarnedCoins;
        droneKickedCount = d.droneKickedCount;
        goldenBagCount = d.goldenBagCount;
        raceTotalObjects = d.raceTotalObjects;
        raceTotalWeapons = d.raceTotalWeapons;
        genCountRace = d.genCountRace;
        prevPosRace = d.prevPosRace;
        lastRaceThrustedPlatformName = d.lastRaceThrustedPlatformName;
        activePoolRacePos = d.activePoolRacePos;
        activePoolRaceName = d.activePoolRaceName;
        raceWeaponsIndex = d.raceWeaponsIndex;
        raceWeaponSaveIndex = d.raceWeaponSaveIndex;
        raceLives = d.raceLives;
        raceTutor = d.raceTutor;
        updateInfo = d.updateInfo;
    }

    public void UpdateFromSocial(PlayerDataSocial? d)
    {
        if (d is null) return;
        skipSocialAuthenticate = d.skipSocialAuthenticate;
        allowUpload = d.allowUpload;
    }

    /// <summary>
    /// The levels are taken as they are; fightLevel is not checked against maxFightLevel.
    /// </summary>
    public void UpdateFromFightAndDaily(PlayerDataFightAndDaily? d)
    {
        if (d is null) return;
        dailyPrizeDay = d.dailyPrizeDay;
        dailyPrizeLastDay = d.dailyPrizeLastDay;
        fightLevel = d.fightLevel;
        maxFightLevel = d.maxFightLevel;
        fightLevelUnlocked = d.fightLevelUnlocked;
        updateInfoVersion = d.updateInfoVersion;
    }

    public void UpdateFromPolicy(PlayerDataPolicy? d)
    {
        if (d is null) return;
        policyAgree = d.policyAgree;
        idfaRequest = d.idfaRequest;
        // The one field here whose name differs from its source, so a search for the profile's
        // name will not find it in the record.
        datePolicyAgree = d.date;
    }

    /// <summary>
    /// As with the fight levels, boomLevel and maxBoomLevel are copied without comparing them.
    /// </summary>
    public void UpdateFromDataBoom(PlayerDataBoom? d)
    {
        if (d is null) return;
        boomLevel = d.boomLevel;
        maxBoomLevel = d.maxBoomLevel;
        boomRocketsCount = d.boomRocketsCount;
        isVadoveduzReceived = d.isVadoveduzReceived;
        offerwallTotalCoins = d.offerwallTotalCoins;
    }

    /// <summary>
    /// Totals and per-mode counts are copied independently. allThrows is not computed from the
    /// others, so the profile shows whatever the record held.
    /// </summary>
    public void UpdateFromThrowInfo(PlayerDataThrowInfo? d)
    {
        if (d is null) return;
        allThrows = d.allThrows;
        allSuccesfullSticks = d.allSuccesfullSticks;
        comboThrows = d.comboThrows;
        comboSuccesfullSticks = d.comboSuccesfullSticks;
        arcadeThrows = d.arcadeThrows;
        arcadeSuccesfullSticks = d.arcadeSuccesfullSticks;
        climbThrows = d.climbThrows;
        climbSuccesfullSticks = d.climbSuccesfullSticks;
        // Must not go to targetThrows, which UpdateFromPlayerData fills; otherwise the result
        // would depend on the order of the calls.
        targetThrowsThrowInfo = d.targetThrows;
        targetSuccesfullSticks = d.targetSuccesfullSticks;
        raceThrows = d.raceThrows;
        raceSuccesfullSticks = d.raceSuccesfullSticks;
        fightThrows = d.fightThrows;
        fightSuccesfullSticks = d.fightSuccesfullSticks;
        boomThrows = d.boomThrows;
        boomSuccesfullSticks = d.boomSuccesfullSticks;
        allGameTime = d.allGameTime;
        targetBoxReceived = d.targetBoxReceived;
        lastSessionTime = d.lastSessionTime;
        rewardedLiveCounter = d.rewardedLiveCounter;
    }

    public void UpdateFromPredicatedEvent(PlayerDataPredicatedEvent? d)
    {
        if (d is null) return;
        sendPredictedRewardedVideoSessionTarget = d.sendPredictedRewardedVideoSessionTarget;
    }

    /// <summary>
    /// An unlock is overwritten, not combined: a record holding false locks a level that this
    /// profile had as unlocked.
    /// </summary>
    public void UpdateFromDataUnlocked(PlayerDataUnlocked? d)
    {
        if (d is null) return;
        arcadeLevelUnlocked = d.arcadeLevelUnlocked;
        climbLevelUnlocked = d.climbLevelUnlocked;
        targetLevelUnlocked = d.targetLevelUnlocked;
        raceLevelUnlocked = d.raceLevelUnlocked;
        boomLevelUnlocked = d.boomLevelUnlocked;
        customLevelUnlocked = d.customLevelUnlocked;
        tutorialFinalStageComplete = d.tutorialFinalStageComplete;
        firstDateState = d.firstDateState;
        cloudSaveTime = d.cloudSaveTime;
    }

    public void UpdateFromDailyData(DailyQuestsSaveData? d)
    {
        if (d is null) return;
        updateDate = d.updateDate;
        // The quest and card lists stay shared with the record, so progress written into their
        // elements reaches the profile without another call, provided the elements are classes.
        currentDayQuests = d.currentDayQuests;
        currentDayCards = d.currentDayCards;
        totalRewardReceived = d.totalRewardReceived;
    }

    /// <summary>
    /// Values are copied unbounded. The limits of ComplexityModule are applied when it changes the
    /// record, not here.
    /// </summary>
    public void UpdateFromPlayerComplexity(PlayerComplexity? d)
    {
        if (d is null) return;
        comboComplexitySticks = d.comboComplexitySticks;
        comboComplexityNotSticks = d.comboComplexityNotSticks;
        arcadeComplexitySticks = d.arcadeComplexitySticks;
        arcadeComplexityNotSticks = d.arcadeComplexityNotSticks;
        climbComplexitySticks = d.climbComplexitySticks;
        climbComplexityNotSticks = d.climbComplexityNotSticks;
        targetComplexitySticks = d.targetComplexitySticks;
        targetComplexityNotSticks = d.targetComplexityNotSticks;
        raceComplexitySticks = d.raceComplexitySticks;
        raceComplexityNotSticks = d.raceComplexityNotSticks;
        fightComplexitySticks = d.fightComplexitySticks;
        fightComplexityNotSticks = d.fightComplexityNotSticks;
        boomComplexitySticks = d.boomComplexitySticks;
        boomComplexityNotSticks = d.boomComplexityNotSticks;
    }

    /// <summary>
    /// Both lists are replaced together, so that tests and groups come from the same record.
    /// </summary>
    public void UpdateFromAbTestData(AbTestsSaveData? d)
    {
        if (d is null) return;
        abTests = d.abTests;
        abGroups = d.abGroups;
    }
}
