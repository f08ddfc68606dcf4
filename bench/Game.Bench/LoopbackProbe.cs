/*
 * Serves empty 200 answers on a free loopback port from a background task, from construction until
 * Dispose closes the listener.
 */
using System.Net;
using System.Net.Sockets;

/// <summary>A local address that answers every request with 200, so the game counts as online (the coin shop opens).</summary>
internal sealed class LoopbackProbe : IDisposable
{
    private readonly HttpListener _listener = new();

    public LoopbackProbe()
    {
        // Port 0 lets the system choose a free port. The listener's prefix needs a definite
        // number, so this socket is opened only to learn one and stopped before the listener takes
        // it.
        var socket = new TcpListener(IPAddress.Loopback, 0);
        socket.Start();
        var port = ((IPEndPoint)socket.LocalEndpoint).Port;
        socket.Stop();
        Address = $"http://127.0.0.1:{port}/";
        _listener.Prefixes.Add(Address);
        _listener.Start();
        _ = Task.Run(Serve);
    }

    public string Address { get; }

    private async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            // Closing the listener makes the pending wait throw; that is how the loop ends, so
            // these exceptions mean a normal stop.
            try { context = await _listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            context.Response.StatusCode = 200;
            context.Response.Close();
        }
    }

    public void Dispose() => _listener.Close();
}
