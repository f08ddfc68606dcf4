using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Tests.Gameplay;

public sealed class LegacyProfileTests : IDisposable
{
    private readonly PlayerDataHost _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_old_binary_profile_is_read_field_by_field()
    {
        var data = LegacyProfileReader.Read(LegacyProfileFixture.Build());

        Assert.Equal(640, data.coins);
        Assert.Equal(12.5f, data.treesMaxHeight);
        Assert.True(data.swipeTutor);
        Assert.Equal(27, data.tutorialStep);
        Assert.Equal(14, data.sessionID);
        Assert.Equal("ru", data.language);
        Assert.Equal(LegacyProfileFixture.BeesFell, data.lastBeesFalling);
        Assert.Equal(DateTimeKind.Utc, data.lastBeesFalling.Kind);
        Assert.Equal(LegacyProfileFixture.GachaSpun.Ticks, data.lastGachaSpinDate.Ticks);
        Assert.Equal(-4.25f, data.prevPosEndless);
        Assert.Equal(new[] { 1, 3 }, data.allWeapons);
        Assert.Equal(new[] { ItemState.Selected, ItemState.Open, ItemState.Closed }, data.weaponStates);
        Assert.Equal(new[] { "p1", "p1" }, data.activePoolEndlessName);
        Assert.Equal(4, data.GetAdPlacementViews("ReviveVideo"));
        // Fields the old file lacks read as empty, as in a stored "save1".
        Assert.False(data.fullTutor);
        Assert.Empty(data.basicWeapons);
        Assert.Equal(LegacyProfileFixture.QuestsUpdated, data.dailyQuestsSaveData.updateDate.value);
        Assert.True(data.dailyQuestsSaveData.totalRewardReceived);
        Assert.Empty(data.dailyQuestsSaveData.currentDayQuests);
    }

    [Fact]
    public void Every_cut_of_the_file_is_refused_cleanly()
    {
        var full = LegacyProfileFixture.Build();
        for (var length = 0; length < full.Length; length++)
            Assert.Throws<LegacyProfileException>(() => LegacyProfileReader.Read(full[..length]));
    }

    [Fact]
    public void A_root_of_another_type_is_refused()
    {
        var e = Assert.Throws<LegacyProfileException>(() => LegacyProfileReader.Read(LegacyProfileFixture.Build("SomethingElse")));
        Assert.Contains("SomethingElse", e.Message);
    }

    [Fact]
    public void A_claimed_huge_array_is_refused_without_allocating_it()
    {
        var header = new byte[] { 0, 1, 0, 0, 0, 255, 255, 255, 255, 1, 0, 0, 0, 0, 0, 0, 0 };
        var array = new byte[] { 15, 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0x7F, 8 };
        Assert.Throws<LegacyProfileException>(() => LegacyProfileReader.Read(header.Concat(array).ToArray()));
    }

    [Fact]
    public void Without_save1_the_collector_takes_the_old_profile_and_the_other_records_from_their_keys()
    {
        _game.Start();
        var first = _game.AddCollector();
        first.playerDataBoom.boomLevel = 4;
        first.SavePlayerData();
        _game.Prefs.DeleteKey("save1");
        _game.Prefs.Save();
        var file = Path.Combine(_game.Host!.Runtime.Paths.PersistentDataPath, "playerData.save");
        var bytes = LegacyProfileFixture.Build();
        File.WriteAllBytes(file, bytes);
        _game.Kill();

        _game.Start();
        var collector = _game.AddCollector();
        Assert.Equal(640, collector.playerData.coins);
        Assert.Equal(4, collector.playerDataBoom.boomLevel);
        Assert.Equal(bytes, File.ReadAllBytes(file));
    }

    [Fact]
    public void A_broken_old_profile_gives_defaults_and_a_log_line()
    {
        _game.Start();
        File.WriteAllBytes(Path.Combine(_game.Host!.Runtime.Paths.PersistentDataPath, "playerData.save"), new byte[] { 0, 1, 2 });
        var collector = _game.AddCollector();
        Assert.Equal(100, collector.playerData.coins);
        Assert.Contains(_game.Log.Messages(LogKind.Error), m => m.StartsWith("Failed to deserialize Binary. Reason: ", StringComparison.Ordinal));
    }
}
