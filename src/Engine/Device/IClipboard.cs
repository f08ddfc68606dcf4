namespace VelmoranGames.Engine;

/// <summary>The system clipboard (the window's on the desktop).</summary>
public interface IClipboard
{
    /// <summary>Puts the text on the clipboard; throws when the platform refuses it.</summary>
    void SetText(string text);
}
