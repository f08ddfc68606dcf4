/*
 * Proves that the collector used by the delivery tests notices faulty requests. GoodBody produces
 * a real body through the client, and the first test damages it in one way per row before passing
 * the bytes to CollectorServer.ReadLines. The second test builds header lists and passes them to
 * CheckHeaders. Both methods add their findings to a list, and a row without an expected problem
 * requires that list to stay empty, which guards against checks that are too strict.
 */
using System.Text;
using VelmoranGames.AnalyticService.Tests.Support;
using VelmoranGames.LoopbackServers.Collector;

namespace VelmoranGames.AnalyticService.Tests;

/// <summary>The collector's checks must catch what a broken client would send, or the delivery tests prove nothing.</summary>
public sealed class CollectorChecksTests
{
    private static string GoodBody()
    {
        using var f = new DeliveryFixture(start: false);
        var assistant = new HighLevelParametersAssistant();
        // The client is given the assistant before the getters are set; the body is created after
        // both the getters and Initialize.
        var client = new VelmoranAnalyticsClient(f.Logger, assistant);
        assistant.SetGetters(new Dictionary<string, Func<object?>>
        {
            ["adid"] = () => "a1", ["app_id"] = () => "app", ["app_token"] = () => "tok", ["app_name"] = () => "com.x", ["app_version"] = () => "1.0",
            ["app_version_short"] = () => "1.0", ["sdk_version"] = () => VelmoranAnalyticsClient.Version, ["os_name"] = () => "android",
            ["store"] = () => "google", ["android_id"] = () => "d1", ["gps_adid"] = () => "g1",
        });
        Assert.True(assistant.Initialize(new VelmoranGames.Base.Progress()).IsCompletedSuccessfully);
        // Two events are needed: the line feed between them is what the carriage-return case
        // alters, and the purchase supplies the revenue keys for the half-revenue case.
        return client.CreateRequestBody(client.ConvertToJsonObjects(new IEvent[] { f.NewEvent(), f.NewEvent("Purchase", new() { ["revenue_amount"] = "1.5", ["revenue_currency"] = "usd" }) }));
    }

    [Theory]
    [InlineData("good", null)]
    [InlineData("trailing line feed", "body ends with a line feed")]
    [InlineData("carriage return", "body holds a carriage return")]
    [InlineData("byte-order mark", "body starts with a byte-order mark")]
    [InlineData("missing key", "missing key: nonce")]
    [InlineData("unknown key", "unknown key: extra")]
    [InlineData("number parameter", "publisher_parameters.level is not a string")]
    [InlineData("half revenue", "revenue keys come all three or none")]
    public void A_body_is_checked_line_by_line(string fault, string? problem)
    {
        var body = GoodBody();
        var lines = body.Split('\n');
        // A replacement that matches nothing would leave a good body, and the row would then fail
        // because its problem is not reported. The unknown key goes in by cutting the opening
        // brace off the first line and writing a new start. The good and byte-order-mark rows pass
        // through unchanged.
        body = fault switch
        {
            "trailing line feed" => body + "\n",
            "carriage return" => body.Replace("\n", "\r\n"),
            "missing key" => System.Text.RegularExpressions.Regex.Replace(body, "\"nonce\":\"[a-z0-9]+\",", ""),
            "unknown key" => "{\"extra\":1," + lines[0][1..] + "\n" + lines[1],
            "number parameter" => System.Text.RegularExpressions.Regex.Replace(body, "\"level\":\"(\\d+)\"", "\"level\":$1"),
            "half revenue" => System.Text.RegularExpressions.Regex.Replace(body, ",?\"revenue_float\":[0-9.]+", ""),
            _ => body,
        };
        var bytes = Encoding.UTF8.GetBytes(body);
        // GetBytes writes no byte-order mark, so it is put in front of the finished bytes.
        if (fault == "byte-order mark") bytes = Encoding.UTF8.Preamble.ToArray().Concat(bytes).ToArray();
        var problems = new List<string>();
        CollectorServer.ReadLines(bytes, false, problems);
        if (problem is null) Assert.Empty(problems);
        else Assert.Contains(problems, p => p.EndsWith(problem));
    }

    /// <summary>
    /// The first two rows show that Content-Encoding is optional. The others put User-Agent after
    /// Content-Type, move Content-Encoding ahead of Content-Type, add a header the client does not
    /// send, and drop User-Agent, which is reported as an empty value.
    /// </summary>
    [Theory]
    [InlineData("Host,User-Agent,Content-Type,Content-Length", null)]
    [InlineData("Host,User-Agent,Content-Type,Content-Encoding,Content-Length", null)]
    [InlineData("Host,Content-Type,User-Agent,Content-Length", "User-Agent comes after Content-Type")]
    [InlineData("Host,User-Agent,Content-Encoding,Content-Type,Content-Length", "Content-Encoding is not the last of the three")]
    [InlineData("Host,User-Agent,Content-Type,Accept-Encoding,Content-Length", "unexpected header Accept-Encoding")]
    [InlineData("Host,Content-Type,Content-Length", "User-Agent is ''")]
    public void The_headers_are_checked_in_their_order(string names, string? problem)
    {
        var values = new Dictionary<string, string>
        {
            ["Host"] = "127.0.0.1", ["User-Agent"] = "vl-analytics-sdk/1.0.34-patch1", ["Content-Type"] = "application/x-ndjson",
            ["Content-Encoding"] = "gzip", ["Content-Length"] = "10", ["Accept-Encoding"] = "gzip",
        };
        // The list keeps the order of the names in the row; a dictionary would not promise that
        // order, and order is what is being checked.
        var headers = names.Split(',').Select(n => KeyValuePair.Create(n, values[n])).ToList();
        var problems = new List<string>();
        CollectorServer.CheckHeaders(headers, problems, out _);
        if (problem is null) Assert.Empty(problems);
        else Assert.Contains(problem, problems);
    }
}
