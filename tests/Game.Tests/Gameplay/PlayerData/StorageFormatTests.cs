/*
 * Pins how values look in storage and how damaged or incomplete storage is read. The tests cover
 * the date, optional float and vector helpers, gzip text compression, the JSON load path and the
 * legacy binary path. Load tests put raw text into the in-memory store of the base class, call
 * TryLoad and then inspect the record or the captured log. Bad stored data is expected to give
 * false and a log line, while bad compressed input throws to the caller.
 */
using Assets.Scripts.Tools;
using Assets.Scripts.Utilities;
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Tests.Gameplay;

public sealed class StorageFormatTests : RecordStoreTest
{
    /// <summary>
    /// Pairs of stored and expected dates: anything before 2000 is raised to the first moment of
    /// 2000, an unspecified kind is taken as UTC without shifting the clock, and a single tick is
    /// kept.
    /// </summary>
    public static TheoryData<DateTime, DateTime> Dates => new()
    {
        { new DateTime(1999, 12, 31, 23, 0, 0, DateTimeKind.Utc), new DateTime(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc) },
        { DateTime.MinValue, new DateTime(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc) },
        { new DateTime(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc), new DateTime(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc) },
        { new DateTime(2024, 2, 29, 6, 30, 0, DateTimeKind.Unspecified), new DateTime(2024, 2, 29, 6, 30, 0, DateTimeKind.Utc) },
        { new DateTime(2031, 7, 1, 12, 0, 0, DateTimeKind.Utc).AddTicks(1), new DateTime(2031, 7, 1, 12, 0, 0, DateTimeKind.Utc).AddTicks(1) },
    };

    [Theory]
    [MemberData(nameof(Dates))]
    public void Dates_are_stored_as_utc_file_times_from_2000_on(DateTime stored, DateTime expected)
    {
        var back = JsonDateTime.FromDate(stored).ToDate();
        Assert.Equal(expected, back);
        Assert.Equal(DateTimeKind.Utc, back.Kind);
    }

    [Fact]
    public void The_first_day_of_2000_is_its_file_time_and_a_local_date_is_moved_to_utc()
    {
        // A file time counts 100-nanosecond ticks from 1601 in UTC: 145,731 days of
        // 864,000,000,000 ticks give this number.
        Assert.Equal(125911584000000000L, JsonDateTime.FromDate(new DateTime(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc)).value);
        var local = new DateTime(2020, 5, 5, 10, 0, 0, DateTimeKind.Local);
        // The expected value is computed with the machine's own time zone, so the test holds in
        // any zone.
        Assert.Equal(local.ToUniversalTime(), JsonDateTime.FromDate(local).ToDate());
    }

    /// <summary>
    /// Both values lie outside what DateTime.FromFileTimeUtc accepts, where it throws. Only the
    /// kind is checked, so the fallback date is left open.
    /// </summary>
    [Theory]
    [InlineData(-5L)]
    [InlineData(long.MaxValue)]
    public void A_damaged_stored_date_reads_without_a_crash(long value)
    {
        var date = new JsonDateTime(value).ToDate();
        Assert.Equal(DateTimeKind.Utc, date.Kind);
    }

    [Fact]
    public void Optional_floats_use_minus_999_for_none()
    {
        Assert.Equal(-999f, JsonNullableFloat.FromNullable(null).value);
        Assert.Null(JsonNullableFloat.FromNullable(null).ToNullable());
        Assert.Equal(3.5f, JsonNullableFloat.FromNullable(3.5f).ToNullable());
        Assert.Equal(0f, new JsonNullableFloat(0f).ToNullable());
        // A default struct holds 0, which is a real value, so a field missing from the JSON reads
        // as 0 and not as none.
        Assert.Equal(0f, default(JsonNullableFloat).ToNullable());
    }

    [Fact]
    public void Helper_types_have_their_json_shapes()
    {
        // The nested braces add to the list the constructor made; they do not assign a new one.
        var text = RecordJson.Serialize(new PlayerDataPromoRaceInfo { activePoolRacePos = { new SerializableVector3(1, 2.5f, -3) } });
        Assert.Matches("\"prevPosRace\": \\{\\s*\"value\": 0\\s*\\}", text);
        // The default date is the first moment of 2000, written as its file time.
        Assert.Matches("\"lastRewardVideoWatching\": \\{\\s*\"value\": 125911584000000000\\s*\\}", text);
        Assert.Matches("\\{\\s*\"x\": 1,\\s*\"y\": 2.5,\\s*\"z\": -3\\s*\\}", text);
        Assert.Equal("[1, 2.5, -3]", new SerializableVector3(1, 2.5f, -3).ToString());
    }

    [Fact]
    public void Compression_round_trips_text_and_reads_a_known_gzip()
    {
        const string text = "Quibly knife — ножи";
        // Fixed input guards data packed earlier; a round trip alone would still pass if both
        // directions changed together.
        Assert.Equal(text, Compression.Decompress("H4sIAAAAAAACAwsszUzKqVTIzstMS1V41DBF4cLeC/subLuwAwBFWi6CGQAAAA=="));
        var packed = Compression.Compress(text);
        // Only the start is compared, since the packed bytes may vary with the compression library
        // while still being valid.
        Assert.StartsWith("H4sI", packed); // gzip magic 1f 8b 08
        Assert.Equal(text, Compression.Decompress(packed));
        Assert.Equal("", Compression.Decompress(Compression.Compress("")));
    }

    [Fact]
    public void A_gzip_that_expands_past_the_limit_fails_without_expanding()
    {
        byte[] bomb;
        using (var packed = new MemoryStream())
        {
            // The inner stream has to be disposed before the bytes are taken, because that is when
            // gzip writes its last block and trailer.
            using (var gzip = new System.IO.Compression.GZipStream(packed, System.IO.Compression.CompressionLevel.SmallestSize, leaveOpen: true))
            {
                var zeros = new byte[1 << 20];
                for (var i = 0; i < 40; i++) gzip.Write(zeros); // 40 MiB of text in a few kilobytes
            }
            bomb = packed.ToArray();
        }
        // Measured after the input is built, so its buffers do not count. The bound of three times
        // the limit leaves room for the base64 text, the decoded bytes and buffer growth.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var error = Assert.Throws<InvalidDataException>(() => Compression.Decompress(Convert.ToBase64String(bomb)));
        Assert.Contains(Compression.MaxDecompressedBytes.ToString(), error.Message);
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 3L * Compression.MaxDecompressedBytes);

        // The text is 12 bytes long, so a limit of 11 fails and 12 passes: the limit is inclusive.
        Assert.Throws<InvalidDataException>(() => Compression.Decompress(Convert.FromBase64String(Compression.Compress("twelve bytes")), 11));
        Assert.Equal("twelve bytes", Compression.Decompress(Convert.FromBase64String(Compression.Compress("twelve bytes")), 12));
    }

    [Theory]
    [InlineData("not base64 !!")]
    [InlineData("aGVsbG8=")] // base64, but not gzip
    public void Malformed_compressed_input_is_the_callers_error(string input)
    {
        // ThrowsAny accepts different exception types, as one input fails at base64 and the other
        // at gzip.
        Assert.ThrowsAny<Exception>(() => Compression.Decompress(input));
    }

    [Fact]
    public void Loading_a_key_never_written_fails_with_a_log_line()
    {
        Assert.False(_json.TryLoad<PlayerDataBoom>("p", "save8", out var boom));
        Assert.Null(boom);
        Assert.False(_json.TryLoad("p", "save1", out var data));
        Assert.Null(data);
        // One line from each of the two TryLoad overloads, logged as Info because a missing key is
        // normal on a first start.
        Assert.Equal(2, _log.Messages(LogKind.Info).Count(m => m == "Nothing to load Json"));
    }

    /// <summary>
    /// Covers broken syntax, a wrong root, a wrong field type and the literal null, which is valid
    /// JSON but yields no record and so must fail too.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"boomLevel\": \"high\"}")]
    [InlineData("null")]
    public void Unreadable_text_fails_with_one_error_line(string text)
    {
        _store.SetString("save8", text);
        Assert.False(_json.TryLoad<PlayerDataBoom>("p", "save8", out _));
        Assert.Single(_log.Messages(LogKind.Error), m => m.StartsWith("Failed to deserialize Json. Reason: ", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row gives a key, the stored JSON and a check. Absent fields keep the constructor's
    /// values and unknown ones are ignored. A null list becomes empty, a null string inside a list
    /// becomes empty text, and a null object inside a list is dropped, so [null, {id 3}] leaves one
    /// quest.
    /// </summary>
    public static TheoryData<string, string, Func<object, bool>> MissingFields => new()
    {
        { "save3", "{}", r => r is PlayerDataPromoRaceInfo p && p.nextRewardVideoWatchingMinutes == 60 && p.prevPosRace.ToNullable() == 0f && p.raceTutor },
        { "save2", "{\"sound\": false, \"unknownOption\": 3}", r => r is PlayerDataMainSettings s && !s.sound && s.music && s.drag && s.smile },
        { "playerComplexity", "{\"boomComplexitySticks\": 4}", r => r is PlayerComplexity c && c.boomComplexitySticks == 4 && c.comboComplexityNotSticks == 100 },
        { "save3", "{\"promocodes\": null, \"activePoolRaceName\": [null, \"p1\"]}", r => r is PlayerDataPromoRaceInfo p && p.promocodes.Count == 0 && p.activePoolRaceName.SequenceEqual(new[] { "", "p1" }) },
        { "dailyQuestsSaveData", "{\"currentDayQuests\": [null, {\"id\": 3}]}", r => r is DailyQuestsSaveData d && d.currentDayQuests.Single().id == 3 && d.currentDayCards.Count == 0 },
    };

    [Theory]
    [MemberData(nameof(MissingFields))]
    public void Missing_fields_keep_the_record_defaults(string key, string json, Func<object, bool> check)
    {
        _store.SetString(key, json);
        // TryLoad needs its type at compile time, so the key picks the call. Keys not named here
        // load as DailyQuestsSaveData; a row for another record type needs its own branch.
        object? record = key switch
        {
            "save3" => _json.TryLoad<PlayerDataPromoRaceInfo>("p", key, out var a) ? a : null,
            "save2" => _json.TryLoad<PlayerDataMainSettings>("p", key, out var b) ? b : null,
            "playerComplexity" => _json.TryLoad<PlayerComplexity>("p", key, out var c) ? c : null,
            _ => _json.TryLoad<DailyQuestsSaveData>("p", key, out var d) ? d : null,
        };
        Assert.NotNull(record);
        Assert.True(check(record!));
    }

    /// <summary>
    /// Unlike the other records, absent fields here become zero, false or empty: coins missing from
    /// the JSON reads as 0, though a new PlayerData starts with 100. Nested objects and lists are
    /// still created, so callers need no null checks on those tested here.
    /// </summary>
    [Fact]
    public void The_main_record_reads_missing_fields_as_empty_not_as_its_defaults()
    {
        _store.SetString("save1", "{\"coins\": 5, \"knifeData\": null, \"language\": null}");
        Assert.True(_json.TryLoad("p", "save1", out var data));
        Assert.Equal(5, data!.coins);
        Assert.False(data.swipeTutor);
        Assert.False(data.fullTutor);
        Assert.Equal("", data.language);
        Assert.Empty(data.knifeData.KnifeData);
        Assert.Empty(data.advertizingData.adData);
        Assert.NotNull(data.dailyQuestsSaveData);
        Assert.Empty(data.weaponStates);
        // Zero rather than null, because the absent wrapper struct defaults to 0 and only -999
        // means none.
        Assert.Equal(0f, data.prevPosEndless);
        // An absent stamp is 0 ticks, which is DateTime.MinValue.
        Assert.Equal(DateTime.MinValue, data.lastGachaSpinDate);

        _store.SetString("save1", "{}");
        Assert.True(_json.TryLoad("p", "save1", out var empty));
        Assert.Equal(0, empty!.coins);
    }

    /// <summary>
    /// Any existing extension is kept, so .bin stays as it is and only a bare name gains .save.
    /// </summary>
    [Theory]
    [InlineData("/data/playerData", "/data/playerData.save")]
    [InlineData("/data/playerData.bin", "/data/playerData.bin")]
    [InlineData("/data/playerData.save", "/data/playerData.save")]
    public void The_binary_profile_path_gets_its_suffix_only_without_an_extension(string given, string read)
    {
        Assert.Equal(read, BinarySerializer.ResolvePath(given));
    }

    [Fact]
    public void A_legacy_binary_profile_that_does_not_decode_is_reported_and_left_untouched()
    {
        var dir = Directory.CreateTempSubdirectory("quibly-bin-").FullName;
        try
        {
            var binary = new DataManager(SerializerType.Binary);
            // No file exists yet, which is reported as Info; the undecodable file further down is
            // an Error.
            Assert.False(binary.TryLoad(Path.Combine(dir, "playerData"), "save1", out _));
            Assert.Contains("Binary Nothing to load", _log.Messages(LogKind.Info));

            var file = Path.Combine(dir, "playerData.save");
            var bytes = new byte[] { 0, 1, 0, 0, 0, 255, 255, 255, 255, 1, 0, 0, 0 };
            File.WriteAllBytes(file, bytes);
            Assert.False(binary.TryLoad(Path.Combine(dir, "playerData"), "save1", out var data));
            Assert.Null(data);
            Assert.Contains(_log.Messages(LogKind.Error), m => m.StartsWith("Failed to deserialize Binary. Reason: ", StringComparison.Ordinal));
            // A failed load must not alter the file, so the player's old data is still there
            // afterwards.
            Assert.Equal(bytes, File.ReadAllBytes(file));

            // Saving through the binary manager creates no file: the format is read-only.
            binary.Save(Path.Combine(dir, "other"), "save1", new PlayerData());
            Assert.False(File.Exists(Path.Combine(dir, "other.save")));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>
    /// JSON has no number for NaN, so it needs a special form; one such field must neither stop the
    /// whole record from saving nor come back as another value.
    /// </summary>
    [Fact]
    public void A_not_a_number_does_not_make_a_record_unsavable()
    {
        var data = new PlayerData { treesMaxHeight = float.NaN };
        _json.Save("p", "save1", data);
        Assert.True(_json.TryLoad("p", "save1", out var back));
        Assert.True(float.IsNaN(back!.treesMaxHeight));
    }
}
