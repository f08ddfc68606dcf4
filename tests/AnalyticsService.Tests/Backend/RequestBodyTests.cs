/*
 * Checks the newline-delimited JSON that VelmoranAnalyticsClient builds from a batch of events.
 * The constructor wires the client to a recording logger, fixed parameter getters and a clock set
 * to SentAt, so a body can be compared with fixed text. Tests create events with Make, turn them
 * into text with Body and read them back with Lines. xUnit builds a new instance for every test
 * case, so the warning counts belong to one case alone.
 */
using System.Text.Json;
using VelmoranGames.AnalyticService.Tests.Support;
using VelmoranGames.Engine;

namespace VelmoranGames.AnalyticService.Tests;

public sealed class RequestBodyTests
{
    /// <summary>
    /// Five minutes after the base creation time in Make, which is 23:50:00 UTC on the same day, so
    /// a mix-up of created and sent times shows.
    /// </summary>
    private static readonly DateTime SentAt = new(2026, 3, 28, 23, 55, 0, DateTimeKind.Utc);
    private readonly RecordingLogger _logger = new();
    private readonly VelmoranAnalyticsClient _client;

    public RequestBodyTests()
    {
        var assistant = new HighLevelParametersAssistant();
        assistant.SetGetters(new Dictionary<string, Func<object?>>
        {
            ["activity_kind"] = () => "event", ["adid"] = () => "unknown", ["app_id"] = () => "com.velmoran.quiblyknife",
            ["app_token"] = () => "qk7app2token9", ["app_name"] = () => "com.velmoran.quiblyknife", ["app_version"] = () => "1.4.2",
            ["app_version_short"] = () => "1.4.2", ["sdk_version"] = () => VelmoranAnalyticsClient.Version, ["tracking_enabled"] = () => 1,
            ["tracking_limited"] = () => 0, ["os_name"] = () => "android", ["store"] = () => "google",
            ["android_id"] = () => "3f2a9c41d0b7e655", ["gps_adid"] = () => "unknown",
        });
        // A constructor cannot await, so initialisation must have finished by the time the call
        // returns.
        Assert.True(assistant.Initialize(new VelmoranGames.Base.Progress()).IsCompletedSuccessfully);
        _client = new VelmoranAnalyticsClient(_logger, assistant, new ManualWallClock(SentAt));
    }

    /// <summary>
    /// The number n keeps events apart: it adds n seconds to the creation time, ends the cedid in n
    /// padded to twelve digits and sets the time spent to 40 + n, so n = 2 gives 42.
    /// </summary>
    private static Event Make(string id, Dictionary<string, object?>? parameters, int n = 1)
        => new(id, EventType.Generic, new[] { "Velmoran" }, parameters, null, 1_774_741_800_000 + n * 1000, "5b0c3f5e-8f0e-4d4a-9a55-2c1d4e6f7a80",
            "k3v9q0xza", "0e8a6c2e-1f3b-4c5d-8e7f-" + n.ToString("000000000000"), 40 + n);

    private string Body(params IEvent[] events) => _client.CreateRequestBody(_client.ConvertToJsonObjects(events));

    /// <summary>
    /// Clone detaches the element from its JsonDocument, which nothing here keeps. An empty body
    /// still splits into one empty piece, which Parse rejects, so a test that expects no lines has
    /// to compare the body text itself.
    /// </summary>
    private static List<JsonElement> Lines(string body) => body.Split('\n').Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

    [Fact]
    public void The_body_matches_the_golden_file_under_a_comma_decimal_culture()
    {
        using var _ = new CultureScope();
        // The first event mixes a number, a float, a bool, a null, and a text with quotes and a
        // non-ASCII letter; its cedid parameter equals the cedid Make gives the event itself.
        var body = Body(
            Make("LevelStart", new() { ["level"] = 3, ["ratio"] = 1.5f, ["flag"] = true, ["none"] = null, ["knife"] = "Klinge \"Ü\"", ["cedid"] = "0e8a6c2e-1f3b-4c5d-8e7f-000000000001" }, 1),
            Make("Purchase", new() { ["revenue_amount"] = "4.99", ["revenue_currency"] = "usd" }, 2),
            Make("LevelEnd", null, 3),
            Make("Purchase", new() { ["revenue_amount"] = 500, ["revenue_currency"] = "jpy" }, 4));

        var path = Path.Combine(AppContext.BaseDirectory, "Golden", "RequestBody.ndjson");
        Assert.True(File.Exists(path), "golden file missing");
        // The golden text loses its closing line feeds and has CRLF pairs turned into LF, while
        // the body is compared untouched, so the client must join lines with a bare line feed.
        Assert.Equal(File.ReadAllText(path).TrimEnd('\n').Replace("\r\n", "\n"), body);
        Assert.DoesNotContain('\r', body);
        Assert.False(body.EndsWith('\n'));
        Assert.Empty(_logger.Lines);
    }

    [Fact]
    public void A_line_has_22_keys_and_a_revenue_line_25_and_revenue_keys_do_not_leak_to_the_next_line()
    {
        // The revenue event comes first on purpose: if the client reused state between lines,
        // currency, revenue and revenue_float would turn up on the second line and raise its count
        // from 22 to 25.
        var lines = Lines(Body(Make("Purchase", new() { ["revenue_amount"] = 4.99, ["revenue_currency"] = "usd" }, 1), Make("LevelEnd", null, 2)));
        Assert.Equal(25, lines[0].EnumerateObject().Count());
        Assert.Equal(22, lines[1].EnumerateObject().Count());
        Assert.Equal("USD", lines[0].GetProperty("currency").GetString());
        Assert.Equal(499.0, lines[0].GetProperty("revenue").GetDouble());
        Assert.False(lines[1].TryGetProperty("revenue_float", out _));
        Assert.Equal("{}", lines[1].GetProperty("publisher_parameters").GetRawText());
        Assert.Equal(new DateTimeOffset(SentAt).ToUnixTimeMilliseconds(), lines[1].GetProperty("sent_at").GetInt64());
        Assert.Equal(42, lines[1].GetProperty("time_spent").GetInt32());
        Assert.Equal(1, lines[1].GetProperty("tracking_enabled").GetInt32());
    }

    /// <summary>
    /// The rows cover three scales: 4.99 usd times 100 is 499, 500 jpy stays 500, and 2.5 BHD times
    /// 1000 is 2500. The unlisted code XYZ is scaled by 100, and lower-case codes come out in
    /// capitals.
    /// </summary>
    [Theory]
    [InlineData("usd", "4.99", "USD", 499.0)]
    [InlineData("jpy", "500", "JPY", 500.0)]
    [InlineData("BHD", "2.5", "BHD", 2500.0)]
    [InlineData("XYZ", "1", "XYZ", 100.0)]
    [InlineData("USD", "19.99", "USD", 1999.0)]
    [InlineData("kwd", "1.5", "KWD", 1500.0)]
    public void Revenue_is_scaled_by_the_currency_minor_unit(string currency, string amount, string code, double revenue)
    {
        using var _ = new CultureScope();
        var line = Lines(Body(Make("Purchase", new() { ["revenue_amount"] = amount, ["revenue_currency"] = currency })))[0];
        Assert.Equal(code, line.GetProperty("currency").GetString());
        // The comparison is exact, so 19.99 has to give 1999 with no floating-point residue.
        Assert.Equal(revenue, line.GetProperty("revenue").GetDouble());
        Assert.Equal(double.Parse(amount, System.Globalization.CultureInfo.InvariantCulture), line.GetProperty("revenue_float").GetDouble());
    }

    /// <summary>
    /// The flag tells whether a warning is expected. An absent, null, unreadable or NaN amount or
    /// currency drops the revenue keys silently; the four-letter code EURO is the one row that also
    /// warns.
    /// </summary>
    public static TheoryData<Dictionary<string, object?>, bool> NotRevenue => new()
    {
        { new() { ["revenue_amount"] = "4.99" }, false },
        { new() { ["revenue_amount"] = null, ["revenue_currency"] = "usd" }, false },
        { new() { ["revenue_amount"] = "four", ["revenue_currency"] = "usd" }, false },
        { new() { ["revenue_amount"] = "NaN", ["revenue_currency"] = "usd" }, false },
        { new() { ["revenue_amount"] = "4.99", ["revenue_currency"] = "" }, false },
        { new() { ["revenue_amount"] = "4.99", ["revenue_currency"] = "EURO" }, true },
    };

    [Theory]
    [MemberData(nameof(NotRevenue))]
    public void Incomplete_revenue_is_sent_without_revenue_keys(Dictionary<string, object?> parameters, bool warns)
    {
        var line = Lines(Body(Make("Purchase", parameters)))[0];
        Assert.Equal(22, line.EnumerateObject().Count());
        Assert.Equal(warns ? 1 : 0, _logger.Warnings.Count(w => w == "Failed to calculate revenue for currency: EURO, amount: 4.99."));
        Assert.Equal(warns ? 1 : 0, _logger.Warnings.Count());
    }

    [Fact]
    public void An_event_that_cannot_be_written_is_left_out_of_the_body()
    {
        var good = Make("LevelEnd", null);
        Assert.Single(Lines(Body(new BrokenEvent(good), good)));
        // The logged text goes on after the exception message, hence StartsWith. This must run
        // before the next Body call, which passes another broken event.
        Assert.StartsWith("Failed to create request body for event: LevelEnd. Error: System.InvalidOperationException: no nonce", Assert.Single(_logger.Warnings));
        Assert.Equal(string.Empty, Body(new BrokenEvent(good)));
    }

    /// <summary>An event whose nonce cannot be read.</summary>
    private sealed class BrokenEvent : IEvent
    {
        private readonly IEvent _inner;
        public BrokenEvent(IEvent inner) => _inner = inner;
        public IReadOnlySet<string> MergeIgnoreKeys => _inner.MergeIgnoreKeys;
        public string Id => _inner.Id;
        public EventType EventType => _inner.EventType;
        public int TimeSpent => _inner.TimeSpent;
        public IReadOnlyDictionary<string, object?> Parameters => _inner.Parameters;
        public IReadOnlyDictionary<string, string> CustomAttributes => _inner.CustomAttributes;
        public IReadOnlyCollection<string> Providers => _inner.Providers;
        public long CreatedAtTimestamp => _inner.CreatedAtTimestamp;
        public string? SessionId => _inner.SessionId;
        /// <summary>
        /// The single getter that throws; Id still forwards, which lets the warning name LevelEnd.
        /// </summary>
        public string Nonce => throw new InvalidOperationException("no nonce");
        public string Cedid => _inner.Cedid;
        public void Merge(IEvent other) { }
        public void AddParameter(string key, object? value) { }
        public void ReformatParameters(IParametersFormatter formatter) { }
    }
}
