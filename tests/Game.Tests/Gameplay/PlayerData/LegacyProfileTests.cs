/*
 * Covers the reader for the old binary player profile and the way the collector falls back to it
 * when "save1" is missing. The reader tests work on bytes alone: a valid fixture, cut, altered or
 * hand-built files, with every bad one expected to end in a LegacyProfileException. Some also
 * measure allocation, because a few bytes in a file can claim a huge amount of data. The collector
 * tests put the file into the persistent data folder before the collector is added, since adding
 * it starts the load.
 */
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
        // Only the ticks are compared for this date, so the test says nothing about its kind.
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
        // Tries each length from 0 up to one byte short of the whole file. Assert.Throws accepts
        // only the exact exception type, so an index or end-of-stream error that slips out of the
        // reader fails the test.
        for (var length = 0; length < full.Length; length++)
            Assert.Throws<LegacyProfileException>(() => LegacyProfileReader.Read(full[..length]));
    }

    [Fact]
    public void A_root_of_another_type_is_refused()
    {
        var e = Assert.Throws<LegacyProfileException>(() => LegacyProfileReader.Read(LegacyProfileFixture.Build("SomethingElse")));
        Assert.Contains("SomethingElse", e.Message);
    }

    /// <summary>
    /// The count in the file is far larger than the data behind it, so the reader has to compare it
    /// with the bytes that remain before it creates the array.
    /// </summary>
    [Fact]
    public void A_claimed_huge_array_is_refused_without_allocating_it()
    {
        var header = new byte[] { 0, 1, 0, 0, 0, 255, 255, 255, 255, 1, 0, 0, 0, 0, 0, 0, 0 };
        var array = new byte[] { 15, 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0x7F, 8 };
        Assert.Throws<LegacyProfileException>(() => LegacyProfileReader.Read(header.Concat(array).ToArray()));
    }

    private static readonly byte[] Header = { 0, 1, 0, 0, 0, 255, 255, 255, 255, 1, 0, 0, 0, 0, 0, 0, 0 };

    /// <summary>
    /// Wraps the given records in the shared header and the closing byte 11, so each hostile file
    /// differs only in the records between them.
    /// </summary>
    private static byte[] Profile(params byte[][] records) => Header.Concat(records.SelectMany(r => r)).Concat(new byte[] { 11 }).ToArray();

    private static byte[] Int(int value) => BitConverter.GetBytes(value);

    /// <summary>A class layout of many members whose values take no bytes (primitive type 17), used again and again.</summary>
    private static byte[] ReusedEmptyLayouts(int members, int reuses)
    {
        // The layout is written once under id 100: first the member names, then one byte per
        // member from each of two tables. The names repeat after 26 members because only their
        // number matters here.
        var layout = new List<byte> { 5 };
        layout.AddRange(Int(100));
        layout.AddRange(new byte[] { 1, (byte)'X' });
        layout.AddRange(Int(members));
        for (var i = 0; i < members; i++) layout.AddRange(new byte[] { 1, (byte)('a' + i % 26) });
        for (var i = 0; i < members; i++) layout.Add(0);
        for (var i = 0; i < members; i++) layout.Add(17);
        layout.AddRange(Int(2));
        var reuse = new List<byte>();
        for (var r = 0; r < reuses; r++)
        {
            // Each reuse takes 9 bytes: a marker, its own id from 200 up, and the id 100 of the
            // layout. With 4000 members and 10,000 reuses, a file of about 106 KB asks for 40
            // million member values.
            reuse.Add(1);
            reuse.AddRange(Int(200 + r));
            reuse.AddRange(Int(100));
        }
        return Profile(layout.ToArray(), reuse.ToArray());
    }

    /// <summary>
    /// Each file asks for far more work or memory than its size suggests. In the array of 65536 x
    /// 65536 the product is 2^32, which wraps to 0 in 32 bits; in the pair of arrays, 3 + (2^31 -
    /// 3) is 2^31, one more than an int can hold. A reader that multiplies or adds in plain int
    /// would let both pass its limit.
    /// </summary>
    public static TheoryData<string, byte[]> HostileFiles => new()
    {
        { "object array of 2^31-1", Profile(new byte[] { 16 }.Concat(Int(1)).Concat(Int(int.MaxValue)).ToArray()) },
        { "string array of 2^30", Profile(new byte[] { 17 }.Concat(Int(1)).Concat(Int(1 << 30)).ToArray()) },
        { "array of 65536 x 65536", Profile(new byte[] { 7 }.Concat(Int(1)).Concat(new byte[] { 2 }).Concat(Int(2)).Concat(Int(65536)).Concat(Int(65536)).Concat(new byte[] { 2 }).ToArray()) },
        { "class of 2^31-1 members", Profile(new byte[] { 3 }.Concat(Int(1)).Concat(new byte[] { 1, (byte)'X' }).Concat(Int(int.MaxValue)).ToArray()) },
        { "two arrays whose counts overflow a sum", Profile(new byte[] { 15 }.Concat(Int(1)).Concat(Int(3)).Concat(new byte[] { 2, 1, 2, 3 }).ToArray(), new byte[] { 16 }.Concat(Int(2)).Concat(Int(int.MaxValue - 2)).ToArray()) },
        { "a reused layout of members that read nothing", ReusedEmptyLayouts(members: 4000, reuses: 10_000) },
        { "library records all the way down", Profile(Enumerable.Repeat(new byte[] { 12, 1, 0, 0, 0, 0 }, 200_000).SelectMany(b => b).ToArray()) },
    };

    [Theory]
    [MemberData(nameof(HostileFiles))]
    public void A_hostile_file_is_refused_within_a_small_memory_budget(string what, byte[] file)
    {
        // This counter adds up everything the thread allocates, including what is collected later,
        // so short-lived garbage counts against the budget as well.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var error = Assert.Throws<LegacyProfileException>(() => LegacyProfileReader.Read(file));
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // The budget is 64 bytes for each byte of the file plus 8 MiB, so it grows with the input
        // and leaves small files a fixed allowance.
        Assert.True(allocated < 64L * file.Length + (8 << 20), $"{what}: {allocated} bytes allocated for a file of {file.Length} ({error.Message})");
    }

    [Fact]
    public void Mutated_profiles_are_read_or_refused_cleanly_within_a_memory_budget()
    {
        // A fixed seed and a bounded count here; the benchmark runs the same loop far longer and times it.
        var mutator = new LegacyProfileMutator(LegacyProfileFixture.Build(), randomSeed: 1204);
        var refused = 0;
        for (var n = 0; n < 3000; n++)
        {
            var input = mutator.Next();
            var before = GC.GetAllocatedBytesForCurrentThread();
            // Both a successful read and a LegacyProfileException are fine. Any other exception
            // fails the test, with the input's number and up to its first 400 bytes in hex so that
            // the case can be repeated.
            try { LegacyProfileReader.Read(input); }
            catch (LegacyProfileException) { refused++; }
            catch (Exception e)
            {
                Assert.Fail($"input {n} ({input.Length} bytes: {Convert.ToHexString(input.AsSpan(0, Math.Min(input.Length, 400)))}) escaped as {e.GetType().Name}: {e.Message}");
            }
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(allocated < 256L * input.Length + (4 << 20), $"input {n}: {allocated} bytes allocated for {input.Length} bytes of file");
        }
        // At least 300 of the 3000 inputs must be refused and at least 10 read; otherwise the loop
        // would be testing only one side of the reader.
        Assert.InRange(refused, 300, 2990); // the mutations reach both outcomes
    }

    [Fact]
    public void The_collector_reads_the_old_profile_once_however_often_it_loads()
    {
        _game.Start();
        var file = Path.Combine(_game.Host!.Runtime.Paths.PersistentDataPath, "playerData.save");
        // The store is still new and has no "save1", so the collector turns to this file when it
        // is added.
        File.WriteAllBytes(file, LegacyProfileFixture.Build());
        var collector = _game.AddCollector();
        Assert.Equal(640, collector.playerData.coins);
        collector.playerData.coins = 1; // a fresh read must not see this

        File.WriteAllBytes(file, new byte[] { 1, 2, 3 }); // a second read of the file would fail now
        // Gives 640 again although the file is now broken and the coins in memory were changed to
        // 1. The first result must therefore be kept, and kept apart from the record handed to the
        // game.
        collector.LoadPlayerData();
        Assert.Equal(640, collector.playerData.coins);
        Assert.DoesNotContain(_game.Log.Messages(LogKind.Error), m => m.StartsWith("Failed to deserialize Binary", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_save1_the_collector_takes_the_old_profile_and_the_other_records_from_their_keys()
    {
        _game.Start();
        var first = _game.AddCollector();
        first.playerDataBoom.boomLevel = 4;
        first.SavePlayerData();
        // Only the main record is removed, so the boom level must still come from its own key
        // while the coins come from the old file.
        _game.Prefs.DeleteKey("save1");
        _game.Prefs.Save();
        var file = Path.Combine(_game.Host!.Runtime.Paths.PersistentDataPath, "playerData.save");
        var bytes = LegacyProfileFixture.Build();
        File.WriteAllBytes(file, bytes);
        // Ends the session without the quit notice, because the save on quitting would write
        // "save1" back and the old file would not be used.
        _game.Kill();

        _game.Start();
        var collector = _game.AddCollector();
        Assert.Equal(640, collector.playerData.coins);
        Assert.Equal(4, collector.playerDataBoom.boomLevel);
        // Reading the profile must leave the file as it was, byte for byte.
        Assert.Equal(bytes, File.ReadAllBytes(file));
    }

    [Fact]
    public void A_broken_old_profile_gives_defaults_and_a_log_line()
    {
        _game.Start();
        // Three bytes are too few for a profile, so the collector logs the reason and goes on with
        // the default 100 coins.
        File.WriteAllBytes(Path.Combine(_game.Host!.Runtime.Paths.PersistentDataPath, "playerData.save"), new byte[] { 0, 1, 2 });
        var collector = _game.AddCollector();
        Assert.Equal(100, collector.playerData.coins);
        Assert.Contains(_game.Log.Messages(LogKind.Error), m => m.StartsWith("Failed to deserialize Binary. Reason: ", StringComparison.Ordinal));
    }
}
