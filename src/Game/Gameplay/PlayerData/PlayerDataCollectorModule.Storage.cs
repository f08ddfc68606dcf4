using Assets.Scripts.Tools;
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;

namespace VelmoranGames.QuiblyKnife.Gameplay;

public partial class PlayerDataCollectorModule
{
    /// <summary>Loads every record; a missing or unreadable one gets its defaults.</summary>
    public void LoadPlayerData()
    {
        dataManagerJson = new DataManager(new JsonSerializer(() => Store));
        dataManagerBin = new DataManager(SerializerType.Binary);
        playerDataPath = string.Format("{0}/playerData", Runtime.Paths.PersistentDataPath);
        ResolveServices();

        // Whether the record that holds the tutorial state was there but could not be read (nor the old profile).
        var tutorialRecordLost = false;
        if (dataManagerJson.TryLoad(playerDataPath, KeyPlayerData, out var data) && data is not null) playerData = data;
        else
        {
            var unreadable = KeepUnreadable(KeyPlayerData);
            if (TryLoadLegacy(out var legacy)) playerData = legacy!;
            else
            {
                ResetPlayerData();
                // in a store damaged this launch a missing record may have been cut off, not never written
                tutorialRecordLost = unreadable || Store.DamagedThisLaunch;
            }
        }

        Load(KeyMainSettings, ref playerDataMainSettings, ResetPlayerDataU1);
        Load(KeyPromoRaceInfo, ref playerDataPromoRaceInfo, ResetPlayerDataU2);
        Load(KeySocial, ref playerDataSocial, ResetPlayerDataU3);
        Load(KeyFightAndDaily, ref playerDataFightAndDaily, ResetPlayerDataU4);
        Load(KeyPolicy, ref playerDataPolicy, ResetPlayerDataU6);
        Load(KeyBoom, ref playerDataBoom, ResetPlayerDataU7);
        Load(KeyThrowInfo, ref playerDataThrowInfo, ResetPlayerDataU9);
        Load(KeyPredicatedEvent, ref playerDataPredicatedEvent, ResetPlayerDataU10);
        var unlockedRead = Load(KeyUnlocked, ref playerDataUnlocked, ResetPlayerDataU11);
        Load(KeyComplexity, ref playerComplexity, ResetPlayerComplexity);
        Load(KeyDailyQuests, ref dailyQuestsSaveData, ResetDailyQuestsSaveData);
        Load(KeyAbTests, ref abTestsSaveData, ResetAbTestsSaveData);
        // A state lost at an earlier launch stays unknown until the tutorial passes its early part again.
        TutorialStateUnknown = Store.GetInt(KeyTutorialStateLost, 0) == 1 && playerData.tutorialStep <= LastEarlyTutorialState;
        if (tutorialRecordLost) RecoverTutorialState(unlockedRead);
        IsLoaded = true;

        Guard("tutorial state load", () => firstDateModule?.LoadState());
        Guard("runner layout load", () => generator?.LoadGeneratorParams(playerData, playerDataPromoRaceInfo));
    }

    /// <summary>Stores every record and flushes the preference store: one atomic file write for all of them.</summary>
    public void SavePlayerData()
    {
        if (!IsLoaded)
        {
            // Saving the constructor defaults over records that were never read would wipe the player's progress.
            GameLog.Warning("[PlayerDataCollectorModule] save skipped: the records were not loaded yet");
            return;
        }
        dataManagerJson ??= new DataManager(new JsonSerializer(() => Store));
        ResolveServices();
        Guard("runner layout save", () => generator?.SaveGeneratorParams(playerData, playerDataPromoRaceInfo));
        Guard("tutorial state save", () => firstDateModule?.SaveState());
        if (playerData.tutorialStep > LastEarlyTutorialState && Store.HasKey(KeyTutorialStateLost)) Store.DeleteKey(KeyTutorialStateLost);

        var json = dataManagerJson;
        json.Save(playerDataPath, KeyPlayerData, playerData);
        json.Save(playerDataPath, KeyMainSettings, playerDataMainSettings);
        json.Save(playerDataPath, KeyPromoRaceInfo, playerDataPromoRaceInfo);
        json.Save(playerDataPath, KeySocial, playerDataSocial);
        json.Save(playerDataPath, KeyFightAndDaily, playerDataFightAndDaily);
        json.Save(playerDataPath, KeyPolicy, playerDataPolicy);
        json.Save(playerDataPath, KeyBoom, playerDataBoom);
        json.Save(playerDataPath, KeyThrowInfo, playerDataThrowInfo);
        json.Save(playerDataPath, KeyPredicatedEvent, playerDataPredicatedEvent);
        json.Save(playerDataPath, KeyUnlocked, playerDataUnlocked);
        json.Save(playerDataPath, KeyDailyQuests, playerData.dailyQuestsSaveData);
        json.Save(playerDataPath, KeyComplexity, playerComplexity);
        json.Save(playerDataPath, KeyAbTests, abTestsSaveData);
        Store.Save();
    }

    /// <summary>True when the record was read from its key; false when it was missing or unreadable and got its defaults.</summary>
    private bool Load<T>(string key, ref T record, Action reset) where T : class, new()
    {
        if (dataManagerJson!.TryLoad<T>(playerDataPath, key, out var loaded) && loaded is not null)
        {
            record = loaded;
            return true;
        }
        KeepUnreadable(key);
        reset();
        return false;
    }

    /// <summary>
    /// "save1" held a state that could not be read (or was lost with a damaged store): a state of 0 would make the start-up wipe every other record as if
    /// the player were new. The unlocked record keeps a copy of the state; without it the state is unknown.
    /// </summary>
    private void RecoverTutorialState(bool unlockedRead)
    {
        if (unlockedRead)
        {
            playerData.tutorialStep = playerDataUnlocked.firstDateState;
            GameLog.Warning($"[PlayerDataCollectorModule] the tutorial state is taken from \"{KeyUnlocked}\" ({playerDataUnlocked.firstDateState}) because \"{KeyPlayerData}\" could not be read");
            return;
        }
        // Remembered in the store: the next save writes state 0, which the next launch would take for a new player.
        TutorialStateUnknown = true;
        Store.SetInt(KeyTutorialStateLost, 1);
        GameLog.Warning($"[PlayerDataCollectorModule] the tutorial state could not be read from \"{KeyPlayerData}\" nor \"{KeyUnlocked}\"");
    }

    /// <summary>
    /// The old binary profile, read at most once per collector: the start loads the records twice, and a big profile
    /// costs real time. Each load gets its own copy, as a fresh read would give.
    /// </summary>
    private bool TryLoadLegacy(out PlayerData? result)
    {
        if (!_legacyTried)
        {
            _legacyTried = true;
            if (dataManagerBin!.TryLoad(playerDataPath, KeyPlayerData, out var legacy) && legacy is not null)
                _legacyJson = RecordJson.Serialize(new JsonPlayerData(legacy));
        }
        result = _legacyJson is null ? null : JsonPlayerData.GetPlayerData(RecordJson.Deserialize<JsonPlayerData>(_legacyJson)!);
        return result is not null;
    }

    private bool _legacyTried;
    private string? _legacyJson;

    /// <summary>
    /// Keeps the text of a record that failed to parse under a side key ("save3.unreadable", then ".2", ".3", …) so that
    /// neither the defaults nor a later damage of the same record ever destroy it. True when there was a text.
    /// </summary>
    private bool KeepUnreadable(string key)
    {
        var text = Store.GetString(key, string.Empty);
        if (string.IsNullOrEmpty(text)) return false;
        for (var n = 1; n <= MaxUnreadableCopies; n++)
        {
            var side = n == 1 ? key + UnreadableSuffix : $"{key}{UnreadableSuffix}.{n}";
            var kept = Store.HasKey(side) ? Store.GetString(side, string.Empty) : null;
            if (kept is not null && !string.Equals(kept, text, StringComparison.Ordinal)) continue;
            if (kept is null) Store.SetString(side, text);
            GameLog.Exception(nameof(PlayerDataCollectorModule), $"record \"{key}\" could not be read; defaults are used and its text is kept under \"{side}\"");
            return true;
        }
        GameLog.Exception(nameof(PlayerDataCollectorModule), $"record \"{key}\" could not be read; defaults are used, and {MaxUnreadableCopies} earlier unreadable texts of it are already kept");
        return true;
    }

    public void ResetAllPlayerData()
    {
        ResetPlayerData();
        ResetPlayerDataU1();
        ResetPlayerDataU2();
        ResetPlayerDataU3();
        ResetPlayerDataU4();
        ResetPlayerDataU6();
        ResetPlayerDataU7();
        ResetPlayerDataU9();
        ResetPlayerDataU10();
        ResetPlayerDataU11();
        ResetDailyQuestsSaveData();
        ResetAbTestsSaveData();
        ResetPlayerComplexity();
    }

    public void ResetPlayerData()
    {
        playerData = new PlayerData();
        ResetGeneratorData();
    }

    public void ResetPlayerDataU1() => playerDataMainSettings = new PlayerDataMainSettings();
    public void ResetPlayerDataU2() => playerDataPromoRaceInfo = new PlayerDataPromoRaceInfo();
    public void ResetPlayerDataU3() => playerDataSocial = new PlayerDataSocial();
    public void ResetPlayerDataU4() => playerDataFightAndDaily = new PlayerDataFightAndDaily();
    public void ResetPlayerDataU6() => playerDataPolicy = new PlayerDataPolicy();
    public void ResetPlayerDataU7() => playerDataBoom = new PlayerDataBoom();
    public void ResetPlayerDataU9() => playerDataThrowInfo = new PlayerDataThrowInfo();
    public void ResetPlayerDataU10() => playerDataPredicatedEvent = new PlayerDataPredicatedEvent();

    public void ResetPlayerDataU11()
    {
        playerDataUnlocked = new PlayerDataUnlocked();
        ResetFirstDateData();
    }

    public void ResetPlayerComplexity() => playerComplexity = new PlayerComplexity();
    public void ResetDailyQuestsSaveData() => dailyQuestsSaveData = new DailyQuestsSaveData();
    public void ResetAbTestsSaveData() => abTestsSaveData = new AbTestsSaveData();

    public void ResetFirstDateData()
    {
        ResolveServices();
        Guard("tutorial reset", () => firstDateModule?.ResetData());
    }

    public void ResetGeneratorData()
    {
        ResolveServices();
        Guard("runner layout reset", () => generator?.ResetData());
    }
}
