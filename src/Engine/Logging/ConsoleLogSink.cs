namespace VelmoranGames.Engine;

/// <summary>Writes entries to the console: information to standard output, the rest to standard error.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    /// <summary>Writes nothing at all.</summary>
    public bool Quiet { get; set; }

    /// <summary>Also writes <see cref="LogKind.Debug"/> entries (off: normal play shows no library chatter).</summary>
    public bool ShowDebug { get; set; }

    /// <summary>The least serious kind written, information by default; debug entries follow <see cref="ShowDebug"/> alone.</summary>
    public LogKind Minimum { get; set; } = LogKind.Info;

    /// <summary>How serious a kind is: debug, information, warning, error, exception.</summary>
    public static int Rank(LogKind kind) => kind switch
    {
        LogKind.Debug => 0,
        LogKind.Info => 1,
        LogKind.Warning => 2,
        LogKind.Error => 3,
        _ => 4,
    };

    /// <inheritdoc />
    public void Write(LogKind kind, string message, Exception? exception)
    {
        if (Quiet || (kind == LogKind.Debug ? !ShowDebug : Rank(kind) < Rank(Minimum))) return;
        var text = exception is null ? message : message + Environment.NewLine + exception;
        if (kind is LogKind.Info or LogKind.Debug) Console.Out.WriteLine(text);
        else Console.Error.WriteLine($"[{kind}] {text}");
    }
}
