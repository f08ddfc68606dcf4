namespace VelmoranGames.Engine;

/// <summary>
/// The share sheet on this machine: it logs what would be shared and reports it as shared, unless a cancel was
/// scripted. The answer comes at the end of the frame, never from inside the call.
/// </summary>
public sealed class LocalShareSheet : IShareSheet
{
    private readonly List<string> _texts = new();

    /// <summary>The texts handed over, in order.</summary>
    public IReadOnlyList<string> Texts => _texts;

    /// <summary>The answer of the next sheets: false plays a player who closes the sheet without sharing.</summary>
    public bool Completes { get; set; } = true;

    public void Share(string? filePath, string subject, string text, Action<bool> done)
    {
        _texts.Add(text);
        EngineLog.Info($"[ShareSheet] share '{subject}': {text} (picture: {filePath ?? "none"})");
        var completes = Completes;
        EngineRuntime.Current.MainThread.Post(_ =>
        {
            EngineLog.Info(completes ? "[ShareSheet] shared" : "[ShareSheet] cancelled");
            done(completes);
        }, null);
    }
}
