namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>One tab of the debug window: its name and the codes it lists as buttons.</summary>
public sealed class CheatCategory
{
    public string CategoryName = string.Empty;
    public List<string> cheatIDs = new();
}
