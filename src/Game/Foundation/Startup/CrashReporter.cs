using System.Globalization;
using System.Text;
using VelmoranGames.Engine;

namespace VelmoranGames.QuiblyKnife.Foundation;

/// <summary>
/// The desktop crash reporter: once switched on, an uncaught exception is appended to "crash.log" in the player's
/// data folder before the process ends. The file is kept under <see cref="MaxLogBytes"/>: a full log moves to
/// "crash.log.1", replacing the older one.
/// </summary>
public static class CrashReporter
{
    public const string FileName = "crash.log";
    public const long MaxLogBytes = 512 * 1024;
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
                var info = new FileInfo(path);
                if (info.Exists && info.Length > MaxLogBytes) File.Move(path, path + ".1", overwrite: true);
                var text = new StringBuilder()
                    .Append(DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss'Z'", CultureInfo.InvariantCulture))
                    .Append(fatal ? " fatal " : " non-fatal ")
                    .Append(exception.GetType().FullName).Append(": ").AppendLine(exception.Message)
                    .AppendLine(exception.ToString())
                    .AppendLine();
                File.AppendAllText(path, text.ToString());
            }
            EngineLog.Error($"[CrashReporter] {(fatal ? "fatal" : "non-fatal")} {exception.GetType().Name} written to {path}");
            return true;
        }
        catch (Exception) { return false; }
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
