/*
 * Serves cloud saves over plain HTTP on the loopback address, one request per connection. The
 * constructor loads stored players and starts AcceptLoop, which hands each client to Serve; that
 * reads the request, parses the form, asks Answer for the result and writes it. Answer holds _gate
 * while it takes a scripted answer or lets Handle work on the players, so requests change the
 * shared state one at a time. With a folder given, Persist and Unpersist keep its files in step
 * with saved and removed players. Dispose ends the accept loop and releases held requests.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;

namespace VelmoranGames.LoopbackServers;

/// <summary>
/// The cloud-save user server on 127.0.0.1: form posts to /load, /check, /save and /resolve, answered with the JSON
/// the game reads. Players are found by id, then login id, then advertising id; they live in memory, or one file each
/// in a folder. Scripted answers (<see cref="Script"/>) replace the server's own next answers, for tests.
/// </summary>
public sealed class UserServer : IDisposable
{
    /// <summary>
    /// These numbers are sent to the client as the status field and also index StatusNames, so the
    /// two must keep the same order.
    /// </summary>
    public const int Registered = 0, Loaded = 1, Saved = 2, UnknownUser = 3, Resolved = 4, Error = 5, Denied = 6, Checked = 7;
    public const int MaxHeaderBytes = 16 * 1024;
    public const int MaxBodyBytes = 1024 * 1024;
    /// <summary>
    /// Used only for the printed request line; clients receive the number, not the name.
    /// </summary>
    public static readonly string[] StatusNames = { "REGISTERED", "LOADED", "SAVED", "UNKNOW_USER", "RESOLVED", "ERROR", "DENIED", "CHECKED" };

    private readonly TcpListener _listener;
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Guards the players, the script, the request list, _lastSaved and _lastTimestamp. Handle and
    /// the helpers it calls take no lock themselves and rely on the caller holding this one.
    /// </summary>
    private readonly object _gate = new();
    private readonly Dictionary<string, UserServerPlayer> _players = new(StringComparer.Ordinal);
    private readonly Queue<UserServerAnswer> _script = new();
    private readonly List<string> _requests = new();
    private readonly string? _folder;
    private readonly Action<string> _print;
    /// <summary>
    /// The player that Find falls back on when SamePlayer is set; null until something was saved,
    /// put or loaded.
    /// </summary>
    private UserServerPlayer? _lastSaved;
    /// <summary>
    /// The highest timestamp given out, put or loaded so far; the next save must go above it.
    /// </summary>
    private long _lastTimestamp;

    /// <param name="port">0 picks a free port.</param>
    /// <param name="folder">Keeps the players there, one JSON file each; null keeps them in memory.</param>
    /// <param name="samePlayer">Takes a device the server does not know as the player saved last, as if every device signed in to the same account.</param>
    public UserServer(int port = 0, string? folder = null, bool samePlayer = false, Action<string>? print = null)
    {
        _folder = folder;
        SamePlayer = samePlayer;
        _print = print ?? (_ => { });
        // Must come before the listener starts, as it fills the players without the lock, and
        // after _print is set, as it reports skipped files.
        if (folder is not null) LoadFolder(folder);
        _listener = new TcpListener(IPAddress.Loopback, port);
        _listener.Start();
        // Read back from the listener, because a requested port of 0 is replaced by the one the
        // system picked.
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = AcceptLoop();
    }

    public int Port { get; }
    public string Url => "http://127.0.0.1:" + Port;
    public bool SamePlayer { get; set; }

    /// <summary>The requests so far, as printed: "path status | fields".</summary>
    public IReadOnlyList<string> Requests { get { lock (_gate) return _requests.ToList(); } }

    public int RequestCount { get { lock (_gate) return _requests.Count; } }

    /// <summary>
    /// The list is a copy, but its players are the server's own objects, which later requests can
    /// still change.
    /// </summary>
    public IReadOnlyList<UserServerPlayer> Players { get { lock (_gate) return _players.Values.ToList(); } }

    /// <summary>Answers the next requests with these, in order, before the server answers for itself again.</summary>
    public void Script(params UserServerAnswer[] answers)
    {
        // One lock covers the whole batch, so no request can be answered between two of these
        // answers.
        lock (_gate) foreach (var a in answers) _script.Enqueue(a);
    }

    /// <summary>Stores a player as if it had saved; the tests' way to put a state on the server.</summary>
    public void Put(UserServerPlayer player)
    {
        lock (_gate)
        {
            _players[player.Id] = player;
            _lastSaved = player;
            // Takes the larger value, so putting an old player does not turn the clock back for
            // later saves.
            _lastTimestamp = Math.Max(_lastTimestamp, player.Timestamp);
            Persist(player);
        }
    }

    public void Dispose()
    {
        // Wakes both the pending accept and any request held by a Hang answer.
        _stop.Cancel();
        _listener.Stop();
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            // Cancelling the token or stopping the listener makes this wait throw, which is how
            // the loop ends.
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token).ConfigureAwait(false); }
            catch (Exception) { return; }
            // Not awaited, so a slow or held client does not keep others from being accepted.
            _ = Serve(client);
        }
    }

    private async Task Serve(TcpClient client)
    {
        using var _ = client;
        try
        {
            var stream = client.GetStream();
            var (path, body, refusal) = await ReadRequest(stream).ConfigureAwait(false);
            // A refused request does not reach Answer: it uses up no scripted answer and does not
            // appear in Requests.
            if (refusal is not null)
            {
                await Write(stream, refusal.Value, string.Empty).ConfigureAwait(false);
                return;
            }
            var form = ParseForm(body!);
            var answer = Answer(path!, form, body!.Length);
            if (answer.Kind == UserServerAnswer.Form.Hang)
            {
                // Holds the connection open without sending a byte until the server is disposed,
                // then closes it unanswered.
                try { await Task.Delay(Timeout.Infinite, _stop.Token).ConfigureAwait(false); } catch (OperationCanceledException) { }
                return;
            }
            var (code, text) = answer.Kind switch
            {
                UserServerAnswer.Form.Empty => (200, string.Empty),
                UserServerAnswer.Form.Garbage => (200, "<html>not an answer</html>"),
                UserServerAnswer.Form.HttpError => (answer.HttpCode, string.Empty),
                UserServerAnswer.Form.Raw => (200, answer.Body),
                _ => (200, ToJson(answer)),
            };
            await Write(stream, code, text).ConfigureAwait(false);
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException) { }
    }

    /// <summary>The server's answer to one form, or the next scripted one; every request is recorded and printed.</summary>
    private UserServerAnswer Answer(string path, List<KeyValuePair<string, string>> form, int bodyBytes)
    {
        UserServerAnswer answer;
        lock (_gate)
        {
            // Read before the dequeue, since taking the last answer would change the count. A
            // scripted answer replaces Handle entirely, so that request neither creates, saves nor
            // removes a player.
            var scripted = _script.Count > 0;
            answer = scripted ? _script.Dequeue() : Handle(path, form);
            var line = path + " " + Describe(answer) + (scripted ? " (scripted)" : string.Empty) + " | " + bodyBytes + " bytes:" + string.Concat(form.Select(Field));
            _requests.Add(line);
            _print(line);
        }
        return answer;
    }

    private UserServerAnswer Handle(string path, List<KeyValuePair<string, string>> form)
    {
        // The last of several equal keys wins, and a missing field reads as an empty string, so
        // the code below treats absent and empty alike.
        string Get(string key) => form.LastOrDefault(p => p.Key == key).Value ?? string.Empty;
        var id = Get("id");
        var login = Get("login");
        var idfa = Get("idfa");
        var player = Find(id, login, idfa);
        switch (path)
        {
            case "/load":
                if (player is null)
                {
                    // A player created without an id, login or idfa from the client could not be
                    // matched to it by those fields later, so none is made.
                    if (id.Length == 0 && login.Length == 0 && idfa.Length == 0) return new UserServerAnswer { Status = Error, Message = "no id" };
                    player = new UserServerPlayer { Id = Guid.NewGuid().ToString("N"), Login = login, Idfa = idfa };
                    _players[player.Id] = player;
                    Persist(player);
                    return new UserServerAnswer { Status = Registered, Id = player.Id, Timestamp = 0 };
                }
                Remember(player, login, idfa);
                // A player who registered but has not saved is known yet has nothing to load; the
                // answer still carries the id.
                if (player.State.Length == 0) return new UserServerAnswer { Status = UnknownUser, Id = player.Id };
                return new UserServerAnswer { Status = Loaded, Id = player.Id, State = player.State, Timestamp = player.Timestamp };
            case "/check":
                // Stricter than the other paths: a match by login or idfa does not count unless
                // the client also sent an id.
                if (player is null || id.Length == 0) return new UserServerAnswer { Status = UnknownUser };
                return new UserServerAnswer { Status = Checked, Id = player.Id, Timestamp = player.Timestamp };
            case "/save":
                if (player is null) return new UserServerAnswer { Status = UnknownUser };
                var state = Get("state");
                if (state.Length == 0) return new UserServerAnswer { Status = Error, Id = player.Id, Message = "no state" };
                if (!long.TryParse(Get("timestamp"), out var since)) return new UserServerAnswer { Status = Error, Id = player.Id, Message = "no timestamp" };
                // A device that has not seen the stored state must download it first.
                if (player.State.Length > 0 && since != player.Timestamp) return new UserServerAnswer { Status = Denied, Id = player.Id, Message = "the stored state is newer" };
                // Reached only when nothing was stored or the client named the stored timestamp
                // exactly. If two devices both hold 100 and the first saves and gets 200, the
                // second still sends 100 and is denied until it loads.
                player.State = state;
                // The timestamp serves as the version of the state, so it must rise with each save
                // even if the clock stands still or goes back: after 1000, a clock at 990 gives
                // 1001 and a clock at 1500 gives 1500.
                player.Timestamp = _lastTimestamp = Math.Max(_lastTimestamp + 1, DateTime.UtcNow.Ticks);
                _lastSaved = player;
                // Comes before Persist so that a newly learned login or idfa is written to the
                // file too.
                Remember(player, login, idfa);
                Persist(player);
                return new UserServerAnswer { Status = Saved, Id = player.Id, Timestamp = player.Timestamp };
            case "/resolve":
                var oldId = Get("oldId");
                // The comparison with id keeps a client from removing the very record it names as
                // its current one. An unknown oldId changes nothing and is still answered as
                // Resolved.
                if (oldId.Length > 0 && oldId != id && _players.Remove(oldId)) Unpersist(oldId);
                return new UserServerAnswer { Status = Resolved, Id = player?.Id };
            default:
                return new UserServerAnswer { Status = Error, Message = "unknown path " + path };
        }
    }

    /// <summary>
    /// Empty fields are skipped because a player without a login holds an empty one, and an empty
    /// search would match the first such player. The order matters when the fields point to
    /// different players: the id wins over the login, and the login over the idfa.
    /// </summary>
    private UserServerPlayer? Find(string id, string login, string idfa)
    {
        if (id.Length > 0 && _players.TryGetValue(id, out var p)) return p;
        if (login.Length > 0 && _players.Values.FirstOrDefault(x => x.Login == login) is { } byLogin) return byLogin;
        if (idfa.Length > 0 && _players.Values.FirstOrDefault(x => x.Idfa == idfa) is { } byIdfa) return byIdfa;
        return SamePlayer ? _lastSaved : null;
    }

    /// <summary>
    /// Fills in blanks only; a login or idfa already on record is not replaced by a different one.
    /// </summary>
    private void Remember(UserServerPlayer player, string login, string idfa)
    {
        if (player.Login.Length == 0 && login.Length > 0) player.Login = login;
        if (player.Idfa.Length == 0 && idfa.Length > 0) player.Idfa = idfa;
    }

    /// <summary>
    /// Status 1 prints as "1 LOADED" and 12 as "12 ?". The bound of 8 is the length of StatusNames
    /// and must change with it.
    /// </summary>
    private static string Describe(UserServerAnswer a) => a.Kind switch
    {
        UserServerAnswer.Form.Status => a.Status + " " + (a.Status is >= 0 and < 8 ? StatusNames[a.Status] : "?"),
        UserServerAnswer.Form.HttpError => "HTTP " + a.HttpCode,
        _ => a.Kind.ToString().ToLowerInvariant(),
    };

    /// <summary>
    /// Values over 40 characters are shown by length, which keeps a long saved state out of the
    /// printed line.
    /// </summary>
    private static string Field(KeyValuePair<string, string> p) =>
        " " + p.Key + "=" + (p.Value.Length <= 40 ? p.Value : "(" + p.Value.Length + " chars)");

    private static string ToJson(UserServerAnswer a)
    {
        using var buffer = new MemoryStream();
        // The writer has its own buffer, so it must be disposed, and thereby flushed, before the
        // stream's bytes are taken below.
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteNumber("status", a.Status);
            json.WriteString("id", a.Id ?? string.Empty);
            json.WriteString("state", a.State ?? string.Empty);
            json.WriteString("statePatch", a.StatePatch ?? string.Empty);
            json.WriteString("message", a.Message ?? string.Empty);
            json.WriteNumber("timestamp", a.Timestamp);
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    // ---- HTTP, just enough of it --------------------------------------------------------------------------------
    private static async Task<(string? Path, string? Body, int? Refusal)> ReadRequest(NetworkStream stream)
    {
        var head = new MemoryStream();
        var one = new byte[1];
        // Reads byte by byte so that it stops exactly after the blank line; a larger read could
        // swallow the start of the body, which is read from the stream separately.
        while (!EndsWithBlankLine(head))
        {
            if (head.Length >= MaxHeaderBytes) return (null, null, 431);
            if (await stream.ReadAsync(one).ConfigureAwait(false) == 0) throw new IOException("closed");
            head.WriteByte(one[0]);
        }
        var lines = Encoding.ASCII.GetString(head.ToArray()).Split("\r\n");
        var first = lines[0].Split(' ');
        if (first.Length < 2) return (null, null, 400);
        if (first[0] != "POST") return (null, null, 405);
        var length = 0;
        // Lines without a colon are passed over. With no Content-Length the length stays 0, and if
        // the header is repeated the last value counts.
        foreach (var line in lines.Skip(1))
        {
            var colon = line.IndexOf(':');
            if (colon > 0 && line[..colon].Trim().Equals("Content-Length", StringComparison.OrdinalIgnoreCase)
                && !int.TryParse(line[(colon + 1)..].Trim(), out length)) return (null, null, 400);
        }
        // TryParse accepts a sign, so "-5" gets this far and must be refused before the array is
        // allocated.
        if (length < 0) return (null, null, 400);
        if (length > MaxBodyBytes) return (null, null, 413);
        var body = new byte[length];
        // A client that closes early causes an EndOfStreamException, which is an IOException and
        // so is swallowed in Serve.
        await stream.ReadExactlyAsync(body).ConfigureAwait(false);
        var path = first[1];
        var query = path.IndexOf('?');
        return (query >= 0 ? path[..query] : path, Encoding.UTF8.GetString(body), null);
    }

    private static bool EndsWithBlankLine(MemoryStream s)
    {
        if (s.Length < 4) return false;
        // GetBuffer avoids a copy for each byte read, but the array can be longer than the
        // content, so the end is taken from Length.
        var b = s.GetBuffer();
        var n = (int)s.Length;
        return b[n - 4] == '\r' && b[n - 3] == '\n' && b[n - 2] == '\r' && b[n - 1] == '\n';
    }

    private static List<KeyValuePair<string, string>> ParseForm(string body)
    {
        var fields = new List<KeyValuePair<string, string>>();
        // Splits at the first equals sign only: "a=1&&b&c=x==" gives a as "1", b as empty and c as
        // "x==".
        foreach (var pair in body.Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var eq = pair.IndexOf('=');
            var key = eq < 0 ? pair : pair[..eq];
            var value = eq < 0 ? string.Empty : pair[(eq + 1)..];
            fields.Add(new(Unescape(key), Unescape(value)));
        }
        return fields;
    }

    /// <summary>
    /// The plus signs must be replaced first; done afterwards, a literal plus sent as %2B would
    /// turn into a space.
    /// </summary>
    private static string Unescape(string s) => Uri.UnescapeDataString(s.Replace('+', ' '));

    private static async Task Write(NetworkStream stream, int code, string body)
    {
        // Content-Length counts bytes, so the body is encoded before the head is built; a
        // character outside ASCII takes more than one.
        var bytes = Encoding.UTF8.GetBytes(body);
        var reason = code switch { 200 => "OK", 400 => "Bad Request", 405 => "Method Not Allowed", 413 => "Content Too Large", 431 => "Request Header Fields Too Large", _ => "Error" };
        var head = $"HTTP/1.1 {code} {reason}\r\nContent-Type: application/json\r\nContent-Length: {bytes.Length}\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head)).ConfigureAwait(false);
        await stream.WriteAsync(bytes).ConfigureAwait(false);
        await stream.FlushAsync().ConfigureAwait(false);
    }

    // ---- the folder -----------------------------------------------------------------------------------------------
    private void LoadFolder(string folder)
    {
        Directory.CreateDirectory(folder);
        // The pattern leaves out the .tmp files that an interrupted Persist can leave behind.
        foreach (var file in Directory.EnumerateFiles(folder, "*.json"))
        {
            try
            {
                if (JsonSerializer.Deserialize<UserServerPlayer>(File.ReadAllText(file)) is { Id.Length: > 0 } p)
                {
                    _players[p.Id] = p;
                    // Which player was saved last is not stored, so the highest timestamp stands
                    // for it.
                    if (_lastSaved is null || p.Timestamp > _lastSaved.Timestamp) _lastSaved = p;
                    _lastTimestamp = Math.Max(_lastTimestamp, p.Timestamp);
                }
            }
            catch (Exception e) when (e is IOException or JsonException) { _print("skipped " + file + ": " + e.Message); }
        }
    }

    private void Persist(UserServerPlayer player)
    {
        // A player whose id cannot be a file name lives in memory only and is gone after a
        // restart.
        if (_folder is null || !IsFileName(player.Id)) return;
        var path = Path.Combine(_folder, player.Id + ".json");
        // Writes beside the target and then moves over it, so a write that breaks off leaves the
        // earlier file as it was.
        File.WriteAllText(path + ".tmp", JsonSerializer.Serialize(player));
        File.Move(path + ".tmp", path, overwrite: true);
    }

    private void Unpersist(string id)
    {
        if (_folder is not null && IsFileName(id)) File.Delete(Path.Combine(_folder, id + ".json"));
    }

    /// <summary>
    /// Ids can come from callers of Put and from clients, and they become part of a path. Allowing
    /// only ASCII letters and digits rules out separators and dots: "../x" fails, while the 32 hex
    /// digits of a generated id pass.
    /// </summary>
    private static bool IsFileName(string id) => id.Length is > 0 and <= 64 && id.All(char.IsAsciiLetterOrDigit);
}
