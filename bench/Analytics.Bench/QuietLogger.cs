/*
 * Counts warnings, errors and exceptions, and writes them to standard error when built with print
 * set. Other messages are dropped, and so are asserts, whatever their value: a failed one shows up
 * neither in the counts nor in the output.
 */
using VelmoranGames.Base;

namespace Analytics.Bench;

/// <summary>Drops everything but warnings and errors, which it counts (and prints when asked).</summary>
public sealed class QuietLogger : ILogger
{
    private readonly bool _print;
    public QuietLogger(bool print = false) => _print = print;
    /// <summary>
    /// Public fields because Interlocked.Increment needs a reference to them; the counts stay exact
    /// when several threads log.
    /// </summary>
    public int Warnings;
    public int Errors;
    private void Say(string level, string message) { if (_print) Console.Error.WriteLine("[" + level + "] " + message); }
    public void Error(string message, string filePath = "", string methodName = "") { Interlocked.Increment(ref Errors); Say("error", message); }
    public void Assert(bool value, string message, string filePath = "", string methodName = "") { }
    /// <summary>
    /// Counts as an error; the exception's message is printed, but not its type or stack trace.
    /// </summary>
    public void Exception(Exception exception, string message, string filePath = "", string methodName = "") { Interlocked.Increment(ref Errors); Say("exception", message + " " + exception.Message); }
    public void Print(string message, string filePath = "", string methodName = "") { }
    /// <summary>
    /// The message function is not invoked, so its text is never built.
    /// </summary>
    public void MessageFiltered(Func<string>? message, ILogger.EEnableMode enableMode, string filePath = "", string methodName = "") { }
    public void Message(string message, string filePath = "", string methodName = "") { }
    public void Warning(string message, string filePath = "", string methodName = "") { Interlocked.Increment(ref Warnings); Say("warning", message); }
    public bool IsEnabled { get; set; } = true;
    public ILogger.ELogFlags LogFlags => ILogger.ELogFlags.All;
    public void Dispose() { }
}
