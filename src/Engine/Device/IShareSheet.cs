namespace VelmoranGames.Engine;

/// <summary>The system's share sheet: a picture and a text handed to another app.</summary>
public interface IShareSheet
{
    /// <summary>Opens the sheet; <paramref name="done"/> gets true once something was shared, false when the player cancelled.</summary>
    void Share(string? filePath, string subject, string text, Action<bool> done);
}
