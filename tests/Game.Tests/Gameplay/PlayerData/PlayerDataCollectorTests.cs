/*
 * Tests the collector that loads, saves and resets the player records, using a real preference
 * store and fake managers. Calling Start on the host again begins the next session on the same
 * store, and AddCollector places a collector that loads at once. Start also gives the previous
 * session its quit notice, which saves; Kill ends a session without it, so a test uses Kill when
 * nothing more may be written. The fakes count calls, which shows when a manager was told to load,
 * save or reset.
 */
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Tests.Gameplay;

public sealed class PlayerDataCollectorTests : IDisposable
{
    private readonly PlayerDataHost _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_first_start_has_every_default_and_clears_the_runner_layouts()
    {
        _game.Start();
        var services = new FakeServices();
        var collector = _game.AddCollector(services);

        Assert.True(collector.IsLoaded);
        Assert.Equal(100, collector.playerData.coins);
        Assert.True(collector.playerDataMainSettings.sound);
        Assert.Equal(60, collector.playerDataPromoRaceInfo.nextRewardVideoWatchingMinutes);
        Assert.Equal(100f, collector.playerComplexity.raceComplexityNotSticks);
        // With nothing stored, the runner layouts are reset once and loaded once.
        Assert.Equal(1, services.Layouts.Resets);
        Assert.Equal(1, services.Layouts.Loads);
        Assert.Equal(1, services.Tutorial.Loads);
        Assert.Equal(Path.Combine(_game.Host!.Runtime.Paths.PersistentDataPath) + "/playerData", collector.playerDataPath);
        Assert.DoesNotContain(_game.Log.Messages(LogKind.Error), m => m.Contains("could not be read"));
    }

    [Fact]
    public void Saved_records_come_back_in_the_next_session()
    {
        _game.Start();
        var services = new FakeServices();
        var collector = _game.AddCollector(services);
        collector.playerData.coins = 4321;
        collector.playerData.allWeapons.AddRange(new[] { 1, 4 });
        collector.playerData.dailyQuestsSaveData.currentDayQuests.Add(new CurrentDayQuestSavedData { id = 9, progress = 2 });
        collector.playerDataMainSettings.music = false;
        collector.playerDataPolicy.policyAgree = true;
        collector.playerDataPolicy.date = JsonDateTime.FromDate(new DateTime(2026, 12, 1, 0, 0, 0, DateTimeKind.Utc));
        collector.abTestsSaveData.abGroups.Add("b");
        // Set only on the fake tutorial. The save has to fetch it from there and write it to both
        // records that carry the state, which the next session checks as tutorialStep and
        // firstDateState.
        services.Tutorial.State = 31;
        collector.SavePlayerData();

        Assert.Equal(1, services.Layouts.Saves);
        // The daily quests are also stored under a key of their own, with the same text as the
        // copy inside the main record.
        Assert.Equal(_game.Prefs.GetString("dailyQuestsSaveData"), RecordJson.Serialize(collector.playerData.dailyQuestsSaveData));

        _game.Start();
        // A new set of fakes, so the 31 found in it later can only have come from the store.
        var next = new FakeServices();
        var again = _game.AddCollector(next);
        Assert.Equal(4321, again.playerData.coins);
        Assert.Equal(new[] { 1, 4 }, again.playerData.allWeapons);
        Assert.False(again.playerDataMainSettings.music);
        Assert.True(again.playerDataPolicy.policyAgree);
        // DateTime equality compares ticks and ignores the kind, so the UTC date that was saved
        // matches this one without a kind.
        Assert.Equal(new DateTime(2026, 12, 1), again.playerDataPolicy.date.ToDate());
        Assert.Equal(new[] { "b" }, again.abTestsSaveData.abGroups);
        Assert.Equal(31, again.playerData.tutorialStep);
        Assert.Equal(31, again.playerDataUnlocked.firstDateState);
        Assert.Equal(31, next.Tutorial.State);
        Assert.Equal(9, again.dailyQuestsSaveData.currentDayQuests.Single().id);
    }

    [Fact]
    public void One_unreadable_record_gets_its_defaults_and_its_text_is_kept_aside()
    {
        _game.Start();
        var collector = _game.AddCollector();
        collector.playerData.coins = 777;
        collector.playerDataPromoRaceInfo.allEarnedCoins = 55;
        collector.playerDataBoom.boomLevel = 6;
        collector.SavePlayerData();
        // Cut off before the value of raceLives, so the whole record fails to parse, even though
        // the first field could still be read.
        const string broken = "{\"allEarnedCoins\": 55, \"raceLives\": ";
        _game.Prefs.SetString("save3", broken);
        _game.Prefs.Save();
        // A normal quit would save the good record from memory over the broken text.
        _game.Kill();

        _game.Start();
        // Clears the first session's messages, so the single error of each kind belongs to this
        // load.
        _game.Log.Clear();
        var again = _game.AddCollector();

        Assert.Equal(0, again.playerDataPromoRaceInfo.allEarnedCoins);
        Assert.Equal(777, again.playerData.coins);
        Assert.Equal(6, again.playerDataBoom.boomLevel);
        Assert.Equal(broken, _game.Prefs.GetString("save3.unreadable"));
        Assert.Single(_game.Log.Messages(LogKind.Error), m => m.StartsWith("Failed to deserialize Json. Reason: ", StringComparison.Ordinal));
        Assert.Single(_game.Log.Messages(LogKind.Error), m => m.Contains("\"save3\"") && m.Contains("save3.unreadable"));

        // Writes valid defaults over "save3". The third session then loads without trouble, and
        // the broken text must still be there under its own key.
        again.SavePlayerData();
        _game.Start();
        var third = _game.AddCollector();
        Assert.Equal(broken, _game.Prefs.GetString("save3.unreadable"));
        Assert.Equal(60, third.playerDataPromoRaceInfo.nextRewardVideoWatchingMinutes);
        Assert.DoesNotContain(_game.Log.Messages(LogKind.Error), m => m.Contains("save12"));
    }

    [Fact]
    public void An_unreadable_main_record_falls_back_to_defaults_with_the_tutorial_reset()
    {
        _game.Start();
        // Valid JSON, but with text where a number belongs, so it fails on the type and not on the
        // syntax. The collector then tries the old binary file, finds none and uses the defaults.
        _game.Prefs.SetString("save1", "{\"coins\": \"many\"}");
        var services = new FakeServices();
        var collector = _game.AddCollector(services);

        Assert.Equal(100, collector.playerData.coins);
        Assert.Equal("{\"coins\": \"many\"}", _game.Prefs.GetString("save1.unreadable"));
        Assert.Contains("Binary Nothing to load", _game.Log.Messages(LogKind.Info));
        Assert.Equal(1, services.Layouts.Resets);
    }

    /// <summary>
    /// The interval is 30 seconds counted from the start, so calls at 10 and 25 save nothing and
    /// the one at 31 does. The cloud interval of 1000 keeps uploads out of the picture.
    /// </summary>
    [Theory]
    [InlineData(10f, false)]
    [InlineData(25f, false)]
    [InlineData(31f, true)]
    public void A_restart_saves_at_most_once_per_interval(float restartAt, bool saves)
    {
        _game.Start();
        var services = new FakeServices();
        var collector = _game.AddCollector(services, c => { c.autoSaveTime = 30f; c.autoCloudSaveTime = 1000f; });
        _game.Host!.StepSeconds(restartAt);
        collector.AutoSave();
        Assert.Equal(saves ? 1 : 0, services.Layouts.Saves);
        Assert.Equal(0, services.Cloud.Uploads);
    }

    [Fact]
    public void Restart_saves_and_cloud_uploads_keep_their_own_intervals()
    {
        _game.Start();
        var services = new FakeServices();
        var collector = _game.AddCollector(services, c => { c.autoSaveTime = 30f; c.autoCloudSaveTime = 45f; });
        var host = _game.Host!;
        // Saves are due 30 seconds after the last save and uploads 45 after the last upload. At 31
        // the first save is due; at 55 only the upload is; at 60.9 just 29.9 seconds have passed
        // since the save, and at 61.5 it is 30.5. At 101 both are due, after 39.5 and 46 seconds.
        var schedule = new (float At, int Saves, int Uploads)[] { (31f, 1, 0), (55f, 1, 1), (60.9f, 1, 1), (61.5f, 2, 1), (101f, 3, 2) };
        foreach (var (at, expectedSaves, expectedUploads) in schedule)
        {
            // The schedule holds absolute times while StepSeconds takes a duration, so the time
            // already reached is subtracted.
            host.StepSeconds(at - host.Runtime.Clock.Time);
            collector.AutoSave();
            Assert.Equal((expectedSaves, expectedUploads), (services.Layouts.Saves, services.Cloud.Uploads));
        }
        Assert.Contains("================ Save in cloud", _game.Log.Messages(LogKind.Info));
    }

    [Fact]
    public void Losing_focus_saves_only_after_consent()
    {
        _game.Start();
        var services = new FakeServices();
        var collector = _game.AddCollector(services);
        var runtime = _game.Host!.Runtime;

        // Before consent, neither losing nor regaining focus may write anything. After it, only
        // the loss saves, so the count stays at 1 when focus returns.
        runtime.SendFocus(false);
        runtime.SendFocus(true);
        Assert.Equal(0, services.Layouts.Saves);

        collector.playerDataPolicy.policyAgree = true;
        runtime.SendFocus(false);
        Assert.Equal(1, services.Layouts.Saves);
        runtime.SendFocus(true);
        Assert.Equal(1, services.Layouts.Saves);
    }

    [Fact]
    public void Closing_the_app_saves_the_progress()
    {
        _game.Start();
        var collector = _game.AddCollector();
        // There is no call to SavePlayerData in this test, so the 250 can reach the store only
        // through the save on quitting.
        collector.playerData.coins = 250;

        _game.Start(); // the previous session gets its quit notice
        Assert.Equal(250, _game.AddCollector().playerData.coins);
    }

    [Fact]
    public void A_collector_that_never_loaded_does_not_write_defaults_over_the_store()
    {
        _game.Start();
        _game.AddCollector().playerData.coins = 9;
        _game.Start();

        // This object belongs to no scene, so its collector never loads and holds nothing but
        // defaults. Saving them would replace the 9 coins, so the save has to be refused with a
        // warning.
        var unplaced = new SceneObject("loose").AddComponent<PlayerDataCollectorModule>();
        unplaced.SavePlayerData();
        Assert.Equal(9, _game.AddCollector().playerData.coins);
        Assert.Contains(_game.Log.Messages(LogKind.Warning), m => m.Contains("save skipped"));
    }

    [Fact]
    public void A_failing_manager_does_not_cost_the_save()
    {
        _game.Start();
        var services = new FakeServices();
        // The runner layouts throw in the middle of the save; the collector must log that and
        // still store its own records.
        services.Layouts.ThrowOnSave = true;
        var collector = _game.AddCollector(services);
        collector.playerData.coins = 303;
        collector.SavePlayerData();

        // Without a quit notice there is no second save, so the 303 must come from the call in
        // which the manager failed.
        _game.Kill();
        _game.Start();
        Assert.Equal(303, _game.AddCollector().playerData.coins);
        Assert.Contains(_game.Log.Messages(LogKind.Error), m => m == "[Exception] [PlayerDataCollectorModule] runner layout save failed: generator is gone");
    }

    [Fact]
    public void Resetting_everything_replaces_the_records_but_not_the_store()
    {
        _game.Start();
        var services = new FakeServices();
        var collector = _game.AddCollector(services);
        collector.playerData.coins = 5000;
        collector.playerDataBoom.boomLevel = 3;
        collector.abTestsSaveData.abTests.Add("t");
        services.Tutorial.State = 20;
        collector.SavePlayerData();
        var stored = _game.Prefs.GetString("save1");
        // Loading on the empty store has already reset the layouts, so the later check counts from
        // here.
        var layoutResets = services.Layouts.Resets;

        collector.ResetAllPlayerData();

        Assert.Equal(100, collector.playerData.coins);
        Assert.Equal(0, collector.playerDataBoom.boomLevel);
        Assert.Empty(collector.abTestsSaveData.abTests);
        Assert.Equal(0, services.Tutorial.State);
        Assert.Equal(layoutResets + 1, services.Layouts.Resets);
        // The reset works on memory alone. The stored text changes only with the next save, so a
        // player's data survives on disk until then.
        Assert.Equal(stored, _game.Prefs.GetString("save1"));

        collector.SavePlayerData();
        Assert.NotEqual(stored, _game.Prefs.GetString("save1"));
    }

    /// <summary>
    /// Pairs each reset method with the record it should replace. The list serves twice: as the
    /// test's cases, and as the full set of records compared before and after. A new reset method
    /// needs a row here, or its record goes unwatched by the other cases.
    /// </summary>
    public static TheoryData<string, Func<PlayerDataCollectorModule, object>> SingleResets => new()
    {
        { nameof(PlayerDataCollectorModule.ResetPlayerData), c => c.playerData },
        { nameof(PlayerDataCollectorModule.ResetPlayerDataU1), c => c.playerDataMainSettings },
        { nameof(PlayerDataCollectorModule.ResetPlayerDataU2), c => c.playerDataPromoRaceInfo },
        { nameof(PlayerDataCollectorModule.ResetPlayerDataU3), c => c.playerDataSocial },
        { nameof(PlayerDataCollectorModule.ResetPlayerDataU4), c => c.playerDataFightAndDaily },
        { nameof(PlayerDataCollectorModule.ResetPlayerDataU6), c => c.playerDataPolicy },
        { nameof(PlayerDataCollectorModule.ResetPlayerDataU7), c => c.playerDataBoom },
        { nameof(PlayerDataCollectorModule.ResetPlayerDataU9), c => c.playerDataThrowInfo },
        { nameof(PlayerDataCollectorModule.ResetPlayerDataU10), c => c.playerDataPredicatedEvent },
        { nameof(PlayerDataCollectorModule.ResetPlayerDataU11), c => c.playerDataUnlocked },
        { nameof(PlayerDataCollectorModule.ResetPlayerComplexity), c => c.playerComplexity },
        { nameof(PlayerDataCollectorModule.ResetDailyQuestsSaveData), c => c.dailyQuestsSaveData },
        { nameof(PlayerDataCollectorModule.ResetAbTestsSaveData), c => c.abTestsSaveData },
    };

    [Theory]
    [MemberData(nameof(SingleResets))]
    public void A_single_reset_replaces_only_its_own_record(string reset, Func<PlayerDataCollectorModule, object> record)
    {
        _game.Start();
        var services = new FakeServices();
        var collector = _game.AddCollector(services);
        // Takes the references of all listed records, not their values, so a record replaced by an
        // equal one still counts as changed.
        var before = SingleResets.Select(row => ((Func<PlayerDataCollectorModule, object>)row[1])(collector)).ToArray();
        var target = record(collector);
        var tutorialResets = services.Tutorial.Resets;

        typeof(PlayerDataCollectorModule).GetMethod(reset)!.Invoke(collector, null);

        var after = SingleResets.Select(row => ((Func<PlayerDataCollectorModule, object>)row[1])(collector)).ToArray();
        // Exactly one reference may differ, and the next check makes sure that it is the record
        // named in the row.
        Assert.Equal(1, before.Zip(after).Count(p => !ReferenceEquals(p.First, p.Second)));
        Assert.NotSame(target, record(collector));
        // Only ResetPlayerDataU11 also resets the tutorial, once; the other resets must leave it
        // alone.
        Assert.Equal(reset == nameof(PlayerDataCollectorModule.ResetPlayerDataU11) ? 1 : 0, services.Tutorial.Resets - tutorialResets);
    }

    [Fact]
    public void Shop_and_achievement_loads_reach_their_managers()
    {
        _game.Start();
        var services = new FakeServices();
        var collector = _game.AddCollector(services);
        collector.LoadShopData(false);
        collector.LoadShopData(true);
        collector.LoadAchievementsData();
        // The fake shop notes its calls as text in order, so both the flag passed on and the
        // sequence are checked.
        Assert.Equal(new[] { "load False", "load True", "index" }, services.Shop.Calls);
        Assert.Equal(1, services.Achievements.Loads);
    }

    [Fact]
    public void Managers_placed_in_the_scene_are_found_by_the_collector()
    {
        _game.Start();
        // Placed before the collector, and no fakes are passed in, so the collector has to find
        // this component in the scene by itself.
        var tutorial = _game.Host!.Scene.CreateObject("Tutorial").AddComponent<SceneTutorial>();
        var collector = _game.AddCollector();
        Assert.Same(tutorial, collector.firstDateModule);
        Assert.Equal(1, tutorial.Loads);
    }

    /// <summary>
    /// The smallest tutorial store a scene can hold: it counts loads, and saving and resetting do
    /// nothing.
    /// </summary>
    private sealed class SceneTutorial : Component, ITutorialStateStore
    {
        public int Loads;
        public void LoadState() => Loads++;
        public void SaveState() { }
        public void ResetData() { }
    }
}
