using System.Globalization;
using System.Text;
using VelmoranGames.Engine;

namespace VelmoranGames.QuiblyKnife.Foundation;

/// <summary>
/// The desktop crash reporter: once switched on, an uncaught exception is appended to "crash.log" in the player's
/// data folder before the process ends. One report holds at most <see cref="MaxReportBytes"/>, and the file never
/// passes <see cref="MaxLogBytes"/>: a log the next report would take past it moves to "crash.log.1" first, replacing
/// the older one.
/// </summary>
public static class CrashReporter
{
    public const string FileName = "crash.log";
    public const long MaxLogBytes = 512 * 1024;
    public const int MaxReportBytes = 64 * 1024;
    private const int MaxHeadlineChars = 1000;
    private static readonly object Gate = new();
    private static string? _folder;
    private static bool _hooked;
    private static bool _startup;

    public static bool CrashCollectionEnabled { get; private set; }

    public static string? LogPath => _folder is null ? null : Path.Combine(_folder, FileName);

    /// <summary>Reports uncaught exceptions as fatal crashes from now on, into the current data folder.</summary>
    public static void EnableFatalReports()
    {
        lock (Gate)
        {
            _folder = EngineRuntime.CurrentOrNull?.Paths.PersistentDataPath ?? _folder;
            CrashCollectionEnabled = true;
            if (_hooked) return;
            _hooked = true;
        }
        AppDomain.CurrentDomain.UnhandledException += OnUnhandled;
    }

    /// <summary>
    /// Until <see cref="StartupFinished"/>, an uncaught exception is written to "crash.log" in the given folder even
    /// though reports are not switched on yet: a start that fails must leave its reason behind.
    /// </summary>
    public static void ReportStartupFailures(string folder)
    {
        lock (Gate)
        {
            _folder ??= folder;
            _startup = true;
            if (_hooked) return;
            _hooked = true;
        }
        AppDomain.CurrentDomain.UnhandledException += OnUnhandled;
    }

    /// <summary>The game is built: from now on only switched-on reports are written.</summary>
    public static void StartupFinished()
    {
        lock (Gate) _startup = false;
    }

    private static void OnUnhandled(object? sender, UnhandledExceptionEventArgs e)
    {
        if (!CrashCollectionEnabled && !_startup) return;
        if (e.ExceptionObject is Exception exception) Write(exception, fatal: e.IsTerminating);
    }

    /// <summary>Appends one report; never throws (a crash report must not cause a second crash).</summary>
    public static bool Write(Exception exception, bool fatal = true)
    {
        try
        {
            string path;
            lock (Gate)
            {
                if (_folder is null) return false;
                path = Path.Combine(_folder, FileName);
                var report = Report(exception, fatal);
                var info = new FileInfo(path);
                if (info.Exists && info.Length + report.Length > MaxLogBytes) File.Move(path, path + ".1", overwrite: true);
                using var log = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
                log.Write(report);
            }
            EngineLog.Error($"[CrashReporter] {(fatal ? "fatal" : "non-fatal")} {exception.GetType().Name} written to {path}");
            return true;
        }
        catch (Exception) { return false; }
    }

    /// <summary>The report's text, cut to <see cref="MaxReportBytes"/> in UTF-8 (a huge message must not flood the log).</summary>
    private static byte[] Report(Exception exception, bool fatal)
    {
        var message = exception.Message;
        if (message.Length > MaxHeadlineChars) message = message[..MaxHeadlineChars] + " …";
        var text = new StringBuilder()
            .Append(DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss'Z'", CultureInfo.InvariantCulture))
            .Append(fatal ? " fatal " : " non-fatal ")
            .Append(exception.GetType().FullName).Append(": ").AppendLine(message)
            .AppendLine(exception.ToString())
            .AppendLine()
            .ToString();
        if (Encoding.UTF8.GetByteCount(text) <= MaxReportBytes) return Encoding.UTF8.GetBytes(text);
        var cut = Encoding.UTF8.GetBytes("\n… (report cut)\n\n");
        var bytes = new byte[MaxReportBytes];
        // the encoder stops at the last whole character that fits
        Encoding.UTF8.GetEncoder().Convert(text, bytes.AsSpan(0, MaxReportBytes - cut.Length), true, out _, out var used, out _);
        cut.CopyTo(bytes, used);
        return bytes[..(used + cut.Length)];
    }

    internal static void ResetForTests()
    {
        lock (Gate)
        {
            CrashCollectionEnabled = false;
            _startup = false;
            _folder = null;
        }
    }
}
