namespace VelmoranGames.Engine;

/// <summary>Opens a web address outside the game (the system browser on the desktop).</summary>
public interface ILinkOpener
{
    /// <summary>Opens the address; it has already been checked to be an absolute http or https address.</summary>
    void Open(Uri address);
}
