/*
 * Checks how two fetchers treat an HTTP redirect, using a small server on the loopback. The server
 * redirects any path but "/data", and Fetch hides the difference between the two sources by
 * turning each outcome into null or a reason. One theory redirects to a foreign plain HTTP address
 * and expects a refusal that names it; the other redirects back to the same server and expects the
 * values to arrive.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.LiveOps;
using VelmoranGames.QuiblyKnife.Tests.Support;

namespace VelmoranGames.QuiblyKnife.Tests.Foundation;

/// <summary>The sources of remote values and knife tuning follow a redirect only where they may go themselves.</summary>
public sealed class OutsideHttpTests : GameTestFixture
{
    private const string Values = """{"StoreVersion": 7}""";
    private const string Tuning = """{"knifes":[{"name":"Kitchen","forceRatio":2.5}]}""";

    /// <summary>Answers "/data" with the body and every other path with a redirect to the target.</summary>
    private sealed class RedirectingServer : IDisposable
    {
        private readonly HttpListener _listener = new();
        /// <summary>
        /// Filled by the server's task and read by the test's thread, hence a concurrent
        /// collection.
        /// </summary>
        public readonly System.Collections.Concurrent.ConcurrentBag<string> Requests = new();

        public RedirectingServer(string? target, string body)
        {
            // A listener prefix needs a definite port, so a probe on port 0 lets the system pick a
            // free one and is stopped before the listener binds to it.
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            BaseUrl = $"http://127.0.0.1:{((IPEndPoint)probe.LocalEndpoint).Port}/";
            probe.Stop();
            _listener.Prefixes.Add(BaseUrl);
            _listener.Start();
            target ??= BaseUrl + "data";
            // Serves one request after another in the background; stopping the listener makes the
            // pending wait throw, which ends the loop.
            _ = Task.Run(async () =>
            {
                while (true)
                {
                    HttpListenerContext ctx;
                    try { ctx = await _listener.GetContextAsync(); }
                    catch (Exception) { return; }
                    Requests.Add(ctx.Request.Url!.AbsolutePath);
                    if (ctx.Request.Url.AbsolutePath == "/data")
                    {
                        var bytes = Encoding.UTF8.GetBytes(body);
                        ctx.Response.ContentLength64 = bytes.Length;
                        await ctx.Response.OutputStream.WriteAsync(bytes);
                    }
                    else
                    {
                        ctx.Response.StatusCode = 302;
                        ctx.Response.RedirectLocation = target;
                    }
                    ctx.Response.Close();
                }
            });
        }

        public string BaseUrl { get; }

        public void Dispose()
        {
            try { _listener.Stop(); _listener.Close(); } catch (ObjectDisposedException) { }
        }
    }

    /// <summary>Fetches through the source; null when it took the values, else why not.</summary>
    private string? Fetch(string source, string url)
    {
        if (source == "remote values")
        {
            RemoteConfigService.Source = url;
            var service = new RemoteConfigService();
            // A refused redirect surfaces here as an exception, and its message becomes the
            // reason.
            try
            {
                service.FetchAndActivateAsync().GetAwaiter().GetResult();
                return service.GetValue("StoreVersion") == "7" ? null : "not activated";
            }
            catch (Exception e) { return e.Message; }
        }
        var host = NewHost();
        var data = new KnifeData();
        data.AddItem(new KnifeParametrs("Kitchen", 1, 1, -30, 30, -30, 30, 10, 0));
        var k = host.Scene.CreateObject("KnifesJson").AddComponent<KnifesJsonParametrs>();
        // The address is split into a base and "tuning", which is why the callers append "values"
        // for the remote values and nothing for the knife tuning.
        k.Construct(new MainSettings { MainUrl = url, KnifeConfigUrl = "tuning" });
        k.Construct(data);
        host.Step();
        // The first step has to start the load, or there is nothing to wait for; the step after it
        // gives the component a frame to take the result before the ratio is read.
        Assert.True(k.load!.Wait(TimeSpan.FromSeconds(20)));
        host.Step();
        return data.Find("Kitchen")!.parameters.forceRatio == 2.5f ? null : k.LastError;
    }

    [Theory]
    [InlineData("remote values")]
    [InlineData("knife tuning")]
    public void A_redirect_from_the_loopback_to_plain_http_elsewhere_is_not_followed(string source)
    {
        // The target lies in a range reserved for documentation, so no real host is meant to
        // answer there.
        using var server = new RedirectingServer("http://192.0.2.1/data", source == "remote values" ? Values : Tuning);
        var why = Fetch(source, server.BaseUrl + (source == "remote values" ? "values" : ""));
        Assert.NotNull(why);
        Assert.Contains("redirected to http://192.0.2.1", why);
    }

    [Theory]
    [InlineData("remote values")]
    [InlineData("knife tuning")]
    public void A_redirect_within_the_loopback_is_followed(string source)
    {
        using var server = new RedirectingServer(null, source == "remote values" ? Values : Tuning);
        Assert.Null(Fetch(source, server.BaseUrl + (source == "remote values" ? "values" : "")));
        // Proves the values came by way of the redirect, since the first request goes to another
        // path.
        Assert.Contains("/data", server.Requests);
    }
}
