namespace VelmoranGames.Engine;

public sealed class ConsoleLogSink : ILogSink
{
    public bool Quiet { get; set; }

    public void Write(LogKind kind, string message, Exception? exception)
    {
        if (Quiet) return;
        var text = exception is null ? message : message + Environment.NewLine + exception;
        if (kind == LogKind.Info) Console.Out.WriteLine(text);
        else Console.Error.WriteLine($"[{kind}] {text}");
    }
}
