/*
 * Pins down the helpers used to build and send event records: nonces, compression, redirect
 * targets, the parameter record and the JSON writer. The tests compare exact text, order and error
 * messages, so a change to any of those formats shows up here. They use no shared fixture; each
 * one builds its own input.
 */
using System.IO.Compression;

namespace VelmoranGames.AnalyticService.Tests;

public sealed class BackendUtilityTests
{
    [Fact]
    public void Nonces_are_nine_characters_of_the_base36_alphabet_and_differ()
    {
        var nonces = Enumerable.Range(0, 500).Select(_ => NonceUtils.GenerateNonce(9)).ToList();
        Assert.All(nonces, n => Assert.Matches("^[a-z0-9]{9}$", n));
        // Nine base-36 characters allow about 10^14 values, so a repeat among 500 means a faulty
        // generator and not bad luck.
        Assert.Equal(nonces.Count, nonces.Distinct().Count());
        Assert.Equal(4, NonceUtils.GenerateNonce(4).Length);
    }

    /// <summary>
    /// Letters are digits 0 to 25 and the numerals 26 to 35, so 35 is "9" and 36 is "ba", padded on
    /// the left with "a" to nine. Longer results are not cut: the largest value keeps its 13
    /// characters. Equal halves cancel to zero.
    /// </summary>
    [Theory]
    [InlineData(0UL, 0UL, "aaaaaaaaa")]
    [InlineData(35UL, 0UL, "aaaaaaaa9")]
    [InlineData(36UL, 0UL, "aaaaaaaba")]
    [InlineData(ulong.MaxValue, 0UL, "d6fobbcge2q2p")]
    [InlineData(ulong.MaxValue, ulong.MaxValue, "aaaaaaaaa")]
    public void Base36_reads_two_little_endian_halves_xored(ulong low, ulong high, string text)
    {
        // The input is 32 bytes: the two halves followed by 16 zero bytes.
        var bytes = BitConverter.GetBytes(low).Concat(BitConverter.GetBytes(high)).Concat(new byte[16]).ToArray();
        Assert.Equal(text, NonceUtils.ConvertToBase36(bytes));
    }

    [Fact]
    public void Gzip_round_trips_and_refuses_nothing_to_compress()
    {
        var data = System.Text.Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat("{\"event_name\":\"LevelEnd\"}\n", 50)));
        var packed = GzipCompressor.Compress(data);
        Assert.True(packed.Length < data.Length);
        using var unzip = new GZipStream(new MemoryStream(packed), CompressionMode.Decompress);
        using var back = new MemoryStream();
        unzip.CopyTo(back);
        Assert.Equal(data, back.ToArray());
        // Assert.Throws wants the exact type, so an ArgumentNullException would fail here even
        // though it derives from ArgumentException.
        Assert.Equal("inputBytes", Assert.Throws<ArgumentException>(() => GzipCompressor.Compress(null)).ParamName);
        Assert.StartsWith("Input bytes cannot be empty.", Assert.Throws<ArgumentException>(() => GzipCompressor.Compress(Array.Empty<byte>())).Message);
    }

    /// <summary>
    /// Results keep the order of the header. Blank pieces are dropped instead of being reported as
    /// invalid, and the scheme is matched without regard to case.
    /// </summary>
    [Theory]
    [InlineData("https://a.example/v1/events, http://b.example/v1/events", new[] { ValidationResult.Valid, ValidationResult.Valid })]
    [InlineData("ftp://a.example/x", new[] { ValidationResult.InvalidScheme })]
    [InlineData("HTTPS://A.example/x", new[] { ValidationResult.Valid })]
    [InlineData("events", new[] { ValidationResult.InvalidFormat })]
    [InlineData(null, new ValidationResult[0])]
    [InlineData(" ,\r\n", new ValidationResult[0])]
    public void Redirect_targets_are_split_and_checked(string? header, ValidationResult[] results)
        => Assert.Equal(results, UrlUtils.NormalizeUrls(header).Select(r => r.ValidationResult));

    [Fact]
    public void The_record_needs_a_getter_for_every_value_fixed_for_the_run()
    {
        var assistant = new HighLevelParametersAssistant();
        // Only adid gets a getter, so initialisation stops at app_token. The failure arrives
        // through the returned task, not as a direct throw.
        assistant.SetGetters(new Dictionary<string, Func<object?>> { ["adid"] = () => true });
        var task = assistant.Initialize(new VelmoranGames.Base.Progress());
        Assert.True(task.IsFaulted);
        Assert.Equal("No getter found for required parameter app_token", task.Exception!.InnerException!.Message);
        Assert.Equal(28, assistant.ParameterInfos.Count);
    }

    [Fact]
    public void Completeness_queries_name_the_required_keys_still_missing()
    {
        var assistant = new HighLevelParametersAssistant();
        assistant.SetGetters(assistant.ParameterInfos.Where(p => p.CachingType == CachingType.AppSessionCacheable)
            .ToDictionary(p => p.Name, p => (Func<object?>)(() => true)));
        // The task is not awaited; the asserts below need the values to be in place when the call
        // returns.
        assistant.Initialize(new VelmoranGames.Base.Progress());
        // The getter returned true, and the record holds it as the text "1".
        Assert.Equal("1", assistant.JsonObject!["adid"]);
        Assert.False(assistant.HasAllRequiredParameters());
        // The comparison is ordered, so the missing names must come back in this alphabetical
        // sequence.
        Assert.Equal(new[] { "activity_kind", "cedid", "created_at", "event_name", "nonce", "publisher_parameters", "sent_at", "sid" },
            assistant.NotSetRequiredParameters());
    }

    [Fact]
    public void The_fallback_writer_escapes_like_json()
    {
        var o = new JsonObject { ["t"] = "a\"b\\c\n\u0001", ["n"] = null, ["b"] = false, ["d"] = 1.5, ["o"] = new JsonObject { ["x"] = 1 } };
        Assert.Equal("{\"t\":\"a\\\"b\\\\c\\n\\u0001\",\"n\":null,\"b\":false,\"d\":1.5,\"o\":{\"x\":1}}", o.ToJsonFallback());
        Assert.Equal(o.ToJsonFallback(), o.ToJson());
        Assert.Equal("{}", new JsonObject().ToJsonFallback());
    }
}
