namespace VelmoranGames.Engine;

/// <summary>
/// The engine's log output: five entry kinds, any number of sinks, callable from any thread. The sinks belong to the
/// flow of control that set them (and the tasks and threads it starts), like the current runtime, so that tests run
/// side by side each capture their own output; a flow that set none (a native library's callback among them) writes
/// to the console.
/// </summary>
public static class EngineLog
{
    private static readonly object Gate = new();
    private static readonly ConsoleLogSink DefaultConsole = new();
    private static readonly ILogSink[] Default = { DefaultConsole };

    /// <summary>The console sink of every flow that set no sinks of its own; the app sets how much it writes.</summary>
    public static ConsoleLogSink Console => DefaultConsole;
    private static readonly AsyncLocal<ILogSink[]?> Scoped = new();

    private static ILogSink[] Sinks => Scoped.Value ?? Default;

    /// <summary>Adds a sink to the calling flow's sinks.</summary>
    public static void AddSink(ILogSink sink)
    {
        lock (Gate) Scoped.Value = Sinks.Append(sink).ToArray();
    }

    /// <summary>Removes a sink from the calling flow's sinks.</summary>
    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate) Scoped.Value = Sinks.Where(s => !ReferenceEquals(s, sink)).ToArray();
    }

    /// <summary>Replaces every sink of the calling flow; tests use it to silence or capture output.</summary>
    public static void SetSinks(params ILogSink[] sinks)
    {
        lock (Gate) Scoped.Value = sinks.ToArray();
    }

    /// <summary>Detail for whoever investigates (a library's own chatter, for one); the console hides it by default.</summary>
    public static void Debug(string message) => Write(LogKind.Debug, message, null);
    /// <summary>Writes an info line.</summary>
    public static void Info(string message) => Write(LogKind.Info, message, null);
    /// <summary>Writes a warning.</summary>
    public static void Warning(string message) => Write(LogKind.Warning, message, null);
    /// <summary>Writes an error.</summary>
    public static void Error(string message) => Write(LogKind.Error, message, null);
    /// <summary>Writes an exception, with its message unless one is given.</summary>
    public static void Exception(Exception exception, string? message = null) => Write(LogKind.Exception, message ?? exception.Message, exception);

    /// <summary>Writes an entry to every sink of the calling flow; a failing sink is skipped.</summary>
    public static void Write(LogKind kind, string message, Exception? exception)
    {
        var sinks = Sinks;
        foreach (var sink in sinks)
        {
            try { sink.Write(kind, message, exception); }
            catch { /* a broken sink must not take the game down */ }
        }
    }
}
