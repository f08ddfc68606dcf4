/*
 * Checks the cloud state from its JSON form to its effect on the player's records. CloudSave turns
 * a state into text and refuses bad values on reading; the wrapper builds a state from the
 * records, picks the winner of an id conflict, and applies a restore or a server patch. A newer
 * state is not applied on arrival: it raises NeedCloudRestore, and the player's answer to the
 * prompt decides. Most tests build a state from the running game and change a few fields, so those
 * fields alone account for the result.
 */
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Tests.Gameplay;

/// <summary>The cloud state: its stored form, the conflict rule, the restore and the server's gifts.</summary>
public sealed class CloudStateTests : GameTestFixture
{
    private CloudSaveWrapper Wrapper => Manager.cloudSaveWrapper!;

    [Fact]
    public void Number_arrays_are_written_as_numbers_and_read_back_the_same()
    {
        // The byte arrays are the delicate part, since common JSON writers store them as base64
        // text; here they must come out as numbers. 65535 is the highest value a ushort holds.
        var save = new CloudSave
        {
            coins = 1234,
            basicWeapons = new ushort[] { 0, 3 },
            allWeapons = new ushort[] { 0, 3, 65535 },
            weaponStates = new byte[] { 2, 0, 1 },
            weaponsAdsPrice = new ushort[] { 150, 0 },
            achivmentStates = new byte[] { 0, 2 },
            lastGachaSpinDateStamp = 638000000000000000,
            language = "de",
        };
        var json = save.ToJson();
        // Compared as text, so the order of the fields and the version in front are part of what
        // is kept.
        Assert.StartsWith("{\"version\":1,\"coins\":1234,\"treesMaxHeight\":0,", json);
        Assert.Contains("\"basicWeapons\":[0,3],\"allWeapons\":[0,3,65535],\"weaponStates\":[2,0,1],\"weaponsAdsPrice\":[150,0],\"achivmentStates\":[0,2],", json);
        Assert.Contains("\"knifeData\":{\"KnifeData\":[]}", json);
        Assert.EndsWith("\"language\":\"de\"}", json);
        var back = CloudSave.FromJson(json);
        // Writing the state again and comparing the text covers the fields that are not compared
        // one by one.
        Assert.Equal(json, back.ToJson());
        Assert.Equal(save.weaponStates, back.weaponStates);
        Assert.Equal(save.allWeapons, back.allWeapons);
    }

    [Theory]
    [InlineData("\"weaponStates\":[0,3]")]
    [InlineData("\"achivmentStates\":[5]")]
    [InlineData("\"weaponStates\":\"AAE=\"")]
    [InlineData("\"allWeapons\":[0,70000]")]
    [InlineData("\"basicWeapons\":[-1]")]
    [InlineData("\"coins\":-5")]
    [InlineData("\"coins\":\"5\"")]
    [InlineData("\"coins\":1.5")]
    [InlineData("\"lastGachaSpinDateStamp\":-1")]
    [InlineData("\"saveTime\":-2")]
    [InlineData("\"treesMaxHeight\":\"high\"")]
    [InlineData("\"knifeData\":[1]")]
    public void A_state_with_a_value_out_of_range_or_of_the_wrong_type_is_refused_whole(string field)
    {
        // Version and coins are valid, so the added field must cause the refusal. In the coins
        // rows the name appears twice, and the bad second value must still be refused.
        var json = "{\"version\":1,\"coins\":10," + field + "}";
        Assert.Throws<InvalidDataException>(() => CloudSave.FromJson(json));
    }

    // local knives, cloud knives, cloud fields higher, cloud fields lower → the cloud id wins
    [Theory]
    [InlineData(12, 11, 10, 0, false)]
    [InlineData(11, 12, 0, 10, true)]
    [InlineData(5, 5, 3, 3, false)]
    [InlineData(5, 5, 4, 3, true)]
    [InlineData(5, 5, 0, 0, false)]
    [InlineData(5, 5, 1, 0, true)]
    public void A_conflict_goes_to_more_knives_then_to_more_advanced_records_and_a_tie_stays_local(int local, int cloud, int higher, int lower, bool cloudWins)
    {
        StartGame();
        var d = Records.playerData;
        d.allWeapons.Clear();
        d.allWeapons.AddRange(Enumerable.Range(0, local));
        var state = Wrapper.BuildState();
        state.allWeapons = Enumerable.Range(0, cloud).Select(i => (ushort)i).ToArray();
        var fields = new Action<int>[]
        {
            v => state.endlessTotalObjects = 10 + v, v => state.meditationMaxThrust = 10 + v, v => state.targetMaxCombo = 10 + v,
            v => state.allEarnedCoins = 10 + v, v => state.raceWeaponsIndex = 10 + v, v => state.fightLevel = 10 + v,
            v => state.boomLevel = 10 + v, v => state.boomRocketsCount = 10 + v, v => state.treesMaxHeight = 10 + v, v => state.treesFlagHeight = 10 + v,
        };
        // The local side stands at 10 in each of the ten compared fields, so the offsets added to
        // the cloud side decide.
        d.endlessTotalObjects = d.meditationMaxThrust = d.targetMaxCombo = 10;
        Records.playerDataPromoRaceInfo.allEarnedCoins = Records.playerDataPromoRaceInfo.raceWeaponsIndex = 10;
        Records.playerDataFightAndDaily.fightLevel = 10;
        Records.playerDataBoom.boomLevel = Records.playerDataBoom.boomRocketsCount = 10;
        d.treesMaxHeight = d.treesFlagHeight = 10;
        // The first higher fields get 11, the next lower ones 9 and the rest 10. With 4 and 3,
        // fields 0 to 3 are ahead, 4 to 6 behind and 7 to 9 level, so the cloud wins by 4 to 3.
        // With 12 knives against 11 the fields no longer matter, even with all ten ahead.
        for (var i = 0; i < fields.Length; i++) fields[i](i < higher ? 1 : i < higher + lower ? -1 : 0);
        var winner = Wrapper.ResolveId("local", "cloud", Compression.Compress(state.ToJson()));
        Assert.Equal(cloudWins ? "cloud" : "local", winner);
    }

    [Fact]
    public void An_unreadable_cloud_state_keeps_the_local_id_and_restores_nothing()
    {
        StartGame();
        // A state that cannot be read gives an empty result rather than either id.
        Assert.Equal(string.Empty, Wrapper.ResolveId("local", "cloud", "not base64!"));
        // This state unpacks properly but holds a negative coin count, so it is refused while
        // being read as a CloudSave, after the step at which the first one fails.
        Wrapper.DownloadFromCloudComplete(Compression.Compress("{\"coins\":-1}"), 99);
        Assert.Null(Wrapper.cloudSave);
        Assert.False(Manager.NeedCloudRestore);
        Assert.Contains(Log.Messages(LogKind.Error), m => m.StartsWith("Failed to deserialize cloudsave. Reason: ", StringComparison.Ordinal));
    }

    // local state, cloud state → restored state
    [Theory]
    [InlineData(ItemState.Closed, ItemState.Selected, ItemState.Open)]
    [InlineData(ItemState.Closed, ItemState.Open, ItemState.Open)]
    [InlineData(ItemState.Closed, ItemState.Closed, ItemState.Closed)]
    [InlineData(ItemState.Open, ItemState.Closed, ItemState.Open)]
    [InlineData(ItemState.Selected, ItemState.Closed, ItemState.Selected)]
    [InlineData(ItemState.Open, ItemState.Selected, ItemState.Open)]
    public void Restored_knife_states_only_ever_open_a_closed_knife(ItemState local, ItemState cloud, ItemState restored)
    {
        StartGame();
        var states = Records.playerData.weaponStates;
        Assert.True(states.Count > 3, "the scene has too few knives for the case");
        states[3] = local;
        var save = Wrapper.BuildState();
        // States are stored as numbers, hence the cast. A cloud Selected opens a closed knife
        // without selecting it, and a knife already open or selected here keeps its local state.
        save.weaponStates[3] = (byte)cloud;
        // The trip through JSON gives the restore a separate state that has passed the same checks
        // as a downloaded one.
        Wrapper.cloudSave = CloudSave.FromJson(save.ToJson());
        Wrapper.SetStateData();
        Assert.Equal(restored, Records.playerData.weaponStates[3]);
    }

    [Fact]
    public void A_restore_takes_the_clouds_records_plus_one_coin_and_saves_them()
    {
        StartGame();
        var save = Wrapper.BuildState();
        save.coins = 4321;
        save.allEarnedCoins = 9000;
        save.weaponStates[2] = (byte)ItemState.Open;
        save.fightLevel = 7;
        save.abTestString = string.Empty;
        Wrapper.cloudSave = CloudSave.FromJson(save.ToJson());
        var synced = 0;
        EventManager.onProfileSynced += () => synced++;
        Wrapper.SetStateData();
        // The extra coin goes to the balance and to the total earned, so 4321 becomes 4322 and
        // 9000 becomes 9001, while the fight level is taken as it is.
        Assert.Equal((4322, 9001, 7), (Records.playerData.coins, Records.playerDataPromoRaceInfo.allEarnedCoins, Records.playerDataFightAndDaily.fightLevel));
        Assert.Contains(3, Records.playerData.allWeapons); // knife 2 is number 3
        Assert.Equal(1, synced);
        Assert.True(Manager.cloudSaveService!.synced);
        Assert.True(Host!.Runtime.Prefs.HasKey(ProfileManager.MAIN_USER_PROFILE_KEY));
        Assert.Contains("[CloudSaveWrapper] restored", Log.Messages(LogKind.Info));
    }

    [Fact]
    public void A_state_naming_a_knife_the_game_does_not_have_changes_no_record()
    {
        StartGame();
        // A serialised snapshot, so that a change to any field written here shows up in the
        // comparison.
        var before = RecordJson.Serialize(new JsonPlayerData(Records.playerData));
        var save = Wrapper.BuildState();
        save.coins = 99999;
        // Numbers run from 1 to the knife count, so count + 1 is the first without a knife. Knife
        // 2 and the coins are valid, so a restore that wrote values before checking all of them
        // would alter the records.
        save.allWeapons = new ushort[] { 2, (ushort)(Manager.GetAllWeaponsCount() + 1) };
        Wrapper.cloudSave = CloudSave.FromJson(save.ToJson());
        Wrapper.SetStateData();
        Assert.Equal(before, RecordJson.Serialize(new JsonPlayerData(Records.playerData)));
        Assert.Contains(Log.Messages(LogKind.Error), m => m.StartsWith("Failed to SetStateData. Reason: knife", StringComparison.Ordinal));
    }

    /// <summary>Collects the prize the reward window shows, as the player would, and lets it pay.</summary>
    private void TakePrize()
    {
        var window = Manager.rewardWindow!;
        // Without a prize on show there is nothing to collect, so tests where none is due can call
        // this too.
        if (window.Phase != RewardWindow.WindowPhase.Shown) return;
        window.ButtonGetGift();
        Host!.StepSeconds(3f);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_download_as_old_as_the_local_state_applies_only_its_patch_unless_it_forces_a_restore(bool forceLoad, bool restore)
    {
        StartGame();
        Records.playerDataUnlocked.cloudSaveTime = 42;
        var coins = Records.playerData.coins;
        // The patch is only held here; the download below decides whether it is applied.
        Wrapper.ResolvePatch(Compression.Compress("{\"stateParams\":{\"forceLoad\":" + (forceLoad ? "true" : "false") + "},\"customResources\":{\"gold\":30}}"));
        // The stamp 42 equals the local one, so the state is not newer and only forceLoad can call
        // for a restore.
        Wrapper.DownloadFromCloudComplete(Wrapper.GetStateData(true), 42);
        TakePrize();
        Assert.Equal(restore, Manager.NeedCloudRestore);
        // When a restore is called for, the patch's 30 gold has not been paid at this point.
        Assert.Equal(restore ? coins : coins + 30, Records.playerData.coins);
        Assert.Equal(42L, Records.playerDataUnlocked.cloudSaveTime);
    }

    // knife number counted from the knife count (0 = the last knife's number, 1 = past it), gold → coins gained
    [Theory]
    [InlineData(0, 50, 50)]
    [InlineData(1, 50, 50)]
    [InlineData(0, 0, 0)]
    public void A_patch_never_gives_the_last_knife_and_falls_through_to_its_coins(int pastLast, int gold, int gained)
    {
        StartGame();
        var coins = Records.playerData.coins;
        // With 0 this is the last knife's number, with 1 a number no knife has. Neither is given,
        // so the gold is tried next: 50 pays 50, and 0 pays nothing.
        var knife = Manager.GetAllWeaponsCount() + pastLast;
        Wrapper.ResolvePatch(Compression.Compress("{\"customResources\":{\"gold\":" + gold + ",\"knife\":" + knife + ",\"achievement\":0}}"));
        Wrapper.ApplyPatch();
        TakePrize();
        Assert.Equal(coins + gained, Records.playerData.coins);
        Assert.Equal(ItemState.Closed, Records.playerData.weaponStates[^1]);
        // The patch is dropped even when it gave nothing, so it cannot be applied a second time.
        Assert.Null(Wrapper.statePatch);
    }

    [Fact]
    public void A_patch_knife_within_the_game_is_given_before_coins()
    {
        StartGame();
        var coins = Records.playerData.coins;
        Wrapper.ResolvePatch(Compression.Compress("{\"customResources\":{\"gold\":50,\"knife\":2,\"achievement\":1}}"));
        Wrapper.ApplyPatch();
        TakePrize();
        // The patch offers 50 gold as well, but the knife is given in its place and the coins stay
        // as they were.
        Assert.Equal(coins, Records.playerData.coins);
        // Knife numbers start at 1 and the list at 0, so knife 2 is entry 1.
        Assert.NotEqual(ItemState.Closed, Manager.shopManager!.shopData![1].state);
    }

    [Fact]
    public void On_the_first_session_the_timestamp_waits_for_the_player_and_the_prompts_exit_drops_it()
    {
        StartGame();
        // Both conditions must hold for the timestamp to be held back, so they are checked before
        // the download.
        Assert.True(Wrapper.IsFirstAppSessionAfterInstall());
        Assert.True(Manager.BuildConfig.cloudRestoreAskOnFreshInstall);
        Records.playerDataUnlocked.cloudSaveTime = 10;
        Wrapper.DownloadFromCloudComplete(Wrapper.GetStateData(true), 20);
        // The newer stamp 20 is held apart while the record keeps 10; storing it now would mark
        // the device as up to date before the player has answered.
        Assert.Equal((20L, 10L, true), (Wrapper.pendingCloudSaveTimestamp, Records.playerDataUnlocked.cloudSaveTime, Manager.NeedCloudRestore));
        var gui = Manager.guiManager!;
        gui.CloudSaveRestorePopUp();
        // Leaving the prompt declines the cloud state: the held stamp is dropped and the record
        // keeps 10, yet the client counts as synced and may upload again.
        gui.ButtonRestoreCloudSaveExit();
        Assert.Equal(0L, Wrapper.pendingCloudSaveTimestamp);
        Assert.True(Manager.cloudSaveService!.synced);
        Assert.True(Records.playerDataSocial.allowUpload);
        Assert.Equal(10L, Records.playerDataUnlocked.cloudSaveTime);
    }

    [Fact]
    public void Accepting_the_prompt_restores_and_then_stores_the_held_timestamp()
    {
        StartGame();
        Records.playerDataUnlocked.cloudSaveTime = 10;
        var state = Wrapper.BuildState();
        state.coins = 777;
        Wrapper.DownloadFromCloudComplete(Compression.Compress(state.ToJson()), 20);
        var gui = Manager.guiManager!;
        gui.CloudSaveRestorePopUp();
        gui.ButtonRestoreCloudSaveOk();
        // The 777 coins gain the restore's extra one. The held stamp 20 moves into the record and
        // its holding place returns to 0.
        Assert.Equal((778, 20L, 0L), (Records.playerData.coins, Records.playerDataUnlocked.cloudSaveTime, Wrapper.pendingCloudSaveTimestamp));
        Assert.False(gui.CloudRestoreActionWait);
    }
}
