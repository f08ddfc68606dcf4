/*
 * Plays an analytics backend on the loopback address and judges each batch it receives. Start
 * binds the listener and runs AcceptLoop, which gives every connection its own Serve task. Serve
 * reads requests one after another; Check collects the problems and stores the request, then
 * Answer replies with 400 or with the next scripted answer. Batches answered with a 2xx status are
 * counted by cedid in Recorder. The script, request list, request counter and recorder are shared
 * by all connections, so access to them must stay thread-safe.
 */
using System.Collections.Concurrent;
using System.IO.Compression;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace VelmoranGames.LoopbackServers.Collector;

/// <summary>
/// The analytics collection backend on 127.0.0.1, on a raw socket so that the request's header order is seen as it
/// came. Each batch is checked (headers, body form, every line's keys), answered from the script (then accepted),
/// recorded by cedid and reported as one line.
/// </summary>
public sealed class CollectorServer : IDisposable
{
    public const string DefaultPath = "/v1/events";
    public const int MaxHeaderBytes = 32 * 1024;
    public const int MaxBodyBytes = 8 * 1024 * 1024;
    public const int MaxInflatedBytes = 32 * 1024 * 1024;

    /// <summary>
    /// Serves both as the list of permitted headers and as the list checked for repeats; a header
    /// added to the client must be added here too.
    /// </summary>
    private static readonly string[] KnownHeaders = { "Host", "User-Agent", "Content-Type", "Content-Encoding", "Content-Length" };

    private readonly TcpListener _listener;
    private readonly ConcurrentQueue<CollectorAnswer> _script = new();
    private readonly List<CollectorRequest> _requests = new();
    private readonly CancellationTokenSource _stop = new();
    private readonly TextWriter? _output;
    private int _number;
    private Task? _acceptLoop;

    /// <summary>
    /// Port 0 lets the system choose a free port. A script given here is queued before Start, so
    /// the first valid batch already meets it.
    /// </summary>
    public CollectorServer(int port = 0, TextWriter? output = null, IEnumerable<CollectorAnswer>? script = null)
    {
        _listener = new TcpListener(IPAddress.Loopback, port);
        _output = output;
        if (script is not null) Enqueue(script.ToArray());
    }

    public CollectorRecorder Recorder { get; } = new();
    /// <summary>Called on the server's thread for every request read, before it is answered.</summary>
    public Action<CollectorRequest>? OnRequest { get; set; }
    /// <summary>
    /// Zero until Start has run, so EventsUri and BaseUri are usable only after it.
    /// </summary>
    public int Port { get; private set; }
    public Uri EventsUri => new("http://127.0.0.1:" + Port + DefaultPath);
    public Uri BaseUri => new("http://127.0.0.1:" + Port + "/");

    /// <summary>
    /// The list is a copy, but the requests in it are shared: Answer and the event counts may still
    /// change after a request shows up here.
    /// </summary>
    public IReadOnlyList<CollectorRequest> Requests { get { lock (_requests) return _requests.ToArray(); } }

    /// <summary>Answers for the next batches, in order; once they are used up every batch is accepted.</summary>
    public void Enqueue(params CollectorAnswer[] answers)
    {
        foreach (var a in answers) _script.Enqueue(a);
    }

    public CollectorServer Start()
    {
        _listener.Start();
        // Read back from the bound socket, since a requested port of 0 is replaced by the real one
        // on Start.
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _acceptLoop = Task.Run(AcceptLoop);
        return this;
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            Socket socket;
            // Once a stop is requested, any exception ends the loop; before that, a socket error
            // costs only the one connection.
            try { socket = await _listener.AcceptSocketAsync(_stop.Token); }
            catch (Exception) when (_stop.IsCancellationRequested) { return; }
            catch (SocketException) { continue; }
            // Not awaited, so a connection held by a hang or a delay does not keep others from
            // being accepted.
            _ = Task.Run(() => Serve(socket));
        }
    }

    private async Task Serve(Socket socket)
    {
        using var _ = socket;
        socket.NoDelay = true;
        await using var stream = new NetworkStream(socket, ownsSocket: false);
        var reader = new RequestReader(stream);
        try
        {
            // One connection may carry several requests; it ends when the reader returns null or
            // Answer returns false.
            while (!_stop.IsCancellationRequested)
            {
                var raw = await reader.ReadRequest(_stop.Token);
                if (raw is null) return;
                var request = Check(raw);
                // The request is already in Requests at this point, but its Answer is still the
                // initial Accept. The callback runs inline, so a slow one delays the reply.
                OnRequest?.Invoke(request);
                if (!await Answer(socket, stream, request)) return;
            }
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException) { }
        catch (InvalidDataException e)
        {
            // The sender gets the reason, but the connection then closes and no request is stored.
            // A bad gzip body does not come this way, because ReadLines turns it into a problem.
            await TryWrite(stream, 400, e.Message, null);
        }
    }

    /// <summary>
    /// Problems are gathered rather than thrown, so one request can report several at once and is
    /// stored even when it is wrong.
    /// </summary>
    private CollectorRequest Check(RawRequest raw)
    {
        var problems = new List<string>();
        if (raw.Method != "POST") problems.Add("method is " + raw.Method);
        CheckHeaders(raw.Headers, problems, out var gzip);
        var lines = ReadLines(raw.Body, gzip, problems);
        var request = new CollectorRequest
        {
            Number = Interlocked.Increment(ref _number),
            Method = raw.Method,
            Path = raw.Path,
            Headers = raw.Headers,
            Gzip = gzip,
            Lines = lines,
            Problems = problems,
        };
        // The number is taken before the lock, so parallel connections may be listed out of number
        // order.
        lock (_requests) _requests.Add(request);
        return request;
    }

    /// <summary>
    /// Exactly the client's headers: User-Agent, then Content-Type, then Content-Encoding when the body is compressed
    /// (HttpClient puts the body's own headers after the request's), besides Host and Content-Length.
    /// </summary>
    public static void CheckHeaders(IReadOnlyList<KeyValuePair<string, string>> headers, List<string> problems, out bool gzip)
    {
        foreach (var (name, _) in headers)
            if (!KnownHeaders.Contains(name, StringComparer.OrdinalIgnoreCase)) problems.Add("unexpected header " + name);
        foreach (var name in KnownHeaders)
            if (headers.Count(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase)) > 1) problems.Add("header twice: " + name);
        // Gives the position of the first match, or -1 when the header is absent; the order checks
        // below rely on that -1.
        int IndexOf(string name) => headers.ToList().FindIndex(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase));
        string? ValueOf(string name) => IndexOf(name) is var i and >= 0 ? headers[i].Value : null;
        // The comparison is exact: "application/x-ndjson; charset=utf-8" is reported, and so is a
        // missing header.
        if (ValueOf("Content-Type") != "application/x-ndjson") problems.Add("Content-Type is '" + ValueOf("Content-Type") + "'");
        if (ValueOf("User-Agent") != "vl-analytics-sdk/" + EventLineSchema.SdkVersion) problems.Add("User-Agent is '" + ValueOf("User-Agent") + "'");
        var encoding = ValueOf("Content-Encoding");
        // Only lower-case "gzip" counts; any other encoding is reported and the body is then read
        // as plain bytes.
        gzip = encoding == "gzip";
        if (encoding is not null && !gzip) problems.Add("Content-Encoding is '" + encoding + "'");
        var ua = IndexOf("User-Agent");
        var ct = IndexOf("Content-Type");
        var ce = IndexOf("Content-Encoding");
        if (ua >= 0 && ct >= 0 && ua > ct) problems.Add("User-Agent comes after Content-Type");
        // Positions 0, 1, 2 for User-Agent, Content-Type and Content-Encoding pass, while 0, 2, 1
        // is reported. A missing header has position -1 and so causes no order problem of its own.
        if (ce >= 0 && (ce < ct || ce < ua)) problems.Add("Content-Encoding is not the last of the three");
    }

    /// <summary>UTF-8 without a byte-order mark, lines parted by one line feed, none at the end, each line valid.</summary>
    public static List<string> ReadLines(byte[] body, bool gzip, List<string> problems)
    {
        if (gzip)
        {
            try { body = Inflate(body); }
            catch (Exception e) when (e is InvalidDataException or IOException)
            {
                problems.Add("gzip body does not inflate: " + e.Message);
                return new List<string>();
            }
        }
        // Comes after inflating, so a gzip stream that holds nothing is reported as well.
        if (body.Length == 0)
        {
            problems.Add("empty body");
            return new List<string>();
        }
        if (body.AsSpan().StartsWith(Encoding.UTF8.Preamble)) problems.Add("body starts with a byte-order mark");
        string text;
        // Strict decoding throws on invalid bytes; the default would put replacement characters in
        // their place and hide the error.
        try { text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(body); }
        catch (DecoderFallbackException)
        {
            problems.Add("body is not UTF-8");
            return new List<string>();
        }
        if (text.Contains('\r')) problems.Add("body holds a carriage return");
        if (text.EndsWith('\n')) problems.Add("body ends with a line feed");
        var lines = text.Split('\n').ToList();
        for (var i = 0; i < lines.Count; i++)
        {
            if (lines[i].Length == 0)
            {
                problems.Add("line " + (i + 1) + " is empty");
                continue;
            }
            foreach (var p in EventLineSchema.Check(lines[i], out _, out _)) problems.Add("line " + (i + 1) + ": " + p);
        }
        return lines;
    }

    /// <summary>
    /// Reads in 16 KiB steps and checks the total before each write, so a small body cannot expand
    /// without limit in memory. Exactly MaxInflatedBytes is still allowed; one byte more throws,
    /// which ReadLines reports as a problem.
    /// </summary>
    private static byte[] Inflate(byte[] body)
    {
        using var gz = new GZipStream(new MemoryStream(body), CompressionMode.Decompress);
        var output = new MemoryStream();
        var buffer = new byte[16 * 1024];
        int read;
        while ((read = gz.Read(buffer)) > 0)
        {
            if (output.Length + read > MaxInflatedBytes) throw new InvalidDataException("inflates past " + MaxInflatedBytes + " bytes");
            output.Write(buffer, 0, read);
        }
        return output.ToArray();
    }

    /// <summary>False when the connection is to be dropped.</summary>
    private async Task<bool> Answer(Socket socket, NetworkStream stream, CollectorRequest request)
    {
        // A faulty batch does not use up a scripted answer and records no events; the connection
        // stays open for the next request.
        if (request.Problems.Count > 0)
        {
            request.Answer = CollectorAnswer.Code(400);
            Report(request);
            await TryWrite(stream, 400, string.Join("\n", request.Problems), null);
            return true;
        }
        var answer = _script.TryDequeue(out var next) ? next : CollectorAnswer.Accept;
        request.Answer = answer;
        switch (answer.Kind)
        {
            case CollectorAnswerKind.Hang:
                // Reported before the wait, which may last until the server stops.
                Report(request);
                // hold the connection until the client gives up or the server stops
                try { _ = await stream.ReadAsync(new byte[1], _stop.Token); }
                catch (Exception e) when (e is IOException or OperationCanceledException or ObjectDisposedException) { }
                return false;
            case CollectorAnswerKind.Reset:
                Report(request);
                // Lingering with a zero timeout makes Close reset the connection instead of ending
                // it in the normal way.
                socket.LingerState = new LingerOption(true, 0);
                socket.Close();
                return false;
        }
        // A stop during the delay throws to Serve, which ends the connection with the batch
        // neither recorded nor answered.
        if (answer.DelayMilliseconds > 0) await Task.Delay(answer.DelayMilliseconds, _stop.Token);
        // Recorded before the reply is written, so a client that misses the reply and sends the
        // batch again shows up as duplicates.
        if (answer.Status is >= 200 and < 300) Record(request);
        Report(request);
        await TryWrite(stream, answer.Status, answer.Status is >= 200 and < 300 ? "ok" : "scripted " + answer.Status, answer.Location);
        return true;
    }

    /// <summary>
    /// Parses each line again for its cedid and name. A cedid repeated within one batch counts once
    /// as new and once as a duplicate.
    /// </summary>
    private void Record(CollectorRequest request)
    {
        foreach (var line in request.Lines)
        {
            EventLineSchema.Check(line, out var cedid, out var name);
            if (cedid is null) continue;
            if (Recorder.Record(cedid, name ?? "")) request.NewEvents++;
            else request.DuplicateEvents++;
        }
    }

    private void Report(CollectorRequest r)
    {
        if (_output is null) return;
        // A typical line is "[collector] #3 POST /v1/events 2 lines gzip -> 200 (1 new, 1 again)".
        // At most five problems are shown here; the 400 reply carries all of them.
        var line = $"[collector] #{r.Number} {r.Method} {r.Path} {r.Lines.Count} lines{(r.Gzip ? " gzip" : "")} -> {r.Answer}"
            + (r.Answer.Status is >= 200 and < 300 && r.Answer.Kind == CollectorAnswerKind.Status ? $" ({r.NewEvents} new, {r.DuplicateEvents} again)" : "")
            + (r.Problems.Count > 0 ? " problems: " + string.Join("; ", r.Problems.Take(5)) : "");
        // Connections report in parallel, so the lock keeps their lines from mixing.
        lock (_output) _output.WriteLine(line);
    }

    private static async Task TryWrite(Stream stream, int status, string text, string? location)
    {
        var body = Encoding.UTF8.GetBytes(text);
        var head = new StringBuilder();
        head.Append("HTTP/1.1 ").Append(status).Append(' ').Append(Reason(status)).Append("\r\n");
        if (location is not null) head.Append("Location: ").Append(location).Append("\r\n");
        head.Append("Content-Type: text/plain; charset=utf-8\r\n");
        // Counts encoded bytes, not characters, since the text may hold non-ASCII; a wrong length
        // would upset the next exchange on the same connection.
        head.Append("Content-Length: ").Append(body.Length).Append("\r\n\r\n");
        try
        {
            // A client that has already gone away is no failure of the server, so write errors end
            // here.
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()));
            await stream.WriteAsync(body);
            await stream.FlushAsync();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException) { }
    }

    /// <summary>
    /// Codes not listed, such as 204, get the neutral phrase "Status".
    /// </summary>
    private static string Reason(int status) => status switch
    {
        200 => "OK", 301 => "Moved Permanently", 302 => "Found", 307 => "Temporary Redirect", 308 => "Permanent Redirect",
        400 => "Bad Request", 408 => "Request Timeout", 429 => "Too Many Requests", 500 => "Internal Server Error",
        503 => "Service Unavailable", _ => "Status",
    };

    public void Dispose()
    {
        // Cancelling comes first, so that AcceptLoop takes the closed listener for a stop and not
        // for an error to retry. Only that loop is waited for, two seconds at most; the Serve
        // tasks end by themselves through the token.
        _stop.Cancel();
        _listener.Stop();
        try { _acceptLoop?.Wait(TimeSpan.FromSeconds(2)); }
        catch (AggregateException) { }
    }
}
