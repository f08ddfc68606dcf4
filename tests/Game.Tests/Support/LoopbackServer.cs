/*
 * Serves a fixed HTTP reply on a loopback port so client code can be tested over a real socket.
 * The constructor starts listening before it returns, and a background task takes requests one
 * after another, noting each path before replying. Dispose stops the listener, which ends that
 * task.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace VelmoranGames.QuiblyKnife.Tests.Support;

/// <summary>A real HTTP listener on 127.0.0.1 answering every request with one canned reply (or never, to test time-outs).</summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;

    /// <param name="chunked">Sends the body without a length, as a stream of chunks.</param>
    public LoopbackServer(int status, string body, bool neverAnswer = false, bool chunked = false)
    {
        Port = FreePort();
        _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        _listener.Start();
        _loop = Task.Run(async () =>
        {
            while (!_stop.IsCancellationRequested)
            {
                HttpListenerContext ctx;
                // Stopping the listener makes the pending wait fail, and that failure is the
                // loop's way out.
                try { ctx = await _listener.GetContextAsync(); }
                catch (Exception) { return; }
                Requests.Add(ctx.Request.Url!.AbsolutePath);
                // The context is left open, so the client waits until its own time-out, yet the
                // request is already recorded.
                if (neverAnswer) continue;
                var bytes = Encoding.UTF8.GetBytes(body);
                ctx.Response.StatusCode = status;
                if (chunked) ctx.Response.SendChunked = true;
                else ctx.Response.ContentLength64 = bytes.Length;
                await ctx.Response.OutputStream.WriteAsync(bytes);
                ctx.Response.Close();
            }
        });
    }

    public int Port { get; }
    public string BaseUrl => $"http://127.0.0.1:{Port}/";
    /// <summary>
    /// Filled on the background task while the test reads it, hence a concurrent collection; it
    /// keeps no arrival order.
    /// </summary>
    public System.Collections.Concurrent.ConcurrentBag<string> Requests { get; } = new();

    private static int FreePort()
    {
        // Port 0 lets the system choose a free port, which is read back and released for the
        // listener.
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    public void Dispose()
    {
        _stop.Cancel();
        try { _listener.Stop(); _listener.Close(); } catch (ObjectDisposedException) { }
        try { _loop.Wait(2000); } catch (AggregateException) { }
    }
}
