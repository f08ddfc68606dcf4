namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>Player options (key "save2").</summary>
public class PlayerDataMainSettings
{
    public bool sound = true;
    public bool music = true;
    /// <summary>The swipe guide line is drawn.</summary>
    public bool drag = true;
    /// <summary>Reaction faces and their sounds after sticks and failures.</summary>
    public bool smile = true;
}
