/*
 * Records log calls as level and message pairs in one list, which tests query through Warnings and
 * Errors. Adding and reading take the same lock, so code off the main thread can log while a test
 * reads.
 */
using VelmoranGames.Base;

namespace VelmoranGames.AnalyticService.Tests.Support;

/// <summary>Keeps every line the package logs, by level.</summary>
public sealed class RecordingLogger : ILogger
{
    private readonly List<(string Level, string Message)> _lines = new();

    /// <summary>
    /// Returns a copy, so a caller can enumerate it while further lines are added.
    /// </summary>
    public IReadOnlyList<(string Level, string Message)> Lines { get { lock (_lines) return _lines.ToArray(); } }
    public IEnumerable<string> Warnings => Lines.Where(l => l.Level == "WARNING").Select(l => l.Message);
    /// <summary>
    /// Logged exceptions count as errors here, but failed assertions do not; those are found only
    /// in Lines.
    /// </summary>
    public IEnumerable<string> Errors => Lines.Where(l => l.Level is "ERROR" or "EXCEPTION").Select(l => l.Message);

    private void Add(string level, string message)
    {
        lock (_lines) _lines.Add((level, message));
    }

    public void Error(string message, string filePath = "", string methodName = "") => Add("ERROR", message);
    public void Assert(bool value, string message, string filePath = "", string methodName = "") { if (!value) Add("ASSERT ERROR", message); }
    public void Exception(Exception exception, string message, string filePath = "", string methodName = "") => Add("EXCEPTION", message + " " + exception.Message);
    public void Print(string message, string filePath = "", string methodName = "") => Add("LOG", message);
    /// <summary>
    /// Runs the message factory whatever the enable mode, so filtered messages are recorded too.
    /// </summary>
    public void MessageFiltered(Func<string>? message, ILogger.EEnableMode enableMode, string filePath = "", string methodName = "") { if (message is not null) Add("LOG", message()); }
    public void Message(string message, string filePath = "", string methodName = "") => Add("LOG", message);
    public void Warning(string message, string filePath = "", string methodName = "") => Add("WARNING", message);
    /// <summary>
    /// Only stored: setting it to false does not stop recording.
    /// </summary>
    public bool IsEnabled { get; set; } = true;
    public ILogger.ELogFlags LogFlags => ILogger.ELogFlags.All;
    public void Dispose() { }
}
