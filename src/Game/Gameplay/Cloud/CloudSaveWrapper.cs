/*
 * Moves player progress between the local records and the cloud state. Upwards, the service calls
 * GetStateData, which has BuildState copy the records and then compresses the JSON. Downwards, the
 * service passes any patch to ResolvePatch first and then the state to DownloadFromCloudComplete,
 * which parses it into cloudSave and may ask for the restore popup; SetStateData later writes it
 * into the records and reloads the managers. When the server answers with another id, ResolveId
 * picks the one to keep. cloudSave, statePatch and pendingCloudSaveTimestamp carry the pending
 * work between these calls.
 */
using System.Globalization;
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.LiveOps;
using VelmoranGames.QuiblyKnife.Modes;

namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>
/// The game's half of the cloud save: starts the client once an id is known, packs the records into a
/// <see cref="CloudSave"/>, decides whether a downloaded state is to be restored, restores it stage by stage, picks
/// between two server ids by progress and applies the server's small gifts.
/// </summary>
public class CloudSaveWrapper : Component
{
    public const string CloudSaveFirstLaunchCompletedKey = "CloudSaveFirstLaunchCompleted";
    public const string FirstLaunchKey = CloudSaveFirstLaunchCompletedKey;
    public const string LoginIdKey = "LoginId";

    [Inject] public ProfileManager? profileManager = null;
    [Inject] public ABTestManager? abTestManager = null;

    public GameManager? gameManager;
    public GuiManager? guiManager;
    public ModesManager? modesManager;
    public CloudSaveService? cloudSaveService;
    public RewardWindow? rewardWindow;
    public AchivmentsManager? achivmentsManager;

    public CloudSave? cloudSave;
    /// <summary>
    /// Waits from ResolvePatch to ApplyPatch, which clears it so that a gift is handed out once.
    /// </summary>
    public CloudSaveStatePatch? statePatch;
    public string loginId = string.Empty;
    public string idfa = string.Empty;
    /// <summary>
    /// Timestamp of a restore offered on a fresh install, written to the records only after the
    /// restore has run; 0 means none.
    /// </summary>
    public long pendingCloudSaveTimestamp;

    /// <summary>Some answer, or a failed request, came back from the server (or there is no server to wait for).</summary>
    public bool Ready { get; set; }

    public ABTestManager? TestManager => abTestManager;

    private PlayerDataCollectorModule? Collector => gameManager?.pdCollector;

    protected override void Awake()
    {
        gameManager ??= ServiceProvider.GameManager;
        guiManager ??= ServiceProvider.GuiManager;
        modesManager ??= ServiceProvider.ModesManager;
        cloudSaveService ??= ServiceProvider.CloudSaveService;
        rewardWindow ??= ServiceProvider.RewardWindow;
        achivmentsManager ??= ServiceProvider.AchivmentsManager;
        if (cloudSaveService is not { IsOn: true }) Ready = true;
    }

    // ---- ids and first session -----------------------------------------------------------------------------------
    public void SetLoginId(string id)
    {
        GameLog.Info("[CloudSaveWrapper] set login id " + id);
        if (string.IsNullOrEmpty(id)) return;
        // Read before loginId is overwritten: only the first id starts the service, later ones are
        // just stored. An id that SetIdfa took from Prefs counts as the first, so SetLoginId does
        // not start the service a second time.
        var had = loginId.Length > 0;
        loginId = id;
        Prefs.SetString(LoginIdKey, id);
        if (!had) cloudSaveService?.Init(loginId, idfa);
    }

    public void SetIdfa(string idfa)
    {
        // Falls back on the id of an earlier session; with none stored, Init runs with an empty
        // login.
        if (loginId.Length == 0) loginId = Prefs.GetString(LoginIdKey, string.Empty);
        this.idfa = idfa ?? string.Empty;
        cloudSaveService?.Init(loginId, this.idfa);
    }

    public bool IsFirstAppSessionAfterInstall() => !Prefs.HasKey(CloudSaveFirstLaunchCompletedKey);

    public void MarkFirstLaunchCompleted()
    {
        if (Prefs.HasKey(CloudSaveFirstLaunchCompletedKey)) return;
        Prefs.SetInt(CloudSaveFirstLaunchCompletedKey, 1);
        Prefs.Save();
    }

    /// <summary>
    /// The server timestamp last noted in the records, compared by the service on CHECKED and by
    /// DownloadFromCloudComplete on a download; 0 without records.
    /// </summary>
    public long CloudSaveTime => Collector?.playerDataUnlocked.cloudSaveTime ?? 0;

    public void SaveCloudTimestamp(long timestamp)
    {
        if (Collector is not { } c) return;
        c.playerDataUnlocked.cloudSaveTime = timestamp;
        c.SavePlayerData();
    }

    public void ProcessComplete() => Ready = true;

    public void OnCloudRestorePopupDeclined()
    {
        // A fresh install's records keep their old cloud time, and with synced set the next
        // SaveInCloud uploads the device's state instead of downloading.
        pendingCloudSaveTimestamp = 0;
        cloudSaveService?.SetSynced();
    }

    // ---- the state ---------------------------------------------------------------------------------------------
    public string GetStateData(bool compression)
    {
        var json = BuildState().ToJson();
        var text = compression ? Compression.Compress(json) : json;
        abTestManager?.Save();
        return text;
    }

    /// <summary>The cloud state of the records as they are now.</summary>
    public CloudSave BuildState()
    {
        // Throws rather than packing defaults, which an upload would present as the player's
        // progress.
        var c = Collector ?? throw new InvalidOperationException("no player records");
        var d = c.playerData;
        var race = c.playerDataPromoRaceInfo;
        var fight = c.playerDataFightAndDaily;
        var boom = c.playerDataBoom;
        var now = EngineRuntime.Current.WallClock.UtcNow;
        // Values are fitted to the state's narrower types. An ad price of 2.7 goes up as 2, 70000
        // as 65535, and NaN or an infinity as 0. A lastGachaSpinDateStamp of 0 is replaced by the
        // ticks of lastGachaSpinDate. RestoreRecords is the reverse step but assigns fewer fields:
        // activeStage and knifeData, for instance, are packed here and not assigned there. A new
        // field that should survive a restore has to be added in both.
        return new CloudSave
        {
            version = 1,
            coins = d.coins,
            treesMaxHeight = d.treesMaxHeight,
            treesFlagHeight = d.treesFlagHeight,
            endlessTotalObjects = d.endlessTotalObjects,
            meditationMaxThrust = d.meditationMaxThrust,
            targetMaxCombo = d.targetMaxCombo,
            gachaOpenCount = d.gachaOpenCount,
            gachaWeaponsCount = d.gachaWeaponsCount,
            lastGachaSpinDateStamp = d.lastGachaSpinDateStamp != 0 ? d.lastGachaSpinDateStamp : d.lastGachaSpinDate.Ticks,
            basicWeapons = Shorts(d.basicWeapons),
            allWeapons = Shorts(d.allWeapons),
            weaponStates = d.weaponStates.Select(s => (byte)s).ToArray(),
            weaponsAdsPrice = d.weaponsAdsPrice.Select(p => (ushort)Math.Clamp(float.IsFinite(p) ? (int)p : 0, 0, ushort.MaxValue)).ToArray(),
            achivmentStates = d.achivmentStates.Select(s => (byte)s).ToArray(),
            dailyPrizeDay = fight.dailyPrizeDay,
            throws = d.throws,
            allEarnedCoins = race.allEarnedCoins,
            droneKickedCount = race.droneKickedCount,
            goldenBagCount = race.goldenBagCount,
            raceTotalObjects = race.raceTotalObjects,
            raceTotalWeapons = race.raceTotalWeapons,
            raceWeaponsIndex = race.raceWeaponsIndex,
            raceLives = race.raceLives,
            raceWeaponSaveIndex = race.raceWeaponSaveIndex,
            fightLevel = fight.fightLevel,
            maxFightLevel = fight.maxFightLevel,
            boomLevel = boom.boomLevel,
            maxBoomLevel = boom.maxBoomLevel,
            boomRocketsCount = boom.boomRocketsCount,
            firstDateState = c.playerDataUnlocked.firstDateState,
            saveTime = now.ToFileTimeUtc(),
            saveTimeString = now.ToString(CultureInfo.CurrentCulture),
            abTestString = abTestManager?.GetSaveString() ?? string.Empty,
            sessionID = d.sessionID,
            paidViewInterstitial = d.paidViewInterstitial,
            paidViewRewarded = d.paidViewRewarded,
            paidViewBanner = d.paidViewBanner,
            comboStarted = d.comboStarted,
            boomStarted = d.boomStarted,
            arcadeStarted = d.arcadeStarted,
            targetStarted = d.targetStarted,
            climbStarted = d.climbStarted,
            fightStarted = d.fightStarted,
            raceStarted = d.raceStarted,
            adsViewedForKnife = d.adsViewedForKnife,
            purchasedKnifeCount = d.purchasedKnifeCount,
            activeStageAttempt = d.activeStageAttempt,
            activeStage = d.activeStage,
            offerViewCounter = d.offerViewCounter,
            questCompleted = d.questCompleted,
            tutorialStep = d.tutorialStep,
            advertizingData = d.advertizingData,
            knifeData = d.knifeData,
            dailyQuestsSaveData = d.dailyQuestsSaveData,
            language = d.language,
        };
    }

    /// <summary>
    /// Clamps rather than letting the cast wrap: 70000 becomes 65535, where a bare cast gives 4464,
    /// and -5 becomes 0.
    /// </summary>
    private static ushort[] Shorts(List<int> list) => list.Select(v => (ushort)Math.Clamp(v, 0, ushort.MaxValue)).ToArray();

    /// <summary>A compressed state read back; throws for anything unreadable or out of range.</summary>
    public CloudSave ReadState(string state) => CloudSave.FromJson(Decompress(state));

    /// <summary>
    /// Text that is not base64 throws FormatException here; DownloadFromCloudComplete, ResolveId
    /// and ResolvePatch each catch and log it.
    /// </summary>
    private string Decompress(string text)
    {
        var max = cloudSaveService?.Settings.maxStateBytes ?? Compression.MaxDecompressedBytes;
        return Compression.Decompress(Convert.FromBase64String(text), max);
    }

    // ---- download, conflict, patch -------------------------------------------------------------------------------
    public void DownloadFromCloudComplete(string state, long timestamp)
    {
        // On failure cloudSave keeps its earlier value and synced is left alone, so a device not
        // yet synced goes on downloading instead of saving over the unread state.
        try { cloudSave = ReadState(state); }
        catch (Exception e)
        {
            GameLog.Error("Failed to deserialize cloudsave. Reason: " + e.Message);
            return;
        }
        var forceLoad = statePatch?.stateParams?.forceLoad ?? false;
        // Only equality is tested, so a local time of 200 against a cloud 100 also leads to the
        // popup. Equal times mean there is nothing to restore, unless the patch has forceLoad.
        if (timestamp == CloudSaveTime)
        {
            GameLog.Info("[CloudSaveWrapper] cloud save time are equal or local is newer");
            if (!forceLoad)
            {
                GameLog.Info("[CloudSaveWrapper] abort restoring");
                ApplyPatch();
                cloudSaveService?.SetSynced();
                return;
            }
        }
        else if (gameManager is { BuildConfig.cloudRestoreAskOnFreshInstall: true } && IsFirstAppSessionAfterInstall())
            pendingCloudSaveTimestamp = timestamp;
        // Taken now but written with the next save: written at once, a crash before the restore would leave the old
        // records under the new timestamp, and the restore would never be offered again.
        else if (Collector is { } c) c.playerDataUnlocked.cloudSaveTime = timestamp;
        // Nothing but the time has changed in the records so far: cloudSave waits for
        // SetStateData, or for OnCloudRestorePopupDeclined to mark the device synced without it.
        GameLog.Info("[CloudSaveWrapper] NeedCloudRestorePopUp");
        gameManager?.NeedCloudRestorePopUp();
    }

    /// <summary>The id that wins a conflict: more knives wins; with as many, the more advanced records; a tie keeps the device's.</summary>
    public string ResolveId(string primaryId, string cloudId, string state)
    {
        CloudSave cloud;
        try { cloud = ReadState(state); }
        catch (Exception e)
        {
            GameLog.Error("Failed to deserialize cloudsave. Reason: " + e.Message);
            return string.Empty;
        }
        var c = Collector;
        var localKnives = c?.playerData.allWeapons.Count ?? 0;
        if (localKnives > cloud.allWeapons.Length) return primaryId;
        if (localKnives < cloud.allWeapons.Length) return cloudId;
        var d = c?.playerData ?? new PlayerData();
        var race = c?.playerDataPromoRaceInfo ?? new PlayerDataPromoRaceInfo();
        var fight = c?.playerDataFightAndDaily ?? new PlayerDataFightAndDaily();
        var boom = c?.playerDataBoom ?? new PlayerDataBoom();
        // Each of the ten fields votes +1, 0 or -1, whatever the size of the gap. If the cloud
        // leads in four, trails in three and ties in three, the score is 1 and cloudId wins; four
        // against four gives 0 and the device's id stays.
        var score = Math.Sign(cloud.treesMaxHeight.CompareTo(d.treesMaxHeight))
            + Math.Sign(cloud.treesFlagHeight.CompareTo(d.treesFlagHeight))
            + Math.Sign(cloud.endlessTotalObjects.CompareTo(d.endlessTotalObjects))
            + Math.Sign(cloud.meditationMaxThrust.CompareTo(d.meditationMaxThrust))
            + Math.Sign(cloud.targetMaxCombo.CompareTo(d.targetMaxCombo))
            + Math.Sign(cloud.allEarnedCoins.CompareTo(race.allEarnedCoins))
            + Math.Sign(cloud.raceWeaponsIndex.CompareTo(race.raceWeaponsIndex))
            + Math.Sign(cloud.fightLevel.CompareTo(fight.fightLevel))
            + Math.Sign(cloud.boomLevel.CompareTo(boom.boomLevel))
            + Math.Sign(cloud.boomRocketsCount.CompareTo(boom.boomRocketsCount));
        return score > 0 ? cloudId : primaryId;
    }

    public void ResolvePatch(string patch)
    {
        // A patch that cannot be read leaves statePatch as it was; the exception stops here, so
        // the download that follows still goes ahead.
        try { statePatch = RecordJson.Deserialize<CloudSaveStatePatch>(Decompress(patch)); }
        catch (Exception e) { GameLog.Error("Failed to deserialize cloudsave patch. Reason: " + e.Message); }
    }

    public void ApplyPatch()
    {
        if (statePatch is null) return;
        if (statePatch.customResources is { } gift)
        {
            // Gift numbers start at 1 and indices at 0. With 40 knives, 1 to 39 give index 0 to
            // 38, while 40 falls through to gold and then achievement. Without a GameManager the
            // count is 0 and no knife can match.
            var knives = gameManager?.GetAllWeaponsCount() ?? 0;
            // The last knife object is never a gift.
            if (gift.knife >= 1 && gift.knife <= knives - 1)
                rewardWindow?.ButtonCollectGift(new PrizeParams { prizeType = PrizeType.Knife, knifeIndex = gift.knife - 1 }, null);
            else if (gift.gold != 0)
                rewardWindow?.ButtonCollectGift(new PrizeParams { prizeType = PrizeType.Money, coinsAmount = gift.gold }, null);
            else if (gift.achievement != 0)
                achivmentsManager?.NewAchivment(gift.achievement - 1, true);
        }
        statePatch = null;
        gameManager?.firstDateModule?.LoadState();
    }

    // ---- restore -----------------------------------------------------------------------------------------------
    /// <summary>Restores the downloaded state into the records; with none downloaded only announces the profile as synced.</summary>
    public void SetStateData()
    {
        if (cloudSave is not { } cloud || Collector is not { } c)
        {
            EventManager.ProfileSynced();
            return;
        }
        // A failure ends the restore before any manager reloads: synced is not set, ProfileSynced
        // is not raised and a pending timestamp stays pending.
        try { RestoreRecords(cloud, c); }
        catch (Exception e)
        {
            GameLog.Error("Failed to SetStateData. Reason: " + e.Message);
            return;
        }
        Stage("Failed to SetStateData. Non valid managers. Reason: ", () => c.LoadShopData(true));
        // An exception skips the rest of this stage but not the stages after it, so the order
        // counts: a throw before SetSynced leaves synced as it was and skips this stage's save.
        Stage("Failed to SetStateData. Managers. Reason: ", () =>
        {
            c.LoadAchievementsData();
            gameManager?.firstDateModule?.LoadState();
            modesManager?.UnlockOnlyPlayableModes();
            // Every restore gifts one coin (an amount of 0 would be ignored).
            gameManager?.SetMoney(1, false, string.Empty, string.Empty);
            guiManager?.InitAdsButtons();
            // After the records are replaced, or the restore would overwrite the gift; before
            // SavePlayerData, so that the gift is saved with them.
            ApplyPatch();
            cloudSaveService?.SetSynced();
            // Also writes the cloudSaveTime that DownloadFromCloudComplete set in memory, so
            // records and timestamp are saved together.
            c.SavePlayerData();
            profileManager?.LoadProfile();
            profileManager?.SaveUserProfile();
        });
        // A stage of its own, so test data that cannot be loaded does not stop the steps after it.
        Stage("Failed to SetStateData. ABTestManager. Reason: ", () => abTestManager?.LoadFromString(cloud.abTestString));
        gameManager?.firstDateModule?.LoadState();
        GameLog.Info("[CloudState] Tutorial state " + (gameManager?.firstDateModule?.State.ToString() ?? "none"));
        EventManager.ProfileSynced();
        // Comes after the restore because SaveCloudTimestamp saves at once: written earlier, a
        // crash in between would leave the new time on records not yet restored.
        if (pendingCloudSaveTimestamp != 0)
        {
            SaveCloudTimestamp(pendingCloudSaveTimestamp);
            pendingCloudSaveTimestamp = 0;
        }
        GameLog.Info("[CloudSaveWrapper] restored");
    }

    /// <summary>
    /// The records' part of a restore. Every new value is built and checked first and only then assigned, all
    /// together, so a state that fails half-way leaves the records as they were.
    /// </summary>
    private void RestoreRecords(CloudSave cloud, PlayerDataCollectorModule c)
    {
        var d = c.playerData;
        // 0 when no GameManager is set, and the knife check below is then skipped.
        var knives = gameManager?.GetAllWeaponsCount() ?? 0;
        // The owned lists hold knife numbers, 1 to the number of knives.
        if (knives > 0 && cloud.allWeapons.Concat(cloud.basicWeapons).Where(k => k > knives).Select(k => (int)k).FirstOrDefault(-1) is var bad and >= 0)
            throw new InvalidDataException("knife " + bad + " is not in the game");
        // Converted here, ahead of the assignments, because DateTime throws for ticks outside its
        // range.
        var gachaDate = new DateTime(cloud.lastGachaSpinDateStamp);
        // Works on a copy sized by the device: surplus cloud entries are dropped and surplus local
        // ones keep their value.
        var states = new List<ItemState>(d.weaponStates);
        for (var i = 0; i < Math.Min(states.Count, cloud.weaponStates.Length); i++)
        {
            // Only closed knives take the cloud's state, and the cloud's selection arrives as
            // Open, so it cannot add a second selected knife. Local Selected, Closed, Closed with
            // cloud Open, Selected, Closed gives Selected, Open, Closed.
            if (states[i] != ItemState.Closed) continue;
            var s = (ItemState)cloud.weaponStates[i];
            states[i] = s == ItemState.Selected ? ItemState.Open : s;
        }
        var prices = new List<float>(d.weaponsAdsPrice);
        for (var i = 0; i < Math.Min(prices.Count, cloud.weaponsAdsPrice.Length); i++) prices[i] = cloud.weaponsAdsPrice[i];
        // The owned lists are replaced whole, not merged, so a knife the device has and the cloud
        // lacks is gone from them.
        var basic = cloud.basicWeapons.Select(k => (int)k).ToList();
        var all = cloud.allWeapons.Select(k => (int)k).ToList();
        var badges = cloud.achivmentStates.Select(s => (AchivmentState)s).ToList();
        var quests = cloud.dailyQuestsSaveData ?? new DailyQuestsSaveData();

        // From here on the prepared values are only assigned; a conversion that can throw belongs
        // above, or a failure would leave the records half restored.
        d.coins = cloud.coins;
        d.treesMaxHeight = cloud.treesMaxHeight;
        d.treesFlagHeight = cloud.treesFlagHeight;
        d.endlessTotalObjects = cloud.endlessTotalObjects;
        d.meditationMaxThrust = cloud.meditationMaxThrust;
        d.targetMaxCombo = cloud.targetMaxCombo;
        d.gachaOpenCount = cloud.gachaOpenCount;
        d.gachaWeaponsCount = cloud.gachaWeaponsCount;
        d.throws = cloud.throws;
        d.lastGachaSpinDateStamp = cloud.lastGachaSpinDateStamp;
        d.lastGachaSpinDate = gachaDate;
        d.tutorialStep = cloud.tutorialStep;
        d.language = cloud.language;
        d.dailyQuestsSaveData = quests;
        var fight = c.playerDataFightAndDaily;
        fight.dailyPrizeDay = cloud.dailyPrizeDay;
        fight.fightLevel = cloud.fightLevel;
        fight.maxFightLevel = cloud.maxFightLevel;
        var race = c.playerDataPromoRaceInfo;
        race.allEarnedCoins = cloud.allEarnedCoins;
        race.droneKickedCount = cloud.droneKickedCount;
        race.goldenBagCount = cloud.goldenBagCount;
        race.raceTotalObjects = cloud.raceTotalObjects;
        race.raceTotalWeapons = cloud.raceTotalWeapons;
        race.raceWeaponsIndex = cloud.raceWeaponsIndex;
        race.raceWeaponSaveIndex = cloud.raceWeaponSaveIndex;
        race.raceLives = cloud.raceLives;
        var boom = c.playerDataBoom;
        boom.boomLevel = cloud.boomLevel;
        boom.maxBoomLevel = cloud.maxBoomLevel;
        boom.boomRocketsCount = cloud.boomRocketsCount;
        // Filled in place, so code that holds a reference to one of these lists sees the restored
        // values.
        Refill(d.basicWeapons, basic);
        Refill(d.allWeapons, all);
        Refill(d.weaponStates, states);
        Refill(d.weaponsAdsPrice, prices);
        Refill(d.achivmentStates, badges);
        d.paidViewRewarded = cloud.paidViewRewarded;
        d.sessionID = cloud.sessionID;
    }

    /// <summary>
    /// values must not be the list itself, since Clear would empty both; RestoreRecords passes
    /// separately built lists.
    /// </summary>
    private static void Refill<T>(List<T> list, List<T> values)
    {
        list.Clear();
        list.AddRange(values);
    }

    /// <summary>
    /// Logs a failure and returns normally, so the caller goes on to its next stage.
    /// </summary>
    private static void Stage(string error, Action stage)
    {
        try { stage(); }
        catch (Exception e) { GameLog.Error(error + e.Message); }
    }

    private static PreferenceStore Prefs => EngineRuntime.Current.Prefs;
}
