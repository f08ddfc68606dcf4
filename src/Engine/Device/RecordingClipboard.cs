namespace VelmoranGames.Engine;

/// <summary>The clipboard of a host without a window: it keeps what was copied, in order.</summary>
public sealed class RecordingClipboard : IClipboard
{
    private readonly List<string> _copied = new();

    public IReadOnlyList<string> Copied => _copied;
    public string? Text => _copied.Count > 0 ? _copied[^1] : null;

    /// <summary>Makes the next copies fail, as a platform that refuses the clipboard would.</summary>
    public bool Refuse { get; set; }

    public void SetText(string text)
    {
        if (Refuse) throw new InvalidOperationException("the clipboard refused the text");
        _copied.Add(text);
    }
}
