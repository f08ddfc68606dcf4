namespace VelmoranGames.Engine.Desktop;

/// <summary>The window host; drawing, input and sound through raylib land here.</summary>
public static class DesktopHostInfo
{
    public const string WindowTitle = "Quibly Knife";
}
