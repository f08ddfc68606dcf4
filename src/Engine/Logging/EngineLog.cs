namespace VelmoranGames.Engine;

/// <summary>The engine's log output: five entry kinds, any number of sinks, callable from any thread.</summary>
public static class EngineLog
{
    private static readonly object Gate = new();
    private static ILogSink[] _sinks = { new ConsoleLogSink() };

    public static void AddSink(ILogSink sink)
    {
        lock (Gate) _sinks = _sinks.Append(sink).ToArray();
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate) _sinks = _sinks.Where(s => !ReferenceEquals(s, sink)).ToArray();
    }

    /// <summary>Replaces every sink; tests use it to silence or capture output.</summary>
    public static void SetSinks(params ILogSink[] sinks)
    {
        lock (Gate) _sinks = sinks.ToArray();
    }

    /// <summary>Detail for whoever investigates (a library's own chatter, for one); the console hides it by default.</summary>
    public static void Debug(string message) => Write(LogKind.Debug, message, null);
    public static void Info(string message) => Write(LogKind.Info, message, null);
    public static void Warning(string message) => Write(LogKind.Warning, message, null);
    public static void Error(string message) => Write(LogKind.Error, message, null);
    public static void Exception(Exception exception, string? message = null) => Write(LogKind.Exception, message ?? exception.Message, exception);

    public static void Write(LogKind kind, string message, Exception? exception)
    {
        var sinks = _sinks;
        foreach (var sink in sinks)
        {
            try { sink.Write(kind, message, exception); }
            catch { /* a broken sink must not take the game down */ }
        }
    }
}
