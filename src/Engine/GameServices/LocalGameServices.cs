using System.Text.Json;

namespace VelmoranGames.Engine.GameServices;

/// <summary>
/// The platform's game services on this machine: a local sign-in (it succeeds unless a failure is scripted), the
/// leaderboards kept as best scores in one file of the data folder, and the services' own screens, which are only
/// logged. Answers arrive at the end of the frame, never from inside a call.
/// </summary>
public sealed class LocalGameServices
{
    public const string FileName = "leaderboards.json";
    /// <summary>A larger board file is no file of ours: it is set aside.</summary>
    public const int MaxFileBytes = 64 * 1024;
    public const string LocalUserId = "local-player";

    private readonly string _file;
    private Dictionary<string, long>? _best;

    public LocalGameServices(string folder) => _file = Path.Combine(folder, FileName);

    /// <summary>The services of the running host, in its data folder; made on first use.</summary>
    public static LocalGameServices Current
    {
        get
        {
            var runtime = EngineRuntime.Current;
            if (runtime.GetService<LocalGameServices>() is { } s) return s;
            var made = new LocalGameServices(runtime.Paths.PersistentDataPath);
            runtime.SetService(made);
            return made;
        }
    }

    public bool IsSignedIn { get; private set; }
    public string UserId => IsSignedIn ? LocalUserId : string.Empty;

    /// <summary>Makes the next sign-ins fail, as a player who closes the platform's sign-in screen would.</summary>
    public bool FailSignIn { get; set; }

    /// <summary>How often each of the services' screens was asked for.</summary>
    public int LeaderboardScreens { get; private set; }
    public int AchievementScreens { get; private set; }

    public void Authenticate(Action<bool> done)
    {
        var ok = !FailSignIn;
        EngineLog.Info("[GameServices] sign-in " + (ok ? "succeeded" : "failed"));
        Later(() =>
        {
            IsSignedIn = ok;
            done(ok);
        });
    }

    public void SignOut() => IsSignedIn = false;

    /// <summary>Reports a score; the board keeps the best one. False (and nothing kept) while signed out.</summary>
    public void ReportScore(long score, string board, Action<bool> done)
    {
        var ok = IsSignedIn && board.Length > 0;
        if (ok)
        {
            var best = Boards();
            if (!best.TryGetValue(board, out var old) || score > old)
            {
                best[board] = score;
                Write(best);
            }
        }
        EngineLog.Info($"[GameServices] report {score} to '{board}': {ok}");
        Later(() => done(ok));
    }

    /// <summary>The board's best score, or null when it has none.</summary>
    public long? Best(string board) => Boards().TryGetValue(board, out var v) ? v : null;

    public void ShowLeaderboardUI()
    {
        LeaderboardScreens++;
        EngineLog.Info("[GameServices] leaderboard screen");
    }

    public void ShowAchievementsUI()
    {
        AchievementScreens++;
        EngineLog.Info("[GameServices] achievements screen");
    }

    private Dictionary<string, long> Boards()
    {
        if (_best is not null) return _best;
        _best = new Dictionary<string, long>(StringComparer.Ordinal);
        try
        {
            var info = new FileInfo(_file);
            if (!info.Exists) return _best;
            if (info.Length > MaxFileBytes) throw new InvalidDataException("larger than " + MaxFileBytes + " bytes");
            var read = JsonSerializer.Deserialize<Dictionary<string, long>>(File.ReadAllText(_file)) ?? throw new InvalidDataException("empty");
            foreach (var (k, v) in read) _best[k] = v;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException or NotSupportedException)
        {
            _best.Clear();
            SetAside(e.Message);
        }
        return _best;
    }

    private void SetAside(string why)
    {
        var aside = _file + ".damaged";
        try
        {
            File.Move(_file, aside, overwrite: true);
            EngineLog.Warning($"[GameServices] the leaderboard file could not be read ({why}); set aside as {Path.GetFileName(aside)}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"[GameServices] the leaderboard file could not be read ({why}) nor set aside ({e.Message})");
        }
    }

    private void Write(Dictionary<string, long> best)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_file)!);
            var tmp = _file + ".tmp";
            File.WriteAllText(tmp, JsonSerializer.Serialize(best));
            File.Move(tmp, _file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning("[GameServices] the leaderboards could not be written: " + e.Message);
        }
    }

    private static void Later(Action a) => EngineRuntime.Current.MainThread.Post(_ => a(), null);
}
