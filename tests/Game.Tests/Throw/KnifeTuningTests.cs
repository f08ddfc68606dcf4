using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Tests.Throw;

public sealed class KnifeTuningTests : ThrowTestBase
{
    private const string Remote = """{"knifes":[{"name":"Kitchen","forceRatio":2.5,"torqueRatio":0.4,"minLeftThrustAngle":-25,"maxLeftThrustAngle":25,"minRightThrustAngle":-25,"maxRightThrustAngle":25,"particlesAmount":7,"addAngle":5},{"name":"Nobody","forceRatio":9}]}""";

    private readonly HeadlessHost _host = new(new RuntimeOptions { Paths = new AppPaths(Path.Combine(Path.GetTempPath(), "qk-tuning-" + Guid.NewGuid().ToString("N"))) });
    private readonly KnifeData _data = new();

    public KnifeTuningTests()
    {
        _data.AddItem(new KnifeParametrs("Kitchen", 1, 1, -30, 30, -30, 30, 10, 0));
        _data.AddItem(new KnifeParametrs("Cleaver", 1.2f, 0.8f, -20, 20, -20, 20, 12, 0));
    }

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
    public void Download_replaces_known_knives_and_ignores_unknown_ones()
    {
        using var server = new LoopbackServer(200, Remote);
        var k = Start(server.BaseUrl);
        Finish(k);
        Assert.Contains("/Knifes/KnifesParametrs.txt", server.Requests);
        Assert.Equal(2.5f, _data.Find("Kitchen")!.parameters.forceRatio);
        Assert.Equal(1.2f, _data.Find("Cleaver")!.parameters.forceRatio);
        Assert.Null(_data.Find("Nobody"));
        Assert.Equal(2, KnifesJsonParametrs.knifesParams.Length);
        Assert.DoesNotContain(Log.Messages(LogKind.Warning), m => m.StartsWith("Update knife's parameters failed"));
    }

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
        k.LoadRemoteParametrs();
        Assert.Same(first, k.load);
        Finish(k);
    }

    public override void Dispose()
    {
        _host.Dispose();
        base.Dispose();
    }
}
