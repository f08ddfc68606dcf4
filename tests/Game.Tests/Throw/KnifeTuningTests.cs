/*
 * Checks how downloaded knife tuning is merged over the built-in values and which downloads are
 * refused. Start creates the loader on this class's own headless host and steps once, which begins
 * any download; Finish waits for that task and steps again so the result is applied. Tests then
 * inspect the two places where values end up, the static knifesParams table and the _data items.
 * Local servers supply the status, body or silence each case needs.
 */
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Tests.Throw;

public sealed class KnifeTuningTests : ThrowTestBase
{
    /// <summary>
    /// Kitchen is also in the built-in table and in _data, while Nobody is in neither, so one
    /// answer covers both replacing and adding.
    /// </summary>
    private const string Remote = """{"knifes":[{"name":"Kitchen","forceRatio":2.5,"torqueRatio":0.4,"minLeftThrustAngle":-25,"maxLeftThrustAngle":25,"minRightThrustAngle":-25,"maxRightThrustAngle":25,"particlesAmount":7,"addAngle":5},{"name":"Nobody","forceRatio":9}]}""";

    /// <summary>
    /// A new GUID in the path gives each test instance its own folder, so files left by one cannot
    /// affect another.
    /// </summary>
    private readonly HeadlessHost _host = new(new RuntimeOptions { Paths = new AppPaths(Path.Combine(Path.GetTempPath(), "qk-tuning-" + Guid.NewGuid().ToString("N"))) });
    private readonly KnifeData _data = new();

    public KnifeTuningTests()
    {
        // These values differ from the download, for instance force 1 against 2.5, so a test can
        // tell which source won. Cleaver is absent from the download and shows that omitted knives
        // keep theirs.
        _data.AddItem(new KnifeParametrs("Kitchen", 1, 1, -30, 30, -30, 30, 10, 0));
        _data.AddItem(new KnifeParametrs("Cleaver", 1.2f, 0.8f, -20, 20, -20, 20, 12, 0));
    }

    /// <summary>
    /// Both Construct calls must come before the step, since the step starts the load and needs the
    /// address and the table. It returns without waiting, so a caller can still read the table as
    /// it was before the download.
    /// </summary>
    private KnifesJsonParametrs Start(string mainUrl, float timeout = 5f)
    {
        var obj = _host.Scene.CreateObject("KnifesJson");
        var k = obj.AddComponent<KnifesJsonParametrs>();
        k.requestTimeout = timeout;
        k.Construct(new MainSettings { MainUrl = mainUrl });
        k.Construct(_data);
        _host.Step();
        return k;
    }

    /// <summary>
    /// The download runs as a task, but its result is taken over only in the following step, which
    /// also clears load. If the task outlasts the ten seconds, load is still set and the last check
    /// fails.
    /// </summary>
    private void Finish(KnifesJsonParametrs k)
    {
        var task = k.load;
        Assert.NotNull(task);
        task!.Wait(TimeSpan.FromSeconds(10));
        _host.Step();
        Assert.Null(k.load);
    }

    [Fact]
    public void Built_in_table_loads_and_unknown_names_read_as_empty_records()
    {
        var k = Start("");
        // With no address configured no download starts, so the checks below see the built-in
        // table alone.
        Assert.Null(k.load);
        Assert.True(KnifesJsonParametrs.knifesParams.Length >= 5);
        Assert.True(KnifesJsonParametrs.Get("Kitchen").forceRatio > 0f);
        var none = KnifesJsonParametrs.Get("NoSuchKnife");
        Assert.Equal("", none.name);
        Assert.Equal(0f, none.forceRatio);
        Assert.Equal(0f, none.torqueRatio);
        Assert.Equal(0, none.particlesAmount);
    }

    [Fact]
    public void Download_replaces_known_knives_and_keeps_the_ones_it_leaves_out()
    {
        using var server = new LoopbackServer(200, Remote);
        var k = Start(server.BaseUrl);
        // Counted before Finish, while the downloaded entries cannot have been applied yet.
        var builtIn = KnifesJsonParametrs.knifesParams.Length;
        Finish(k);
        Assert.Contains("/Knifes/KnifesParametrs.txt", server.Requests);
        Assert.Equal(2.5f, _data.Find("Kitchen")!.parameters.forceRatio);
        Assert.Equal(1.2f, _data.Find("Cleaver")!.parameters.forceRatio);
        // An unknown name enters the static table but not _data, where only knives already listed
        // are updated.
        Assert.Null(_data.Find("Nobody"));
        // the built-in entries the download leaves out stay; the new name is added
        Assert.Equal(builtIn + 1, KnifesJsonParametrs.knifesParams.Length);
        Assert.True(KnifesJsonParametrs.Get("Hunter").forceRatio > 0f);
        Assert.Equal(9f, KnifesJsonParametrs.Get("Nobody").forceRatio);
        Assert.DoesNotContain(Log.Messages(LogKind.Warning), m => m.StartsWith("Update knife's parameters failed"));
    }

    /// <summary>
    /// The rows cover wrong JSON types, values out of range and a fraction for a whole number.
    /// 1e308 and 1e39 are finite as doubles but too large for a float.
    /// </summary>
    [Theory]
    [InlineData("forceRatio", "1e308")]
    [InlineData("forceRatio", "-1e30")]
    [InlineData("forceRatio", "0")]
    [InlineData("forceRatio", "\"fast\"")]
    [InlineData("forceRatio", "null")]
    [InlineData("torqueRatio", "-5")]
    [InlineData("torqueRatio", "1e39")]
    [InlineData("minLeftThrustAngle", "-1e30")]
    [InlineData("maxRightThrustAngle", "720")]
    [InlineData("particlesAmount", "2147483647")]
    [InlineData("particlesAmount", "-1")]
    [InlineData("particlesAmount", "2.5")]
    [InlineData("addAngle", "[1]")]
    public void An_absurd_downloaded_value_keeps_the_previous_one_with_a_warning(string field, string value)
    {
        // In the torqueRatio rows the field occurs twice and the later, bad value counts, so the
        // expected result is the previous 1 and not 0.5.
        var body = "{\"knifes\":[{\"name\":\"Kitchen\",\"torqueRatio\":0.5,\"" + field + "\":" + value + "}]}";
        using var server = new LoopbackServer(200, body);
        var k = Start(server.BaseUrl);
        Finish(k);

        var p = _data.Find("Kitchen")!.parameters;
        Assert.Equal((1f, -30f, 30f, 10, 0f), (p.forceRatio, p.minLeftThrustAngle, p.maxRightThrustAngle, p.particlesAmount, p.addAngle));
        Assert.Equal(field == "torqueRatio" ? 1f : 0.5f, p.torqueRatio); // the good field of the same entry applies
        // Both tables hold the same object for a knife, so a change through one is seen through
        // the other.
        Assert.Same(p, KnifesJsonParametrs.Get("Kitchen"));
        // Exactly one warning is allowed: fields the download leaves out keep their values
        // silently.
        var warning = Assert.Single(Log.Messages(LogKind.Warning));
        Assert.StartsWith($"[KnifesJsonParametrs] knife \"Kitchen\": {field} = ", warning);
    }

    [Fact]
    public void An_empty_or_nameless_download_changes_nothing()
    {
        // One entry has no name and the other is not even an object; each gives its own warning,
        // hence the two counted below.
        using var server = new LoopbackServer(200, "{\"knifes\":[{\"forceRatio\":3},7]}");
        var k = Start(server.BaseUrl);
        var before = KnifesJsonParametrs.knifesParams;
        Finish(k);
        Assert.Same(before, KnifesJsonParametrs.knifesParams);
        Assert.Equal(1f, _data.Find("Kitchen")!.parameters.forceRatio);
        Assert.Equal(2, Log.Messages(LogKind.Warning).Count(m => m.Contains("has no name")));

        // Applied directly to test a root that is an array instead of an object; it must leave the
        // table untouched without throwing.
        k.Apply(System.Text.Json.JsonDocument.Parse("[]").RootElement);
        Assert.Same(before, KnifesJsonParametrs.knifesParams);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_answer_over_the_size_limit_is_not_read(bool chunked)
    {
        // The spaces alone fill the limit, so the text in front of them pushes the body over it.
        // Trailing spaces keep the JSON valid, leaving size as the only reason to refuse. A
        // chunked answer declares no length, so there the limit has to be noticed while reading.
        var padding = new string(' ', KnifesJsonParametrs.MaxDownloadBytes);
        using var server = new LoopbackServer(200, Remote + padding, chunked: chunked);
        var k = Start(server.BaseUrl);
        Finish(k);
        Assert.Equal(1f, _data.Find("Kitchen")!.parameters.forceRatio);
        Assert.Single(Log.Messages(LogKind.Warning), m => m.StartsWith("Update knife's parameters failed: ") && m.Contains(KnifesJsonParametrs.MaxDownloadBytes.ToString()));
    }

    [Fact]
    public void The_built_in_table_passes_every_check()
    {
        var text = ContentFiles.ReadText(KnifesJsonParametrs.LocalAssetName)!;
        // Clears earlier messages, so the empty warning list speaks for TryParse alone.
        Log.Clear();
        Assert.True(KnifesJsonParametrs.TryParse(text, out var parsed, out var error), error);
        Assert.Empty(Log.Messages(LogKind.Warning));
        Assert.True(parsed!.Length >= 5);
        // Equal counts mean no name occurs twice; a duplicate would make a lookup by name
        // ambiguous.
        Assert.Equal(parsed.Length, parsed.knifes.Select(k => k.name).Distinct().Count());
        foreach (var knife in parsed.knifes)
        {
            Assert.InRange(knife.forceRatio, 0.5f, 5f);
            Assert.InRange(knife.particlesAmount, 1, 50);
            Assert.True(knife.minLeftThrustAngle < knife.maxLeftThrustAngle && knife.minRightThrustAngle < knife.maxRightThrustAngle, knife.name);
        }
    }

    /// <summary>
    /// Covers an error status, text that is not JSON, and valid JSON without the knife list; all
    /// three must end in the same single warning.
    /// </summary>
    [Theory]
    [InlineData(404, "missing")]
    [InlineData(200, "{not json")]
    [InlineData(200, "{\"other\":1}")]
    public void Failed_or_unreadable_download_keeps_the_table(int status, string body)
    {
        using var server = new LoopbackServer(status, body);
        var k = Start(server.BaseUrl);
        var before = KnifesJsonParametrs.knifesParams;
        Finish(k);
        Assert.Equal(1f, _data.Find("Kitchen")!.parameters.forceRatio);
        Assert.Same(before, KnifesJsonParametrs.knifesParams);
        Assert.Single(Log.Messages(LogKind.Warning), m => m.StartsWith("Update knife's parameters failed: "));
    }

    [Fact]
    public void A_server_that_never_answers_times_out_and_keeps_the_table()
    {
        using var server = new LoopbackServer(200, Remote, neverAnswer: true);
        // The timeout of 0.3 s is far below the ten seconds Finish waits, so the loader gives up
        // first.
        var k = Start(server.BaseUrl, timeout: 0.3f);
        Finish(k);
        Assert.Equal(1f, _data.Find("Kitchen")!.parameters.forceRatio);
        Assert.Single(Log.Messages(LogKind.Warning), m => m.StartsWith("Update knife's parameters failed: ") && m.Contains("timed out"));
    }

    [Fact]
    public void A_second_request_while_one_runs_is_not_started()
    {
        using var server = new LoopbackServer(200, Remote, neverAnswer: true);
        var k = Start(server.BaseUrl, timeout: 0.3f);
        var first = k.load;
        // The silent server keeps the first request pending, so this call must leave the running
        // task in place.
        k.LoadRemoteParametrs();
        Assert.Same(first, k.load);
        // Lets the pending request time out before the server and host are disposed.
        Finish(k);
    }

    /// <summary>
    /// The host created here is separate from the one the base class manages, so it is released
    /// first and the base clean-up follows.
    /// </summary>
    public override void Dispose()
    {
        _host.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// The rows are plain http to another host, a different scheme even to the local address, and
    /// text that is no URL. Each is refused before a task is created, so load stays null.
    /// </summary>
    [Theory]
    [InlineData("http://tuning.example/")]
    [InlineData("ftp://127.0.0.1/")]
    [InlineData("not a url/")]
    public void Tuning_is_fetched_only_over_https_or_from_this_machine(string mainUrl)
    {
        var k = Start(mainUrl);
        Assert.Null(k.load);
        Assert.Contains(Log.Messages(LogKind.Warning), m => m.StartsWith("Update knife's parameters failed: only https addresses are used"));
        Assert.True(KnifesJsonParametrs.IsAllowedUrl("https://tuning.example/Knifes/KnifesParametrs.txt"));
        // Plain http is accepted for the loopback address, with a port too, although the first row
        // shows it refused for another host.
        Assert.True(KnifesJsonParametrs.IsAllowedUrl("http://127.0.0.1:8080/Knifes/KnifesParametrs.txt"));
    }
}
